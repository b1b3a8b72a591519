namespace BikeBrawl.Engine.Audio;

/// <summary>
/// Plays clips. <see cref="time"/> runs on the unscaled frame clock × <see cref="pitch"/> whether or not
/// a sound device exists, from the first frame after <see cref="Play"/>; at the clip's end a looping
/// source starts over and any other stops. Volume, pitch, mute and pause changes reach the backend
/// in the same frame (the audio system pushes them after LateUpdate), so volume tweens are heard.
///
/// <see cref="playOnAwake"/> starts the clip when the source is switched on; it is off by default
/// because game code builds sources and sets their clips in code, often without wanting them heard.
/// Switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots overlapping on one source; a further one replaces the one that has played longest.</summary>
    public const int MaxOneShots = 8;

    internal struct OneShot
    {
        public AudioClip clip;
        public float volumeScale;
        public double time;
        public int startFrame;
        public int voice;
        public bool started;
        public bool voicePaused;
        public float pushedVolume;
        public float pushedPitch;
        public float pushedPan;
        /// <summary>Raised a little by a second start of the same clip that was folded into this one.</summary>
        public float boost;
        public int startId;
    }

    private AudioClip? clipRef;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;
    private bool warnedInactive;

    public bool mute;
    public bool playOnAwake;
    /// <summary>The part of the mix it plays in; its volume and the music's dips come from <see cref="AudioMixer"/>.</summary>
    public AudioBus bus;

    /// <summary>
    /// 0: heard as it is, in the middle (the interface, music). 1: placed where its object is, to
    /// the left or right of the listener and quieter with distance; between the two, partly.
    /// </summary>
    public float spatialBlend;
    /// <summary>World units within which a placed source plays at its full volume.</summary>
    public float minDistance = 6f;
    /// <summary>World units beyond which a placed source is not heard at all (and takes no voice).</summary>
    public float maxDistance = 150f;
    /// <summary>0 (off): as made. 1: a placed source coming closer sounds higher, going away lower, as in air.</summary>
    public float dopplerLevel;

    // Main voice: what the game asked for …
    internal bool playing;
    internal bool paused;
    internal double playTime;
    internal int playFrame;
    internal bool autoPlayPending;
    // … and what the backend has been told.
    internal bool voiceActive;
    internal int voice;
    internal bool voicePaused;
    internal float pushedVolume;
    internal float pushedPitch;
    internal float pushedPan;
    internal float boost = 1f;
    internal int startId;
    // Where the listener hears it this frame (set by the audio system before the voices are pushed).
    internal float placeGain = 1f;
    internal float placePan;
    internal float lastDistance;
    internal bool hasLastDistance;
    internal float doppler = 1f;

    internal readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    internal int oneShotCount;

    internal int listIndex = -1;

    /// <summary>Setting a different clip stops the clip that is playing (one-shots go on).</summary>
    public AudioClip? clip
    {
        get => clipRef;
        set
        {
            if (ReferenceEquals(value, clipRef)) return;
            StopMain();
            clipRef = value;
        }
    }

    /// <summary>0–1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volumeValue;
    }

    /// <summary>Playback rate, 0–3 (1 = as recorded); time runs at this rate too.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : pitchValue;
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (loopValue == value) return;
            loopValue = value;
            RestartVoice(); // the device voice is set up for one way or the other
        }
    }

    /// <summary>Seconds into the clip. Setting it while playing continues from there.</summary>
    public float time
    {
        get => (float)playTime;
        set
        {
            if (!float.IsFinite(value)) return;
            float len = clipRef?.length ?? 0f;
            playTime = len > 0f ? Math.Clamp(value, 0f, len) : 0f;
            RestartVoice();
        }
    }

    /// <summary>The clip or a one-shot is sounding (false while paused).</summary>
    public bool isPlaying => !paused && (playing || oneShotCount > 0);

    /// <summary>Plays <see cref="clip"/> from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (clipRef == null || !CanPlay()) return;
        StopMain();
        playing = true;
        paused = false;
        playTime = 0.0;
        playFrame = Time.frameCount;
        AudioSystem.Track(this);
    }

    /// <summary>Plays a clip over whatever this source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Debug.LogWarning($"PlayOneShot on '{gameObject.name}' was given no clip");
            return;
        }
        if (!CanPlay()) return;
        int slot = oneShotCount;
        if (slot == MaxOneShots)
        {
            slot = 0;
            for (int i = 1; i < MaxOneShots; i++)
                if (oneShots[i].time > oneShots[slot].time) slot = i;
            ReleaseOneShot(slot, false);
        }
        else oneShotCount++;
        oneShots[slot] = new OneShot
        {
            clip = oneShotClip,
            volumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f,
            startFrame = Time.frameCount,
            boost = 1f,
        };
        paused = false;
        AudioSystem.Track(this);
    }

    /// <summary>Stops the clip and every one-shot; <see cref="time"/> goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < oneShotCount; i++) ReleaseOneShot(i, false);
        oneShotCount = 0;
    }

    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    protected override void OnEnable()
    {
        autoPlayPending = true;
        AudioSystem.Track(this);
    }

    protected override void OnDisable()
    {
        Stop();
        paused = false;
        AudioSystem.Untrack(this);
    }

    private bool CanPlay()
    {
        if (!destroyed && enabled && gameObject.activeInHierarchy) return true;
        if (!warnedInactive)
        {
            warnedInactive = true;
            Debug.LogWarning($"Audio source on '{gameObject.name}' can't play while it or its object is switched off");
        }
        return false;
    }

    private void StopMain()
    {
        if (voiceActive) AudioSystem.QueueStop(voice);
        voiceActive = false;
        boost = 1f;
        startId = 0;
        playing = false;
        paused = false;
        playTime = 0.0;
    }

    private void RestartVoice()
    {
        if (!voiceActive) return;
        AudioSystem.QueueStop(voice);
        voiceActive = false;
        boost = 1f;
        startId = 0;
    }

    /// <summary>Tells the backend to drop a one-shot's voice; the caller fixes up the slot array.</summary>
    internal void ReleaseOneShot(int slot, bool playedOut)
    {
        ref var o = ref oneShots[slot];
        if (o.started && o.voice != 0)
        {
            if (playedOut) AudioSystem.QueueEnd(o.voice);
            else AudioSystem.QueueStop(o.voice);
        }
        o = default;
    }
}
