using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// The bike model for a bike id, facing +z, wheels on the road (y = 0): children "Body",
/// "Wheel_F" and "Wheel_B" (each rolls about its own x axis) and "Smoke" (an exhaust particle
/// effect at the tail pipe, inactive at first). Bikes differ in shape and colours.
/// The eight designs follow the shop pictures (scooter, dirt bike, sport bike, cruiser, chopper,
/// superbike, café racer, hover bike); ids past the last reuse them with the pictures' hue turn.
/// Every copy of one id shares its meshes, so a field of bikes costs a few instanced draws.
/// </summary>
public static partial class BikeArt
{
    public const int DesignCount = 8;

    /// <summary>Which of the eight builds an id uses.</summary>
    public static int DesignOf(int bikeId) => (bikeId < 0 ? 0 : bikeId) % DesignCount;

    private sealed class Model
    {
        public Mesh body = null!;
        public Mesh wheelFront = null!;
        public Mesh wheelBack = null!;
        public Material wheelMaterial = null!;
        public Vector3 axleFront, axleBack;
        public Vector3 exhaust;
        public RiderMount mount;
        public bool hover;
        public Color neon;
    }

    private static readonly Dictionary<int, Model> models = new();
    private static Material? smokeMaterial;
    private static readonly Dictionary<uint, Material> thrusterMaterials = new();

    public static GameObject Build(int bikeId, Transform parent)
    {
        var model = ModelFor(bikeId);
        var root = GameObject.Create("Bike_" + bikeId, parent);
        ArtPrimitives.Model("Body", root.transform, model.body, ArtPrimitives.Shiny, Vector3.Zero, Quaternion.Identity);
        ArtPrimitives.Model("Wheel_F", root.transform, model.wheelFront, model.wheelMaterial, model.axleFront, Quaternion.Identity);
        ArtPrimitives.Model("Wheel_B", root.transform, model.wheelBack, model.wheelMaterial, model.axleBack, Quaternion.Identity);

        var smoke = GameObject.Create("Smoke", root.transform);
        smoke.transform.localPosition = model.exhaust;
        // The emitter's forward is where puffs leave: out of the back of the bike.
        smoke.transform.localRotation = Quat.Euler(-8f, 180f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        if (model.hover) SetUpThruster(ps, model.neon);
        else SetUpExhaust(ps);
        smoke.SetActive(false);
        return root;
    }

    /// <summary>Where the rider sits on this bike (seat, grips, pegs, lean).</summary>
    public static RiderMount Mount(int bikeId) => ModelFor(bikeId).mount;

    /// <summary>Wheel (or hover pod) radius at the front, for anything that must sit on the road beside it.</summary>
    public static float WheelRadius(int bikeId) => ModelFor(bikeId).axleFront.Y;

    private static void SetUpExhaust(ParticleSystem ps)
    {
        ps.material = smokeMaterial ??= new Material("Exhaust smoke") { texture = ArtTextures.SoftPuff, transparent = true, unlit = true, specular = 0f };
        ps.rateOverTime = 28f;
        ps.startLifetime = 0.55f;
        ps.startSpeedMin = 0.6f;
        ps.startSpeedMax = 1.6f;
        ps.startSize = 0.22f;
        ps.startSizeVariation = 0.3f;
        ps.sizeOverLifetimeEnd = 2.4f;
        ps.startColor = new Color(0.72f, 0.72f, 0.75f, 0.34f);
        ps.endColor = new Color(0.85f, 0.85f, 0.88f, 0f);
        ps.gravityModifier = -0.04f;
        ps.drag = 0.6f;
        ps.shapeAngle = 14f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 32;
    }

    private static void SetUpThruster(ParticleSystem ps, Color neon)
    {
        uint key = (uint)(neon.R8 << 16 | neon.G8 << 8 | neon.B8);
        if (!thrusterMaterials.TryGetValue(key, out var m))
        {
            m = new Material("Thruster glow") { texture = ArtTextures.SoftPuff, additive = true, unlit = true, specular = 0f };
            thrusterMaterials[key] = m;
        }
        ps.material = m;
        ps.rateOverTime = 40f;
        ps.startLifetime = 0.35f;
        ps.startSpeedMin = 1.5f;
        ps.startSpeedMax = 3f;
        ps.startSize = 0.3f;
        ps.sizeOverLifetimeEnd = 0.2f;
        ps.startColor = Color.Lerp(neon, Color.white, 0.3f).WithAlpha(0.9f);
        ps.endColor = neon.WithAlpha(0f);
        ps.shapeAngle = 6f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 24;
    }

    private static Model ModelFor(int bikeId)
    {
        if (bikeId < 0) bikeId = 0;
        if (models.TryGetValue(bikeId, out var m)) return m;
        float hue = Pictures.Tint.VariantHue(bikeId / DesignCount);
        m = DesignOf(bikeId) switch
        {
            0 => Scooter(hue),
            1 => DirtBike(hue),
            2 => SportBike(hue),
            3 => Cruiser(hue),
            4 => Chopper(hue),
            5 => Superbike(hue),
            6 => CafeRacer(hue),
            _ => HoverBike(hue),
        };
        m.body.name = "Bike body " + bikeId;
        models[bikeId] = m;
        return m;
    }
}
