using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Pools;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Game.Combat.Build;

/// <summary>
/// The pooled things that fly: tech 6's rocket (a finned missile with a glowing tail and a smoke
/// trail, nose along +z) and tech 2's brown splat blob. Both meshes are made once and shared.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>
    /// Rockets have no lifetime: one that never catches its target flies on until the lobby
    /// recalls it. The human fires at most one every cool-down (bots never carry tech 6).
    /// </summary>
    public const int RocketPoolSize = 8;
    /// <summary>Each of the three riders holds at most one projectile at a time, and a few may still be chasing.</summary>
    public const int ShitPoolSize = 6;

    public static readonly Color FlameColor = Hex(0xFF9100);
    public static readonly Color SmokeColor = Hex(0xB0BEC5);

    private static Mesh? rocketMesh, flameMesh, blobMesh;
    private static readonly object gate = new();

    public static readonly Prefab Rocket = new(nameof(PoolType.RocketBullet), BuildRocket);
    public static readonly Prefab Shit = new(nameof(PoolType.Shit), BuildShit);

    /// <summary>Appends the rocket and projectile pools to <paramref name="pools"/>' definitions (before its Init).</summary>
    public static void AddPools(PoolerManager pools)
    {
        pools.listPool.Add(new PoolerManager.Pool { tag = PoolType.RocketBullet, templatePool = Rocket, size = RocketPoolSize });
        pools.listPool.Add(new PoolerManager.Pool { tag = PoolType.Shit, templatePool = Shit, size = ShitPoolSize });
    }

    private static GameObject BuildRocket()
    {
        var root = new GameObject(nameof(PoolType.RocketBullet));
        ArtPrimitives.Model("Body", root.transform, RocketMesh, ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity);
        ArtPrimitives.Model("Flame", root.transform, FlameMesh, ArtPrimitives.Glow(FlameColor), Vector3.Zero, Quaternion.Identity, castShadows: false);

        // Smoke left behind in the world, so the trail bends as the rocket turns.
        var trail = GameObject.Create("Trail", root.transform);
        trail.transform.localPosition = new Vector3(0f, 0f, -0.75f);
        trail.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var smoke = trail.AddComponent<ParticleSystem>();
        smoke.maxParticles = 48;
        smoke.loop = true;
        smoke.duration = 1f;
        smoke.rateOverTime = 45f;
        smoke.startLifetime = 0.5f;
        smoke.startSpeedMin = 0.5f;
        smoke.startSpeedMax = 1.5f;
        smoke.startSize = 0.35f;
        smoke.sizeOverLifetimeEnd = 2.2f;
        smoke.startColor = SmokeColor.WithAlpha(0.8f);
        smoke.endColor = SmokeColor.WithAlpha(0f);
        smoke.gravityModifier = -0.05f;
        smoke.shape = ParticleShape.Cone;
        smoke.shapeAngle = 10f;
        smoke.simulationSpace = ParticleSimulationSpace.World;

        root.AddComponent<RocketBulletController>();
        return root;
    }

    private static GameObject BuildShit()
    {
        var root = new GameObject(nameof(PoolType.Shit));
        root.tag = nameof(GameTags.Shit);
        ArtPrimitives.Model("Blob", root.transform, BlobMesh, ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity);
        root.AddComponent<ShitController>();
        return root;
    }

    private static Mesh RocketMesh { get { lock (gate) return rocketMesh ??= MakeRocket(); } }
    private static Mesh FlameMesh { get { lock (gate) return flameMesh ??= MakeFlame(); } }
    private static Mesh BlobMesh { get { lock (gate) return blobMesh ??= MakeBlob(); } }

    /// <summary>About 1.5 long: large enough to follow from the chase camera.</summary>
    private static Mesh MakeRocket()
    {
        var s = new ShapeBuilder();
        s.color = Hex(0xECEFF1);
        s.Tube(new Vector3(0f, 0f, -0.55f), new Vector3(0f, 0f, 0.45f), 0.14f, 0.14f, 8, false, false, smooth: true);
        s.color = Hex(0xD32F2F);
        s.Tube(new Vector3(0f, 0f, 0.15f), new Vector3(0f, 0f, 0.27f), 0.145f, 0.145f, 8, false, false, smooth: true);
        s.Cone(new Vector3(0f, 0f, 0.45f), new Vector3(0f, 0f, 0.85f), 0.14f, 8, capBase: false);
        s.color = Hex(0x37474F);
        s.Tube(new Vector3(0f, 0f, -0.7f), new Vector3(0f, 0f, -0.55f), 0.1f, 0.14f, 8, true, false);
        s.color = Hex(0xD32F2F);
        for (int k = 0; k < 4; k++)
        {
            s.Push(Vector3.Zero, Quat.Euler(0f, 0f, 45f + 90f * k), Vector3.One);
            s.Block(new Vector3(0f, 0.24f, -0.42f), new Vector3(0.03f, 0.2f, 0.3f), 0.03f, 0.14f, new Vector3(0f, 0f, -0.08f));
            s.Pop();
        }
        return s.ToMesh("Rocket");
    }

    private static Mesh MakeFlame()
    {
        var s = new ShapeBuilder();
        s.color = Color.white;
        s.Ball(new Vector3(0f, 0f, -0.74f), new Vector3(0.13f), 6, 4);
        s.Cone(new Vector3(0f, 0f, -0.74f), new Vector3(0f, 0f, -1.3f), 0.12f, 6, capBase: false);
        return s.ToMesh("Rocket flame");
    }

    /// <summary>A lumpy brown heap with a few splashes round it, about 1.2 across.</summary>
    private static Mesh MakeBlob()
    {
        var s = new ShapeBuilder();
        s.color = Hex(0x6D4C41);
        s.Rock(new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.38f, 0.55f), seed: 7, segments: 8, rings: 5, jitter: 0.18f);
        s.color = Hex(0x5D4037);
        s.Rock(new Vector3(0.05f, 0.32f, 0.02f), new Vector3(0.36f, 0.26f, 0.34f), seed: 11, segments: 7, rings: 4, jitter: 0.2f);
        s.color = Hex(0x795548);
        s.Ball(new Vector3(-0.02f, 0.56f, 0.04f), new Vector3(0.14f, 0.16f, 0.14f), 6, 4);
        s.color = Hex(0x4E342E);
        s.Ball(new Vector3(0.62f, -0.12f, 0.18f), new Vector3(0.14f, 0.09f, 0.12f), 5, 3);
        s.Ball(new Vector3(-0.58f, -0.1f, -0.22f), new Vector3(0.12f, 0.08f, 0.13f), 5, 3);
        s.Ball(new Vector3(0.12f, -0.14f, -0.6f), new Vector3(0.1f, 0.07f, 0.1f), 5, 3);
        s.Ball(new Vector3(-0.2f, -0.1f, 0.6f), new Vector3(0.11f, 0.08f, 0.1f), 5, 3);
        return s.ToMesh("Splat");
    }
}
