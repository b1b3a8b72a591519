/*
 * Builds the object trees for five pooled rider effects: a shield bubble, a smoke burst, a hack
 * shockwave, a lightning strike and an electric aura. Each build method is the factory of one
 * Prefab, and starts a Kit that makes the root and gives it its pool tag and lifetime. Flash then
 * adds animated billboards and Particles adds emitters, whose defaults the method overrides. Done
 * must come last, because it hands the emitters gathered so far to the EffectReplay; one added
 * later would be left out. Timings inside an effect are tuned against its lifetime constant, so
 * change them together.
 */
using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Combat.Build;

// The techs' own effects. They are taken 2 units (the shield 3) above the rider's foot, so their
// parts are shifted back down onto the rider's body, about a metre up.
public static partial class EffectTemplates
{
    // The shield is up for 1 s; the bubble shows for the same second.
    private const float ShieldLifetime = 1f;
    /// <summary>
    /// Outlasts the slowest smoke: emission stops at 0.35 s and the last puff lives 1.1 s, so it is
    /// gone by 1.45 s.
    /// </summary>
    private const float ShitSmokeLifetime = 1.5f;
    /// <summary>
    /// The pixels last longest here, burst at the start and living 0.9 s.
    /// </summary>
    private const float HackLifetime = 1.2f;
    /// <summary>
    /// The longest part is the sparks at 0.5 s; the bolt has faded by 0.28 + 0.2 = 0.48 s.
    /// </summary>
    private const float ThunderLifetime = 0.8f;
    // The strike window is 1 s; the aura outlives it a little.
    private const float ElectricLifetime = 1.2f;

    private static GameObject BuildShield()
    {
        // The tag must be that of the pool whose Prefab uses this method, since Kit stores it in
        // the VfxManager as well as naming the root after it.
        var kit = new Kit(PoolType.ShieldFx, ShieldLifetime);
        // The shield starts 3 units up, so 2 down leaves its centre 1 unit above the rider's foot.
        var body = new Vector3(0f, -2f, 0f);

        var bubble = kit.Flash("Bubble", body, EffectTextures.Bubble, false, new Color(0.45f, 0.85f, 1f, 0.95f));
        bubble.sizeFrom = new Vector2(0.3f);
        bubble.sizeTo = new Vector2(3.7f);
        bubble.growTime = 0.22f;
        bubble.overshoot = 1.8f;
        bubble.pulseRate = 3f;
        bubble.pulseDepth = 0.06f;
        // Start plus fade time, 0.75 + 0.25, comes to exactly ShieldLifetime, so a longer fade
        // would be cut short.
        bubble.fadeOutStart = 0.75f;
        bubble.fadeOutTime = 0.25f;

        var pop = kit.Flash("Pop", body, EffectTextures.Ring, true, new Color(0.5f, 0.9f, 1f, 0.9f));
        pop.sizeFrom = new Vector2(1f);
        pop.sizeTo = new Vector2(4.6f);
        pop.growTime = 0.2f;
        pop.fadeOutStart = 0.05f;
        pop.fadeOutTime = 0.25f;

        var glints = kit.Particles("Glints", body, EffectTextures.StarAdditive, 20);
        // Kit sets emitters to world space; local space keeps the glints around the rider instead
        // of leaving them behind on the road.
        glints.simulationSpace = ParticleSimulationSpace.Local;
        glints.AddBurst(0f, 6);
        // At 26 a second and 0.35 s each, about 9 are alive at once; with the burst of 6 that
        // stays under the cap of 20.
        glints.rateOverTime = 26f;
        glints.duration = 0.8f;
        glints.shape = ParticleShape.Sphere;
        glints.shapeRadius = 1.7f;
        glints.startSpeedMin = 0.2f;
        glints.startSpeedMax = 0.6f;
        glints.startLifetime = 0.35f;
        glints.startSize = 0.25f;
        glints.startColor = new Color(0.8f, 0.95f, 1f);
        glints.endColor = new Color(0.4f, 0.8f, 1f, 0f);
        return kit.Done();
    }

