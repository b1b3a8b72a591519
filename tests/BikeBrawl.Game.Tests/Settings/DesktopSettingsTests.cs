/*
 * Runs DesktopSettings against the test store's table of files: a test sets values or plants raw
 * bytes, calls Load, and compares the settings, the engine values they drive and the captured log.
 * The settings are static, so GameLoop.ResetForTests plays the part of a restart; it belongs
 * between the change and the next Load, or the old values would still be in memory. Damaged input
 * has to cost no more than the damaged part, with one matching error line.
 */
using System.Text;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Tests.Data;

namespace BikeBrawl.Game.Tests.Settings;

/// <summary>The desktop settings' own file in the data folder: read back, applied, and a bad one shrugged off.</summary>
public sealed class DesktopSettingsTests : DataTest, IDisposable
{
    /// <summary>
    /// The test runner builds a new instance for each case, so the error counts below start afresh
    /// in every test and every data row.
    /// </summary>
    private readonly LogCapture log;

    // After the base resets the engine, whose reset would drop a capture made before it.
    public DesktopSettingsTests() => log = new LogCapture();

    public void Dispose() => log.Dispose();

    [Fact]
    public void What_was_set_is_read_back_and_applied_at_the_next_start()
    {
        // The setters take no store of their own, so Load has to come before them.
        DesktopSettings.Load(store);
        DesktopSettings.SetFullScreen(true);
        DesktopSettings.SetVerticalSync(false);
        DesktopSettings.SetShowFrameRate(true);
        DesktopSettings.SetMusicVolume(35, store: true);
        DesktopSettings.SetEffectsVolume(80, store: false);   // still being dragged: not written
        // Replaces the 80 from the drag, so 70 is the value to expect after the restart.
        DesktopSettings.SetEffectsVolume(70, store: true);

        GameLoop.ResetForTests();                   // a fresh run: engine and statics back to their defaults
        DesktopSettings.Load(store);

        Assert.Equal((true, false, true, 35, 70), (DesktopSettings.fullScreen, DesktopSettings.verticalSync,
            DesktopSettings.showFrameRate, DesktopSettings.musicVolume, DesktopSettings.effectsVolume));
        Assert.True(Screen.fullScreen);
        Assert.Equal(0, QualitySettings.vSyncCount);
        // The settings hold whole percentages and the mixer takes fractions: 35 becomes 0.35 and
        // 70 becomes 0.7.
        Assert.Equal((0.35f, 0.7f), (AudioMixer.musicVolume, AudioMixer.effectsVolume));
    }

    /// <summary>
    /// Each row is a whole file and a piece of the error it must cause. The first three fail as
    /// documents; the others parse but hold one unusable value: a string for a switch, 250 out of
    /// range, 12.5 not whole, an unknown difficulty name, and a number where a name belongs.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[true, 40]", "not an object")]
    [InlineData("{\"musicVolume\": 40", "not valid JSON")]            // cut short
    [InlineData("\uFEFF{\"fullScreen\": \"yes\"}", "fullScreen")]    // a byte-order mark is fine, the value is not
    [InlineData("{\"musicVolume\": 250}", "musicVolume")]
    [InlineData("{\"effectsVolume\": 12.5}", "effectsVolume")]
    [InlineData("{\"difficulty\": \"insane\"}", "difficulty")]
    [InlineData("{\"difficulty\": 2}", "difficulty")]
    public void A_damaged_file_or_value_is_ignored_with_a_log_line_and_the_defaults_stand(string text, string said)
    {
        store.files[DesktopSettings.FileName] = Encoding.UTF8.GetBytes(text);

        DesktopSettings.Load(store);

        Assert.Equal((false, true, false, 100, 100), (DesktopSettings.fullScreen, DesktopSettings.verticalSync,
            DesktopSettings.showFrameRate, DesktopSettings.musicVolume, DesktopSettings.effectsVolume));
        Assert.Equal(RaceDifficulty.Normal, DesktopSettings.raceDifficulty);
        Assert.Equal(1, log.Count(LogLevel.Error, said));
        // The next change writes a whole, good file over it.
        DesktopSettings.SetMusicVolume(40, store: true);
        DesktopSettings.Load(store);
        Assert.Equal(40, DesktopSettings.musicVolume);
    }

