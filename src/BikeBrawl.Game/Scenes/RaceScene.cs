using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Track;
using BikeBrawl.Game.Track.Build;

namespace BikeBrawl.Game.Scenes;

/// <summary>
/// The race scene (build index 1): sun, ground, the follow camera and the flight rig with the
/// podium, the registry object, the human rider and two bots, the HUD and the name tags. The
/// level itself is chosen and built by the game manager on the scene's first frame.
/// </summary>
public static class RaceScene
{
    public const int BuildIndex = 1;
    public const string SceneName = "Race";

    public static readonly Vector3 FollowOffset = new(0f, 4.6f, -9.5f);
    public const float FollowPitch = 14f;
    public static readonly Vector3 FlightCameraPosition = new(0f, 2.6f, -7.5f);
    public const float FlightCameraPitch = 9f;
    public const float FieldOfView = 60f;
    public const float FarClip = 800f;

    public static void Build(Scene scene)
    {
        // First: the random source is seeded for this race (or from the record played back) before anything draws.
        RaceTape.BeginRace();
        var controller = DatabaseControler.instance;
        bool data = controller != null && !controller.destroyed;
        int skins = data ? Math.Max(1, controller!.skinShopInfo.Length) : 1;
        int bikes = data ? Math.Max(1, controller!.bikeShopInfo.Length) : 1;

        RaceLight.BuildSun();

        var ground = new GameObject("GroundCollider");
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.size = new Vector3(10000f, 1f, 10000f);
        groundBox.center = new Vector3(0f, -0.5f, 0f);

        var mainCamera = new GameObject("Main Camera");
        mainCamera.transform.eulerAngles = new Vector3(FollowPitch, 0f, 0f);
        var followCamera = Lens(mainCamera);
        var follower = mainCamera.AddComponent<CameraFollower>();
        follower.Offset = FollowOffset;
        BuildSpeedLines(mainCamera, follower);

        var rigObject = new GameObject("FlightRig");
        var rig = rigObject.AddComponent<IntroCamera>();
        rig.followCamera = mainCamera;
        var flightCamera = GameObject.Create("FlightCamera", rigObject.transform);
        flightCamera.transform.localPosition = FlightCameraPosition;
        flightCamera.transform.localEulerAngles = new Vector3(FlightCameraPitch, 0f, 0f);
        var flightLens = Lens(flightCamera);
        var podium = BuildPodium(rigObject.transform, skins, bikes);
        rigObject.SetActive(false);

        var managerObject = new GameObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.warmPools = Combat.Contact.PoolWarmUp.Run;
        var levels = managerObject.AddComponent<LevelMapManager>();
        levels.raceMaps = LevelTemplates.CreateAll();
        levels.levelReady += map => DressCameras(map, followCamera, flightLens);
        var ranking = managerObject.AddComponent<RaceModeManager>();
        var templates = managerObject.AddComponent<TemplatesManager>();
        templates.coin = CoinTemplate;
        templates.car = TrafficBuilder.Car;
        var finish = managerObject.AddComponent<FinishRaceManager>();
        finish.podiumController = podium;
        managerObject.AddComponent<AudioListener>();

        var hud = RaceHud.Build(null);

        var human = RiderBuilder.Build<PlayerControler>("Player", null, skins, bikes);
        human.introCamera = rig;
        rig.rider = human.transform;
        human.nameManager = hud.CreateNameTag("Tag_Player", human.transform, human: true);

        var bots = new BotControler[2];
        for (int i = 0; i < bots.Length; i++)
        {
            var bot = RiderBuilder.Build<BotControler>("Bot_" + (i + 1), null, skins, bikes);
            RiderBuilder.AddCarSensor(bot);
            bot.nameManager = hud.CreateNameTag("Tag_Bot_" + (i + 1), bot.transform, human: false);
            // Bots wake when the line-up sets them up.
            bot.gameObject.SetActive(false);
            bots[i] = bot;
        }
        ranking.bots = bots;

        manager.player = human;
        manager.templatesManager = templates;
        manager.raceModeManager = ranking;
        manager.cameraFollower = follower;
        manager.levelMapManager = levels;
        manager.gamePlayUIManager = hud.manager;
    }

