namespace BikeBrawl.Engine;

/// <summary>Opt-in tick before each fixed physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
