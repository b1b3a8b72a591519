using System.Runtime.CompilerServices;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// A subtractive/FM voice: one or two oscillators plus a sub sine, a two-pole low-pass that opens
/// with each note and closes again, vibrato that fades in, and an ADSR.
/// </summary>
internal sealed class Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Second oscillator; 0 level leaves it out.</summary>
    public Waveform Wave2 { get; init; } = Waveform.Saw;

    public float Wave2Level { get; init; }

    /// <summary>Offset of the second oscillator in semitones (fractions detune, 12 is an octave).</summary>
    public float Wave2Semitones { get; init; }

    /// <summary>Sine an octave below, for weight in basses.</summary>
    public float SubLevel { get; init; }

    /// <summary>Phase modulation of a sine carrier (electric piano, bells); 0 index turns it off.</summary>
    public float FmRatio { get; init; } = 1f;

    public float FmIndex { get; init; }

    public float FmDecay { get; init; } = 0.3f;

    public Adsr Envelope { get; init; } = new(0.005f, 0.2f, 0.7f, 0.1f);

    /// <summary>
    /// Resting low-pass cutoff in Hz; each note starts <see cref="CutoffBoost"/> higher. At or above
    /// 0.45 × the sample rate with no boost the filter is left out.
    /// </summary>
    public float Cutoff { get; init; } = 20000f;

    public float CutoffBoost { get; init; }

    public float CutoffDecay { get; init; } = 0.2f;

    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Extra gain into a soft saturator; 0 keeps the voice clean.</summary>
    public float Drive { get; init; }

    public float Gain { get; init; } = 1f;

    /// <summary>Renders one note held for <paramref name="gateSamples"/> plus its release.</summary>
    public float[] Render(double hz, int gateSamples, int sampleRate)
    {
        var output = RenderTone(hz, Length(gateSamples, sampleRate), sampleRate);
        Envelope.Apply(output, gateSamples, sampleRate);
        return output;
    }

    /// <summary>Samples a note held for <paramref name="gateSamples"/> sounds, release included.</summary>
    public int Length(int gateSamples, int sampleRate) => gateSamples + Math.Max(1, (int)(Envelope.Release * sampleRate));

    /// <summary>
    /// The voice before its envelope: oscillators and filter from note-on. A longer tone starts with
    /// exactly the samples of a shorter one, so one tone serves every length of a note.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] RenderTone(double hz, int total, int sampleRate)
    {
        // Everything the loop reads is copied into locals first: this loop makes most of the music.
        var output = new float[total];
        Waveform wave1 = Wave, wave2 = Wave2;
        float level2 = Wave2Level, subLevel = SubLevel, vibratoDepth = VibratoDepth, drive = Drive, gain = Gain;
        float cutoff = Cutoff;
        bool fm = FmIndex > 0f;
        double dt1 = hz / sampleRate;
        double dt2 = hz * Math.Pow(2.0, Wave2Semitones / 12.0) / sampleRate;
        double dtSub = dt1 * 0.5;
        double dtMod = dt1 * FmRatio;
        double dtVib = VibratoRate / (double)sampleRate;
        // Start the oscillators out of step so stacked voices do not begin with one big spike.
        double p1 = 0, p2 = 0.31, pSub = 0, pMod = 0, pVib = 0;
        bool filtered = cutoff < sampleRate * 0.45f || CutoffBoost > 0f;
        var lp1 = new OnePoleFilter(cutoff + CutoffBoost, sampleRate);
        var lp2 = lp1;
        float boost = CutoffBoost;
        float boostFall = (float)Math.Exp(-16.0 / (Math.Max(0.001, CutoffDecay) * sampleRate));
        // A high bell's upper sidebands would pass half the rate and fold back as stray tones: the
        // index is held where the highest strong sideband (Carson's rule) stays under 45 % of the rate.
        double fmRoom = FmRatio > 0f ? (0.45 * sampleRate / Math.Max(1.0, hz) - 1.0) / FmRatio - 1.0 : FmIndex;
        float fmIndex = (float)Math.Clamp(Math.Min(FmIndex, fmRoom), 0.0, FmIndex) / (float)(2.0 * Math.PI);
        float fmFall = (float)Math.Exp(-1.0 / (Math.Max(0.001, FmDecay) * sampleRate));
        float driveIn = 1f + drive;
        float driveOut = drive > 0f ? 1f / Synth.Saturate(driveIn) : 1f;
        int vibratoRamp = Math.Max(1, sampleRate / 4);
        double bend = 1.0;

        for (int i = 0; i < total; i++)
        {
            if (vibratoDepth > 0f && (i & 7) == 0)
            {
                // The vibrato is slow: a new bend every eight samples is plenty.
                // 2^(v/12) ≈ 1 + 0.0578·v for the fraction of a semitone a vibrato swings.
                float ramp = i >= vibratoRamp ? 1f : (float)i / vibratoRamp;
                bend = 1.0 + 0.05776 * vibratoDepth * ramp * Synth.Sin(pVib);
                pVib += dtVib * 8;
            }
            double inc1 = dt1 * bend;

            float s;
            if (fm)
            {
                s = Synth.Sin(p1 + Synth.Sin(pMod) * fmIndex);
                fmIndex *= fmFall;
                pMod += dtMod * bend;
                if (pMod >= 1.0)
                    pMod -= Math.Floor(pMod);
            }
            else
            {
                s = Synth.Wave(wave1, p1, inc1);
            }
            if (level2 > 0f)
            {
                double inc2 = dt2 * bend;
                s += level2 * Synth.Wave(wave2, p2, inc2);
                p2 += inc2;
                if (p2 >= 1.0)
                    p2 -= 1.0;
            }
            if (subLevel > 0f)
            {
                s += subLevel * Synth.Sin(pSub);
                pSub += dtSub;
                if (pSub >= 1.0)
                    pSub -= 1.0;
            }
            p1 += inc1;
            if (p1 >= 1.0)
                p1 -= 1.0;

            if (filtered)
            {
                if ((i & 15) == 0 && boost > 1f)
                {
                    lp1.SetCutoff(cutoff + boost, sampleRate);
                    lp2.SetCutoff(cutoff + boost, sampleRate);
                    boost *= boostFall;
                }
                s = lp2.LowPass(lp1.LowPass(s));
            }
            if (drive > 0f)
                s = Synth.Saturate(s * driveIn) * driveOut;
            output[i] = s * gain;
        }
        return output;
    }
}
