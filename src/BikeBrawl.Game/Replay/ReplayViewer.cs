/*
 * Draws the replay bar and moves a second camera over a race being played back. Build creates the
 * canvas, the buttons and the lens, and hands them to the viewer. After that two paths drive it:
 * Controls ticks in the input stage to take keys, refresh the bar and place the camera in held
 * frames, while LateUpdate places it in frames the race ran. Pause and speed live in
 * ReplayDirector.feed, which keys and buttons change and the bar reads back; the camera mode lives
 * here.
 */
using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Race;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Replay;

/// <summary>The three ways of watching a replay.</summary>
public enum ReplayCamera
{
    /// <summary>The race's own follow camera and flights.</summary>
    Race,
    /// <summary>Fixed points beside the road, cutting to the next as the player passes.</summary>
    Trackside,
    /// <summary>Circling the player; dragged round by the mouse or the arrows.</summary>
    Orbit,
}

/// <summary>
/// The bar and the cameras of a race being watched again. Its keys and buttons work every host
/// frame, the held ones too (paused, or between two recorded frames when slowed): Space or P
/// pauses, 1–4 (or the speed buttons) pick 0.5×, 1×, 2×, 4×, C (or the camera buttons) changes the
/// camera, the arrows and a drag turn the orbit, R watches from the start again and Esc leaves.
/// It changes nothing the race reads: the race's follow camera goes on as it was.
/// </summary>
public sealed class ReplayViewer : Behaviour, ILateUpdate
{
    public const int SortingOrder = 450;
    /// <summary>
    /// Measured along the road: the trackside points lie at 70, 140, 210 and so on.
    /// </summary>
    public const float TracksideSpacing = 70f;
    public const float TracksideSide = 11f;
    public const float TracksideHeight = 3.2f;
    public const float OrbitRadius = 8.5f;
    /// <summary>
    /// Height above the rider's own position, not above the raised point the camera looks at.
    /// </summary>
    public const float OrbitHeight = 3.4f;
    public const float OrbitTurnPerSecond = 90f;
    /// <summary>
    /// Degrees per real second, so an untouched orbit takes 30 s to go round.
    /// </summary>
    public const float OrbitDriftPerSecond = 12f;
    public const float OrbitDragPerPixel = 0.35f;

    public static ReplayViewer? current { get; private set; }

    public ReplayCamera cameraMode { get; private set; } = ReplayCamera.Race;
    internal Camera? lens;
    internal Text? status;
    internal Button? pauseButton;
    internal Text? pauseLabel;
    internal readonly Button?[] speedButtons = new Button?[4];
    internal readonly Button?[] cameraButtons = new Button?[3];
    internal Button? leaveButton;
    /// <summary>
    /// Degrees added to the rider's heading. It is kept when the camera mode changes, so the orbit
    /// returns to where it was left.
    /// </summary>
    private float orbitYaw = -140f;
    private Vector2 lastPointer;
    private Camera? raceLens;
    /// <summary>
    /// The point the cached position belongs to. Points ahead of a rider on the road start at 1, so
    /// -1 forces a fresh lookup.
    /// </summary>
    private int tracksidePoint = -1;
    private Vector3 tracksidePosition;
    private readonly Controls controls;
    private string? lastStatus;

    public ReplayViewer() => controls = new Controls(this);

    protected override void Awake()
    {
        current = this;
        // Registered apart from the behaviour's own updates so that it also ticks in held frames;
        // OnDestroy must take it out again.
        GameLoop.Register(controls, FrameStage.Input, int.MaxValue - 2);
    }

    protected override void OnDestroy()
    {
        GameLoop.Unregister(controls);
        // Clears the reference only if it is still this viewer, so a newer one that has already
        // taken the place is kept.
        if (current == this) current = null;
    }

    // ---- what the player asks ----

    public void TogglePause() => ReplayDirector.feed.paused = !ReplayDirector.feed.paused;

    /// <summary>
    /// Clamped, so stepping past either end with the shoulder buttons stays on the slowest or
    /// fastest speed.
    /// </summary>
    public void SetSpeed(int index) => ReplayDirector.feed.speedIndex = Math.Clamp(index, 0, ReplayDirector.Speeds.Length - 1);

