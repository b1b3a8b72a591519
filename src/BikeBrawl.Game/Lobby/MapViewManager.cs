using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>The home page's rider preview. The rider and bike models come with the skins.</summary>
public sealed class MapViewManager : Behaviour
{
    public void OnInit()
    {
    }
}
