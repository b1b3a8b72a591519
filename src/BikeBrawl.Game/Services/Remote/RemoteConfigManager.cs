using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Services.Remote;

/// <summary>
/// The six remote switches, fetched once per run, and the game's analytics events. Lives on the
/// data controller's object, which survives scene loads. Until the remote values arrive, and for
/// the whole run when they cannot be had, the fields keep their creation defaults below; other code
/// reads them directly on the main thread.
/// </summary>
public class RemoteConfigManager : Behaviour
{
    public const string KeyDistanceTimeAds = "DistanceTimeAds";
    public const string KeyIsAdsShowLose = "isAdsShowLose";
    public const string KeyIsTestMoneyDown = "isTestMoneyDown";
    public const string KeyIsRewardDaily = "isRewardDaily";
    public const string KeyIsRandomMapLevel = "isRandomMapLevel";
    public const string KeyIsShowObstance = "isShowObstance";

    public const string EventShowInter = "SHOW_INTER";
    public const string EventShowReward = "SHOW_REWARD";
    public const string EventAdImpression = "ad_impression";

    /// <summary>The keys in the order they are read, with the kind each is read as.</summary>
    public static readonly IReadOnlyDictionary<string, RemoteValueKind> RemoteKeys = new Dictionary<string, RemoteValueKind>(StringComparer.Ordinal)
    {
        [KeyDistanceTimeAds] = RemoteValueKind.Int64,
        [KeyIsAdsShowLose] = RemoteValueKind.Boolean,
        [KeyIsTestMoneyDown] = RemoteValueKind.Boolean,
        [KeyIsRewardDaily] = RemoteValueKind.Boolean,
        [KeyIsRandomMapLevel] = RemoteValueKind.Boolean,
        [KeyIsShowObstance] = RemoteValueKind.Boolean,
    };

    public float distanceTimeAdsRemote = 0f;
    public bool isAdsShowLose = false;
    public bool isTestMoneyDown = true;
    public bool isRewardDaily = true;
    public bool isRandomMapLevel = false;
    public bool isShowObstance = false;

    /// <summary>
    /// Where the switches come from: a file name in the data folder or an http(s) address. Read
    /// when the first fetch creates the service; the game configuration sets it before that.
    /// </summary>
    public string configSource = JsonRemoteConfigService.DefaultSource;

    /// <summary>The service to fetch from; left null, the first fetch creates the desktop one over <see cref="configSource"/>.</summary>
    public IRemoteConfigService? remoteConfigService;

    private static IAnalyticsService? analytics;

    /// <summary>Where analytics events go; the data folder's JSON lines unless set (tests set a fake).</summary>
    public static IAnalyticsService analyticsService
    {
        get => analytics ??= new JsonLinesAnalytics();
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Starts the one fetch of the run. The task ends once the outcome has been handled on the main
    /// thread: the switches read, or the failure logged.
    /// </summary>
    public Task FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        var service = remoteConfigService ??= new JsonRemoteConfigService(configSource, RemoteKeys);
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task fetchTask;
        try
        {
            fetchTask = service.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e)
        {
            fetchTask = Task.FromException(e);
        }
        ContinueOnMainThread(fetchTask, task => FetchComplete(service, task, finished));
        return finished.Task;
    }

    private void FetchComplete(IRemoteConfigService service, Task fetchTask, TaskCompletionSource finished)
    {
        if (!fetchTask.IsCompleted)
        {
            Debug.LogError("Retrieval hasn't finished.");
            finished.TrySetResult();
            return;
        }
        if (fetchTask.Exception != null) Debug.LogException(fetchTask.Exception.GetBaseException());

        var status = service.LastFetchStatus;
        if (status != RemoteFetchStatus.Success)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", status));
            finished.TrySetResult();
            return;
        }