    [Fact]
    public void A_difficulty_given_for_the_run_rides_this_run_only_until_the_player_chooses_one()
    {
        DesktopSettings.Load(store);
        DesktopSettings.SetDifficulty(RaceDifficulty.Hard);
        GameLoop.ResetForTests();
        DesktopSettings.Load(store);
        // The reset cleared the static value, so Hard can only have come from the file.
        Assert.Equal(RaceDifficulty.Hard, DesktopSettings.raceDifficulty);

        DesktopSettings.SetDifficultyForRun(RaceDifficulty.Expert);   // --difficulty expert
        Assert.Equal(RaceDifficulty.Expert, DesktopSettings.raceDifficulty);
        DesktopSettings.SetMusicVolume(30, store: true);              // another change writes the file: the stored choice stays
        GameLoop.ResetForTests();
        DesktopSettings.Load(store);
        // Expert was in force when the volume was written, yet Hard comes back: the file keeps the
        // stored choice apart from the one given for the run.
        Assert.Equal(RaceDifficulty.Hard, DesktopSettings.raceDifficulty);

        DesktopSettings.SetDifficultyForRun(RaceDifficulty.Expert);
        DesktopSettings.SetDifficulty(RaceDifficulty.Normal);         // the player's own choice wins over the run's
        Assert.Equal(RaceDifficulty.Normal, DesktopSettings.raceDifficulty);
        GameLoop.ResetForTests();
        DesktopSettings.Load(store);
        // Normal is also the default, but the file held Hard until now; had SetDifficulty not
        // written it, Hard would return here.
        Assert.Equal(RaceDifficulty.Normal, DesktopSettings.raceDifficulty);
    }

