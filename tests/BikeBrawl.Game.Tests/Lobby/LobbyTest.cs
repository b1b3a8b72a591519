using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Data;
using BikeBrawl.Game.Tests.Services;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>
/// Records the interface sounds and offers clicks by screen position on a 1280×720 window, over
/// the data fixture's fresh engine and game.
/// </summary>
public abstract class LobbyTest : DataTest, IDisposable
{
    protected static readonly Vector2 ScreenSize = new(1280f, 720f);

    protected readonly List<int> sounds = new();
    protected readonly ScriptedInput input;
    protected readonly LogCapture log;

    protected LobbyTest()
    {
        UiSound.play = (index, _) => sounds.Add(index);
        UiScreen.size = ScreenSize;
        input = ScriptedInput.Install();
        log = new LogCapture();
        // The lobby's offline banner asks the machine; what a test sees must not depend on its network.
        Application.SetReachabilityProvider(static () => NetworkReachability.ReachableViaLocalAreaNetwork);
    }

    public virtual void Dispose() => log.Dispose();

    /// <summary>The real scenes over the in-memory data folder; the remote switches come from a silent fake.</summary>
    protected void RegisterGameScenes()
    {
        GameServices.dataStore = store;
        GameScenes.Register();
    }

    /// <summary>Loads the lobby now and keeps the controller's remote fetch off the disk.</summary>
    protected DatabaseControler LoadLobbyNow()
    {
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        var controller = DatabaseControler.instance;
        controller.remoteConfigManager.remoteConfigService ??= new FakeRemoteConfig(RemoteFetchStatus.Failure);
        return controller;
    }

    protected static int ActiveScene => SceneManager.GetActiveScene().buildIndex;

    protected static Lobby_PanelContainer LobbyPanels => LobbyManager.instance.lobby_UIManager.lobby_PanelContainer;

    /// <summary>Where a rectangle's centre is on the screen, in pixels from the top-left.</summary>
    protected static Vector2 ScreenCentre(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return UiScreen.WorldToScreen(centre);
    }

    protected static void Click(Component target) => EventSystem.SimulateClick(ScreenCentre(target.transform));

    protected void TapKey(Key key)
    {
        input.TapKey(key);
        Step();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    protected static int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition()) return i;
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
        return -1;
    }
}