        Task activation;
        try
        {
            activation = service.ActivateAsync();
        }
        catch (Exception e)
        {
            activation = Task.FromException(e);
        }
        // Whether the activation changed anything does not matter: the values are read either way.
        ContinueOnMainThread(activation, task =>
        {
            if (task.Exception != null) Debug.LogException(task.Exception.GetBaseException());
            ReadValues(service);
            finished.TrySetResult();
        });
    }

    // Each value lands in its field at once; the first that cannot be converted ends the reading, so the
    // switches after it keep what they had. A key the source does not have at all keeps its field as it
    // is and the reading goes on: an absent key means "use the game's own default".
    private void ReadValues(IRemoteConfigService service)
    {
        try
        {
            if (service.HasValue(KeyDistanceTimeAds))
            {
                if (!service.TryGetInt64(KeyDistanceTimeAds, out long distance)) return;
                distanceTimeAdsRemote = distance;
            }
            if (!ReadBoolean(service, KeyIsAdsShowLose, ref isAdsShowLose)) return;
            if (!ReadBoolean(service, KeyIsTestMoneyDown, ref isTestMoneyDown)) return;
            if (!ReadBoolean(service, KeyIsRewardDaily, ref isRewardDaily)) return;
            if (!ReadBoolean(service, KeyIsRandomMapLevel, ref isRandomMapLevel)) return;
            ReadBoolean(service, KeyIsShowObstance, ref isShowObstance);
        }
        catch (Exception)
        {
            // A service that throws on a bad value stops the reading just like a refused conversion, silently.
        }
    }

    private static bool ReadBoolean(IRemoteConfigService service, string key, ref bool field)
    {
        if (!service.HasValue(key)) return true;
        if (!service.TryGetBoolean(key, out bool value)) return false;
        field = value;
        return true;
    }

    private static void ContinueOnMainThread(Task task, Action<Task> next) => MainThreadDispatcher.Main.ContinueOnMain(task, next);

    // ---- analytics ----

    /// <summary>Has the analytics service ready (made, its file open) before events come mid-race.</summary>
    public static void PrepareAnalytics()
    {
        try { analyticsService.Prepare(); }
        catch (Exception e) { Debug.LogWarning("Analytics not prepared: " + e.Message); }
    }

    /// <summary>Logs the analytics event <paramref name="mess"/> without parameters.</summary>
    public static void SentEvent(string mess)
    {
        try { analyticsService.LogEvent(mess); }
        catch (Exception e) { Debug.LogWarning("Analytics event '" + mess + "' lost: " + e.Message); }
    }

    private const string TutorialEventSuffix = "Tutorial";
    private static readonly string[] TutorialStepNames = MakeTutorialStepNames(32);

    private static string[] MakeTutorialStepNames(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = "STEP_" + i.ToString(CultureInfo.InvariantCulture) + "_" + TutorialEventSuffix;
        return names;
    }

    /// <summary>Logs "STEP_" + step + "_" + <paramref name="mess"/> (the tutorial passes "Tutorial") and writes the name to the log.</summary>
    public static void SendEventStep(int STEP, string mess)
    {
        // The tutorial's names are made once: some of its steps come mid-race.
        string name = mess == TutorialEventSuffix && (uint)STEP < (uint)TutorialStepNames.Length
            ? TutorialStepNames[STEP]
            : "STEP_" + STEP.ToString(CultureInfo.InvariantCulture) + "_" + mess;
        SentEvent(name);
        Debug.Log(name);
    }

    /// <summary>
    /// The revenue report of one paid ad impression: the same six parameters go out twice, first under
    /// <paramref name="platformEventName"/> (named for the mediation platform), then under "ad_impression".
    /// </summary>
    public static void SendAdRevenueEvent(string platformEventName, string adPlatform, string adSource, string adUnitName, string adFormat, double value)
    {
        ReadOnlySpan<AnalyticsParameter> parameters =
        [
            new("ad_platform", adPlatform ?? ""),
            new("ad_source", adSource ?? ""),
            new("ad_unit_name", adUnitName ?? ""),
            new("ad_format", adFormat ?? ""),
            new("value", value),
            new("currency", "USD"),
        ];
        LogWithParameters(platformEventName, parameters);
        LogWithParameters(EventAdImpression, parameters);
    }

    private static void LogWithParameters(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        try { analyticsService.LogEvent(name, parameters); }
        catch (Exception e) { Debug.LogWarning("Analytics event '" + name + "' lost: " + e.Message); }
    }

    /// <summary>Forgets the analytics service so the next event uses the default again.</summary>
    internal static void Reset() => analytics = null;
}