    private static GameObject BuildShitSmoke()
    {
        var kit = new Kit(PoolType.ShitSmoke, ShitSmokeLifetime);
        // The template looks backwards from the rider: +z here is behind the bike.
        var exhaust = new Vector3(0f, -1.2f, 0.8f);

        // The cap of 36 leaves room for the whole effect: 14 from the burst and about 16 from 45 a
        // second over 0.35 s. The puffs stay in world space, as Kit sets it, so the bike rides
        // away from its cloud.
        var smoke = kit.Particles("Smoke", exhaust, EffectTextures.Puff, 36);
        smoke.AddBurst(0f, 14);
        smoke.rateOverTime = 45f;
        smoke.duration = 0.35f;
        smoke.shapeAngle = 22f;
        smoke.shapeRadius = 0.25f;
        smoke.startSpeedMin = 5f;
        smoke.startSpeedMax = 9f;
        smoke.drag = 2.2f;
        // Negative gravity makes the smoke rise slowly while drag brakes it.
        smoke.gravityModifier = -0.12f;
        smoke.startLifetime = 1.1f;
        smoke.startSize = 0.9f;
        smoke.startSizeVariation = 0.3f;
        smoke.sizeOverLifetimeStart = 0.8f;
        smoke.sizeOverLifetimeEnd = 3.2f;
        smoke.startColor = new Color(0.45f, 0.36f, 0.26f, 0.85f);
        smoke.endColor = new Color(0.6f, 0.56f, 0.5f, 0f);

        var kick = kit.Particles("Kick", exhaust, EffectTextures.GlowAdditive, 10);
        kick.AddBurst(0f, 8);
        kick.duration = 0.1f;
        kick.shapeAngle = 15f;
        kick.startSpeedMin = 6f;
        kick.startSpeedMax = 10f;
        kick.drag = 3f;
        kick.startLifetime = 0.25f;
        kick.startSize = 0.7f;
        kick.startColor = new Color(1f, 0.7f, 0.3f);
        kick.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        return kit.Done();
    }

    private static GameObject BuildHack()
    {
        var kit = new Kit(PoolType.HackFx, HackLifetime);
        var body = new Vector3(0f, -0.6f, 0f);
        var cyan = new Color(0.3f, 0.85f, 1f);

        for (int i = 0; i < 2; i++)
        {
            var wave = kit.Flash("Wave" + i, body, EffectTextures.Ring, true, cyan);
            // The first ring starts at once and grows to 6.5; the second follows 0.18 s later and
            // stops at 5, so it trails inside the first.
            wave.delay = i * 0.18f;
            wave.sizeFrom = new Vector2(1f);
            // Kept small enough that the ring, which faces the camera, hardly dips into the road.
            wave.sizeTo = new Vector2(i == 0 ? 6.5f : 5f);
            wave.growTime = 0.45f;
            wave.fadeOutStart = 0.1f;
            wave.fadeOutTime = 0.4f;
        }

        var core = kit.Flash("Core", body, EffectTextures.Glow, true, cyan.WithAlpha(0.8f));
        core.sizeFrom = new Vector2(1f);
        core.sizeTo = new Vector2(3.5f);
        core.growTime = 0.1f;
        core.fadeOutStart = 0.1f;
        core.fadeOutTime = 0.3f;
        core.flickerRate = 25f;
        core.flickerDepth = 0.5f;

        // The wave itself: a shell of bright pixels bursting out and slowing down.
        var pixels = kit.Particles("Pixels", body, EffectTextures.PixelAdditive, 44);
        // All the pixels come from this one burst, as Kit leaves the rate at zero; raising it past
        // the cap of 44 would drop the excess.
        pixels.AddBurst(0f, 40);
        pixels.duration = 0.1f;
        pixels.shape = ParticleShape.Sphere;
        pixels.shapeRadius = 1.2f;
        pixels.startSpeedMin = 8f;
        pixels.startSpeedMax = 12f;
        pixels.drag = 2.6f;
        pixels.gravityModifier = -0.25f;
        pixels.startLifetime = 0.9f;
        pixels.startSize = 0.32f;
        pixels.startSizeVariation = 0.4f;
        pixels.startColor = new Color(0.55f, 0.95f, 1f);
        pixels.endColor = new Color(0.1f, 0.35f, 1f, 0f);
        return kit.Done();
    }

