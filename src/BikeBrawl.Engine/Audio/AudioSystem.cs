/*
 * Keeps a list of audio sources and, each time Step runs, brings the backend's voices into line
 * with what those sources ask for. Sources add themselves through Track and leave through Untrack,
 * and they only queue stops, so voice calls reach the backend from Step or from a backend change
 * or reset. Step flushes queued stops, pushes the master volume, advances the mixer's dips, steps
 * each source, flushes the stops that raised, then updates the backend. Voice or handle 0 means
 * there is nothing on the device, yet a source's clock still runs and its clip still ends on time.
 */
namespace BikeBrawl.Engine.Audio;

/// <summary>
/// Advances every audio source's clock and pushes what changed to the <see cref="backend"/>, once per
/// frame at <see cref="FrameStage.AfterLateUpdate"/> (after tweens and LateUpdate have set this
/// frame's volumes). A voice gets its source's volume × its bus's gain (<see cref="AudioMixer"/>).
/// The default backend plays nothing; the desktop host installs a real one.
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
    private static readonly List<AudioSource> sources = new(64);
    /// <summary>
    /// Handles belong to the current backend, so they are dropped when it changes. A 0 marks a clip
    /// that failed to load, which keeps the load and its warning from repeating on every play.
    /// </summary>
    private static readonly Dictionary<AudioClip, int> clipHandles = new();
    // Stops requested by the game since the last push, in request order (true = played out).
    private static readonly List<(int voice, bool playedOut)> pendingStops = new(32);
    /// <summary>
    /// The master volume the backend was last told; Step pushes only when it differs.
    /// </summary>
    private static float pushedMaster = 1f;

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
        // Before any voice starts, so a source that was played again has its old voice stopped
        // first.
        FlushStops(b);

        float master = AudioListener.volume;
        if (master != pushedMaster)
        {
            pushedMaster = master;
            try { b.SetMasterVolume(master); }
            catch (Exception e) { Debug.LogException(e); }
        }

        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        // Comes before the sources because their volumes use its gains. An effect that starts in
        // the loop below therefore begins to duck the music on the next frame.
        AudioMixer.Advance(dt);
        bool globalPause = AudioListener.pause;
        for (int i = 0; i < sources.Count; i++)
        {
            // Caught per source, so one that throws does not keep the rest from being stepped.
            try { StepSource(sources[i], b, dt, frame, globalPause); }
            catch (Exception e) { Debug.LogException(e); }
        }

        // Stops raised by the sources' own ends this frame.
        FlushStops(b);

        try { b.Update(); }
        catch (Exception e) { Debug.LogException(e); }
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
    /// (or between frames) starts from its first sample on the device.
    /// </summary>
    private static void StepSource(AudioSource s, IAudioBackend b, float dt, int frame, bool globalPause)
    {
        // Switching on only sets this flag, so a clip or playOnAwake set by code before this step
        // still counts.
        if (s.autoPlayPending)
        {
            s.autoPlayPending = false;
            if (s.playOnAwake && s.clip != null && !s.playing && s.isActiveAndEnabled) s.Play();
        }
        bool hold = s.paused || globalPause;
        float pitch = s.pitch;
        float volume = s.mute ? 0f : s.volume * AudioMixer.Gain(s.bus);

        if (s.playing)
        {
            var clip = s.clip!;
            if (!s.voiceActive)
            {
                int h = HandleOf(clip);
                s.voice = h == 0 ? 0 : b.StartVoice(h, new AudioVoiceSettings(volume, pitch, s.loop, (float)s.playTime));
                // The duck gets the real playing time: a 1 s clip at pitch 2 lasts 0.5 s. The 0.01
                // floor avoids dividing by zero at pitch 0.
                if (s.bus == AudioBus.Effects) AudioMixer.EffectStarted(clip.loudness * volume, clip.length / MathF.Max(0.01f, pitch));
                // Set even when the voice is 0, so a silent clip is not started again each frame.
                s.voiceActive = true;
                s.voicePaused = false;
                s.pushedVolume = volume;
                s.pushedPitch = pitch;
            }
            // A clip played in frame 10 gets its first time step in frame 11.
            if (!hold && s.playFrame < frame)
            {
                s.playTime += dt * pitch;
                double len = clip.length;
                if (s.playTime >= len)
                {
                    // The remainder keeps the overshoot: a 2 s clip reaching 2.01 s goes on from
                    // 0.01 s. An empty clip ends even when looping, since a remainder by zero
                    // would be NaN.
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
                if (volume != s.pushedVolume) { s.pushedVolume = volume; b.SetVoiceVolume(s.voice, volume); }
                if (pitch != s.pushedPitch) { s.pushedPitch = pitch; b.SetVoicePitch(s.voice, pitch); }
                // Voices start unpaused, so one started during a pause is paused here in the same
                // step.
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
                int h = HandleOf(o.clip);
                o.voice = h == 0 ? 0 : b.StartVoice(h, new AudioVoiceSettings(v, pitch, false, (float)o.time));
                if (s.bus == AudioBus.Effects) AudioMixer.EffectStarted(o.clip.loudness * v, o.clip.length / MathF.Max(0.01f, pitch));
                o.started = true;
                o.voicePaused = false;
                o.pushedVolume = v;
                o.pushedPitch = pitch;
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
                    // The last one-shot now sits in slot k and has not been stepped yet, so the
                    // loop visits k again.
                    k--;
                    continue;
                }
            }
            if (o.voice == 0) continue;
            if (v != o.pushedVolume) { o.pushedVolume = v; b.SetVoiceVolume(o.voice, v); }
            if (pitch != o.pushedPitch) { o.pushedPitch = pitch; b.SetVoicePitch(o.voice, pitch); }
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
        // Without this, Track would take a surviving source for one already listed and ignore it.
        for (int i = 0; i < sources.Count; i++) sources[i].listIndex = -1;
        sources.Clear();
        current = NullAudioBackend.instance;
        // Matches the volume of 1 that ResetStatics restores.
        pushedMaster = 1f;
        AudioListener.ResetStatics();
        AudioMixer.Reset();
    }
}
