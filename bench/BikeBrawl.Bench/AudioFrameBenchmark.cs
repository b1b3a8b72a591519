using System.Numerics;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Bench;

/// <summary>
/// A race's sound in one frame: a camera, 64 vehicles' placed engine loops driving past it (some
/// coming into hearing, some leaving it), three bikes' engines whose pitch follows a changing speed,
/// and a placed blow every few frames, on a sound device that takes every voice. Aim: a small share
/// of a frame, 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AudioFrameBenchmark
{
    /// <summary>Takes every voice and change, keeping nothing: the cost measured is the engine's own.</summary>
    private sealed class TakingDevice : IAudioBackend
    {
        private int next;
        public bool available => true;
        public int LoadClip(AudioClip clip) => ++next;
        public void UnloadClip(int clip) { }
        public int StartVoice(int clip, AudioVoiceSettings settings) => ++next;
        public void StopVoice(int voice) { }
        public void EndVoice(int voice) { }
        public void SetVoicePaused(int voice, bool paused) { }
        public void SetVoiceVolume(int voice, float volume) { }
        public void SetVoicePitch(int voice, float pitch) { }
        public void SetVoicePan(int voice, float pan) { }
        public void SetMasterVolume(float volume) { }
        public void Update() { }
    }

    private sealed class Driver : Behaviour, IUpdate
    {
        public float speed;
        public void Update()
        {
            var p = transform.position;
            p.Z += speed * Time.deltaTime;
            if (p.Z > 200f) p.Z -= 400f;
            transform.position = p;
        }
    }

    private sealed class Engine : Behaviour, ILateUpdate
    {
        public AudioSource? source;
        private float phase;
        public void LateUpdate()
        {
            phase += Time.deltaTime;
            source!.pitch = 1.2f + 0.6f * MathF.Sin(phase);
        }
    }

    private sealed class Blows : Behaviour, IUpdate
    {
        public AudioSource[] riders = [];
        public AudioClip? hit;
        private int frame;
        public void Update()
        {
            if (++frame % 9 == 0) riders[frame / 9 % riders.Length].PlayOneShot(hit);
        }
    }

    /// <summary>Vehicles sounding: none (the bikes alone) or a busy street.</summary>
    [Params(0, 64)]
    public int vehicles;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.ResetForTests();
        AudioSystem.backend = new TakingDevice();
        new GameObject("Camera").AddComponent<Camera>();
        var loop = AudioClip.Create("car", new float[44100], 1, 44100);
        var hit = AudioClip.Create("hit", new float[8000], 1, 44100);
        for (int i = 0; i < vehicles; i++)
        {
            var car = new GameObject("car" + i);
            car.transform.position = new Vector3((i % 8 - 4) * 6f, 0f, -200f + i * 6.25f);
            car.AddComponent<Driver>().speed = 10f + i % 5 * 3f;
            var s = car.AddComponent<AudioSource>();
            s.spatialBlend = 1f;
            s.minDistance = 7f;
            s.maxDistance = 90f;
            s.loop = true;
            s.clip = loop;
            s.Play();
        }
        var riders = new AudioSource[3];
        for (int i = 0; i < 3; i++)
        {
            var bike = new GameObject("bike" + i);
            bike.transform.position = new Vector3(i * 3f - 3f, 0f, 8f);
            var s = bike.AddComponent<AudioSource>();
            s.spatialBlend = i == 0 ? 0f : 1f;
            s.loop = true;
            s.clip = loop;
            s.Play();
            bike.AddComponent<Engine>().source = s;
            var blow = GameObject.Create("blow" + i, bike.transform).AddComponent<AudioSource>();
            blow.spatialBlend = 1f;
            riders[i] = blow;
        }
        var blows = new GameObject("blows").AddComponent<Blows>();
        blows.riders = riders;
        blows.hit = hit;
        GameLoop.Step(240);
    }

    [Benchmark]
    public void Frame() => GameLoop.Tick(1f / 60f);
}
