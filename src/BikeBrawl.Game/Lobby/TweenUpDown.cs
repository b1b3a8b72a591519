using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>A marker component for interface elements; it has no behaviour.</summary>
public sealed class TweenUpDown : Behaviour
{
}
