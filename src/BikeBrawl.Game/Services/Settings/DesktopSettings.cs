using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Input;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// The desktop's own settings, beside the save's switches: window or borderless full screen,
/// vertical sync, the music and effects volumes (0–100 %), the frame-rate read-out, the two comfort
/// switches (ride by toggle, less motion; both off until the player turns them on), the bots'
/// difficulty and the player's key and pad bindings (<see cref="Bindings"/>), written readably as
/// <c>"bindings": {"ride": ["Space", "W", …], …}</c> so they can be edited by hand too. They belong
/// to the machine rather than the player's progress, so they live in their own file in the data
/// folder (database.txt keeps its format, and removing the account leaves them). Read once at start;
/// every change is applied at once and the whole file written atomically, a volume once the slider
/// is let go. A key that is missing or of the wrong kind keeps its default (logged by key); a file
/// that cannot be read or parsed is ignored with a log line and replaced by the next change.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "desktop-settings.json";
    /// <summary>The file is six short keys; anything near this size is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;
    public const int MaxVolume = 100;

    public static bool fullScreen { get; private set; }
    public static bool verticalSync { get; private set; } = true;
    public static int musicVolume { get; private set; } = MaxVolume;
    public static int effectsVolume { get; private set; } = MaxVolume;
    public static bool showFrameRate { get; private set; }
    /// <summary>The home page's ghost: a see-through rider replaying the best time on the race's level. Off until switched on.</summary>
    public static bool ghost { get; private set; }
    /// <summary>The stored choice of how hard the bots race.</summary>
    public static RaceDifficulty difficulty { get; private set; }
    /// <summary>This run's choice given on the command line (<c>--difficulty</c>), which the file does not keep; null without one.</summary>
    public static RaceDifficulty? difficultyForRun { get; private set; }
    /// <summary>What the next race is ridden at: this run's choice if there is one, else the stored one.</summary>
    public static RaceDifficulty raceDifficulty => difficultyForRun ?? difficulty;
    /// <summary>The ride binding is pressed once to ride and again to brake, instead of held.</summary>
    public static bool rideToggle { get; private set; }
    /// <summary>No camera shake, no field-of-view kick on a burst, no speed lines, softer flashes.</summary>
    public static bool lessMotion { get; private set; }

    /// <summary>Moves with every change, so a screen showing the values can tell when to redraw them.</summary>
    public static int version { get; private set; }

    private static IDataFileStore? folder;

    /// <summary>Reads the file from <paramref name="dataFolder"/> (null: defaults, nothing stored) and applies it.</summary>
    public static void Load(IDataFileStore? dataFolder)
    {
        Reset();
        folder = dataFolder;
        byte[]? bytes = null;
        if (dataFolder != null)
        {
            try { if (dataFolder.Exists(FileName)) bytes = dataFolder.ReadAllBytes(FileName, MaxFileBytes); }
            catch (Exception e) { Debug.LogError($"Desktop settings: cannot read {FileName}: {LogText.Outside(e.Message, 200)}; using the defaults"); }
        }
        if (bytes != null) Parse(bytes);
        Apply();
    }

    /// <summary>Hands every value to the engine: the window mode, vertical sync and the two bus volumes.</summary>
    private static void Apply()
    {
        Screen.fullScreen = fullScreen;
        GraphicsQuality.SetVerticalSync(verticalSync);
        AudioMixer.musicVolume = musicVolume / (float)MaxVolume;
        AudioMixer.effectsVolume = effectsVolume / (float)MaxVolume;
    }

    /// <summary>The window mode, as F11 switches it too.</summary>
    public static void SetFullScreen(bool on)
    {
        fullScreen = on;
        Screen.fullScreen = on;
        Changed(store: true);
    }

    /// <summary>Stored, and what the quality's owner puts back; it waits while low graphics holds vertical sync off.</summary>
    public static void SetVerticalSync(bool on)
    {
        verticalSync = on;
        GraphicsQuality.SetVerticalSync(on);
        Changed(store: true);
    }

    /// <summary>Heard at once; written to the file only when <paramref name="store"/> (the slider let go).</summary>
    public static void SetMusicVolume(int percent, bool store)
    {
        musicVolume = Math.Clamp(percent, 0, MaxVolume);
        AudioMixer.musicVolume = musicVolume / (float)MaxVolume;
        Changed(store);
    }

    public static void SetEffectsVolume(int percent, bool store)
    {
        effectsVolume = Math.Clamp(percent, 0, MaxVolume);
        AudioMixer.effectsVolume = effectsVolume / (float)MaxVolume;
        Changed(store);
    }

    public static void SetGhost(bool on)
    {
        ghost = on;
        Changed(store: true);
    }

    public static void SetShowFrameRate(bool on)
    {
        showFrameRate = on;
        Changed(store: true);
    }

    /// <summary>The player's choice, stored; it replaces a choice the command line made for this run.</summary>
    public static void SetDifficulty(RaceDifficulty value)
    {
        difficulty = value;
        difficultyForRun = null;
        Changed(store: true);
    }

    /// <summary>A choice for this run only, not written to the file (the command line's).</summary>
    public static void SetDifficultyForRun(RaceDifficulty value)
    {
        difficultyForRun = value;
        Changed(store: false);
    }

    public static void SetRideToggle(bool on)
    {
        rideToggle = on;
        Changed(store: true);
    }

    public static void SetLessMotion(bool on)
    {
        lessMotion = on;
        Changed(store: true);
    }

    /// <summary>The bindings changed (the Controls page): stored at once.</summary>
    public static void BindingsChanged() => Changed(store: true);

    /// <summary>How the file names an action: "ride", "tech", "tabLeft", "fullScreen".</summary>
    public static string FileNameOf(InputAction action)
    {
        string n = action.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    private static void Changed(bool store)
    {
        version++;
        if (store) Save();
    }

    private static void Save()
    {
        var target = folder;
        if (target == null) return;
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteBoolean(nameof(fullScreen), fullScreen);
            writer.WriteBoolean(nameof(verticalSync), verticalSync);
            writer.WriteNumber(nameof(musicVolume), musicVolume);
            writer.WriteNumber(nameof(effectsVolume), effectsVolume);
            writer.WriteBoolean(nameof(showFrameRate), showFrameRate);
            writer.WriteBoolean(nameof(ghost), ghost);
            writer.WriteString(nameof(difficulty), RaceDifficultyNames.Key(difficulty));
            writer.WriteBoolean(nameof(rideToggle), rideToggle);
            writer.WriteBoolean(nameof(lessMotion), lessMotion);
            writer.WriteStartObject(BindingsKey);
            for (int a = 0; a < Bindings.ActionCount; a++)
            {
                writer.WriteStartArray(FileNameOf((InputAction)a));
                foreach (var b in Bindings.Of((InputAction)a)) writer.WriteStringValue(b.name);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        try { target.WriteAllBytesAtomic(FileName, buffer.WrittenSpan); }
        catch (Exception e)
        {
            // The change holds for this run; the next one tries the file again.
            Debug.LogError($"Desktop settings: could not write {FileName}: {LogText.Outside(e.Message, 200)}");
        }
    }

    private static void Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Desktop settings: {FileName} is not valid JSON (line {e.LineNumber + 1}); ignored, the defaults stand");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"Desktop settings: {FileName} is a JSON {root.ValueKind}, not an object of keys; ignored, the defaults stand");
                return;
            }
            // Key by key: one bad value costs that key alone.
            foreach (var property in root.EnumerateObject())
            {
                var v = property.Value;
                switch (property.Name)
                {
                    case nameof(fullScreen): if (Flag(v) is bool f) fullScreen = f; else Bad(property.Name, "true or false"); break;
                    case nameof(verticalSync): if (Flag(v) is bool s) verticalSync = s; else Bad(property.Name, "true or false"); break;
                    case nameof(showFrameRate): if (Flag(v) is bool r) showFrameRate = r; else Bad(property.Name, "true or false"); break;
                    case nameof(ghost): if (Flag(v) is bool g) ghost = g; else Bad(property.Name, "true or false"); break;
                    case nameof(rideToggle): if (Flag(v) is bool t) rideToggle = t; else Bad(property.Name, "true or false"); break;
                    case nameof(lessMotion): if (Flag(v) is bool l) lessMotion = l; else Bad(property.Name, "true or false"); break;
                    case BindingsKey: ParseBindings(v); break;
                    case nameof(musicVolume): if (Volume(v) is int m) musicVolume = m; else Bad(property.Name, "a whole number from 0 to 100"); break;
                    case nameof(effectsVolume): if (Volume(v) is int e) effectsVolume = e; else Bad(property.Name, "a whole number from 0 to 100"); break;
                    case nameof(difficulty):
                        if (v.ValueKind == JsonValueKind.String && RaceDifficultyNames.TryParse(v.GetString(), out var d)) difficulty = d;
                        else Bad(property.Name, "\"normal\", \"hard\" or \"expert\"");
                        break;
                    // A later version's key is left alone.
                }
            }
        }
    }

    public const string BindingsKey = "bindings";

    /// <summary>
    /// Action by action: an action missing keeps its default; one whose list is not a list of known
    /// names (or holds a mouse button on an action that takes none) keeps its default too, with a
    /// line saying which entry; an unknown action is skipped with a line.
    /// </summary>
    private static void ParseBindings(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError($"Desktop settings: {BindingsKey} in {FileName} is not an object of actions; every binding keeps its default");
            return;
        }
        foreach (var entry in v.EnumerateObject())
        {
            InputAction? action = null;
            for (int a = 0; a < Bindings.ActionCount; a++)
                if (string.Equals(entry.Name, FileNameOf((InputAction)a), StringComparison.OrdinalIgnoreCase)) action = (InputAction)a;
            if (action is not InputAction act)
            {
                Debug.LogError($"Desktop settings: {BindingsKey} in {FileName} names an unknown action \"{LogText.Outside(entry.Name, 40)}\"; skipped");
                continue;
            }
            string name = FileNameOf(act);
            if (entry.Value.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError($"Desktop settings: {BindingsKey}.{name} in {FileName} is not a list of key and button names; keeping its default");
                continue;
            }
            var list = new List<Binding>();
            string? bad = null;
            foreach (var item in entry.Value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && Binding.TryParse(item.GetString(), out var b) && Bindings.Accepts(act, b))
                {
                    if (!list.Contains(b)) list.Add(b);
                    continue;
                }
                bad = item.ValueKind == JsonValueKind.String ? "\"" + LogText.Outside(item.GetString() ?? "", 40) + "\"" : "a JSON " + item.ValueKind;
                break;
            }
            if (bad != null)
            {
                Debug.LogError($"Desktop settings: {BindingsKey}.{name} in {FileName} holds {bad}, not a key or button it can take; keeping its default");
                continue;
            }
            Bindings.Set(act, CollectionsMarshal.AsSpan(list));
        }
    }

    private static bool? Flag(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static int? Volume(JsonElement v)
        => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is >= 0 and <= MaxVolume ? n : null;

    private static void Bad(string key, string kind)
        => Debug.LogError($"Desktop settings: {key} in {FileName} is not {kind}; keeping {Describe(key)}");

    private static string Describe(string key) => key switch
    {
        nameof(fullScreen) => fullScreen ? "true" : "false",
        nameof(verticalSync) => verticalSync ? "true" : "false",
        nameof(showFrameRate) => showFrameRate ? "true" : "false",
        nameof(ghost) => ghost ? "true" : "false",
        nameof(rideToggle) => rideToggle ? "true" : "false",
        nameof(lessMotion) => lessMotion ? "true" : "false",
        nameof(musicVolume) => musicVolume.ToString(CultureInfo.InvariantCulture),
        nameof(difficulty) => RaceDifficultyNames.Key(difficulty),
        _ => effectsVolume.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The defaults and no file (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        folder = null;
        fullScreen = false;
        verticalSync = true;
        musicVolume = MaxVolume;
        effectsVolume = MaxVolume;
        showFrameRate = false;
        ghost = false;
        difficulty = RaceDifficulty.Normal;
        difficultyForRun = null;
        rideToggle = false;
        lessMotion = false;
        Bindings.ResetToDefaults();
        version = 0;
    }
}
