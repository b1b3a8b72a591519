/*
 * Follows the music and the object pools as scenes change, with real audio playback in place of
 * the recorded sounds. LaunchPastTheTutorial writes a save, loads the lobby and gives its audio
 * manager small named clips; the tests then step until the loading panel is gone or the race is
 * active. Tracks are told apart by clip name: music0 is the lobby's, the others belong to races.
 * The audio manager taken from the first lobby is used throughout, because it survives the scene
 * changes.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The lobby's set-up and the music that outlives scenes on the data controller's object.</summary>
public sealed class LobbySoundTests : LobbyTest
{
    /// <summary>
    /// Two seconds at 60 frames each and 4 frames to spare, 124 in all; the waits below add 4 more.
    /// </summary>
    private const int LongestLoadingFrames = 2 * 60 + 4;

    /// <summary>
    /// Clips named by index, such as music0 to music2, so a test can read from a source which one
    /// it plays. The array makes each clip once, so later reads meet the same objects.
    /// </summary>
    private static AudioClip[] Clips(string prefix, int count)
        => Enumerable.Range(0, count).Select(i => AudioClip.Create(prefix + i, new float[10_000], 1, 1000)).ToArray();

    /// <summary>The real lobby over a save past the tutorial, its audio manager holding small clips, sounds played for real.</summary>
    private AudioManager LaunchPastTheTutorial(int tutorialStep = 5)
    {
        // The save must be in the store before the lobby loads, since the controller reads it
        // then. The step decides the path: 5 stays in the lobby, 0 goes on to the first race by
        // itself.
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":" + tutorialStep + "},\"SettingData\":{\"isMusicPlay\":true,\"isSfxPlay\":true}}");
        UiSound.Reset();                        // the click must go through the real audio manager
        RegisterGameScenes();
        var audio = LoadLobbyNow().audioManager;
        audio.backgroundAudio.audioClips = Clips("music", 3);
        audio.interestialAudio.audioClips = Clips("cue", 1);
        // One clip for each sound index, so the clip's name gives away the index that was played.
        audio.sfxAudio.audioClips = Clips("sfx", AudioManager.SfxCount);
        return audio;
    }

    [Fact]
    public void Opening_the_lobby_keeps_the_music_and_the_sounds_and_the_next_race_plays_its_track()
    {
        var audio = LaunchPastTheTutorial();
        var music = audio.backgroundAudio.audioSource[0];

        // The loading screen's real end: LobbyManager.OnInit, which recalls the pools' stray copies.
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, LongestLoadingFrames + 4, "the lobby opening");
        // One more frame after the panel has closed, so anything the opening switched off or
        // stopped shows in the checks below.
        Step();

        Assert.True(audio.gameObject.activeInHierarchy);
        Assert.True(music.isPlaying);
        Assert.Equal("music0", music.clip!.name);

        var dialog = LobbyPanels.nofityPanel;
        dialog.ShowDialog("A message", false, NofityPanel.EventMessage);
        Step(30);
        Click(dialog.confirm);
        Step();
        // Any of the sources may have taken the sound, so all are searched for one that is playing
        // the click's clip.
        Assert.Contains(audio.sfxAudio.audioSource, s => s.isPlaying && s.clip!.name == "sfx" + UiSound.Click);

        SceneManager.LoadScene(GameScenes.RaceIndex);
        // LoadScene takes effect on a later frame, unlike the immediate load in the set-up, hence
        // the steps before the active scene is read.
        Step(3);
        Assert.Equal(GameScenes.RaceIndex, ActiveScene);
        Assert.True(music.isPlaying);
        Assert.StartsWith("music", music.clip!.name);
        Assert.NotEqual("music0", music.clip.name);   // a race track, not the lobby's
    }

    [Fact]
    public void Back_from_a_race_the_lobby_fades_its_own_music_in_again()
    {
        var audio = LaunchPastTheTutorial();
        var music = audio.backgroundAudio.audioSource[0];
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, LongestLoadingFrames + 4, "the lobby opening");
        SceneManager.LoadScene(GameScenes.RaceIndex);
        // Six seconds of racing, so the race's track has long taken over before the way back is
        // tested.
        Step(6 * 60);
        Assert.NotEqual("music0", music.clip!.name);

        SceneManager.LoadScene(0);
        Step(2);
        Assert.Equal(0, ActiveScene);
        Assert.Equal("music0", music.clip!.name);
        Assert.True(music.isPlaying);
        // Two frames into the lobby the fade has barely begun. A track that started at full volume
        // would fail here.
        Assert.True(music.volume < 0.1f, $"it fades in, from {music.volume:0.00}");
        // The whole fade in frames, plus 4 to spare, after which the volume must be the lobby's to
        // three decimals.
        Step((int)(AudioManager.VolumeFadeSeconds * 60) + 4);
        Assert.Equal(AudioManager.LobbyVolume, music.volume, 3);

        // Opening the lobby again with its music already on changes nothing.
        SceneManager.LoadScene(0);
        Step(2);
        // Had the second opening restarted the track, the volume would be close to zero after two
        // frames, as it was above.
        Assert.Equal(AudioManager.LobbyVolume, music.volume, 3);
    }

    [Fact]
    public void The_pools_recall_only_their_own_copies()
    {
        var controller = LaunchPastTheTutorial().transform.parent!.GetComponent<DatabaseControler>()!;
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, LongestLoadingFrames + 4, "the lobby opening");
        var pools = controller.poolerManager;
        // The pools live on an object of their own below the controller, so recalling the pools'
        // children cannot reach the music or other services beside them.
        Assert.NotSame(controller.gameObject, pools.gameObject);

        var stray = pools.SpawnFormPool(PoolType.ImpactRocket, default, System.Numerics.Quaternion.Identity)!;
        // Runs the lobby's opening a second time by hand, now with a copy out of its pool.
        LobbyManager.instance.OnInit();

        Assert.False(stray.activeSelf);                           // the stray copy is switched off
        for (int i = 0; i < controller.transform.childCount; i++)  // and nothing beside the pools is
            Assert.True(controller.transform.GetChild(i).gameObject.activeSelf, controller.transform.GetChild(i).gameObject.name);
    }

    [Fact]
    public void Music_that_lands_after_the_first_race_began_leaves_the_race_a_race_track()
    {
        // With the tutorial at step 0 the lobby leads straight into the race, before StartMusic is
        // called below.
        var audio = LaunchPastTheTutorial(tutorialStep: 0);
        var controller = DatabaseControler.instance;
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, LongestLoadingFrames + 4, "the first race");
        Step(2);
        var music = audio.backgroundAudio.audioSource[0];
        string raceTrack = music.clip!.name;
        Assert.NotEqual("music0", raceTrack);

        // With a track already playing the call has to leave it alone: same clip, no switch to the
        // lobby's.
        controller.StartMusic();                                   // the synthesis lands now
        Assert.Equal(raceTrack, music.clip.name);

        music.Stop();                                              // a race that began before any track existed
        controller.StartMusic();
        // From silence the same call must start something, and in a race that must be a race
        // track.
        Assert.True(music.isPlaying);
        Assert.NotEqual("music0", music.clip.name);
    }
}
