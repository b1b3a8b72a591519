using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Combat.Skins;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Track;

namespace BikeBrawl.Game.Race.Build;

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
    /// <summary>
    /// How far a melee weapon's strike zone reaches from the grip. Riders keep lanes 3 units apart,
    /// so a swing out to the side must reach across to the next lane's rider; the zone is longer
    /// than the weapon is drawn, the way a fighting game's reach is.
    /// </summary>
    public const float StrikeReach = 2.3f;
    public const float StrikeWidth = 0.45f;

    /// <summary>The right and left holder templates: all 17 weapons, hidden; the holder itself hidden.</summary>
    public static readonly Prefab WeaponHolderRight = new("WeaponHolder_R", () => BuildHolder("WeaponHolder_R"));
    public static readonly Prefab WeaponHolderLeft = new("WeaponHolder_L", () => BuildHolder("WeaponHolder_L"));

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

        rider.skinPlayerManager = BuildSkins(go.transform, skinCount, bikeCount, withWeapons: true);
        rider.skinPlayerManager.player = rider;
        rider.skinBikeManager = BuildBikes(go.transform, bikeCount);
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

    /// <summary>Every rider model under one manager, model 0 shown; each model animates itself.</summary>
    public static SkinPlayerManager BuildSkins(Transform parent, int skinCount, int bikeCount, bool withWeapons)
    {
        var skin = GameObject.Create("Skin", parent);
        var manager = skin.AddComponent<SkinPlayerManager>();
        var animators = new Animator[skinCount];
        for (int id = 0; id < skinCount; id++)
        {
            var model = RiderArt.Build(id, skin.transform);
            var animator = model.AddComponent<Animator>();
            animator.controller = RiderAnimations.For(id, model.transform, bikeCount);
            model.AddComponent<PlayerSkin>().animator = animator;
            // Beside the animator, which calls its events on the model's own object.
            model.AddComponent<PlayerEventHelper>().skinPlayerManager = manager;
            model.SetActive(id == 0);
            animators[id] = animator;
        }
        manager.animatorSkin = animators;
        if (withWeapons)
        {
            manager.weaponHolder_R_Template = WeaponHolderRight;
            manager.weaponHolder_L_Template = WeaponHolderLeft;
        }
        return manager;
    }

    public static SkinBikeManager BuildBikes(Transform parent, int bikeCount)
    {
        var holder = GameObject.Create("Bike", parent);
        var manager = holder.AddComponent<SkinBikeManager>();
        var wheels = new BikeWheel[bikeCount];
        for (int id = 0; id < bikeCount; id++)
        {
            var bike = BikeArt.Build(id, holder.transform);
            var wheel = bike.AddComponent<BikeWheel>();
            wheel.wheel_F = bike.transform.Find("Wheel_F");
            wheel.wheel_B = bike.transform.Find("Wheel_B");
            wheel.smokefx = bike.transform.Find("Smoke")?.gameObject;
            bike.SetActive(id == 0);
            wheels[id] = wheel;
        }
        manager.bikeSkin = wheels;
        manager.bikeWheel = bikeCount > 0 ? wheels[0] : null;
        return manager;
    }

    private static GameObject BuildHolder(string name)
    {
        var holder = new GameObject(name);
        var hand = holder.AddComponent<HandController>();
        var weapons = new GameObject[WeaponArt.Count];
        for (int i = 0; i < weapons.Length; i++)
        {
            var weapon = WeaponArt.Build(i, holder.transform);
            // Every weapon hits by touching a rival, the launcher too: a rocket rider's holders
            // show it for its melee swings as well. The zone is a trigger: shown for every swing,
            // it must neither shove bodies nor cost a physics body each time it appears.
            weapon.tag = nameof(GameTags.Weapon);
            var blade = weapon.AddComponent<BoxCollider>();
            blade.isTrigger = true;
            blade.size = new Vector3(StrikeWidth, StrikeWidth, StrikeReach);
            blade.center = new Vector3(0f, 0f, StrikeReach * 0.5f);
            weapon.SetActive(false);
            weapons[i] = weapon;
        }
        hand.Weapon = weapons;
        holder.SetActive(false);
        return holder;
    }
}