    /// <summary>
    /// The mode is set first because PlaceCamera reads it. The lens is on only outside Race mode,
    /// where the race's own camera shows.
    /// </summary>
    public void SetCamera(ReplayCamera mode)
    {
        cameraMode = mode;
        tracksidePoint = -1;
        if (lens != null)
        {
            // Copied at each switch and not in Build, because the race camera gets its look only
            // on the race's first frame. The lens given to Build serves when no follow camera is
            // found.
            Dress(lens, GameManager.instance?.cameraFollower?.GetComponent<Camera>() ?? raceLens);
            lens.enabled = mode != ReplayCamera.Race;
        }
        // Starts the drag from here, so pointer movement made in another mode does not swing the
        // orbit.
        lastPointer = EngineInput.mousePosition;
        // Places the view at once, even while paused; zero seconds means the arrows and the drift
        // add no turn.
        PlaceCamera(0f);
    }

    /// <summary>
    /// Wraps from Orbit (2) to Race (0); the 3 must match the number of modes.
    /// </summary>
    public void NextCamera() => SetCamera((ReplayCamera)(((int)cameraMode + 1) % 3));

    public void WatchAgain()
    {
        var r = ReplayDirector.watching;
        if (r != null) ReplayDirector.Watch(r);
    }

    public void Leave() => ReplayDirector.Leave();

    // ---- each frame ----

    /// <summary>After the race's own cameras, in a frame the race ran.</summary>
    public void LateUpdate() => PlaceCamera(Time.unscaledDeltaTime);

    private void HandleKeys()
    {
        // An open dialog keeps all the replay's keys to itself, Escape included.
        if (RaceHooks.isModalOpen()) return;
        if (EngineInput.GetKeyDown(Key.Escape) || EngineInput.GetGamepadButtonDown(GamepadButton.East))
        {
            Leave();
            // Stops here so that no other key of the same frame acts on a replay being left.
            return;
        }
        if (EngineInput.GetKeyDown(Key.Space) || EngineInput.GetKeyDown(Key.P) || EngineInput.GetGamepadButtonDown(GamepadButton.Start)) TogglePause();
        if (EngineInput.GetKeyDown(Key.Digit1)) SetSpeed(0);
        if (EngineInput.GetKeyDown(Key.Digit2)) SetSpeed(1);
        if (EngineInput.GetKeyDown(Key.Digit3)) SetSpeed(2);
        if (EngineInput.GetKeyDown(Key.Digit4)) SetSpeed(3);
        if (EngineInput.GetGamepadButtonDown(GamepadButton.RightShoulder)) SetSpeed(ReplayDirector.feed.speedIndex + 1);
        if (EngineInput.GetGamepadButtonDown(GamepadButton.LeftShoulder)) SetSpeed(ReplayDirector.feed.speedIndex - 1);
        if (EngineInput.GetKeyDown(Key.C) || EngineInput.GetGamepadButtonDown(GamepadButton.North)) NextCamera();
        if (EngineInput.GetKeyDown(Key.R)) WatchAgain();
    }

