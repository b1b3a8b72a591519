namespace BikeBrawl.Content.Tests;

/// <summary>
/// Building art and interface pieces touches the engine's statics (objects, canvases), so those
/// tests share this one collection and never run in parallel.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class ContentCollection
{
}
