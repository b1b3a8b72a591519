using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Remote;

namespace BikeBrawl.Game.Services.Start;

/// <summary>
/// The one persistent object: holds the database, the shop tables and the bot names, survives every
/// scene load, and reads the save file on its first frame. The first controller to wake becomes
/// <see cref="instance"/>; a copy brought by a later lobby load destroys itself.
/// </summary>
public sealed class DatabaseControler : Behaviour
{
    /// <summary>The live controller. Empty only until the first controller wakes.</summary>
    public static DatabaseControler instance = null!;

    /// <summary>The new player's database until the save file has been read; then the loaded one.</summary>
    public Database Database = new();
    public BikeShopInfo[] bikeShopInfo = [];
    public TechShopInfo[] techShopInfo = [];
    public SkinShopInfo[] skinShopInfo = [];
    public JsonConverter jsonConverter = null!;
    public AudioManager audioManager = null!;
    public AdsManager adsManager = null!;
    public RemoteConfigManager remoteConfigManager = null!;
    public PoolerManager poolerManager = null!;
    public GetCountryManager getCountryManager = null!;
    public Services.Notify.IARManager iarManager = null!;
    public string[] botNames = BotNameTable.Create();

    /// <summary>The player's leaderboard row.</summary>
    public const int ID_PLAYER = 500;

    public bool isInitData;
    // The quality recorded at start-up and the low-graphics switch are GraphicsQuality's.

    protected override void Awake()
    {
        // A controller torn down by a test reset no longer counts as the live one.
        if (instance == null || instance.destroyed)
        {
            instance = this;
            // The records below reach the live controller through these (they cannot name it).
            DataHooks.saveDatabase = SaveDatabase;
            DataHooks.liveDatabase = static () => instance?.Database;
            DataHooks.botName = static () => instance.GetRandomName();
            DataHooks.botCountry = static () => instance.RandomBotCountry();
            DataHooks.startUp = static () => instance.InitDataGame();
            DontDestroyOnLoad(gameObject);
            SceneManager.sceneLoaded += OnSceneLoaded;
            GraphicsQuality.lowChanged += StoreLowGraphic;
        }
        else
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (instance != this) return; // the second copy is waiting for its teardown
        if (jsonConverter == null)
        {
            Debug.LogError("DatabaseControler: no JsonConverter set; the save file is not read");
            return;
        }
        StartCoroutine(jsonConverter.READ_DATA());
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        GraphicsQuality.lowChanged -= StoreLowGraphic;
    }

    /// <summary>
    /// Every change of the low-graphics switch is stored, whoever made it (the accessor saves); the
    /// same value again, as a settings panel re-applies it on opening, writes nothing.
    /// </summary>
    private void StoreLowGraphic(bool on)
    {
        var settings = Database.SettingData;
        if (instance == this && settings.GET_VALUE<bool>(TypeOfDataSetting.LowGraphic) != on)
            settings.OVERRIDE_VALUE(TypeOfDataSetting.LowGraphic, on);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (isInitData && scene.buildIndex == 0) InitDataGame();
    }

    /// <summary>
    /// The start-up step, called once the database is in place and again on every later entry into
    /// the lobby scene: the one-time service start (first call only), then the loading screen that
    /// leads a new player into the first race and everyone else into the lobby.
    /// </summary>
    public void InitDataGame()
    {
        if (!isInitData)
        {
            // Once per run, in this order: later steps may rely on the earlier ones having started.
            // The quality as the machine has it is recorded, and the saved switch applied.
            GraphicsQuality.Start(Database.SettingData.GET_VALUE<bool>(TypeOfDataSetting.LowGraphic));
            _ = remoteConfigManager.FetchDataAsync();
            adsManager.Init();
            // The music is synthesised in the background; it starts the moment it exists.
            SoundClips.WhenMusicReady(StartMusic);
            DataHooks.warmUpRace();
            poolerManager.Init();
            StartCoroutine(getCountryManager.GetCountryCodeOnline());
            isInitData = true;
            if (Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep) != 0)
                DataHooks.completeTutorial();
        }

        // A new player goes straight into the first race; everyone else opens the lobby.
        bool newPlayer = Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep) == 0;
        if (!DataHooks.showLoading(newPlayer))
            Debug.LogWarning("InitDataGame: no lobby loading panel in this scene; nothing to show");
    }

    /// <summary>
    /// The lobby music, once the synthesis has landed. A new player's first race may have begun by
    /// then: the race keeps its own track, or gets one now if it started before any existed.
    /// </summary>
    internal void StartMusic()
    {
        if (audioManager == null || !audioManager.alive) return;
        if (SceneManager.GetActiveScene().buildIndex == 0)
        {
            audioManager.Init();
            return;
        }
        var music = audioManager.backgroundAudio.audioSource;
        if (music.Length > 0 && music[0] != null && !music[0].isPlaying) audioManager.PlayRandomBackground(AudioManager.LobbyVolume);
    }

    public string GetRandomName() => botNames[Rng.Range(0, botNames.Length)];

    /// <summary>A generated bot's country: the lookup's draw, or any flag when there is no lookup.</summary>
    internal int RandomBotCountry() => getCountryManager != null ? getCountryManager.GetRandomCode() : Rng.Range(0, GetCountryManager.FlagCount);

    public Sprite? GetRandomImage() => skinShopInfo[Rng.Range(0, skinShopInfo.Length)].skinImage;

    /// <summary>The save at the end of every write accessor. Records used before any controller exists save nothing.</summary>
    internal static void SaveDatabase()
    {
        var controller = instance;
        if (controller == null || controller.destroyed || controller.jsonConverter == null) return;
        controller.jsonConverter.SAVE_DATA();
    }
}
