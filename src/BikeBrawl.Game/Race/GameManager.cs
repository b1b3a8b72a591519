using System.Collections;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Root of the race scene and its registry. On its first frame it builds the chosen level, lines
/// the riders up, points the follow camera at the human and starts the intro flight, which leads
/// into the countdown; the countdown's end sets <see cref="isGameRunning"/>, which gates every
/// per-frame race rule.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const float IntroStartYaw = 76f;
    public const float IntroEndYaw = -76f;
    public const float MusicVolume = 0.3f;
    public const float CueVolume = 0.5f;

    public static GameManager instance = null!;

    public Player? player;
    public TemplatesManager? templatesManager;
    public RaceModeManager? raceModeManager;
    public CameraFollower? cameraFollower;
    public LevelMapManager? levelMapManager;
    public GamePlay_UIManager? gamePlayUIManager;
    internal bool isGameRunning;
    public RacePath? racePath;
    /// <summary>
    /// Run while the intro flies, once the riders wear their skins: dresses the pooled copies so the
    /// first knock-down, rocket or throw allocates nothing. The scene's builder sets it; none, none warmed.
    /// </summary>
    public Func<IReadOnlyList<Player>, IEnumerator>? warmPools;

    public bool ISGAMERUNNING
    {
        get => isGameRunning;
        set => isGameRunning = value;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (levelMapManager == null || raceModeManager == null || player == null)
        {
            Debug.LogError("GameManager: the race scene lacks its level, ranking or human rider");
            return;
        }
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed)
        {
            Debug.LogError("GameManager: no data controller; the race cannot start");
            return;
        }

        racePath = levelMapManager.Init();
        raceModeManager.Init(racePath);
        float finish = levelMapManager.currentMap != null ? levelMapManager.currentMap.finishDistance : float.PositiveInfinity;
        var riders = raceModeManager.players;
        for (int i = 0; i < riders.Count; i++) riders[i].finishDistance = finish;
        cameraFollower?.SetTarget(player.transform);
        if (player is PlayerControler human && human.introCamera != null)
            human.introCamera.OnShow(IntroStartYaw, IntroEndYaw, true);
        RaceHooks.showBanner();
        var audio = controller.audioManager;
        if (audio != null)
        {
            audio.PlayRandomBackground(MusicVolume);
            audio.PlayInter(0, CueVolume);
        }
        StartCoroutine(WarmRagdolls());
    }

    private IEnumerator WarmRagdolls()
    {
        // The riders take their skins, and the traffic lanes make their copies, in their own first frame.
        yield return null;
        RaceWarmUp.Prepare(gameObject.scene);
        var ranking = raceModeManager;
        if (ranking != null && warmPools != null) yield return warmPools(ranking.players);
    }
}
