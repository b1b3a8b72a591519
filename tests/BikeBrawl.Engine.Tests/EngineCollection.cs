using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests;

/// <summary>
/// The engine keeps its scene, clock and systems in statics, so every test that touches them runs
/// in this one collection (never in parallel) and derives from <see cref="EngineTest"/>.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }

[Collection("Engine")]
public abstract class EngineTest
{
    protected const float Frame = 1f / 60f;

    protected EngineTest() => GameLoop.ResetForTests();

    /// <summary>Steps whole frames of 1/60 s.</summary>
    protected static void Step(int frames = 1, float dt = Frame) => GameLoop.Step(frames, dt);
}
