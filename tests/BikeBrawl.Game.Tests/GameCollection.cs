// The engine's main-thread queue, clock and log are process-wide: a test outside the collection
// running alongside could post work that an allocation test's frame then runs. One test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BikeBrawl.Game.Tests;

/// <summary>
/// The engine and the game's singletons live in statics, so every test that touches them runs in
/// this one collection, never in parallel, and resets them in its constructor with
/// <c>GameLoop.ResetForTests()</c>; the collection's fixture makes that reset cover the game's
/// statics too (<see cref="GameStatics"/>).
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class GameCollection : ICollectionFixture<GameStaticsHook>
{
}

/// <summary>Hooks the game's reset list onto the engine's reset before the collection's first test.</summary>
public sealed class GameStaticsHook
{
    public GameStaticsHook() => GameStatics.HookEngineReset();
}
