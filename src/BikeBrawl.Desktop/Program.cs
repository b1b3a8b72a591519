/*
 * Turns the command line into one of three jobs: writing a picture sheet, writing icon files, or
 * running the game in a window or headless. Main declares the options with their checks, and its
 * action copies the parsed values into a HostOptions. Run then works in a fixed order: data
 * folder, lock, log file, random seed, host. If the lock cannot be taken, Refuse explains why and
 * the run ends there. Every path gives back an int, which becomes the process's exit code.
 */
using System.CommandLine;
using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep saves and logs in DIR instead of the per-user data folder",
            HelpName = "DIR",
        };
        // Leaving the option out is fine and keeps the value null, which makes Run stay with the
        // default folder. A blank value such as --data-dir "" is turned down here, before it could
        // reach the path code as a folder name.
        dataDir.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError("--data-dir needs a folder");
        });
        // Nullable, so that Run can tell "no seed given" from the seed 0, which is a valid choice.
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source (repeatable runs)", HelpName = "N" };
        var window = new Option<WindowSize>("--window")
        {
            Description = "Window size",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = r =>
            {
                // The parser does the checking as well: TryParse gets null when the option came
                // without a value, and its error text is passed on with the option's name in
                // front.
                if (WindowSize.TryParse(r.Tokens.Count > 0 ? r.Tokens[0].Value : null, out var size, out string error)) return size;
                r.AddError("--window: " + error);
                // Only there to satisfy the delegate. The error added above makes the parse fail,
                // so the action does not run with this size.
                return WindowSize.Default;
            },
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen" };
        var headless = new Option<bool>("--headless") { Description = "No window and no graphics: step fixed 1/60 s frames as fast as possible" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            // The pattern is false for null, so a missing value passes. 0 is accepted and -1 is
            // not.
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--frames must be 0 or more");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame drawn to FILE (PNG)", HelpName = "FILE" };
        var shots = new Option<string?>("--shots") { Description = "Write a numbered screenshot into DIR every few seconds (see --shot-every)", HelpName = "DIR" };
        var shotEvery = RangeOption("--shot-every", "Seconds of real time between the screenshots of --shots", 5f, 0.1f, 3600f);
        var renderScale = RangeOption("--render-scale", "Draw the 3D view at this fraction of the window's resolution (0.25 to 1)", 1f, 0.25f, 1f);
        var axisCheck = new Option<bool>("--axis-check") { Description = "Show the orientation check scene", Hidden = true };
        var showcase = new Option<bool>("--showcase") { Description = "Show the engine showcase instead of the game" };
        var look = new Option<string?>("--look") { Description = "Steps to a screen for a look, separated by commas, one a second (race: racing, pause, settings, quit, dialog, advert, leaderboard, unlock; lobby: tab:N, settings, quit, buy, confirm, name:TEXT, namepad, daily, claim, offline, later:H, resize:WxH, arrows; settings: press:ROW, slide:ROW:N; both: uncapped)", HelpName = "WHAT", Hidden = true };
        var autoplay = new Option<bool>("--autoplay") { Description = "Play as a player through the real input path; one JSON line per race on standard output" };
        var autoplayAds = new Option<bool>("--autoplay-ads") { Description = "With --autoplay: watch the rewarded adverts (the result's x5 reward, unlocking a bike now)" };
        var autoplayShop = new Option<bool>("--autoplay-shop") { Description = "With --autoplay: at every lobby visit buy the cheapest bike, skin or tech it can afford, through the real clicks, and equip it" };
        var races = new Option<int?>("--races") { Description = "With --autoplay: exit after N races", HelpName = "N" };
        races.Validators.Add(r =>
        {
            // The lower bound is 1 here, unlike --frames: 0 races is an error, while a missing
            // value stays null and passes.
            if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--races must be 1 or more");
        });
        var replay = new Option<string?>("--replay")
        {
            Description = "Watch the race kept in FILE (a replay from the data folder's replays); with --headless, play it as fast as it can and print its JSON line",
            HelpName = "FILE",
        };
        var difficulty = new Option<RaceDifficulty?>("--difficulty")
        {
            Description = "How hard the bots race in this run: normal, hard or expert (the stored choice stays as it is)",
            HelpName = "LEVEL",
            CustomParser = r =>
            {
                string? text = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
                // The level comes back as a nullable value, so a run without --difficulty carries
                // null in HostOptions rather than some level that would look like a choice. A
                // missing or unknown word ends in the error below.
                if (RaceDifficultyNames.TryParse(text, out var level)) return level;
                r.AddError("--difficulty must be normal, hard or expert");
                return null;
            },
        };
        var autoplayRider = new Option<string>("--autoplay-rider")
        {
            Description = "With --autoplay: who rides: watch (lets go for traffic it sees coming), nobrake (never lets go) or random:P (lets go on a share P of its steps, at random)",
            HelpName = "RIDER",
            DefaultValueFactory = _ => "watch",
        };
        autoplayRider.Validators.Add(r =>
        {
            // A trial parse: a null result means the text names no rider, and the rider it gives
            // otherwise is thrown away. HostOptions carries the text itself, with the look-ahead
            // from --autoplay-look beside it, so the 1 passed here has no effect on the run.
            if (BikeBrawl.Game.Autoplay.AutoplayRiders.Parse(r.GetValueOrDefault<string>(), 1f, out string error) == null) r.AddError("--autoplay-rider: " + error);
        });
        // Default and upper limit come from the rider class itself, so the command line follows
        // when they are changed there.
        var autoplayLook = RangeOption("--autoplay-look", "With --autoplay: how far ahead, in seconds, the watching rider looks", BikeBrawl.Game.Autoplay.WatchfulRider.DefaultLook, 0f, BikeBrawl.Game.Autoplay.WatchfulRider.MaxLook);
        var renderBench = new Option<bool>("--render-bench")
        {
            Description = "In a window: fly one fixed camera path through every level in full graphics, low graphics and a plain Raylib loop; one JSON line of frame times per level",
        };
        var allocTrace = new Option<bool>("--alloc-trace")
        {
            Description = "In a window: log every frame past a screen's warm-up that allocated managed memory, with the behaviours, routines and stages that did",
        };
        var gallery = new Option<string?>("--gallery")
        {
            Description = "Write one PNG contact sheet of every generated picture (flags, bikes, skins, techs) to FILE and exit",
            HelpName = "FILE",
        };

        var writeIcons = new Option<string?>("--write-icons")
        {
            Description = "Write the game's icon as BikeBrawl.png, BikeBrawl.ico and BikeBrawl.icns into DIR and exit (for the release builds)",
            HelpName = "DIR",
            Hidden = true,
        };

        var root = new RootCommand("BikeBrawl: arcade combat bike racing.")
        {
            writeIcons, dataDir, seed, window, fullscreen, headless, frames, screenshot, shots, shotEvery, renderScale, axisCheck, showcase, look, autoplay, autoplayAds, autoplayShop, races, replay, renderBench, gallery,
            writeIcons, dataDir, seed, window, fullscreen, headless, frames, screenshot, shots, shotEvery, renderScale, axisCheck, showcase, look, autoplay, autoplayAds, autoplayShop, autoplayRider, autoplayLook, races, difficulty, renderBench, allocTrace, gallery,
        };
        root.SetAction(parse =>
        {
            var size = parse.GetValue(window);
            // The two export jobs return before Run, so they take no data folder lock, open no log
            // and start no host. They can therefore be used while a game is running. If both are
            // given, the gallery wins and no icons are written.
            if (parse.GetValue(gallery) is string galleryFile) return WriteGallery(galleryFile);
            if (parse.GetValue(writeIcons) is string iconFolder) return WriteIcons(iconFolder);
            // From here on the parser is out of the picture: the hosts see plain values. A new
            // option needs its declaration, its place in the root command and its line here, or
            // its value never arrives.
            return Run(new HostOptions
            {
                dataDir = parse.GetValue(dataDir),
                seed = parse.GetValue(seed),
                windowWidth = size.width,
                windowHeight = size.height,
                fullscreen = parse.GetValue(fullscreen),
                headless = parse.GetValue(headless),
                frames = parse.GetValue(frames),
                screenshot = parse.GetValue(screenshot),
                shotsFolder = parse.GetValue(shots),
                shotEvery = parse.GetValue(shotEvery),
                renderScale = parse.GetValue(renderScale),
                axisCheck = parse.GetValue(axisCheck),
                showcase = parse.GetValue(showcase),
                look = parse.GetValue(look),
                autoplay = parse.GetValue(autoplay),
                autoplayAds = parse.GetValue(autoplayAds),
                autoplayShop = parse.GetValue(autoplayShop),
                races = parse.GetValue(races),
                replay = parse.GetValue(replay),
                difficulty = parse.GetValue(difficulty),
                autoplayRider = parse.GetValue(autoplayRider) ?? "watch",
                autoplayLook = parse.GetValue(autoplayLook),
                renderBench = parse.GetValue(renderBench),
                allocTrace = parse.GetValue(allocTrace),
            });
        });
        // Invoke runs the action only when parsing gave no errors. Otherwise it prints them and
        // returns a failure code, which is why the validators above need only add an error and
        // never exit themselves.
        return root.Parse(args).Invoke();
    }

    /// <summary>A number option with a default that must lie in [<paramref name="min"/>, <paramref name="max"/>] (NaN does not).</summary>
    private static Option<float> RangeOption(string name, string description, float defaultValue, float min, float max)
    {
        var option = new Option<float>(name)
        {
            Description = description,
            HelpName = "S",
            DefaultValueFactory = _ => defaultValue,
        };
        option.Validators.Add(r =>
        {
            float s = r.GetValueOrDefault<float>();
            // Written as "not inside" on purpose: both comparisons are false for NaN, so the
            // negation catches it, while s < min || s > max would let it through. With limits 0.25
            // and 1, the value 0.2 fails and both 0.25 and 1 pass. The message uses the invariant
            // culture, so the limits read 0.25 and not 0,25 on every machine.
            if (!(s >= min && s <= max))
                r.AddError(name + " must be between " + min.ToString(CultureInfo.InvariantCulture) + " and " + max.ToString(CultureInfo.InvariantCulture));
        });
        return option;
    }

    private static int WriteGallery(string file)
    {
        try
        {
            // A bare name such as sheet.png becomes a path in the current folder, so the message
            // below can say where the file really went.
            string full = Path.GetFullPath(file);
            string? folder = Path.GetDirectoryName(full);
            // Creates missing parent folders and does nothing for one that exists. The check
            // covers a path without a parent, such as a drive root, for which GetDirectoryName
            // gives null.
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            BikeBrawl.Content.Pictures.PngWriter.Write(BikeBrawl.Content.Pictures.PictureGallery.Render(BikeBrawl.Game.Lobby.Build.LobbyPageTable.TabPictures()), full);
            Console.Error.WriteLine("Gallery written to " + full);
            return 0;
        }
        catch (Exception e)
        {
            // Names the path as it was typed, since GetFullPath may be the very call that failed.
            Console.Error.WriteLine($"Gallery '{file}' could not be written: {e.Message}");
            return 1;
        }
    }

    private static int WriteIcons(string folder)
    {
        // The three files are written one after another over any that exist. A failure part-way
        // returns 1 and leaves the ones already written in place, so a release script must go by
        // the exit code and not by the files it finds.
        try
        {
            string full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            BikeBrawl.Content.Pictures.PngWriter.Write(BikeBrawl.Content.Pictures.GameIcon.Paint(256), Path.Combine(full, "BikeBrawl.png"));
            File.WriteAllBytes(Path.Combine(full, "BikeBrawl.ico"), BikeBrawl.Content.Pictures.GameIcon.EncodeIco());
            File.WriteAllBytes(Path.Combine(full, "BikeBrawl.icns"), BikeBrawl.Content.Pictures.GameIcon.EncodeIcns());
            Console.Error.WriteLine("Icons written to " + full);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Icons could not be written to '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>Exit code of a start that found another copy of the game on its data folder.</summary>
    public const int ExitAlreadyRunning = 3;

    private static int Run(HostOptions options)
    {
        DataFolderLock? folderLock = null;
        try
        {
            // Must come before the first read of DataFolder below, since the lock and the log both
            // go into the folder read there.
            if (options.dataDir != null) AppPaths.SetDataFolderOverride(options.dataDir);
            string folder = AppPaths.DataFolder;
            // One copy of the game per data folder, settled before anything in it is touched (opening
            // the log would already set the other copy's log aside).
            // A lock that cannot be taken for any reason stops the start as a second copy does: running
            // on without it would let two copies save over each other.
            folderLock = DataFolderLock.TryAcquire(folder, out bool heldElsewhere, out string? lockProblem, out string? lockReason);
            // No lock means one of two refusals, told apart by heldElsewhere: another copy holds
            // it (exit code 3) or it could not be taken at all (exit code 4). Scripts can rely on
            // the two codes being different.
            if (folderLock == null)
                return heldElsewhere
                    ? Refuse(options, folder, DataFolderLock.AlreadyRunningMessage, AlreadyRunningWindowMessage, ExitAlreadyRunning)
                    : Refuse(options, folder, lockProblem!, DataFolderLock.CannotLockWindowMessage(lockReason ?? "unknown"), ExitDataFolderNotLocked);
            Debug.OpenLogFile(folder);
            // The benchmark repeats itself run after run unless asked for another seed.
            int seed = options.seed ?? (options.renderBench ? 1 : Environment.TickCount);
            // Seeded before a host is built, so start-up code draws from the seeded sequence too.
            // Without --seed the tick count is used, and the log line below names it, so that
            // run's seed can be given again later.
            Rng.InitState(seed);
            Debug.Log($"BikeBrawl {Application.version} starting ({(options.headless ? "headless" : "window")}, seed {seed}, data in {AppPaths.DataFolder})");
            RenderSettings.renderScale = options.renderScale;
            // The window host reports the window it really got; headless, the asked-for size stands in.
            if (options.headless) Screen.ReportFromHost(options.windowWidth, options.windowHeight, options.fullscreen);

            // Checked after the log is open, so the error is kept there too. Exit code 2 sets this
            // wrong mix of options apart from the 1 of an exception.
            if (options.renderBench && options.headless)
            {
                Debug.LogError("--render-bench draws, so it needs a window: leave out --headless");
                return 2;
            }
            // The host runs to its end inside this expression, so the lock and the log stay held
            // for the whole game and are let go in the finally block after it.
            return options.headless ? new HeadlessHost(options).Run() : new WindowHost(options).Run();
        }
        catch (Exception e)
        {
            // Runs before the finally block, so an exception that ends the game still reaches the
            // open log.
            Debug.LogException(e);
            return 1;
        }
        finally
        {
            // The log is closed before the lock is released. The other way round, a second copy
            // could take the folder while this one still had the log open. The lock is null when
            // it was refused or when something failed before it was tried.
            Debug.CloseLogFile();
            folderLock?.Dispose();
        }
    }

    /// <summary>Exit code of a start that could not lock its data folder (a link, a pipe, a folder or no permission under the lock's name).</summary>
    public const int ExitDataFolderNotLocked = 4;

    /// <summary>A start that must not go on: why, on standard error and in a message window, and nothing in the folder touched.</summary>
    private static int Refuse(HostOptions options, string folder, string message, string windowMessage, int exitCode)
    {
        // Standard error only: the folder's log file is not this run's to open.
        Console.Error.WriteLine(message + " (data folder: " + folder + ")");
        // A headless run gets the line on standard error and no window, so a script is not left
        // waiting for someone to close a message.
        if (!options.headless)
        {
            // The same host shows the message, on a copy of the options that differs in
            // startMessage alone. If the window fails, for want of a display for instance, that is
            // noted and the refusal stands.
            try { new WindowHost(options with { startMessage = windowMessage }).Run(); }
            catch (Exception e) { Console.Error.WriteLine("The message window could not be shown: " + e.Message); }
        }
        // The caller's code is returned whatever the message window did, so the reason for the
        // refusal is not lost.
        return exitCode;
    }

    /// <summary>The same news, short enough for the message box.</summary>
    public const string AlreadyRunningWindowMessage = "BikeBrawl is already running with this data folder. Close the other copy first.";
}
