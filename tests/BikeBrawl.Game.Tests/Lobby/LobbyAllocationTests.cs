/*
 * Measures the managed memory allocated while a loading bar fills behind an open dialog, over
 * frames that each run one game tick and one rebuild of the render list. Warm-up frames come
 * first, so that only the running cost is counted.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class LobbyAllocationTests : LobbyTest
{
    [Fact]
    public void A_filling_loading_bar_and_an_open_dialog_allocate_nothing_per_frame()
    {
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", _ => LobbySceneBuilder.BuildShell());
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        var panels = LobbyManager.instance.lobby_UIManager.lobby_PanelContainer;
        panels.nofityPanel.ShowDialog("Not enough coin", false, 0);
        panels.loadingPanel.ShowLoading(LoadingPanel.OpenLobby, 10f, 0);   // long enough to stay busy
        var list = new UiRenderList();
        for (int i = 0; i < 30; i++)                 // warm-up: first layouts, caches, tick lists
        {
            GameLoop.Tick(1f / 60f);
            list.Build();
        }

        // The counter covers this thread only, and it is read again before the assertions so their
        // own allocations stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            GameLoop.Tick(1f / 60f);
            list.Build();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // 30 + 120 frames are 2.5 s of the 10 s load, so the bar was moving throughout.
        Assert.True(panels.loadingPanel.gameObject.activeSelf);
        Assert.Equal(0, bytes);
    }
}
