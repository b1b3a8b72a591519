namespace BikeBrawl.Desktop;

/// <summary>What the command line asked for, checked.</summary>
internal sealed record HostOptions
{
    public string? dataDir { get; init; }
    public int? seed { get; init; }
    public int windowWidth { get; init; } = 1280;
    public int windowHeight { get; init; } = 720;
    public bool fullscreen { get; init; }
    public bool headless { get; init; }
    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? frames { get; init; }
    public string? screenshot { get; init; }
    /// <summary>Folder for a screenshot every <see cref="shotEvery"/> seconds; null takes none.</summary>
    public string? shotsFolder { get; init; }
    public float shotEvery { get; init; } = 5f;
    public float renderScale { get; init; } = 1f;
    /// <summary>The orientation check scene instead of the showcase.</summary>
    public bool axisCheck { get; init; }
    public bool showcase { get; init; }
    public string? look { get; init; }
    public bool autoplay { get; init; }
    /// <summary>With autoplay: take the rewarded adverts the race's end offers.</summary>
    public bool autoplayAds { get; init; }
    /// <summary>With autoplay: at every lobby visit, buy and equip the cheapest item it can afford.</summary>
    public bool autoplayShop { get; init; }
    public int? races { get; init; }
    /// <summary>A replay file to watch (headless: to play and report) instead of the lobby's start.</summary>
    public string? replay { get; init; }
    /// <summary>With autoplay: who rides (watch, nobrake, random:P), already checked.</summary>
    public string autoplayRider { get; init; } = "watch";
    /// <summary>With autoplay: how far ahead, in seconds, the watching rider looks.</summary>
    public float autoplayLook { get; init; } = BikeBrawl.Game.Autoplay.WatchfulRider.DefaultLook;
    /// <summary>The bots' difficulty for this run (not stored); null: the stored choice.</summary>
    public BikeBrawl.Game.Services.Settings.RaceDifficulty? difficulty { get; init; }
    /// <summary>Show only this message (the game does not start); closing it ends the run.</summary>
    public string? startMessage { get; init; }
    /// <summary>Run the renderer benchmark in the window instead of the game.</summary>
    public bool renderBench { get; init; }
    /// <summary>In a window: log each frame past a screen's warm-up that allocated, with what allocated it.</summary>
    public bool allocTrace { get; init; }
}
