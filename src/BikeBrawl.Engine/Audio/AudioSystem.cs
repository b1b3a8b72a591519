using System.Numerics;
namespace BikeBrawl.Engine.Audio;

/// <summary>
/// Advances every audio source's clock and pushes what changed to the <see cref="backend"/>, once per
/// frame at <see cref="FrameStage.AfterLateUpdate"/> (after tweens and LateUpdate have set this
/// frame's volumes). A voice gets its source's volume × its bus's gain (<see cref="AudioMixer"/>).
/// The default backend plays nothing; the desktop host installs a real one.
/// A source with a <see cref="AudioSource.spatialBlend"/> is placed: louder near the camera, to its
/// left or right (<see cref="Place"/>). A clip started twice at once plays once, a little louder.
/// </summary>
public static class AudioSystem
{
    private sealed class Runner : IFrameSystem
    {
        public void Tick(FrameStage stage) => Step();
        public void Reset() => ResetAll();
    }

    private static readonly Runner runner = new();
    private static IAudioBackend current = NullAudioBackend.instance;
    // Room for every source a race switches on (riders, their engines, each traffic vehicle, the
    // placed sounds), so a knock-down's ragdoll switching its source on never grows the list mid-race.
    private static readonly List<AudioSource> sources = new(512);
    private static readonly Dictionary<AudioClip, int> clipHandles = new();
    // Stops requested by the game since the last push, in request order (true = played out).
    private static readonly List<(int voice, bool playedOut)> pendingStops = new(256);
    private static float pushedMaster = 1f;
    private static float pauseFade = 1f;
    private static int startSerial;
    private static bool hasPlace;
    private static Vector3 listenerAt;
    private static Vector3 listenerRight = Vector3.UnitX;

    /// <summary>How long the global pause takes to fade everything out, and to fade it back in.</summary>
    public const float PauseFadeSeconds = 0.1f;
    /// <summary>A second start of a clip this soon after the first folds into it (two riders hit at once).</summary>
    public const float NearDoubleSeconds = 0.07f;
    /// <summary>What a folded start adds to the first (about +1 dB), and the most it may add in all (+2 dB).</summary>
    public const float FoldBoost = 1.12f;
    public const float MaxFoldBoost = 1.26f;
    /// <summary>World units a second, as in air (the world's unit is about a metre).</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>Approach speeds beyond this are taken as jumps, not motion.</summary>
    public const float MaxClosingSpeed = 80f;
    /// <summary>How quickly the bend follows the approach (per second).</summary>
    public const float DopplerFollow = 8f;
    /// <summary>How far to the side a placed sound may go: never wholly in one ear.</summary>
    public const float PanWidth = 0.85f;

    static AudioSystem() => GameLoop.Register(runner, FrameStage.AfterLateUpdate);

    /// <summary>The sound device. Swapping it restarts whatever was playing on the new one from its current time.</summary>
    public static IAudioBackend backend
    {
        get => current;
        set
        {
            var next = value ?? NullAudioBackend.instance;
            if (ReferenceEquals(next, current)) return;
            // Must run while current is still the old backend, because the voices and clip handles
            // being released are its own.
            DropEverything();
            current = next;
            // NaN is unequal to every number, so the next Step is sure to push the master volume
            // to the new backend.
            pushedMaster = float.NaN;
        }
    }

    /// <summary>Sources switched on or playing (tests and diagnostics).</summary>
    public static int trackedSourceCount => sources.Count;

    /// <summary>Makes sure the system ticks; the host calls it at start-up (sources call it on their own).</summary>
    public static void EnsureRegistered() => GameLoop.Register(runner, FrameStage.AfterLateUpdate);

    internal static void Track(AudioSource s)
    {
        // A source's listIndex is its own place in the list, or −1 when it is not in it, so a
        // repeated call adds nothing.
        if (s.listIndex >= 0) return;
        s.listIndex = sources.Count;
        sources.Add(s);
    }

    internal static void Untrack(AudioSource s)
    {
        int i = s.listIndex;
        if (i < 0) return;
        s.listIndex = -1;
        int last = sources.Count - 1;
        // The last source fills the gap, so removal shifts nothing but list order is not kept.
        // With four sources, removing index 1 moves the one at 3 to 1 and rewrites its listIndex
        // before the tail is cut.
        if (i != last)
        {
            var moved = sources[last];
            sources[i] = moved;
            moved.listIndex = i;
        }
        sources.RemoveAt(last);
    }

    internal static void QueueStop(int voice)
    {
        if (voice != 0) pendingStops.Add((voice, false));
    }

