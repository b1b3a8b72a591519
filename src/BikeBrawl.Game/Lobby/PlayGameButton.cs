using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby;

/// <summary>The play button's own component. Its click does nothing: the <see cref="ButtonManager"/> beside it starts the race.</summary>
public sealed class PlayGameButton : Behaviour
{
    public Button btn = null!;

    protected override void Awake()
    {
        btn ??= GetComponent<Button>()!;
        btn?.onClick.AddListener(OnHit);
    }

    public void OnHit()
    {
    }
}
