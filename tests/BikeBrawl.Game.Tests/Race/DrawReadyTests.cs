using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>
/// The window's renderer makes ready on the GPU what is drawing and what the race's set-up held
/// ready (the registry's reserved groups and pictures); anything else would be uploaded, and its
/// cache entry made, the first time it shows, mid-race.
/// </summary>
public sealed class DrawReadyTests : RaceTest
{
    [Fact]
    public void Everything_the_race_and_its_pools_hold_switched_off_is_held_ready_for_the_draw()
    {
        StartRacing();
        var scene = Manager.gameObject.scene;
        var roots = new List<GameObject> { DatabaseControler.instance.poolerManager.gameObject };
        for (int i = 0; i < scene.rootCount; i++) roots.Add(scene.GetRoot(i));
        var groups = RenderRegistry.reservedBatches.Concat(RenderRegistry.meshBatches).Select(b => (b.mesh, b.material)).ToHashSet();
        var pictures = RenderRegistry.reservedPictures.Concat(RenderRegistry.particleSystems.Select(p => p.material?.texture)).ToHashSet();

        var missing = new List<string>();
        int switchedOff = 0, effects = 0;
        foreach (var root in roots)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.mesh == null || r.material == null) continue;
                if (!r.enabled || !r.gameObject.activeInHierarchy) switchedOff++;
                if (!groups.Contains((r.mesh, r.material))) missing.Add($"{r.gameObject.name} ({r.mesh.name})");
            }
            foreach (var p in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                if (p.material?.texture is not { } picture) continue;
                effects++;
                if (!pictures.Contains(picture)) missing.Add($"{p.gameObject.name}'s picture ({picture.name})");
            }
        }

        // The speed lines, the coins, the pooled smoke and sparks, the podium: switched off at the start.
        Assert.True(switchedOff > 100, $"{switchedOff} switched-off renderers");
        Assert.True(effects > 10, $"{effects} particle systems");
        Assert.True(missing.Count == 0, "not held ready: " + string.Join(", ", missing.Distinct().Take(20)));
    }
}
