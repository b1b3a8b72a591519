using System.Collections;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Bench;

/// <summary>One engine frame with a busy scene: updating behaviours, running tweens and looping routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private sealed class Spinner : Behaviour, IUpdate
    {
        public void Update() => transform.Rotate(System.Numerics.Vector3.UnitY, 90f * Time.deltaTime);
    }

    private sealed class Pulser : Behaviour
    {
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

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.ResetForTests();
        for (int i = 0; i < 1000; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
        for (int i = 0; i < 100; i++) new GameObject("pulser" + i).AddComponent<Pulser>();
        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("tweened" + i).transform;
            t.TweenLocalMove(new System.Numerics.Vector3(i, 2f, 0f), 1.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        }
        GameLoop.Step(120);
    }

    [Benchmark]
    public void Frame() => GameLoop.Tick(1f / 60f);
}
