using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;

namespace BikeBrawl.Game.Autoplay;

/// <summary>What an autoplay run is asked to do.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Races to play before asking the application to quit.</summary>
    public int races { get; init; } = int.MaxValue;
    /// <summary>Claims the result's x5 reward and unlocks bikes by advert whenever an advert is ready.</summary>
    public bool watchAdverts { get; init; }
    /// <summary>Buys the cheapest affordable item at every lobby visit before playing.</summary>
    public bool shop { get; init; }
    /// <summary>What rides the races: null for the watching rider that looks 1.5 s ahead.</summary>
    public IAutoplayRider? rider { get; init; }
    /// <summary>Follows the tutorial's hand while the tutorial runs.</summary>
    public bool followTutorial { get; init; } = true;
}

/// <summary>
/// One autoplay run, owned by the host that asked for it: plays the game as a player would, through
/// the real input path (<see cref="ScriptedInput"/>), and writes one JSON line per race. Its parts:
/// <list type="bullet">
/// <item><see cref="race"/> — rides each race (the throttle is the <see cref="RaceDriver.rider"/>'s
/// choice) and goes through the result, leaderboard and unlock panel;</item>
/// <item><see cref="lobby"/> — between races, shops if asked and presses play;</item>
/// <item><see cref="tutorial"/> — while the tutorial leads, presses where its hand points;</item>
/// <item><see cref="reporter"/> — measures the race's frames and builds each race's line field by field
/// (other systems add theirs through <see cref="AutoplayReporter.extraFields"/>).</item>
/// </list>
/// Nothing in the race or the lobby knows the autoplay: it reads them and presses their buttons.
/// <see cref="Start"/> installs the scripted input and the frame systems; <see cref="Stop"/> (or the
/// engine's reset) takes them out again.
/// </summary>
public sealed class AutoplaySession
{
    public readonly AutoplayOptions options;
    public readonly AutoplayReporter reporter;
    public readonly RaceDriver race;
    public readonly LobbyNavigator lobby;
    /// <summary>The tutorial's follower, or null when the run was asked not to follow it.</summary>
    public readonly TutorialGuide? tutorial;

    /// <summary>Started and not stopped.</summary>
    public bool running { get; private set; }
    /// <summary>Every wanted race has been played and reported.</summary>
    public bool done => race.done;
    public int racesPlayed => race.racesPlayed;

    public AutoplaySession(AutoplayOptions options, TextWriter output)
    {
        this.options = options;
        reporter = new AutoplayReporter(this, output);
        lobby = new LobbyNavigator(this);
        race = new RaceDriver(this);
        if (options.rider != null) race.rider = options.rider;
        if (options.followTutorial) tutorial = new TutorialGuide(this);
        // The line's order: the race's own figures, the lobby's, the tutorial's, then any added later.
        reporter.ownFields += lobby.AddFields;
        if (tutorial != null) reporter.ownFields += tutorial.AddFields;
    }

    public ScriptedInput? input { get; private set; }

    /// <summary>Takes over the input and starts playing.</summary>
    public AutoplaySession Start()
    {
        if (running) return this;
        running = true;
        input = ScriptedInput.Install();
        race.Start(input);
        reporter.Start();
        lobby.Start();
        tutorial?.Start();
        return this;
    }

    /// <summary>Lets go of the input and takes the autoplay's frame systems out of the loop.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        race.Stop();
        reporter.Stop();
        lobby.Stop();
        tutorial?.Stop();
        input = null;
    }

    /// <summary>
    /// The host's own measure of one frame's game logic (around <c>GameLoop.RunFrame</c>), in
    /// milliseconds. Once the host reports, its figures replace the autoplay's own stopwatch.
    /// </summary>
    public void ReportFrameLogic(double milliseconds) => reporter.ReportFrameLogic(milliseconds);

    /// <summary>The tutorial has the pointer in the race now: the race driver leaves the throttle and the tech key alone.</summary>
    internal bool TutorialLeadsRace() => tutorial != null && tutorial.LeadsRace();

    /// <summary>The lobby still has the tutorial's part to play: the race's line and the next race wait for it.</summary>
    internal bool TutorialLeadsLobby() => tutorial != null && tutorial.LeadsLobby();
}