    private static GameObject BuildThunder()
    {
        var kit = new Kit(PoolType.ThunderFx, ThunderLifetime);
        var body = new Vector3(0f, -1f, 0f);

        // The bolt's pivot is its lower end: it comes down out of the sky onto the rider's body.
        var bolt = kit.Flash("Bolt", new Vector3(0f, -1.2f, 0f), EffectTextures.Bolt, true, new Color(0.75f, 0.85f, 1f));
        // Flash has already set the billboard, so it is not null here. Upright keeps the tall
        // sprite vertical when the camera tilts.
        bolt.billboard!.keepUpright = true;
        // Equal sizes and no grow time show the bolt at full height from the first frame. With its
        // foot 0.8 units above the rider's, it reaches 17.8.
        bolt.sizeFrom = bolt.sizeTo = new Vector2(3.2f, 17f);
        bolt.growTime = 0f;
        bolt.flickerRate = 30f;
        bolt.flickerDepth = 0.85f;
        bolt.fadeOutStart = 0.28f;
        bolt.fadeOutTime = 0.2f;

        var glow = kit.Flash("Glow", body, EffectTextures.Glow, true, new Color(0.6f, 0.75f, 1f));
        glow.sizeFrom = new Vector2(1f);
        glow.sizeTo = new Vector2(4f);
        glow.growTime = 0.08f;
        glow.fadeOutStart = 0.1f;
        glow.fadeOutTime = 0.35f;
        glow.flickerRate = 20f;
        glow.flickerDepth = 0.5f;

        var sparks = kit.Particles("Sparks", body, EffectTextures.StarAdditive, 24);
        sparks.AddBurst(0f, 22);
        sparks.duration = 0.1f;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.3f;
        sparks.startSpeedMin = 4f;
        sparks.startSpeedMax = 9f;
        // Full gravity makes the sparks fall, unlike the hack's pixels, which drift upwards.
        sparks.gravityModifier = 1f;
        sparks.drag = 0.8f;
        sparks.startLifetime = 0.5f;
        sparks.startSize = 0.3f;
        sparks.startColor = new Color(0.85f, 0.95f, 1f);
        sparks.endColor = new Color(0.3f, 0.5f, 1f, 0f);
        return kit.Done();
    }

    private static GameObject BuildElectric()
    {
        var kit = new Kit(PoolType.EletricFx, ElectricLifetime);
        var body = new Vector3(0f, -1f, 0f);

        var aura = kit.Flash("Aura", body, EffectTextures.Glow, true, new Color(0.3f, 0.55f, 1f, 0.7f));
        aura.sizeFrom = new Vector2(1f);
        aura.sizeTo = new Vector2(4f);
        aura.growTime = 0.15f;
        aura.pulseRate = 5f;
        aura.pulseDepth = 0.15f;
        aura.flickerRate = 18f;
        aura.flickerDepth = 0.4f;
        // The aura and both arc rings begin to fade at 0.95 s and end together at 1.2 s, which is
        // ElectricLifetime.
        aura.fadeOutStart = 0.95f;
        aura.fadeOutTime = 0.25f;

        // Two crackle rings of one sprite, flickering out of step, so the arcs seem to jump about.
        for (int i = 0; i < 2; i++)
        {
            var arcs = kit.Flash("Arcs" + i, body, EffectTextures.Arcs, true, new Color(0.75f, 0.9f, 1f));
            arcs.sizeFrom = arcs.sizeTo = new Vector2(i == 0 ? 3.6f : 2.9f);
            arcs.growTime = 0f;
            arcs.flickerRate = 24f;
            arcs.flickerDepth = 0.9f;
            arcs.fadeOutStart = 0.95f;
            arcs.fadeOutTime = 0.25f;
        }

        var sparks = kit.Particles("Sparks", body, EffectTextures.StarAdditive, 16);
        // Local space again, so the sparks travel with the aura around a moving rider.
        sparks.simulationSpace = ParticleSimulationSpace.Local;
        // There is no burst, so this rate is the only source of sparks: 40 a second living 0.22 s
        // keeps about 9 alive, below the cap of 16.
        sparks.rateOverTime = 40f;
        sparks.duration = 1f;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 1.3f;
        sparks.startSpeedMin = 0.5f;
        sparks.startSpeedMax = 2f;
        sparks.startLifetime = 0.22f;
        sparks.startSize = 0.28f;
        sparks.startColor = new Color(0.9f, 0.97f, 1f);
        sparks.endColor = new Color(0.35f, 0.6f, 1f, 0f);
        return kit.Done();
    }
}
