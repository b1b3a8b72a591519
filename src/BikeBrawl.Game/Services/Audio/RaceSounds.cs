using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// The race's way to its placed sounds (<see cref="WorldAudio"/> on the data controller's audio
/// manager): each tech raises its own, and bikes and traffic take their loops here. Quiet when
/// there is no audio manager (small fixtures) or before the sounds are made.
/// </summary>
public static class RaceSounds
{
    // The sound bank's tech indices, named for the race's code.
    public const int Burst = 0, Throw = 1, Splat = 2, ShieldUp = 3, ShieldBreak = 4, Hack = 5, Charge = 6, Strike = 7,
        RocketLaunch = 8, RocketImpact = 9;
    public const int EngineLoop = 0, SmallCarLoop = 1, BigCarLoop = 2, FlierLoop = 3;

    private static WorldAudio? World
    {
        get
        {
            var controller = DatabaseControler.instance;
            if (controller == null || controller.destroyed) return null;
            var world = controller.audioManager?.worldAudio;
            return world != null && !world.destroyed ? world : null;
        }
    }

    /// <summary>Whether the player has sound effects on (engines and traffic go quiet with them).</summary>
    public static bool effectsOn => SoundSwitches.IsOn(TypeOfDataSetting.Sfx);

    /// <summary>Tech sound <paramref name="sound"/> on <paramref name="at"/>, following it.</summary>
    public static void PlayOn(int sound, Transform at, float volume = 1f) => World?.PlayOn(sound, at, volume);

    /// <summary>Tech sound <paramref name="sound"/> where something went off.</summary>
    public static void PlayAt(int sound, Vector3 at, float volume = 1f) => World?.PlayAt(sound, at, volume);

    public static AudioClip? Loop(int loop) => World?.Loop(loop);

    /// <summary>Makes <paramref name="source"/> a placed one: heard from where its object is.</summary>
    public static void Place(AudioSource source, float near, float far, float blend = 1f)
    {
        source.spatialBlend = blend;
        source.minDistance = near;
        source.maxDistance = far;
        source.bus = AudioBus.Effects;
    }
}
