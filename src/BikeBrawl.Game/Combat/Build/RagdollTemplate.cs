using BikeBrawl.Content.Art;
using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Combat.Contact;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Combat.Build;

/// <summary>
/// The ragdoll that stands in for a knocked-down rider: a rider half with every skin's model on
/// its own jointed skeleton, a bike half with every bike, all hidden; the crash sound and a
/// listener for when the human is the one on the road.
/// </summary>
public static partial class RagdollTemplate
{
    /// <summary>All three riders can be down at once; a fourth copy would never be used.</summary>
    public const int PoolSize = 3;
    public const string RiderPart = "Rider";
    public const string BikePart = "Bike";

    public static readonly Prefab Prefab = new("Ragdoll", Build);

    /// <summary>Adds (once) the ragdoll pool to the pool definitions; pools built afterwards include it.</summary>
    public static void AddPool(PoolerManager pools)
    {
        var list = pools.listPool;
        for (int i = 0; i < list.Count; i++)
            if (list[i].tag == PoolType.ragdoll) return;
        list.Add(new PoolerManager.Pool { tag = PoolType.ragdoll, templatePool = Prefab, size = PoolSize });
    }

    // Each copy's parts share a collision group of their own: a ragdoll never collides with
    // itself, but two riders down in one spot still pile up.
    private const int FirstGroup = 0x4000;
    private static int copies;

    /// <summary>Collision groups count from the first again (the game's reset list calls this).</summary>
    internal static void Reset() => copies = 0;

    private static GameObject Build()
    {
        var controller = DatabaseControler.instance;
        bool data = controller != null && controller.alive;
        int skins = data ? Math.Max(1, controller!.skinShopInfo.Length) : RiderArt.SkinDesigns;
        int bikes = data ? Math.Max(1, controller!.bikeShopInfo.Length) : BikeArt.DesignCount;
        int group = FirstGroup + (copies++ & 0xFFFF);

        var root = new GameObject("Ragdoll");
        var manager = root.AddComponent<PlayerRagdollManger>();

        var audio = root.AddComponent<ObjectAudioManager>();
        audio.audioSource = root.AddComponent<AudioSource>();
        // The crash is heard from where the rider goes down.
        RaceSounds.Place(audio.audioSource, 8f, 150f);
        audio.audioClips = CombatSounds.RagdollClips();
        manager.objectAudioManager = audio;
        var listener = root.AddComponent<AudioListener>();
        listener.enabled = false;
        manager.audioListener = listener;

        var rider = GameObject.Create(RiderPart, root.transform);
        var riders = rider.AddComponent<PlayerRagdoll>();
        var skinObjects = new GameObject[skins];
        for (int id = 0; id < skins; id++)
        {
            var model = RiderArt.Build(id, rider.transform);
            RigRider(model, group);
            model.SetActive(false);
            skinObjects[id] = model;
        }
        riders.playerSkin = skinObjects;
        rider.AddComponent<PlayerRagdollPooler>();
        manager.playerRagdoll = riders;

        var bike = GameObject.Create(BikePart, root.transform);
        var bikesPart = bike.AddComponent<BikeRagdoll>();
        var bikeObjects = new GameObject[bikes];
        var elements = new Transform[bikes];
        for (int id = 0; id < bikes; id++)
        {
            var model = BikeArt.Build(id, bike.transform);
            RigBike(model, group);
            model.SetActive(false);
            bikeObjects[id] = model;
            elements[id] = model.transform;
        }
        bikesPart.bikeSkin = bikeObjects;
        bike.AddComponent<BikeRagdollPooler>().elements = elements;
        manager.bikeRagdoll = bikesPart;
        return root;
    }
}
