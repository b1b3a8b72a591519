using System.Runtime.CompilerServices;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Attack–decay–sustain–release envelope in seconds. The attack and release never go below a few
/// milliseconds: an instant edge on a running oscillator is an audible click.
/// </summary>
public readonly struct Adsr
{
    public const float MinAttack = 0.001f;
    public const float MinRelease = 0.005f;

    public Adsr(float attack, float decay, float sustain, float release)
    {
        Attack = Math.Max(MinAttack, attack);
        Decay = Math.Max(0f, decay);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = Math.Max(MinRelease, release);
    }

    public float Attack { get; }

    public float Decay { get; }

    public float Sustain { get; }

    public float Release { get; }

    /// <summary>Level at <paramref name="time"/> after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public float Level(float time, float gate)
    {
        if (time <= 0f)
            return 0f;
        if (time < gate)
            return Held(time);
        float released = time - gate;
        if (released >= Release)
            return 0f;
        float x = 1f - released / Release;
        return Held(gate) * x * x;
    }

    /// <summary>How long a note held for <paramref name="gate"/> seconds keeps sounding.</summary>
    public float Length(float gate) => Math.Max(0f, gate) + Release;

    /// <summary>
    /// Multiplies <paramref name="buffer"/> by the envelope of a note held <paramref name="gateSamples"/>
    /// samples; the same curve as <see cref="Level"/>, segment by segment without a division per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> buffer, int gateSamples, int sampleRate)
    {
        int attack = Math.Max(1, (int)(Attack * sampleRate));
        int decay = (int)(Decay * sampleRate);
        int release = Math.Max(1, (int)(Release * sampleRate));
        int gate = Math.Clamp(gateSamples, 0, buffer.Length);
        float sustain = Decay == 0f && Sustain == 0f ? 0f : Sustain;
        float invAttack = 1f / attack, invDecay = decay > 0 ? 1f / decay : 0f, invRelease = 1f / release;
        float last = 0f;
        int i = 0;
        for (; i < gate && i < attack; i++)
            buffer[i] *= last = i * invAttack;
        for (; i < gate && i < attack + decay; i++)
        {
            float x = 1f - (i - attack) * invDecay;
            buffer[i] *= last = sustain + (1f - sustain) * x * x;
        }
        if (i < gate)
        {
            last = sustain;
            for (; i < gate; i++)
                buffer[i] *= sustain;
        }
        int end = Math.Min(buffer.Length, gate + release);
        for (; i < end; i++)
        {
            float x = 1f - (i - gate) * invRelease;
            buffer[i] *= last * x * x;
        }
        for (; i < buffer.Length; i++)
            buffer[i] = 0f;
    }

    private float Held(float time)
    {
        if (time < Attack)
            return time / Attack;
        time -= Attack;
        if (time < Decay)
        {
            float x = 1f - time / Decay;
            return Sustain + (1f - Sustain) * x * x;
        }
        return Decay == 0f && Sustain == 0f ? 0f : Sustain;
    }
}
