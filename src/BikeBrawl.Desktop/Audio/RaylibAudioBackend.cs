using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using Raylib_cs;

namespace BikeBrawl.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through Raylib. A voice that starts at the clip's
/// beginning and does not loop is a sound alias (shared samples, its own playback state). A looping
/// voice, or one that starts part-way in, is a stream we feed ourselves from the clip's samples,
/// wrapping at the loop point sample by sample so a loop never clicks or gaps.
///
/// Raylib's copy of a clip (converted to the device's stereo floats, two to four times the clip's
/// own 16-bit size) is made only when the clip is first started from its beginning without a loop:
/// the music and the engine loops only ever stream, so they never get one and their samples live
/// once, in the clip.
///
/// Without a sound device everything here is a quiet no-op (logged once at start): the engine's
/// clocks carry on regardless. The engine calls in from the main thread; the streams are fed from a
/// thread of their own every few milliseconds, so a slow frame, a scene load or a busy machine never
/// lets a loop run dry (which the device plays as silence). The two meet under one lock; Raylib
/// locks around its mixer itself. The device's buffer is asked to be a little deeper than the
/// sound server's default (<see cref="DeviceLatencyMs"/>), which covers the sound server's thread
/// being kept waiting, while a button's sound still starts well inside a tenth of a second.
///
/// Raylib sums the voices itself, so the master limiter rides on its mixed-output hook: it sees
/// the finished stereo mix just before the device converts it, and keeps it below full scale.
/// That keeps Raylib's own voice handling (and its low latency) instead of a mixer of ours
/// feeding one stream, which would add a stream buffer of delay to every effect.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Frames per stream half-buffer: ~93 ms at 44.1 kHz, so two halves ride out a slow frame.
    /// Fragile: Raylib zero-pads a half we fill short, so this must not be below the device period.
    /// </summary>
    private const int StreamFrames = 4096;

    /// <summary>
    /// The device buffer asked of a PulseAudio (or PipeWire) sound server, unless the player set
    /// <c>PULSE_LATENCY_MSEC</c> already: 25 ms ran dry on a busy machine, 60 ms rides it out.
    /// </summary>
    public const int DeviceLatencyMs = 60;
    /// <summary>How often the feeding thread looks at the streams.</summary>
    private const int FeedEveryMs = 5;
    /// <summary>A master volume change reaches its new level over this long on the device (no step, no click).</summary>
    private const float MasterGlideSeconds = 0.012f;

    private sealed class ClipData
    {
        public required AudioClip clip;
        /// <summary>Raylib's copy, made on the clip's first one-shot start (default until then).</summary>
        public Sound sound;
        public bool soundMade;
        /// <summary>The device refused the copy once; the clip's one-shots stay silent rather than ask again.</summary>
        public bool soundRefused;
        public readonly Stack<Sound> freeAliases = new();
        public readonly List<Sound> allAliases = new();
    }

    private sealed class Voice
    {
        public int clip;
        public bool streamed;
        public Sound alias;
        public AudioStream stream;
        public int cursor;       // next frame of the clip to feed
        public bool loop;
        public bool exhausted;   // a non-looping stream has fed its last sample
        public int silentHalves; // halves of pure silence fed since
        public bool ending;      // the engine is done with it; recycle once silent
        public bool paused;

        public void Clear()
        {
            clip = 0;
            streamed = false;
            alias = default;
            stream = default;
            cursor = 0;
            loop = exhausted = ending = paused = false;
            silentHalves = 0;
        }
    }

    private readonly bool ready;
    private readonly List<ClipData?> clips = new();
    private readonly List<Voice?> voices = new();
    private readonly Stack<int> freeVoiceSlots = new();
    private readonly Dictionary<(int rate, int channels), Stack<AudioStream>> freeStreams = new();
    private readonly List<AudioStream> allStreams = new();
    private readonly Stack<Voice> spareVoices = new();
    private readonly short[] scratch = new short[StreamFrames * 8];
    private bool disposed;
    // The main thread and the feeding thread share the voices and the scratch buffer under this.
    private readonly object gate = new();
    private Thread? feeder;
    private volatile bool feeding;

    /// <summary>
    /// Raylib does not say the device's rate; the limiter's times are set for the usual 48 kHz
    /// (at 44.1 kHz they run 9 % long, which nobody hears).
    /// </summary>
    private const int NominalDeviceRate = 48000;
    /// <summary>Raylib's mixed output is always stereo.</summary>
    private const int DeviceChannels = 2;

    // The hook is a plain function on the sound device's thread, so it finds its limiter here.
    private static AudioLimiter? masterLimiter;
    private bool limiterAttached;
    // The listener's volume (and the pause's fade) are applied on the device, glided sample by sample.
    private static volatile float masterTarget = 1f;
    private static float masterNow = 1f;

    public RaylibAudioBackend()
    {
        AskForDeviceLatency();
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            ready = false;
        }
        if (!ready)
        {
            Debug.LogWarning("No sound device could be opened; the game runs silent");
            return;
        }
        masterLimiter = new AudioLimiter(NominalDeviceRate, DeviceChannels);
        masterTarget = masterNow = 1f;
        Raylib.SetMasterVolume(1f);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        limiterAttached = true;
        feeding = true;
        feeder = new Thread(FeedLoop) { IsBackground = true, Name = "Sound feeder", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// The PulseAudio client library reads its buffer length from the environment when the stream
    /// opens; the process's own environment, which .NET does not write through, so it is set in libc.
    /// </summary>
    private static void AskForDeviceLatency()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC"))) return;
        try { SetEnv("PULSE_LATENCY_MSEC", DeviceLatencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc by that name: the server's own default stands.
        }
    }

    private void FeedLoop()
    {
        while (feeding)
        {
            try
            {
                lock (gate)
                {
                    if (!deviceReady) return;
                    FeedAll();
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            Thread.Sleep(FeedEveryMs);
        }
    }

    /// <summary>Tops up every playing stream; under the gate.</summary>
    private void FeedAll()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v == null || v.paused || !v.streamed) continue;
            var cd = ClipAt(v.clip);
            if (cd != null) Feed(v, cd);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        var limiter = masterLimiter;
        if (limiter == null || buffer == null || frames == 0) return;
        try
        {
            var mix = new Span<float>(buffer, (int)Math.Min(frames * (ulong)DeviceChannels, int.MaxValue));
            ApplyMaster(mix);
            limiter.Process(mix);
        }
        catch
        {
            // Nothing may cross back into the device's thread; the mix then goes out as Raylib made it.
        }
    }

    /// <summary>The master volume, glided towards its target over <see cref="MasterGlideSeconds"/>; the device's thread only.</summary>
    private static void ApplyMaster(Span<float> mix)
    {
        float target = masterTarget;
        float now = masterNow;
        if (now == target)
        {
            if (now == 1f) return;
            for (int i = 0; i < mix.Length; i++) mix[i] *= now;
            return;
        }
        float step = 1f / (MasterGlideSeconds * NominalDeviceRate);
        for (int i = 0; i < mix.Length; i += DeviceChannels)
        {
            if (now < target) now = MathF.Min(target, now + step);
            else if (now > target) now = MathF.Max(target, now - step);
            for (int c = 0; c < DeviceChannels && i + c < mix.Length; c++) mix[i + c] *= now;
        }
        masterNow = now;
    }

    public bool deviceReady => ready && !disposed;
    public bool available => deviceReady;

    /// <summary>
    /// Only registers the clip: its 16-bit samples are what the streams play, and Raylib's copy for
    /// one-shots waits for the first one (<see cref="MakeSound"/>).
    /// </summary>
    public int LoadClip(AudioClip clip)
    {
        if (!deviceReady || clip.samples == 0) return 0;
        lock (gate)
        {
            clips.Add(new ClipData { clip = clip });
            return clips.Count;
        }
    }

    /// <summary>
    /// Raylib's copy of a clip for its one-shots, made outside the gate (a long cue takes a moment to
    /// convert), so the feeding thread keeps the playing streams full meanwhile. Main thread only,
    /// as are the loads and unloads, so nothing else changes the clip's entry in between.
    /// </summary>
    private void MakeSound(ClipData cd)
    {
        if (cd.soundMade || cd.soundRefused) return;
        var clip = cd.clip;
        Sound sound;
        fixed (short* data = clip.GetPcm16())
        {
            // Raylib converts the wave into its own buffer, so pointing at managed memory for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Debug.LogWarning($"The sound device refused clip '{clip.name}'");
            cd.soundRefused = true;
            return;
        }
        lock (gate)
        {
            cd.sound = sound;
            cd.soundMade = true;
        }
    }

    public void UnloadClip(int clip)
    {
        lock (gate) UnloadClipLocked(clip);
    }

    private void UnloadClipLocked(int clip)
    {
        var cd = ClipAt(clip);
        if (cd == null) return;
        for (int v = 0; v < voices.Count; v++)
            if (voices[v] is { } voice && voice.clip == clip) Recycle(v);
        foreach (var alias in cd.allAliases) Raylib.UnloadSoundAlias(alias);
        if (cd.soundMade) Raylib.UnloadSound(cd.sound);
        clips[clip - 1] = null;
    }

    public int StartVoice(int clip, AudioVoiceSettings settings)
    {
        if (!settings.loop && settings.startTime <= 0.001f)
        {
            ClipData? cd;
            lock (gate) cd = ClipAt(clip);
            if (cd != null) MakeSound(cd);
        }
        lock (gate) return StartVoiceLocked(clip, settings);
    }

    private int StartVoiceLocked(int clip, AudioVoiceSettings settings)
    {
        var cd = ClipAt(clip);
        if (cd == null) return 0;
        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        voice.clip = clip;
        voice.loop = settings.loop;
        if (!settings.loop && settings.startTime <= 0.001f)
        {
            if (!TakeAlias(cd, out voice.alias)) { Spare(voice); return 0; }
            Raylib.SetSoundVolume(voice.alias, settings.volume);
            Raylib.SetSoundPitch(voice.alias, MathF.Max(0.01f, settings.pitch));
            Raylib.SetSoundPan(voice.alias, RaylibPan(settings.pan));
            Raylib.PlaySound(voice.alias);
        }
        else
        {
            if (!TakeStream(cd.clip, out voice.stream)) { Spare(voice); return 0; }
            voice.streamed = true;
            long start = (long)(settings.startTime * cd.clip.frequency);
            voice.cursor = (int)Math.Clamp(start, 0, Math.Max(0, cd.clip.samples - 1));
            Raylib.SetAudioStreamVolume(voice.stream, settings.volume);
            Raylib.SetAudioStreamPitch(voice.stream, MathF.Max(0.01f, settings.pitch));
            Raylib.SetAudioStreamPan(voice.stream, RaylibPan(settings.pan));
            Feed(voice, cd);
            Raylib.PlayAudioStream(voice.stream);
        }

        int slot;
        if (freeVoiceSlots.Count > 0) { slot = freeVoiceSlots.Pop(); voices[slot] = voice; }
        else { slot = voices.Count; voices.Add(voice); }
        return slot + 1;
    }

    /// <summary>
    /// Raylib's pan runs from 1 (all left) to 0 (all right), 0.5 the middle, with a constant-power
    /// law: one ear at full level, the middle 3 dB down on each.
    /// </summary>
    private static float RaylibPan(float pan) => Math.Clamp(0.5f - 0.5f * (float.IsFinite(pan) ? pan : 0f), 0f, 1f);

    private void Spare(Voice v)
    {
        v.Clear();
        spareVoices.Push(v);
    }

    public void StopVoice(int voice)
    {
        lock (gate)
            if (VoiceAt(voice) != null) Recycle(voice - 1);
    }

    public void EndVoice(int voice)
    {
        lock (gate)
        {
            var v = VoiceAt(voice);
            if (v != null) v.ending = true;
        }
    }

    public void SetVoicePan(int voice, float pan)
    {
        lock (gate)
        {
            var v = VoiceAt(voice);
            if (v == null) return;
            if (v.streamed) Raylib.SetAudioStreamPan(v.stream, RaylibPan(pan));
            else Raylib.SetSoundPan(v.alias, RaylibPan(pan));
        }
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        lock (gate) SetVoicePausedLocked(voice, paused);
    }

    private void SetVoicePausedLocked(int voice, bool paused)
    {
        var v = VoiceAt(voice);
        if (v == null || v.paused == paused) return;
        v.paused = paused;
        if (v.streamed)
        {
            if (paused) Raylib.PauseAudioStream(v.stream); else Raylib.ResumeAudioStream(v.stream);
        }
        else if (paused) Raylib.PauseSound(v.alias);
        else Raylib.ResumeSound(v.alias);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        lock (gate)
        {
            var v = VoiceAt(voice);
            if (v == null) return;
            if (v.streamed) Raylib.SetAudioStreamVolume(v.stream, volume);
            else Raylib.SetSoundVolume(v.alias, volume);
        }
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        lock (gate)
        {
            var v = VoiceAt(voice);
            if (v == null) return;
            pitch = MathF.Max(0.01f, pitch); // Raylib's resampler dislikes 0; the engine's clock stands still anyway
            if (v.streamed) Raylib.SetAudioStreamPitch(v.stream, pitch);
            else Raylib.SetSoundPitch(v.alias, pitch);
        }
    }

    /// <summary>Glided on the device (a fade under an advert is then smooth however few frames carry it).</summary>
    public void SetMasterVolume(float volume)
    {
        if (deviceReady) masterTarget = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
    }

    /// <summary>Recycles voices that have played out; the feeding thread keeps the streams full meanwhile.</summary>
    public void Update()
    {
        if (!deviceReady) return;
        lock (gate)
        {
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v == null || v.paused) continue;
                if (!v.streamed)
                {
                    if (v.ending && !Raylib.IsSoundPlaying(v.alias)) Recycle(i);
                    continue;
                }
                var cd = ClipAt(v.clip);
                if (cd == null) { Recycle(i); continue; }
                Feed(v, cd);
                // Halves play in order, so once two silent ones were asked for the last real one has been heard.
                if (v.ending && v.silentHalves >= 2) Recycle(i);
            }
        }
    }

    /// <summary>Refills whichever stream halves Raylib has finished playing (at most both).</summary>
    private void Feed(Voice v, ClipData cd)
    {
        var pcm = cd.clip.GetPcm16();
        int ch = cd.clip.channels;
        int frames = cd.clip.samples;
        for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(v.stream); pass++)
        {
            int written = 0;
            while (written < StreamFrames)
            {
                if (v.cursor >= frames)
                {
                    if (!v.loop) { v.exhausted = true; break; }
                    v.cursor = 0;
                }
                int n = Math.Min(StreamFrames - written, frames - v.cursor);
                pcm.Slice(v.cursor * ch, n * ch).CopyTo(scratch.AsSpan(written * ch));
                written += n;
                v.cursor += n;
            }
            if (written == 0) v.silentHalves++;
            if (written < StreamFrames) Array.Clear(scratch, written * ch, (StreamFrames - written) * ch);
            fixed (short* p = scratch) Raylib.UpdateAudioStream(v.stream, p, StreamFrames);
        }
    }

    private bool TakeAlias(ClipData cd, out Sound alias)
    {
        if (cd.freeAliases.Count > 0)
        {
            alias = cd.freeAliases.Pop();
            return true;
        }
        alias = default;
        // An alias of an invalid sound crashes the process, so never ask for one.
        if (!cd.soundMade || !Raylib.IsSoundValid(cd.sound)) return false;
        alias = Raylib.LoadSoundAlias(cd.sound);
        if (!Raylib.IsSoundValid(alias)) return false;
        cd.allAliases.Add(alias);
        return true;
    }

    private bool TakeStream(AudioClip clip, out AudioStream stream)
    {
        var key = (clip.frequency, clip.channels);
        if (freeStreams.TryGetValue(key, out var pool) && pool.Count > 0)
        {
            stream = pool.Pop();
            return true;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Debug.LogWarning($"The sound device refused a stream for clip '{clip.name}'");
            return false;
        }
        allStreams.Add(stream);
        return true;
    }

    private void Recycle(int slot)
    {
        var v = voices[slot];
        if (v == null) return;
        voices[slot] = null;
        freeVoiceSlots.Push(slot);
        var cd = ClipAt(v.clip);
        if (v.streamed)
        {
            Raylib.StopAudioStream(v.stream);
            if (cd != null)
            {
                var key = (cd.clip.frequency, cd.clip.channels);
                if (!freeStreams.TryGetValue(key, out var pool)) freeStreams[key] = pool = new Stack<AudioStream>();
                pool.Push(v.stream);
            }
        }
        else
        {
            Raylib.StopSound(v.alias);
            cd?.freeAliases.Push(v.alias);
        }
        Spare(v);
    }

    private static void ReportLimiter()
    {
        var limiter = masterLimiter;
        if (limiter == null) return;
        double seconds = (double)limiter.framesProcessed / NominalDeviceRate;
        double limitedMs = limiter.framesLimited * 1000.0 / NominalDeviceRate;
        Debug.Log(limiter.framesLimited == 0
            ? $"Master limiter: {seconds:0.0} s of sound, never needed"
            : $"Master limiter: {seconds:0.0} s of sound, {limitedMs:0} ms turned down, at most by {-AudioLevels.ToDecibels(limiter.deepestReduction):0.0} dB");
    }

    private ClipData? ClipAt(int handle) => deviceReady && handle > 0 && handle <= clips.Count ? clips[handle - 1] : null;
    private Voice? VoiceAt(int handle) => deviceReady && handle > 0 && handle <= voices.Count ? voices[handle - 1] : null;

    public void Dispose()
    {
        if (disposed) return;
        feeding = false;
        feeder?.Join(1000);
        feeder = null;
        if (ready)
        {
            if (limiterAttached)
            {
                // Detaching waits for the device's thread to leave the hook.
                Raylib.DetachAudioMixedProcessor(&LimitMix);
                limiterAttached = false;
                ReportLimiter();
                masterLimiter = null;
            }
            for (int i = 0; i < voices.Count; i++) Recycle(i);
            foreach (var s in allStreams) Raylib.UnloadAudioStream(s);
            for (int c = 1; c <= clips.Count; c++) UnloadClip(c);
            Raylib.CloseAudioDevice();
        }
        disposed = true;
    }
}
