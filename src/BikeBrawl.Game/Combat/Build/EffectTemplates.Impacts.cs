/*
 * Builds the templates of three short effects: a breakdown with debris and sparks, a brown splat
 * with fumes, and a rocket explosion. Each method opens a Kit with its pool type and lifetime,
 * adds flashes and particle systems through it, sets their values and returns what kit.Done gives.
 * The methods do not depend on one another, so each can be tuned alone. When changing a delay or
 * particle life, compare the sum with the effect's lifetime constant.
 */
using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Combat.Build;

// Bursts where something breaks or is hit: placed at the object's origin (its foot on the road),
// so their parts sit a metre up, where the car or rider is.
public static partial class EffectTemplates
{
    /// <summary>
    /// Euler angles in degrees: the -90 pitch turns an emitter to throw its particles upwards. The
    /// bursts that set a shapeAngle use it, while the sphere-shaped ones spread in all directions
    /// and go without.
    /// </summary>
    private static readonly Vector3 Up = new(-90f, 0f, 0f);

    // A frozen car sparks for as long as it stands still (2 s).
    private const float BrokenLifetime = 2f;
    /// <summary>
    /// Leaves room for the fumes, which end last: they burst at 0.1 s and live 1.05 s, so they are
    /// gone at 1.15 s.
    /// </summary>
    private const float ShitImpactLifetime = 1.2f;
    /// <summary>
    /// Set by the smoke, which bursts at 0.12 s and lives 1.45 s, ending at 1.57 s.
    /// </summary>
    private const float ImpactRocketLifetime = 1.6f;

    private static GameObject BuildBroken()
    {
        var kit = new Kit(PoolType.brokenFx, BrokenLifetime);

        var flash = kit.Flash("Flash", new Vector3(0f, 1f, 0f), EffectTextures.Glow, true, new Color(1f, 0.9f, 0.7f));
        flash.sizeFrom = new Vector2(0.5f);
        flash.sizeTo = new Vector2(3.5f);
        flash.growTime = 0.1f;
        // Fading begins at 0.05 s, while the flash is still growing until 0.1 s, and is over at
        // 0.25 s, so it reads as a quick pop.
        flash.fadeOutStart = 0.05f;
        flash.fadeOutTime = 0.2f;

        // The last number passed to Particles is larger than the burst in all of these effects,
        // here 20 against 18, so keep it ahead when raising a burst.
        var debris = kit.Particles("Debris", new Vector3(0f, 1f, 0f), EffectTextures.Chunk, 20, Up);
        debris.AddBurst(0f, 18);
        debris.duration = 0.1f;
        debris.shapeAngle = 55f;
        debris.startSpeedMin = 4f;
        debris.startSpeedMax = 8f;
        debris.gravityModifier = 1.6f;
        debris.startLifetime = 1.1f;
        debris.startSize = 0.4f;
        debris.startSizeVariation = 0.45f;
        debris.startColor = new Color(0.62f, 0.64f, 0.68f);
        // The alpha ends at 0.3, not 0, so the chunks are still faintly visible when their life
        // runs out.
        debris.endColor = new Color(0.35f, 0.36f, 0.4f, 0.3f);

        var sparks = kit.Particles("Sparks", new Vector3(0f, 1.1f, 0f), EffectTextures.StarAdditive, 32);
        sparks.AddBurst(0f, 14);
        // On top of the opening burst of 14, this rate adds about 16 sparks over the 1.8 s
        // duration, which keeps the sparking going after the other parts have settled.
        sparks.rateOverTime = 9f;
        sparks.duration = 1.8f;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.6f;
        sparks.startSpeedMin = 3f;
        sparks.startSpeedMax = 7f;
        sparks.gravityModifier = 0.9f;
        sparks.drag = 1f;
        sparks.startLifetime = 0.45f;
        sparks.startSize = 0.28f;
        sparks.startColor = new Color(1f, 0.85f, 0.4f);
        sparks.endColor = new Color(1f, 0.4f, 0.1f, 0f);

        var dust = kit.Particles("Dust", new Vector3(0f, 0.6f, 0f), EffectTextures.Puff, 8);
        dust.AddBurst(0f, 7);
        dust.duration = 0.1f;
        dust.shape = ParticleShape.Sphere;
        dust.shapeRadius = 0.6f;
        dust.startSpeedMin = 1f;
        dust.startSpeedMax = 2.5f;
        dust.drag = 1.5f;
        // Slightly negative gravity lets the dust drift upwards while the drag slows its outward
        // spread.
        dust.gravityModifier = -0.05f;
        dust.startLifetime = 1.4f;
        dust.startSize = 1.2f;
        dust.startSizeVariation = 0.3f;
        dust.sizeOverLifetimeEnd = 2.4f;
        dust.startColor = new Color(0.55f, 0.55f, 0.55f, 0.55f);
        dust.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        return kit.Done();
    }

