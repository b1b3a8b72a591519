/*
 * Setup builds the whole scene once inside the static GameLoop, and Frame then advances that same
 * scene by a sixtieth of a second per call. The three nested behaviours never finish, so the load
 * stays alike however many frames are measured. Nothing is rebuilt between calls: each frame
 * starts from the state the last one left.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Bench;

/// <summary>
/// One engine frame with a busy scene: 1,000 updating behaviours, 200 running tweens, 100 looping
/// routines and 100 colliders (kinematic movers sweeping through static boxes and a trigger).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private sealed class Spinner : Behaviour, IUpdate
    {
        public void Update() => transform.Rotate(System.Numerics.Vector3.UnitY, 90f * Time.deltaTime);
    }

    private sealed class Pulser : Behaviour
    {
        /// <summary>
        /// One wait object serves every pass of the loop, so the routine itself creates none while
        /// memory is being measured.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.1f);
        protected override void Start() => StartCoroutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    private sealed class Shuttle : Behaviour, IUpdate
    {
        private float phase;
        public void Update()
        {
            // The sine keeps z between -3 and 3 with a period of about 6.3 seconds. Mover 5 and
            // static box 5 share x = 20 and y = 0.5, so the mover passes through the box's centre
            // twice a period.
            phase += Time.deltaTime;
            var p = transform.position;
            transform.position = new System.Numerics.Vector3(p.X, p.Y, 3f * MathF.Sin(phase));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.ResetForTests();
        for (int i = 0; i < 1000; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
        for (int i = 0; i < 100; i++) new GameObject("pulser" + i).AddComponent<Pulser>();
        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("tweened" + i).transform;
            // Looping keeps the tweens in the scene; a single 1.5-second move would soon end and
            // leave the frame lighter.
            t.TweenLocalMove(new System.Numerics.Vector3(i, 2f, 0f), 1.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 50; i++)
        {
            var box = new GameObject("static" + i);
            box.transform.position = new System.Numerics.Vector3(i * 4f, 0.5f, 0f);
            box.AddComponent<BoxCollider>();
        }
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        for (int i = 0; i < 49; i++)
        {
            var mover = new GameObject("mover" + i);
            mover.transform.position = new System.Numerics.Vector3(i * 4f, 0.5f, 3f);
            mover.AddComponent<Rigidbody>().isKinematic = true;
            mover.AddComponent<SphereCollider>();
            mover.AddComponent<Shuttle>();
        }
        GameLoop.Step(120);
    }

    [Benchmark]
    public void Frame() => GameLoop.Tick(1f / 60f);
}
