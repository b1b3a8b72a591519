using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby.Build;

namespace BikeBrawl.Game.Lobby;

/// <summary>The tab bar under the page strip: a tab for each page, in page order, one selected at a time.</summary>
public sealed class Lobby_BottomUI : Behaviour
{
    public BottomItemBtn[] bottomItemBtns = [];

    /// <summary>The tab selected last (the home tab after the lobby's set-up).</summary>
    public int selectedTab { get; private set; } = LobbyPageTable.HomePage;

    protected override void Awake()
    {
        for (int i = 0; i < bottomItemBtns.Length; i++)
        {
            var tab = bottomItemBtns[i];
            if (tab == null) continue;
            tab.SetId(i);
            tab.bottomUI = this;
        }
    }

    public void Init()
    {
        selectedTab = LobbyPageTable.HomePage;
        if (Valid(selectedTab)) bottomItemBtns[selectedTab].SetAtive();
    }

    /// <summary>Every tab lets go, in order, then tab <paramref name="id"/> is selected (again, if it already was).</summary>
    public void OnChangeButtonActive(int id)
    {
        if (!Valid(id))
        {
            Debug.LogWarning("Lobby_BottomUI: there is no tab " + id);
            return;
        }
        for (int i = 0; i < bottomItemBtns.Length; i++) bottomItemBtns[i]?.OnDeActive();
        selectedTab = id;
        bottomItemBtns[id].OnActive();
    }

    private bool Valid(int id) => (uint)id < (uint)bottomItemBtns.Length && bottomItemBtns[id] != null;
}