    /// <summary>
    /// Takes real seconds, so the orbit turns at the same rate at any replay speed. Only the
    /// replay's own lens is moved.
    /// </summary>
    private void PlaceCamera(float realSeconds)
    {
        var lensNow = lens;
        var human = GameManager.instance?.player;
        if (lensNow == null || human == null || cameraMode == ReplayCamera.Race) return;
        var t = lensNow.transform;
        var target = human.transform.position + new Vector3(0f, 1.1f, 0f);
        if (cameraMode == ReplayCamera.Orbit)
        {
            float turn = 0f;
            if (EngineInput.GetKey(Key.LeftArrow)) turn -= OrbitTurnPerSecond * realSeconds;
            if (EngineInput.GetKey(Key.RightArrow)) turn += OrbitTurnPerSecond * realSeconds;
            // The right button turns the orbit from anywhere; the left only if its press began off
            // the bar, so clicking a button does not turn the view. Holding a drag still also
            // holds off the drift.
            if (EngineInput.GetMouseButton(1) || (EngineInput.GetMouseButton(0) && !EventSystem.pressStartedOverUI))
                turn += (EngineInput.mousePosition.X - lastPointer.X) * OrbitDragPerPixel;
            else if (turn == 0f && !ReplayDirector.feed.paused) turn = OrbitDriftPerSecond * realSeconds;
            // Kept up to date without a drag too, so the next one starts from the pointer's
            // present place and does not jump.
            lastPointer = EngineInput.mousePosition;
            orbitYaw = (orbitYaw + turn) % 360f;
            // Only the heading of the rider is used, so the orbit turns with the bike through
            // bends but does not tip when it leans.
            var around = Vector3.Transform(new Vector3(0f, 0f, -OrbitRadius), Quat.Euler(0f, human.transform.eulerAngles.Y + orbitYaw, 0f));
            // The target is already raised by 1.1, so that is taken off again to end at
            // OrbitHeight.
            t.position = target + around + new Vector3(0f, OrbitHeight - 1.1f, 0f);
        }
        else
        {
            var path = GameManager.instance?.racePath;
            if (path == null) return;
            // The next fixed point ahead of the rider along the road; it cuts to the one after as the rider passes it.
            int point = (int)MathF.Floor(human.distanceTravelled / TracksideSpacing) + 1;
            // The road is looked up only when the point changes. At 150 along, 150 / 70 floors to
            // 2, so point 3 at 210 is used until the rider reaches 210.
            if (point != tracksidePoint)
            {
                tracksidePoint = point;
                path.GetPoseAtDistance(point * TracksideSpacing, EndOfPathInstruction.Stop, out var at, out var heading);
                // Even points stand on one side of the road and odd ones on the other, so the view
                // changes sides at each cut.
                float side = point % 2 == 0 ? TracksideSide : -TracksideSide;
                tracksidePosition = at + Vector3.Transform(Vector3.UnitX, heading) * side + new Vector3(0f, TracksideHeight, 0f);
            }
            t.position = tracksidePosition;
        }
        // Done every time, even at a fixed trackside point, so the camera pans with the rider.
        t.rotation = Quat.LookRotation(target - t.position, Vector3.UnitY);
    }

    private void RefreshBar()
    {
        var feed = ReplayDirector.feed;
        // The end of the replay is tested first, so it shows even if the feed is also paused.
        string state = ReplayDirector.watchEnded ? "REPLAY OVER — R WATCH AGAIN" : feed.paused ? "PAUSED" : "REPLAY";
        string text = state + "   " + SpeedText(feed.speed) + "   " + CameraName(cameraMode) + (RaceTape.divergedAt >= 0 ? "   (NOT AS RIDDEN)" : "");
        // The label is set only when the text differs from the last one shown.
        if (status != null && text != lastStatus)
        {
            lastStatus = text;
            status.text = text;
        }
        if (pauseLabel != null) pauseLabel.text = feed.paused ? "PLAY" : "PAUSE";
        for (int i = 0; i < speedButtons.Length; i++) Mark(speedButtons[i], i == feed.speedIndex);
        for (int i = 0; i < cameraButtons.Length; i++) Mark(cameraButtons[i], i == (int)cameraMode);
    }

    private static void Mark(Button? b, bool on)
    {
        if (b == null) return;
        // The chosen one reads in yellow, the others in the usual white.
        var label = b.transform.Find("Label")?.GetComponent<Text>();
        if (label != null) label.color = on ? UiPalette.Yellow : UiPalette.Text;
    }

    /// <summary>
    /// Half speed needs its own case, since the cast to int would show it as 0×. The cast suits
    /// whole speeds such as 1, 2 and 4.
    /// </summary>
    public static string SpeedText(float speed) => speed == 0.5f ? "0.5×" : ((int)speed).ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";

    public static string CameraName(ReplayCamera mode) => mode switch
    {
        ReplayCamera.Trackside => "TRACKSIDE CAMERA",
        ReplayCamera.Orbit => "ORBIT CAMERA",
        _ => "RACE CAMERA",
    };

    /// <summary>Every host frame, held or not: the keys, the bar, and the camera while the race stands still.</summary>
    private sealed class Controls(ReplayViewer viewer) : IFrameSystem
    {
        public void Tick(FrameStage stage)
        {
            if (!viewer.alive || !viewer.gameObject.activeInHierarchy) return;
            viewer.HandleKeys();
            // The keys may have left or restarted the replay, so the viewer is checked again
            // before it is used.
            if (!viewer.alive) return;
            viewer.RefreshBar();
            // Only for held frames; in the others LateUpdate places the camera after the race has
            // moved, and doing both would turn the orbit twice.
            if (GameLoop.isHeldFrame) viewer.PlaceCamera(Time.unscaledDeltaTime);
        }

