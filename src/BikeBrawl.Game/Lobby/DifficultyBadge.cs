using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Beside the home page's play button: how hard the next race's bots ride ("DIFFICULTY: HARD"),
/// kept true when the settings change it.
/// </summary>
public sealed class DifficultyBadge : Behaviour, IUpdate
{
    public const string Prefix = "DIFFICULTY: ";
    private static readonly string[] captions =
    [
        Prefix + RaceDifficultyNames.Caption(RaceDifficulty.Normal),
        Prefix + RaceDifficultyNames.Caption(RaceDifficulty.Hard),
        Prefix + RaceDifficultyNames.Caption(RaceDifficulty.Expert),
    ];

    public Text? label;
    private int shownVersion = -1;

    public void Update()
    {
        if (label == null || shownVersion == DesktopSettings.version) return;
        shownVersion = DesktopSettings.version;
        label.text = captions[Math.Clamp((int)DesktopSettings.raceDifficulty, 0, captions.Length - 1)];
    }

    /// <summary>The text it shows now (before its first frame too).</summary>
    internal string shown
    {
        get
        {
            Update();
            return label?.text ?? "";
        }
    }
}
