using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>On an animated traffic object's collider (a walker): the hack freezes its animation for two seconds.</summary>
public sealed class HackAnimationStop : Behaviour
{
    public Animator? animator;

    // Looked up while the level is built, not at the first hack mid-race.
    protected override void Awake() => PrepareInvoke(nameof(StartAnimation));

    public void StopAnimation()
    {
        if (animator != null) animator.enabled = false;
        TrafficFx.Broken(transform.position);
        Invoke(nameof(StartAnimation), HackCarStop.FreezeTime);
    }

    public void StartAnimation()
    {
        if (animator != null) animator.enabled = true;
    }
}
