namespace BikeBrawl.Game.Tests.Services;

/// <summary>
/// The engine and the game keep their state in statics, so every game test that touches them runs
/// in this one collection, never in parallel.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class RemoteCollection { }