        public void Reset() { }
    }

    // ---- building ----

    /// <summary>The bar along the top and the replay's own camera, dressed like the race's.</summary>
    public static ReplayViewer Build(Camera? raceLens)
    {
        var canvas = UiKit.Canvas("ReplayBar", SortingOrder);
        var root = (RectTransform)canvas.transform;
        var viewer = root.gameObject.AddComponent<ReplayViewer>();
        var bar = UiKit.Panel("Bar", root, new Vector2(1120f, 76f), new Color(0.06f, 0.07f, 0.16f, 0.86f), UiPalette.PanelRim, shadow: false);
        UiKit.Place(bar, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(1120f, 76f));
        // The left edge of the next button, measured from the bar's centre; Small moves it on. The
        // row ends at 432, inside the half width of 560.
        float x = -500f;
        viewer.pauseButton = Small(bar, "PAUSE", ref x, 110f, viewer.TogglePause);
        viewer.pauseLabel = viewer.pauseButton.GetComponentInChildren<Text>();
        for (int i = 0; i < 4; i++)
        {
            // A copy for each button: a for loop has one variable shared by its lambdas, so
            // without it they would all pass 4 and get the fastest speed.
            int speed = i;
            viewer.speedButtons[i] = Small(bar, SpeedText(ReplayDirector.Speeds[i]), ref x, 70f, () => viewer.SetSpeed(speed));
        }
        x += 14f;
        string[] names = ["RACE", "TRACKSIDE", "ORBIT"];
        for (int i = 0; i < 3; i++)
        {
            // A fresh variable in each pass, for the same reason as the speed above. The order of
            // the names must follow the enum.
            var mode = (ReplayCamera)i;
            viewer.cameraButtons[i] = Small(bar, names[i], ref x, i == 1 ? 150f : 100f, () => viewer.SetCamera(mode));
        }
        x += 14f;
        viewer.leaveButton = Small(bar, "LEAVE", ref x, 100f, viewer.Leave);
        var status = UiKit.Label("", root, 24, UiPalette.Yellow);
        UiKit.Place(status.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 106f), new Vector2(1000f, 30f));
        viewer.status = status;
        var hint = UiKit.Label("SPACE PAUSE · 1-4 SPEED · C CAMERA · ARROWS OR DRAG TURN THE ORBIT · R FROM THE START · ESC LEAVE", root, 18, UiPalette.TextMuted, outline: false);
        UiKit.Place(hint.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(1000f, 24f));

        var cam = new GameObject("ReplayCamera");
        var lens = cam.AddComponent<Camera>();
        lens.depth = 10f;
        // Off at first, to match the starting mode, Race.
        lens.enabled = false;
        viewer.lens = lens;
        viewer.raceLens = raceLens;
        // Last, once the labels and buttons are in place, so the bar is right before the first
        // tick.
        viewer.RefreshBar();
        return viewer;
    }

    /// <summary>The race camera's lens and sky (the level dresses it on the race's first frame).</summary>
    private static void Dress(Camera lens, Camera? race)
    {
        // With no race camera the lens keeps the look it has. The values are copied once and do
        // not follow later changes until the next switch.
        if (race == null) return;
        lens.fieldOfView = race.fieldOfView;
        lens.farClipPlane = race.farClipPlane;
        lens.clearMode = race.clearMode;
        lens.fog = race.fog;
        lens.skyTopColor = race.skyTopColor;
        lens.skyHorizonColor = race.skyHorizonColor;
        lens.backgroundColor = race.backgroundColor;
        lens.fogColor = race.fogColor;
        lens.fogStart = race.fogStart;
        lens.fogEnd = race.fogEnd;
    }

    /// <summary>
    /// Places the button by its centre, then moves x past it and a gap of 8: the first, 110 wide
    /// from -500, is centred at -445 and leaves x at -382.
    /// </summary>
    private static Button Small(RectTransform bar, string label, ref float x, float width, Action onClick)
    {
        var b = UiKit.Button(label, bar, new Vector2(width, 54f), Color.FromHex(0x3949AB), 22, label + "Button");
        UiKit.Place((RectTransform)b.transform, new Vector2(0.5f, 0.5f), new Vector2(x + width * 0.5f, 0f), new Vector2(width, 54f));
        b.onClick.AddListener(onClick);
        x += width + 8f;
        return b;
    }
}
