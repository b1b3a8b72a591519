using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Makes the tutorial's hand seem to tap: its moving part goes back and forth between the target
/// and a little below and to the right of it, for as long as it exists. The motion runs on unscaled
/// time, so it taps at the same pace while the race is slowed to a tenth.
/// </summary>
public sealed class HandTutorial : Behaviour
{
    public static readonly Vector3 TapOffset = new(73f, -90f, 0f);
    public const float TapSeconds = 0.5f;

    /// <summary>The moving part of the hand.</summary>
    public Transform? hand;

    protected override void Start()
    {
        if (hand == null)
        {
            Debug.LogWarning("HandTutorial: no moving part set; the hand stands still");
            return;
        }
        hand.TweenLocalMove(TapOffset, TapSeconds).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
    }
}
