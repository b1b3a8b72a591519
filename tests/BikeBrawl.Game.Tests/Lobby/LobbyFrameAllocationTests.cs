using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby.Build;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class LobbyFrameAllocationTests : OpenLobbyTest
{
    [Theory]
    [InlineData(LobbyPageTable.Home)]       // the rider preview swaying, the name tag
    [InlineData(LobbyPageTable.TechShop)]   // a card list in a scroll view, a focused card
    public void An_open_lobby_allocates_nothing_per_frame(string page)
    {
        OpenLobby(Save(coin: 1250, gcoin: 3));
        if (page != LobbyPageTable.Home) ShowPage(page);
        TapKey(Key.DownArrow);                          // a visible focus ring
        input.MovePointer(ScreenCentre(Ui.lobby_BottomUI.bottomItemBtns[LobbyPageTable.IndexOf(LobbyPageTable.BikeShop)].transform));   // and a hovered tab
        var list = new UiRenderList();
        for (int i = 0; i < 60; i++)
        {
            GameLoop.Tick(1f / 60f);
            list.Build();
        }

        // The smallest of three windows: a one-off (the stand-in network painting its first advert, a
        // late answer from a service posted to the main thread on a busy machine) can spoil a window or
        // two, a cost of every frame shows in all of them.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++)
            {
                GameLoop.Tick(1f / 60f);
                list.Build();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(EventSystem.current.focusVisible);
        Assert.True(windows.Min() == 0, "bytes per 240-frame window: " + string.Join(", ", windows));
    }
}
