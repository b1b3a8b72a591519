using BikeBrawl.Engine;

namespace BikeBrawl.Content.Tests.Art;

/// <summary>Builds art into a fresh engine world (the builders' mesh caches may carry over; they are read-only).</summary>
[Collection("Engine")]
public abstract class ArtTest
{
    protected ArtTest() => GameLoop.ResetForTests();

    protected static Transform NewRoot(string name = "Root") => new GameObject(name).transform;
}
