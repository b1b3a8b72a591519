using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>On an animated traffic object's collider (a walker): the hack freezes its animation for two seconds.</summary>
public sealed class HackAnimationStop : Behaviour
{
    public Animator? animator;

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
