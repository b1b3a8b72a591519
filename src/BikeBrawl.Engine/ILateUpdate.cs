namespace BikeBrawl.Engine;

/// <summary>Opt-in tick after Update, tweens and animation (cameras follow here).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
