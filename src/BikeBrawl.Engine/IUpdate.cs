namespace BikeBrawl.Engine;

/// <summary>Opt-in per-frame tick; only behaviours that implement it are in the update list.</summary>
public interface IUpdate
{
    void Update();
}