    [Fact]
    public void Bindings_and_the_comfort_switches_are_written_readably_and_read_back_at_the_next_start()
    {
        DesktopSettings.Load(store);
        Assert.False(DesktopSettings.rideToggle || DesktopSettings.lessMotion, "the comfort switches start off");
        Bindings.Rebind(InputAction.Tech, Binding.Of(Key.Space));          // swaps with the ride
        Bindings.Rebind(InputAction.Ride, Binding.Of(GamepadButton.LeftTrigger));
        // Rebind changes the Bindings table; this call is what tells the settings about it.
        DesktopSettings.BindingsChanged();
        DesktopSettings.SetRideToggle(true);
        DesktopSettings.SetLessMotion(true);

        string text = Encoding.UTF8.GetString(store.files[DesktopSettings.FileName]);
        using (var json = System.Text.Json.JsonDocument.Parse(text))
        {
            var ride = json.RootElement.GetProperty("bindings").GetProperty("ride").EnumerateArray().Select(e => e.GetString()!).ToArray();
            // E came over from the tech in exchange for Space and leads the keys. The left trigger
            // leads the pad entries, with the right trigger still behind it.
            Assert.Equal(["E", "W", "Up", "MouseLeft", "PadLeftTrigger", "PadRightTrigger"], ride);
            Assert.Equal("Space", json.RootElement.GetProperty("bindings").GetProperty("tech")[0].GetString());
            // This action was never rebound, so its presence shows that unchanged bindings are
            // written too.
            Assert.Equal("PadLeftShoulder", json.RootElement.GetProperty("bindings").GetProperty("tabLeft")[2].GetString());
        }

        GameLoop.ResetForTests();
        Assert.True(Bindings.IsDefault(InputAction.Ride));
        DesktopSettings.Load(store);

        Assert.Equal(Binding.Of(Key.E), Bindings.Primary(InputAction.Ride, InputDevice.Keyboard));
        Assert.Equal(Binding.Of(GamepadButton.LeftTrigger), Bindings.Primary(InputAction.Ride, InputDevice.Pad));
        Assert.Equal(Binding.Of(Key.Space), Bindings.Primary(InputAction.Tech, InputDevice.Keyboard));
        Assert.True(DesktopSettings.rideToggle && DesktopSettings.lessMotion);
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    /// <summary>
    /// A row gives the bindings value, the action it damages (null when no single known action is
    /// at fault) and a piece of the expected error. The action's name only feeds the failure
    /// message.
    /// </summary>
    [Theory]
    [InlineData("{\"ride\": [\"Space\", \"Banana\"]}", "ride", "Banana")]
    [InlineData("{\"ride\": \"Space\"}", "ride", "not a list")]
    [InlineData("{\"ride\": [\"W\", 7]}", "ride", "JSON Number")]
    [InlineData("{\"tech\": [\"MouseLeft\"]}", "tech", "MouseLeft")]               // the mouse rides and does nothing else
    [InlineData("{\"jump\": [\"J\"]}", null, "unknown action")]
    [InlineData("[\"Space\"]", null, "bindings")]
    public void A_damaged_or_unknown_binding_keeps_its_default_with_a_log_line_and_the_good_ones_stand(string bindings, string? damaged, string said)
    {
        // Adds a good pause entry behind the bad one by cutting the closing brace and writing a
        // new one, so {"jump": ["J"]} becomes {"jump": ["J"], "pause": [...]}. The row that is a
        // list has no place for it and goes in as it stands.
        string file = bindings.StartsWith('{')
            ? "{\"bindings\": " + bindings.TrimEnd('}') + (bindings == "{}" ? "" : ", ") + "\"pause\": [\"kpenter\", \"PadSelect\"]}, \"musicVolume\": 30}"
            : "{\"bindings\": " + bindings + ", \"musicVolume\": 30}";
        store.files[DesktopSettings.FileName] = Encoding.UTF8.GetBytes(file);

        DesktopSettings.Load(store);

        Assert.Equal(1, log.Count(LogLevel.Error, said));
        for (int a = 0; a < Bindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            // Pause must take the planted pair, with lower-case kpenter accepted; the damaged
            // action goes back to its default whole, so Space beside Banana is dropped as well.
            if (action == InputAction.Pause && bindings.StartsWith('{'))
                Assert.Equal([Binding.Of(Key.KeypadEnter), Binding.Of(GamepadButton.Select)], Bindings.Of(action).ToArray());
            else Assert.True(Bindings.IsDefault(action), DesktopSettings.FileNameOf(action) + " left its default" + (damaged == null ? "" : " beside the damaged " + damaged));
        }
        Assert.Equal(30, DesktopSettings.musicVolume);
    }

    [Fact]
    public void One_bad_key_costs_only_that_key()
    {
        // A number is no switch value, so verticalSync keeps its default of true. One error is
        // expected for the two odd keys: the unknown laterKey passes without a line.
        store.files[DesktopSettings.FileName] = Encoding.UTF8.GetBytes("{\"verticalSync\": 1, \"musicVolume\": 20, \"laterKey\": {}}");

        DesktopSettings.Load(store);

        Assert.Equal((true, 20), (DesktopSettings.verticalSync, DesktopSettings.musicVolume));
        Assert.Equal(1, log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void A_file_that_cannot_be_read_or_written_leaves_the_settings_working_for_the_run()
    {
        // One byte over the limit is enough for the file to be refused as unreadable.
        store.files[DesktopSettings.FileName] = new byte[DesktopSettings.MaxFileBytes + 1];
        store.failWrites = true;

        DesktopSettings.Load(store);
        // The write fails here, but the value must still change in memory.
        DesktopSettings.SetShowFrameRate(true);

        Assert.True(DesktopSettings.showFrameRate);
        Assert.Equal(1, log.Count(LogLevel.Error, "cannot read"));
        Assert.Equal(1, log.Count(LogLevel.Error, "could not write"));
    }
}
