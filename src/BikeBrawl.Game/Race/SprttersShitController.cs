using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The full-screen splatter on the race HUD that a human rider hit by the thrown projectile sees.
/// Showing the overlay plays its animation, whose last event hides it again.
/// </summary>
public sealed class SprttersShitController : Behaviour
{
    public void OnShow()
    {
        // One that lands after the finish line would cover the podium and the results.
        var human = Race.GameManager.instance?.player;
        if (human != null && human.isStopTouch) return;
        gameObject.SetActive(true);
    }

    public void EventOnHide() => gameObject.SetActive(false);
}
