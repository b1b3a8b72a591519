using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Race.Skins;

namespace BikeBrawl.Game.Combat.Build;

/// <summary>
/// A rider's looks as the race, the podium and the lobby's preview carry them: every rider model
/// (one shown) with its animation events and weapon-holder templates, and every bike (one shown).
/// </summary>
public static class SkinBuilder
{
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
