using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>One audio channel: its clips (chosen by index), its sources, and where it is in them.</summary>
public sealed class SourceInfo
{
    public AudioClip[] audioClips = [];
    public AudioSource[] audioSource = [];
    /// <summary>The source the channel uses next; only grows and wraps.</summary>
    public byte currentIndexSource;
    /// <summary>The music volume last asked for.</summary>
    public float currentValueVolume;
}
