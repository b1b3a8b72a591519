namespace BikeBrawl.Game.Tests;

/// <summary>
/// The engine and the game's singletons live in statics, so every test that touches them runs in
/// this one collection, never in parallel, and resets them in its constructor.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class GameCollection
{
}