    /// <summary>
    /// For a voice whose clip reached its end by the clock: the flush calls EndVoice instead of
    /// StopVoice.
    /// </summary>
    internal static void QueueEnd(int voice)
    {
        if (voice != 0) pendingStops.Add((voice, true));
    }

    private static int HandleOf(AudioClip clip)
    {
        // Not remembered in clipHandles, so a clip first asked for while the device is unavailable
        // can still load later.
        if (!current.available) return 0;
        if (clipHandles.TryGetValue(clip, out int h)) return h;
        try { h = current.LoadClip(clip); }
        catch (Exception e) { Debug.LogException(e); h = 0; }
        if (h == 0) Debug.LogWarning($"Audio clip '{clip.name}' could not be loaded; it stays silent");
        clipHandles[clip] = h;
        return h;
    }

    private static void Step()
    {
        var b = current;
        FlushStops(b);

        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        float now = Time.unscaledTime;

        // The global pause (a full-screen advert) fades everything out first and holds it after;
        // letting go resumes at once and fades back in.
        bool pauseWanted = AudioListener.pause;
        float fadeStep = dt / PauseFadeSeconds;
        pauseFade = pauseWanted ? MathF.Max(0f, pauseFade - fadeStep) : MathF.Min(1f, pauseFade + fadeStep);
        bool globalPause = pauseWanted && pauseFade <= 0f;

        float master = AudioListener.volume * pauseFade;
        if (master != pushedMaster)
        {
            pushedMaster = master;
            try { b.SetMasterVolume(master); }
            catch (Exception e) { Debug.LogException(e); }
        }

        hasPlace = ListenerPlace(out listenerAt, out listenerRight);
        AudioMixer.Advance(dt);
        for (int i = 0; i < sources.Count; i++)
        {
            try { StepSource(sources[i], b, dt, frame, now, globalPause); }
            catch (Exception e) { Debug.LogException(e); }
        }

        // Stops raised by the sources' own ends this frame.
        FlushStops(b);

        try { b.Update(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Where the player listens from: the camera that draws the picture, else the listener switched on last.</summary>
    private static bool ListenerPlace(out Vector3 at, out Vector3 right)
    {
        Transform? t = null;
        var camera = Rendering.Camera.main;
        if (camera != null && !camera.destroyed) t = camera.transform;
        else
        {
            var listener = AudioListener.active;
            if (listener != null && !listener.destroyed) t = listener.transform;
        }
        if (t == null)
        {
            at = default;
            right = Vector3.UnitX;
            return false;
        }
        at = t.position;
        right = t.right;
        return true;
    }

    /// <summary>
    /// How loud (0–1) and where (−1 left … 1 right) a placed source is heard from the listener: full
    /// within its <see cref="AudioSource.minDistance"/>, then falling with distance, fading to nothing
    /// by its <see cref="AudioSource.maxDistance"/>; near the listener the side matters less, so a sound
    /// passing close goes through the middle rather than jumping from ear to ear.
    /// </summary>
    internal static void Place(AudioSource s, out float gain, out float pan, out float distance)
    {
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        distance = -1f;
        if (blend <= 0f || !hasPlace)
        {
            gain = 1f;
            pan = 0f;
            return;
        }
        var d = s.transform.position - listenerAt;
        distance = d.Length();
        float near = MathF.Max(0.01f, s.minDistance);
        float far = MathF.Max(near * 1.01f, s.maxDistance);
        float g = distance <= near ? 1f : near / distance;
        float fadeFrom = far * 0.75f;
        if (distance >= far) g = 0f;
        else if (distance > fadeFrom) g *= (far - distance) / (far - fadeFrom);
        float side = distance > 1e-4f ? Vector3.Dot(d, listenerRight) / distance : 0f;
        float p = Math.Clamp(side, -1f, 1f) * MathF.Min(1f, distance / near) * PanWidth;
        gain = 1f + (g - 1f) * blend;
        pan = p * blend;
    }

    /// <summary>
    /// The pitch bend of a placed source moving toward the listener (up) or away (down), as sound
    /// in air does, scaled by <see cref="AudioSource.dopplerLevel"/> and eased over a few frames so
    /// a jump (a vehicle wrapping round its lane, the camera cutting) is no more than a glide.
    /// 1 for a source that does not ask for it.
    /// </summary>
    private static float Doppler(AudioSource s, float distance, float dt)
    {
        if (s.dopplerLevel <= 0f || distance < 0f || dt <= 0f)
        {
            s.hasLastDistance = false;
            s.doppler = 1f;
            return 1f;
        }
        if (s.hasLastDistance)
        {
            float closing = Math.Clamp((s.lastDistance - distance) / dt, -MaxClosingSpeed, MaxClosingSpeed);
            float target = SpeedOfSound / (SpeedOfSound - closing * Math.Clamp(s.dopplerLevel, 0f, 1f));
            s.doppler += (target - s.doppler) * MathF.Min(1f, dt * DopplerFollow);
        }
        s.lastDistance = distance;
        s.hasLastDistance = true;
        return s.doppler;
    }

    /// <summary>
    /// A clip starting from its beginning while the same clip started in this frame or just before
    /// (two riders hit at once) is folded into that start, which gets a little louder, instead of
    /// doubling it. True when folded: the caller starts no voice. Loops never fold.
    /// </summary>
    private static bool FoldIntoEarlierStart(AudioClip clip, float now, int frame)
    {
        var first = clip.lastStartSource;
        bool recent = clip.lastStartFrame == frame || (now - clip.lastStartAt >= 0f && now - clip.lastStartAt < NearDoubleSeconds);
        if (!recent || first == null || first.destroyed || first.listIndex < 0) return false;
        int id = clip.lastStartId;
        if (first.voiceActive && first.startId == id)
        {
            first.boost = MathF.Min(MaxFoldBoost, first.boost * FoldBoost);
            return true;
        }
        var shots = first.oneShots;
        for (int k = 0; k < first.oneShotCount; k++)
        {
            if (shots[k].startId != id || !shots[k].started) continue;
            shots[k].boost = MathF.Min(MaxFoldBoost, shots[k].boost * FoldBoost);
            return true;
        }
        return false;
    }

    private static int NoteStart(AudioClip clip, AudioSource s, float now, int frame)
    {
        int id = ++startSerial;
        if (id <= 0) id = startSerial = 1;
        clip.lastStartAt = now;
        clip.lastStartFrame = frame;
        clip.lastStartSource = s;
        clip.lastStartId = id;
        return id;
    }

    private static void FlushStops(IAudioBackend b)
    {
        for (int i = 0; i < pendingStops.Count; i++)
        {
            var (voice, playedOut) = pendingStops[i];
            try
            {
                if (playedOut) b.EndVoice(voice);
                else b.StopVoice(voice);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        pendingStops.Clear();
    }

    /// <summary>
    /// Voices start at the clock's current time before it advances, so a clip started this frame
    /// (or between frames) starts from its first sample on the device. A placed loop out of hearing
    /// keeps its clock but gives its voice back, and takes one again, from where its clock is, once
    /// it comes within hearing.
    /// </summary>
    private static void StepSource(AudioSource s, IAudioBackend b, float dt, int frame, float now, bool globalPause)
    {
        if (s.autoPlayPending)
        {
            s.autoPlayPending = false;
            if (s.playOnAwake && s.clip != null && !s.playing && s.isActiveAndEnabled) s.Play();
        }
        if (!s.playing && s.oneShotCount == 0)
        {
            s.hasLastDistance = false; // switched on, silent: nothing to place or push
            return;
        }
        bool hold = s.paused || globalPause;
        float pitch = s.pitch;
        Place(s, out float placeGain, out float pan, out float distance);
        s.placeGain = placeGain;
        s.placePan = pan;
        // What the device plays at: the source's pitch, bent by its approach when it asks for that.
        float heard = pitch * Doppler(s, distance, dt);
        float volume = s.mute ? 0f : s.volume * AudioMixer.Gain(s.bus) * placeGain;

        if (s.playing)
        {
            var clip = s.clip!;
            bool audible = placeGain > 0f;
            if (!s.voiceActive && (audible || !s.loop))
            {
                bool fromStart = !s.loop && s.playTime <= 0.0;
                if (fromStart && FoldIntoEarlierStart(clip, now, frame))
                {
                    s.voice = 0;
                    s.startId = 0;
                }
                else
                {
                    int h = audible ? HandleOf(clip) : 0;
                    s.voice = h == 0 ? 0 : b.StartVoice(h, new AudioVoiceSettings(volume, heard, s.loop, (float)s.playTime, pan));
                    s.startId = fromStart ? NoteStart(clip, s, now, frame) : 0;
                    if (s.bus == AudioBus.Effects && audible) AudioMixer.EffectStarted(clip.loudness * volume, clip.length / MathF.Max(0.01f, pitch));
                }
                s.boost = 1f;
                s.voiceActive = true;
                s.voicePaused = false;
                s.pushedVolume = volume;
                s.pushedPitch = heard;
                s.pushedPan = pan;
            }
            else if (s.voiceActive && s.loop && !audible)
            {
                QueueStop(s.voice);
                s.voice = 0;
                s.voiceActive = false;
            }
            if (!hold && s.playFrame < frame)
            {
                s.playTime += dt * pitch;
                double len = clip.length;
                if (s.playTime >= len)
                {
                    if (s.loop && len > 0.0) s.playTime %= len;
                    else
                    {
                        s.playing = false;
                        s.playTime = 0.0;
                        QueueEnd(s.voice);
                        s.voiceActive = false;
                    }
                }
            }
            if (s.voiceActive && s.voice != 0)
            {
                float v = volume * s.boost;
                if (v != s.pushedVolume) { s.pushedVolume = v; b.SetVoiceVolume(s.voice, v); }
                if (heard != s.pushedPitch) { s.pushedPitch = heard; b.SetVoicePitch(s.voice, heard); }
                if (pan != s.pushedPan) { s.pushedPan = pan; b.SetVoicePan(s.voice, pan); }
                if (hold != s.voicePaused) { s.voicePaused = hold; b.SetVoicePaused(s.voice, hold); }
            }
        }

        var shots = s.oneShots;
        for (int k = 0; k < s.oneShotCount; k++)
        {
            ref var o = ref shots[k];
            float v = volume * o.volumeScale;
            if (!o.started)
            {
                if (o.time <= 0.0 && FoldIntoEarlierStart(o.clip, now, frame))
                {
                    o.voice = 0;
                }
                else
                {
                    int h = placeGain > 0f ? HandleOf(o.clip) : 0;
                    o.voice = h == 0 ? 0 : b.StartVoice(h, new AudioVoiceSettings(v, heard, false, (float)o.time, pan));
                    if (o.time <= 0.0) o.startId = NoteStart(o.clip, s, now, frame);
                    if (s.bus == AudioBus.Effects && placeGain > 0f) AudioMixer.EffectStarted(o.clip.loudness * v, o.clip.length / MathF.Max(0.01f, pitch));
                }
                o.started = true;
                o.voicePaused = false;
                o.pushedVolume = v;
                o.pushedPitch = heard;
                o.pushedPan = pan;
            }
            if (!hold && o.startFrame < frame)
            {
                o.time += dt * pitch;
                if (o.time >= o.clip.length)
                {
                    s.ReleaseOneShot(k, true);
                    int last = --s.oneShotCount;
                    if (k != last)
                    {
                        shots[k] = shots[last];
                        shots[last] = default;
                    }
                    k--;
                    continue;
                }
            }
            if (o.voice == 0) continue;
            v *= o.boost;
            if (v != o.pushedVolume) { o.pushedVolume = v; b.SetVoiceVolume(o.voice, v); }
            if (heard != o.pushedPitch) { o.pushedPitch = heard; b.SetVoicePitch(o.voice, heard); }
            if (pan != o.pushedPan) { o.pushedPan = pan; b.SetVoicePan(o.voice, pan); }
            if (hold != o.voicePaused) { o.voicePaused = hold; b.SetVoicePaused(o.voice, hold); }
        }
    }

    /// <summary>Stops every voice on the current backend and forgets its clip handles; sources restart on the next one.</summary>
    private static void DropEverything()
    {
        var b = current;
        try
        {
            // Queued stops go to the old backend now; its voice numbers would mean nothing to the
            // next one.
            for (int i = 0; i < pendingStops.Count; i++) b.StopVoice(pendingStops[i].voice);
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.voiceActive && s.voice != 0) b.StopVoice(s.voice);
                // playing and playTime stay as they are, so the next Step sees a playing source
                // without a voice and starts one at that time.
                s.voiceActive = false;
                s.voice = 0;
                for (int k = 0; k < s.oneShotCount; k++)
                {
                    ref var o = ref s.oneShots[k];
                    if (o.started && o.voice != 0) b.StopVoice(o.voice);
                    o.started = false;
                    o.voice = 0;
                }
            }
            foreach (var h in clipHandles.Values)
                if (h != 0) b.UnloadClip(h);
        }
        catch (Exception e) { Debug.LogException(e); }
        pendingStops.Clear();
        clipHandles.Clear();
    }

    private static void ResetAll()
    {
        DropEverything();
        for (int i = 0; i < sources.Count; i++) sources[i].listIndex = -1;
        sources.Clear();
        current = NullAudioBackend.instance;
        pushedMaster = 1f;
        pauseFade = 1f;
        hasPlace = false;
        AudioListener.ResetStatics();
        AudioMixer.Reset();
    }
}
