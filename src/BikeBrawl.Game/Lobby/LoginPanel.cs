using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>A marker on a lobby object; it has no behaviour.</summary>
public sealed class LoginPanel : Behaviour
{
}