    private static GameObject BuildShitImpact()
    {
        var kit = new Kit(PoolType.ShitImpactFx, ShitImpactLifetime);
        var brown = new Color(0.42f, 0.26f, 0.1f, 0.95f);

        var splash = kit.Flash("Splash", new Vector3(0f, 1f, 0f), EffectTextures.Splat, false, brown);
        splash.sizeFrom = new Vector2(0.6f);
        splash.sizeTo = new Vector2(2.8f);
        splash.growTime = 0.25f;
        // The splat holds its full colour until it has finished growing at 0.25 s, then fades
        // until 0.65 s.
        splash.fadeOutStart = 0.25f;
        splash.fadeOutTime = 0.4f;

        var blobs = kit.Particles("Blobs", new Vector3(0f, 1f, 0f), EffectTextures.SplatParticles, 22, Up);
        blobs.AddBurst(0f, 20);
        blobs.duration = 0.1f;
        // A wider cone than the debris of a breakdown, 75 against 55, with stronger gravity, so
        // the blobs spray out low and drop quickly.
        blobs.shapeAngle = 75f;
        blobs.startSpeedMin = 4f;
        blobs.startSpeedMax = 8f;
        blobs.gravityModifier = 1.8f;
        blobs.startLifetime = 0.9f;
        blobs.startSize = 0.38f;
        blobs.startSizeVariation = 0.5f;
        blobs.startColor = new Color(0.45f, 0.28f, 0.1f);
        blobs.endColor = new Color(0.32f, 0.2f, 0.07f, 0.2f);

        var fumes = kit.Particles("Fumes", new Vector3(0f, 1.2f, 0f), EffectTextures.Puff, 8);
        // Delayed by 0.1 s so that the splash shows first and the fumes rise out of it.
        fumes.AddBurst(0.1f, 6);
        fumes.duration = 0.2f;
        fumes.shape = ParticleShape.Sphere;
        fumes.shapeRadius = 0.5f;
        fumes.startSpeedMin = 0.5f;
        fumes.startSpeedMax = 1.2f;
        fumes.gravityModifier = -0.15f;
        fumes.startLifetime = 1.05f;
        fumes.startSize = 0.9f;
        fumes.sizeOverLifetimeEnd = 2.2f;
        fumes.startColor = new Color(0.5f, 0.45f, 0.2f, 0.5f);
        fumes.endColor = new Color(0.45f, 0.42f, 0.25f, 0f);
        return kit.Done();
    }

    private static GameObject BuildImpactRocket()
    {
        var kit = new Kit(PoolType.ImpactRocket, ImpactRocketLifetime);

        // Unlike the other two effects, this one is centred on its own origin and not a metre
        // above it, so the origin has to be the point of the explosion.
        var flash = kit.Flash("Flash", Vector3.Zero, EffectTextures.Glow, true, new Color(1f, 0.92f, 0.7f));
        flash.sizeFrom = new Vector2(1f);
        flash.sizeTo = new Vector2(5.5f);
        flash.growTime = 0.1f;
        flash.fadeOutStart = 0.06f;
        flash.fadeOutTime = 0.25f;

        // The ring covers the same sizes as the flash, 1 to 5.5, but takes 0.35 s instead of 0.1
        // s, so it trails behind. Its fade also ends at 0.35 s, just as it reaches full size.
        var shock = kit.Flash("Shock", Vector3.Zero, EffectTextures.Ring, true, new Color(1f, 0.7f, 0.35f, 0.6f));
        shock.sizeFrom = new Vector2(1f);
        shock.sizeTo = new Vector2(5.5f);
        shock.growTime = 0.35f;
        shock.fadeOutStart = 0.05f;
        shock.fadeOutTime = 0.3f;

        // The fire sits a little above the smoke: seen from the chase camera it is then the nearer
        // of the two and is drawn over the smoke, not dimmed by it.
        var fire = kit.Particles("FireBall", new Vector3(0f, 0.4f, 0f), EffectTextures.GlowAdditive, 30);
        fire.AddBurst(0f, 28);
        fire.duration = 0.1f;
        fire.shape = ParticleShape.Sphere;
        fire.shapeRadius = 0.6f;
        fire.startSpeedMin = 2f;
        fire.startSpeedMax = 6f;
        // Strong drag stops the fire soon after it bursts out, and the negative gravity below then
        // lifts it.
        fire.drag = 3f;
        fire.gravityModifier = -0.4f;
        fire.startLifetime = 0.65f;
        fire.startSize = 1.3f;
        fire.startSizeVariation = 0.35f;
        fire.sizeOverLifetimeEnd = 2f;
        fire.startColor = new Color(1f, 0.85f, 0.4f);
        fire.endColor = new Color(1f, 0.25f, 0.02f, 0f);

        var smoke = kit.Particles("Smoke", new Vector3(0f, -0.2f, 0f), EffectTextures.Puff, 16);
        // Waits until the flash has finished growing at 0.1 s, so the explosion is bright before
        // the smoke thickens.
        smoke.AddBurst(0.12f, 14);
        smoke.duration = 0.15f;
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.9f;
        smoke.startSpeedMin = 1f;
        smoke.startSpeedMax = 3.5f;
        smoke.drag = 1.6f;
        smoke.gravityModifier = -0.3f;
        smoke.startLifetime = 1.45f;
        smoke.startSize = 1.5f;
        smoke.startSizeVariation = 0.3f;
        smoke.sizeOverLifetimeStart = 0.8f;
        smoke.sizeOverLifetimeEnd = 2.6f;
        smoke.startColor = new Color(0.22f, 0.2f, 0.19f, 0.75f);
        smoke.endColor = new Color(0.38f, 0.37f, 0.36f, 0f);

        var sparks = kit.Particles("Sparks", Vector3.Zero, EffectTextures.StarAdditive, 18);
        sparks.AddBurst(0f, 16);
        sparks.duration = 0.1f;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.3f;
        // Faster than the fire's 2 to 6 and with far less drag, so the sparks shoot out beyond the
        // fireball before gravity pulls them down.
        sparks.startSpeedMin = 7f;
        sparks.startSpeedMax = 13f;
        sparks.gravityModifier = 1.2f;
        sparks.drag = 0.8f;
        sparks.startLifetime = 0.55f;
        sparks.startSize = 0.3f;
        sparks.startColor = new Color(1f, 0.9f, 0.5f);
        sparks.endColor = new Color(1f, 0.35f, 0.05f, 0f);
        return kit.Done();
    }
}
