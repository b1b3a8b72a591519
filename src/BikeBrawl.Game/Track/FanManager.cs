using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Track;

/// <summary>A spectator that picks one cheering animation on its first frame: 0–2 seated, 3–4 standing.</summary>
public sealed class FanManager : Behaviour
{
    private static readonly int CheeringId = Animator.StringToHash(nameof(AnimationType.Cheering));

    public Animator? animators;
    public bool shitdown;

    /// <summary>The cheer chosen on the first frame; −1 before.</summary>
    internal int chosenCheer = -1;

    protected override void Start()
    {
        // Both draws are made whatever the set, so the random sequence does not depend on it.
        int cheer = Rng.Range(0, 3);
        if (!shitdown) cheer = Rng.Range(3, 5);
        chosenCheer = cheer;
        if (animators != null) animators.SetInteger(CheeringId, cheer);
    }
}