    public const int SpeedLineCount = 36;
    /// <summary>The streaks that rush past the follow camera at top speed: thin glowing bars along the view, in its own space.</summary>
    private static void BuildSpeedLines(GameObject camera, CameraFollower follower)
    {
        var root = GameObject.Create("SpeedLines", camera.transform);
        var lines = root.AddComponent<SpeedLines>();
        lines.follower = follower;
        // One material per race: the streaks fade by its colour, and a race must not fade the next one's.
        var speedLineMaterial = new Material("Speed lines") { color = new Color(0.85f, 0.93f, 1f), additive = true, unlit = true, specular = 0f, receiveFog = false };
        lines.material = speedLineMaterial;
        lines.streaks = new Transform[SpeedLineCount];
        // Thin bars of their own length at a scale of one: a stretched cube would lean on how each
        // renderer treats a scale that differs by axis.
        var bars = new Mesh[4];
        for (int k = 0; k < bars.Length; k++) bars[k] = Primitives.BuildBox(new Vector3(0.06f, 0.06f, 3f + 0.4f * k), "Speed line");
        for (int i = 0; i < SpeedLineCount; i++)
        {
            var streak = GameObject.Create("Streak" + i, root.transform);
            var r = streak.AddComponent<MeshRenderer>();
            r.mesh = bars[i % bars.Length];
            r.material = speedLineMaterial;
            r.castShadows = false;
            lines.streaks[i] = streak.transform;
        }
    }

    private static Camera Lens(GameObject go)
    {
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.farClipPlane = FarClip;
        camera.clearMode = CameraClearMode.SkyGradient;
        camera.fog = true;
        return camera;
    }

    private static void DressCameras(MapManager map, params Camera[] cameras)
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            var c = cameras[i];
            c.skyTopColor = map.skyTop;
            c.skyHorizonColor = map.skyHorizon;
            c.backgroundColor = map.skyHorizon;
            c.fogColor = map.skyHorizon;
            c.fogStart = map.fogStart;
            c.fogEnd = map.fogEnd;
            // Nothing the fog has swallowed needs drawing.
            c.farClipPlane = map.fogEnd + 15f;
        }
    }

    private static readonly Prefab CoinTemplate = new("Coin", () =>
    {
        var coin = new GameObject("Coin");
        LevelArt.BuildCoin(coin.transform);
        coin.AddComponent<CoinController>();
        return coin;
    });

    /// <summary>Three blocks in front of the flight camera, a rider model (every skin) on each; hidden until the results.</summary>
    private static PodiumController BuildPodium(Transform rig, int skins, int bikes)
    {
        var root = GameObject.Create("Podium", rig);
        root.transform.localPosition = new Vector3(0f, 0f, 0.8f);
        // Models face +z; turn the podium to the camera.
        root.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var podium = root.AddComponent<PodiumController>();
        float[] x = [0f, 1.8f, -1.8f];
        float[] height = [1.1f, 0.75f, 0.5f];
        uint[] colour = [0xFFC107, 0xB0BEC5, 0xBF7A3A];
        var places = new SkinPlayerManager[3];
        for (int k = 0; k < 3; k++)
        {
            ArtPrimitives.Part("Block" + (k + 1), root.transform, Primitives.cube, ArtPrimitives.Solid(Color.FromHex(colour[k])),
                new Vector3(x[k], height[k] * 0.5f, 0f), new Vector3(1.6f, height[k], 1.4f));
            var place = GameObject.Create("Place" + (k + 1), root.transform);
            // Seated models: sink them so they sit on the block rather than above it.
            place.transform.localPosition = new Vector3(x[k], height[k] - 0.62f, 0.1f);
            places[k] = SkinBuilder.BuildSkins(place.transform, skins, bikes, withWeapons: false);
        }
        podium.skinPlayerManagers = places;
        root.SetActive(false);
        return podium;
    }
}
