using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>
/// One traffic vehicle: a copy of the car template that shows one model of its kind and drives
/// its lane's path at constant speed, wrapping from the end to the start. The model is drawn only
/// near the human rider; the vehicle keeps driving and colliding everywhere. The hack freezes it
/// through <see cref="isStop"/>.
/// </summary>
public sealed class CarManager : Behaviour, IUpdate
{
    /// <summary>Furthest from the human rider a vehicle is drawn.</summary>
    public const float ShowDistance = 100f;
    // The body box sits this far above the model's lowest point, so it never rests on the ground box.
    private const float GroundGap = 0.1f;

    private RacePath? racePath;
    private EndOfPathInstruction endOfPathMode = EndOfPathInstruction.Loop;
    private float speed = 5f;
    private float distanceTravelled;
    private bool isActive;
    internal bool isStop;
    /// <summary>One of a level crossing's fliers.</summary>
    public bool crossesRoad;

    public GameObject? skin;
    public GameObject[] smallCar = [];
    public GameObject[] bigCar = [];
    public GameObject[] flys = [];
    /// <summary>The vehicle's solid box (tagged Car, outside the skin so it collides while hidden); fitted to the chosen model.</summary>
    public BoxCollider? body;
    /// <summary>The vehicle's engine sound, started by <see cref="Init"/>.</summary>
    public TrafficAudio? trafficAudio;

    /// <summary>Where the copies wait, out of sight and out of reach, until their lane spawns them.</summary>
    internal static readonly Vector3 ParkedPosition = new(0f, -500f, 0f);

    /// <summary>
    /// Between two waiting copies, more than any vehicle is long: copies stacked on one spot would
    /// all touch each other, and the physics would track every one of those pairs each step.
    /// </summary>
    internal const float ParkingSpacing = 40f;

    /// <summary>The waiting spot of copy <paramref name="index"/> of lane <paramref name="lane"/>: one row per lane.</summary>
    internal static Vector3 ParkingSpot(int lane, int index)
        => ParkedPosition + new Vector3(index * ParkingSpacing, 0f, lane * ParkingSpacing);

    private bool skinShown = true;
    private Action? pathChanged;
    private RacePath? subscribed;
    private TrafficVachice? fittedFor;

    internal RacePath? path => racePath;
    internal float travelled
    {
        get => distanceTravelled;
        set => distanceTravelled = value;
    }
    internal float currentSpeed => speed;
    internal bool active => isActive;
    internal bool skinVisible => skin != null && skin.activeSelf;
    /// <summary>The model Init showed, or null for a walker.</summary>
    internal GameObject? model { get; private set; }

    public void Init(RacePath? racePath, float speed, TrafficVachice kind)
    {
        this.racePath = racePath;
        this.speed = speed;
        if (racePath != null && subscribed != racePath) Subscribe(racePath);
        var models = ModelsOf(kind);
        if (models != null)
        {
            if (models.Length == 0) throw new InvalidOperationException($"The car template has no {kind} model");
            model = models[Rng.Range(0, models.Length)];
            model.SetActive(true);
            if (fittedFor != kind) FitBody(models, kind);
        }
        // A walker shows no model, so it has nothing to collide with either.
        else if (body != null) body.enabled = false;
        isActive = true;
        if (trafficAudio != null)
        {
            trafficAudio.Init(kind);
            trafficAudio.SetSpeed(speed);
        }
        if (skin != null) skinShown = skin.activeSelf;
        // Stand at the start of the path at once rather than one frame later wherever the copy was.
        if (racePath != null)
        {
            racePath.GetPoseAtDistance(distanceTravelled, endOfPathMode, out var position, out var rotation);
            transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>
    /// Readies a copy made ahead of its spawn: parked below the world and already listening to its
    /// path, so the spawn itself allocates nothing mid-race.
    /// </summary>
    internal void Prepare(RacePath? path, TrafficVachice kind, Vector3 parkedAt)
    {
        transform.position = parkedAt;
        if (path != null && subscribed != path) Subscribe(path);
        var models = ModelsOf(kind);
        if (models != null) FitBody(models, kind);
    }

    private void Subscribe(RacePath path)
    {
        if (subscribed != null && pathChanged != null) subscribed.Changed -= pathChanged;
        pathChanged ??= OnPathChanged;
        path.Changed += pathChanged;
        subscribed = path;
    }

    /// <summary>
    /// Sizes the solid box around every model of the kind: the box then suits whichever model Init
    /// draws, and resizing it (which rebuilds its physics shape) happens before the race, not at a spawn.
    /// </summary>
    private void FitBody(GameObject[] models, TrafficVachice kind)
    {
        fittedFor = kind;
        if (body == null) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < models.Length; i++)
        {
            var mesh = models[i] != null ? models[i].GetComponent<MeshRenderer>()?.mesh : null;
            if (mesh == null || mesh.VertexCount == 0) continue;
            mesh.GetBounds(out var a, out var b);
            var offset = models[i].transform.localPosition;
            min = Vector3.Min(min, a + offset);
            max = Vector3.Max(max, b + offset);
        }
        if (min.X > max.X) return;
        min.Y += GroundGap;
        body.size = Vector3.Max(max - min, new Vector3(0.1f));
        body.center = (min + max) * 0.5f;
    }

    private GameObject[]? ModelsOf(TrafficVachice kind) => kind switch
    {
        TrafficVachice.Fly => flys,
        TrafficVachice.BigCar => bigCar,
        TrafficVachice.SmallCar => smallCar,
        _ => null,
    };

    private void OnPathChanged()
    {
        if (racePath != null) distanceTravelled = racePath.GetClosestDistanceAlongPath(transform.position);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && pathChanged != null) subscribed.Changed -= pathChanged;
    }

    public void Update()
    {
        trafficAudio?.Tick();
        if (!isActive || isStop) return;
        var t = transform;
        var human = GameManager.instance?.player;
        if (human != null && skin != null)
        {
            bool near = Vector3.DistanceSquared(t.position, human.transform.position) <= ShowDistance * ShowDistance;
            if (near != skinShown)
            {
                skinShown = near;
                skin.SetActive(near);
            }
        }
        var p = racePath;
        if (p == null) return;
        distanceTravelled += speed * Time.deltaTime;
        p.GetPoseAtDistance(distanceTravelled, endOfPathMode, out var position, out var rotation);
        t.SetPositionAndRotation(position, rotation);
    }
}
