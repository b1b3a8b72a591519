using BikeBrawl.Engine;

namespace BikeBrawl.Game.Panels;

/// <summary>
/// The race's hint hand: it shows after <see cref="timeToShow"/> seconds without a touch and hides
/// the moment the screen is held again. "Held" is the race's own ride command, so a rider holding
/// Space or a pad button never sees it. Idle while the race is not running, and while the race's
/// start hint is up: one hint saying "hold" is enough.
/// </summary>
public sealed class HoldPopup : Behaviour, IUpdate
{
    public GameObject hand = null!;
    /// <summary>Seconds since the screen was last held.</summary>
    public float time;
    public float timeToShow = 3f;

    public void Update()
    {
        if (!PanelHooks.isGameRunning()) return;
        if (PanelHooks.isRideHeld() || PanelHooks.isRideHintShown())
        {
            if (hand != null) hand.SetActive(false);
            time = 0f;
        }
        else if (time < timeToShow)
        {
            time += Time.deltaTime;
        }
        else if (hand != null)
        {
            hand.SetActive(true);
        }
    }
}
