namespace BikeBrawl.Engine;

/// <summary>Points in <see cref="GameLoop.RunFrame"/> where engine systems (input, physics, tweens…) tick.</summary>
public enum FrameStage
{
    /// <summary>Before anything else: input snapshot, main-thread work posted from other threads.</summary>
    Input,
    /// <summary>Once per fixed step, after the behaviours' FixedUpdate: the physics step and its contacts.</summary>
    FixedStep,
    /// <summary>After Update, routines and delayed calls.</summary>
    Tweens,
    /// <summary>After tweens: animators pose their bones.</summary>
    Animation,
    /// <summary>After LateUpdate: audio, particles, interface layout — everything the draw reads.</summary>
    AfterLateUpdate,
    /// <summary>After the draw and the end-of-frame routines, before destroys and scene loads.</summary>
    EndOfFrame,
}
