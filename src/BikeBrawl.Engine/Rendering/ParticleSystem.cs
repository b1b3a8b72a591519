using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// A particle emitter simulated once per frame after LateUpdate, in a fixed array sized by
/// <see cref="maxParticles"/>, so a running effect allocates nothing. Particles come out at
/// <see cref="rateOverTime"/> and in bursts, live <see cref="startLifetime"/> seconds, fall by
/// <see cref="gravityModifier"/>, slow by <see cref="drag"/>, and blend their size and colour
/// from birth to death. Local simulation follows the emitter's position and rotation (not its
/// scale); world simulation leaves particles where they were born.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    static ParticleSystem() => ParticleSimulation.EnsureRegistered();

    // ---- main ----
    /// <summary>Length of one cycle in seconds; bursts are timed within it.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Start by itself on its first frame (unless Play or Stop was called before then).</summary>
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 2f;
    public float startSize = 0.5f;
    /// <summary>Each particle's start size is off by up to this fraction either way.</summary>
    public float startSizeVariation;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    /// <summary>Size multipliers at birth and death, blended linearly in between.</summary>
    public float sizeOverLifetimeStart = 1f;
    public float sizeOverLifetimeEnd = 1f;
    /// <summary>1 falls like a dropped stone, negative rises (smoke, flames).</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    /// <summary>Destroy the object once a non-looping system has finished and its last particle died.</summary>
    public bool destroyWhenFinished;

    // ---- emission and shape ----
    public float rateOverTime = 10f;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius;

    /// <summary>What the particles look like; null gets the host's soft round puff.</summary>
    public Material? material;

    private Particle[] buffer = new Particle[1000];
    private int liveCount;
    private readonly List<ParticleBurst> burstList = new();
    private int burstCursor;
    private float playTime;
    private float emitCarry;
    private bool playing;
    private bool emitting;
    // Set by Awake, settled on the first simulated frame, so settings made right after AddComponent
    // (playOnAwake = false, bursts) are seen before the system starts.
    private bool autoPlayPending;

    public int maxParticles
    {
        get => buffer.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == buffer.Length) return;
            var next = new Particle[n];
            liveCount = Math.Min(liveCount, n);
            Array.Copy(buffer, next, liveCount);
            buffer = next;
        }
    }

    public int particleCount => liveCount;
    public ReadOnlySpan<Particle> particles => new(buffer, 0, liveCount);
    public IReadOnlyList<ParticleBurst> bursts => burstList;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished one-shot's last particle dies.</summary>
    public bool isPlaying => playing;
    /// <summary>Still emitting: playing and, when not looping, within its duration.</summary>
    public bool isEmitting => emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => playTime;

    public bool IsAlive() => emitting || liveCount > 0;

    /// <summary>Adds a burst to every cycle (at <paramref name="time"/> seconds into it).</summary>
    public void AddBurst(float time, int count)
    {
        var burst = new ParticleBurst(MathF.Max(0f, time), Math.Max(0, count));
        int at = burstList.Count;
        while (at > 0 && burstList[at - 1].time > burst.time) at--;
        burstList.Insert(at, burst);
    }

    public void ClearBursts()
    {
        burstList.Clear();
        burstCursor = 0;
    }

    /// <summary>Starts a fresh cycle (particles already alive keep going).</summary>
    public void Play()
    {
        autoPlayPending = false;
        playing = true;
        emitting = true;
        playTime = 0f;
        burstCursor = 0;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayPending = false;
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => liveCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (dropped beyond <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var t = transform;
        Vector3 origin = t.position;
        Quaternion rotation = t.rotation;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        for (int i = 0; i < count && liveCount < buffer.Length; i++)
        {
            SampleShape(out Vector3 pos, out Vector3 dir);
            float speed = LookRng.Range(startSpeedMin, MathF.Max(startSpeedMin, startSpeedMax));
            if (world)
            {
                pos = origin + Vector3.Transform(pos, rotation);
                dir = Vector3.Transform(dir, rotation);
            }
            float size = startSize;
            if (startSizeVariation > 0f) size *= 1f + LookRng.Range(-startSizeVariation, startSizeVariation);
            buffer[liveCount++] = new Particle
            {
                position = pos,
                velocity = dir * speed,
                age = 0f,
                lifetime = MathF.Max(1e-3f, startLifetime),
                size = MathF.Max(0f, size),
            };
        }
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        if (shape == ParticleShape.Sphere)
        {
            direction = LookRng.onUnitSphere;
            position = direction * (shapeRadius * LookRng.value);
            return;
        }
        // Uniform over the cone's cap: cos(theta) uniform between cos(angle) and 1.
        float cosMax = MathF.Cos(Mathf.Clamp(shapeAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = Mathf.Lerp(cosMax, 1f, LookRng.value);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = LookRng.Range(0f, MathF.Tau);
        direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        if (shapeRadius > 0f)
        {
            Vector2 d = LookRng.insideUnitCircle * shapeRadius;
            position = new Vector3(d.X, d.Y, 0f);
        }
        else position = Vector3.Zero;
    }

    public float EvaluateSize(in Particle p)
        => p.size * Mathf.LerpUnclamped(sizeOverLifetimeStart, sizeOverLifetimeEnd, p.normalizedAge);

    public Color EvaluateColor(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    /// <summary>A particle's position in world space, whichever space it is simulated in.</summary>
    public Vector3 WorldPosition(in Particle p)
    {
        if (simulationSpace == ParticleSimulationSpace.World) return p.position;
        var t = transform;
        return t.position + Vector3.Transform(p.position, t.rotation);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves, emits. The frame system calls it.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (playOnAwake) Play();
        }
        Age(dt);
        if (emitting) AdvanceEmission(dt);
        if (playing && !emitting && liveCount == 0)
        {
            playing = false;
            if (destroyWhenFinished) Destroy(gameObject);
        }
    }

    private void Age(float dt)
    {
        Vector3 g = new(0f, -Gravity * gravityModifier, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        float keep = MathF.Max(0f, 1f - drag * dt);
        Vector3 dv = g * dt;
        var buf = buffer;
        int i = 0;
        while (i < liveCount)
        {
            ref Particle p = ref buf[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter for drawing; fill the hole with the last one.
                buf[i] = buf[--liveCount];
                continue;
            }
            p.velocity = (p.velocity + dv) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void AdvanceEmission(float dt)
    {
        float cycle = MathF.Max(1e-3f, duration);
        playTime += dt;
        emitCarry += MathF.Max(0f, rateOverTime) * dt;
        int byRate = (int)emitCarry;
        emitCarry -= byRate;
        Emit(byRate);

        // Each pass fires the bursts due in the current cycle; a looping system then wraps into the
        // next cycle (more than once if the frame was longer than a cycle).
        while (true)
        {
            float end = MathF.Min(playTime, cycle);
            while (burstCursor < burstList.Count && burstList[burstCursor].time <= end)
            {
                Emit(burstList[burstCursor].count);
                burstCursor++;
            }
            if (playTime < cycle) return;
            if (!loop)
            {
                playTime = cycle;
                emitting = false;
                return;
            }
            playTime -= cycle;
            burstCursor = 0;
        }
    }

    protected override void Awake() => autoPlayPending = true;

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}
