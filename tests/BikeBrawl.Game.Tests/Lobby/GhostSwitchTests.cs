/*
 * Clicks the lobby's ghost switch twice and checks after each press that the in-memory flag and
 * the settings file agree. The first press also checks which face shows, and compares the main
 * save with the text captured before it, so a switch that wrote there would fail.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class GhostSwitchTests : OpenLobbyTest
{
    [Fact]
    public void The_home_page_ghost_switch_starts_off_and_each_press_flips_it_and_is_kept_in_the_desktop_settings_not_the_save()
    {
        OpenLobby(Save());
        // DesktopSettings holds static state, so it is loaded from this test's store before the
        // starting value is read.
        DesktopSettings.Load(store);
        string save = store.Text();
        var scene = SceneManager.GetActiveScene();
        var ghost = Enumerable.Range(0, scene.rootCount).Select(scene.GetRoot).Where(r => r != null)
            .SelectMany(r => r!.GetComponentsInChildren<GhostSwitch>(includeInactive: true)).Single();
        Assert.False(DesktopSettings.ghost);
        Assert.True(ghost.offFace!.activeSelf);
        Assert.False(ghost.onFace!.activeSelf);

        Click(ghost);
        Step();
        Assert.True(DesktopSettings.ghost);
        Assert.True(ghost.onFace.activeSelf);
        Assert.False(ghost.offFace.activeSelf);
        var file = System.Text.Json.JsonDocument.Parse(store.Text(DesktopSettings.FileName)).RootElement;
        Assert.True(file.GetProperty("ghost").GetBoolean());
        Assert.Equal(save, store.Text());

        Click(ghost);
        Step();
        Assert.False(DesktopSettings.ghost);
        Assert.False(System.Text.Json.JsonDocument.Parse(store.Text(DesktopSettings.FileName)).RootElement.GetProperty("ghost").GetBoolean());
    }
}
