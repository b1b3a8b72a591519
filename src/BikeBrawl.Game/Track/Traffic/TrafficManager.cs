using System.Collections;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>
/// One traffic lane: from its first frame it spawns <see cref="NumberObject"/> vehicles of its kind,
/// one every <see cref="DisBetweenTime"/> seconds, so that at constant speed they end up evenly
/// spaced over <see cref="leaghtRoad"/> of its path. It ignores the race's running flag.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    private RacePath? trafficPath;
    private int NumberObject = 1;
    private float leaghtRoad = 100f;
    private float DisBetweenTime;
    private float timeRunOnRoad;
    private float speed = 10f;
    private TrafficVachice gameTags;

    /// <summary>A level crossing's fliers: they sweep across the rider lanes (a revived rider passes through them, see <c>Player</c>).</summary>
    public bool crossesRoad;

    /// <summary>Vehicles spawned so far, in spawn order.</summary>
    internal readonly List<CarManager> cars = new();

    internal float betweenTime => DisBetweenTime;
    internal float runTime => timeRunOnRoad;
    internal RacePath? lanePath => trafficPath;
    internal TrafficVachice kind => gameTags;
    internal int count => NumberObject;
    internal float laneSpeed => speed;

    /// <summary>Sets the lane up as the scene object does; the timing follows from the numbers at once.</summary>
    public void Configure(RacePath path, int numberObject, float length, float speed, TrafficVachice kind)
    {
        if (numberObject <= 0) throw new ArgumentOutOfRangeException(nameof(numberObject), numberObject, "A lane needs at least one vehicle");
        if (!(speed > 0f)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "Traffic speed must be positive");
        trafficPath = path;
        NumberObject = numberObject;
        leaghtRoad = length;
        this.speed = speed;
        gameTags = kind;
        timeRunOnRoad = leaghtRoad / this.speed;
        DisBetweenTime = timeRunOnRoad / NumberObject;
    }

    // Copies made on the first frame and handed out by the spawn routine: a lane spawns for as long
    // as its vehicles take to run its length, well into the race, and racing must not allocate.
    private CarManager?[] ready = [];

    protected override void Start()
    {
        CopyTemplates();
        StartCoroutine(Spawn());
    }

    private void CopyTemplates()
    {
        ready = new CarManager?[NumberObject];
        cars.Capacity = Math.Max(cars.Capacity, NumberObject);
        var template = GameManager.instance?.templatesManager?.car;
        if (template == null)
        {
            Debug.LogError($"TrafficManager '{gameObject.name}': no car template; the lane stays empty");
            return;
        }
        int row = transform.GetSiblingIndex();
        for (int i = 0; i < ready.Length; i++)
        {
            var copy = Instantiate(template, transform);
            var car = copy.GetComponent<CarManager>();
            if (car == null)
            {
                Debug.LogError($"TrafficManager '{gameObject.name}': the car template has no CarManager");
                Destroy(copy);
                return;
            }
            car.Prepare(trafficPath, gameTags, CarManager.ParkingSpot(row, i));
            car.crossesRoad = crossesRoad;
            ready[i] = car;
        }
    }

    private IEnumerator Spawn()
    {
        var wait = new WaitForSeconds(DisBetweenTime);
        for (int i = 0; i < NumberObject; i++)
        {
            SpawnOne(i);
            yield return wait;
        }
    }

    private void SpawnOne(int index)
    {
        var car = index < ready.Length ? ready[index] : null;
        if (car == null || car.destroyed) return;
        ready[index] = null;
        car.Init(trafficPath, speed, gameTags);
        cars.Add(car);
    }
}
