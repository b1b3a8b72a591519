using System.Numerics;
using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Track;

namespace BikeBrawl.Game.Scenes;

/// <summary>
/// A rider as the race scene carries it: a kinematic body with its box, the tech, its own sound,
/// blood, every rider model (one shown) with weapon-holder templates, and every bike (one shown).
/// </summary>
public static class RiderBuilder
{
    public static readonly Vector3 ColliderSize = new(1.1f, 1.7f, 2.3f);
    public static readonly Vector3 ColliderCentre = new(0f, 1.05f, 0f);
    /// <summary>A rider's swings and blows: full within this many units of the camera, gone by the second.</summary>
    public const float BlowNear = 8f;
    public const float BlowFar = 150f;
    public const float SensorAhead = 1.3f;

    public static T Build<T>(string name, Transform? parent, int skinCount, int bikeCount) where T : Player, new()
    {
        var go = GameObject.Create(name, parent);
        go.tag = nameof(GameTags.Player);
        var rider = go.AddComponent<T>();

        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.size = ColliderSize;
        box.center = ColliderCentre;

        var tech = go.AddComponent<TechController>();
        tech.player = rider;
        rider.techController = tech;

        var sound = GameObject.Create("Sound", go.transform);
        var audio = sound.AddComponent<ObjectAudioManager>();
        audio.audioSource = sound.AddComponent<AudioSource>();
        // Swings and blows are heard from where the rider is.
        RaceSounds.Place(audio.audioSource, BlowNear, BlowFar);
        audio.audioClips = CombatSounds.RiderClips();
        rider.objectAudioManager = audio;

        var engineObject = GameObject.Create("Engine", go.transform);
        engineObject.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var engine = engineObject.AddComponent<EngineSound>();
        engine.player = rider;
        engine.audioSource = engineObject.AddComponent<AudioSource>();
        engine.audioSource.loop = true;

        var blood = GameObject.Create("Blood", go.transform);
        blood.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var fx = blood.AddComponent<ParticleSystem>();
        fx.playOnAwake = false;
        fx.loop = false;
        fx.duration = 0.4f;
        fx.rateOverTime = 0f;
        fx.AddBurst(0f, 18);
        fx.startLifetime = 0.5f;
        fx.startSpeedMin = 2f;
        fx.startSpeedMax = 5f;
        fx.startSize = 0.18f;
        fx.gravityModifier = 1f;
        fx.startColor = Color.FromHex(0xC62828);
        fx.endColor = Color.FromHex(0x7F0000, 0f);
        fx.shape = ParticleShape.Sphere;
        rider.bloodFx = fx;

        rider.skinPlayerManager = SkinBuilder.BuildSkins(go.transform, skinCount, bikeCount, withWeapons: true);
        rider.skinPlayerManager.player = rider;
        rider.skinBikeManager = SkinBuilder.BuildBikes(go.transform, bikeCount);
        return rider;
    }

    /// <summary>A bot's forward car sensor, at the front of the bike.</summary>
    public static ViewBot AddCarSensor(Player rider)
    {
        var sensor = GameObject.Create("CarSensor", rider.transform);
        sensor.transform.localPosition = new Vector3(0f, 0f, SensorAhead);
        var view = sensor.AddComponent<ViewBot>();
        view.player = rider;
        return view;
    }
}
