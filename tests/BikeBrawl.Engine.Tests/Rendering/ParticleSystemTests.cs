/*
 * Checks how particle systems emit, age, move, blend and finish over simulated frames. Emitter
 * builds a system that emits nothing by rate, and each test sets what it needs before the first
 * Step, which is when automatic play begins. The expected counts take 60 frames as one second, so
 * Step(30) is half a second. Emit works at once and needs no frame, which lets some tests look at
 * fresh particles directly.
 */
using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// The zero rate leaves bursts and Emit as the sources of particles, and the 10 second lifetime
    /// outlasts the short tests, so their counts only add up unless a test shortens it.
    /// </summary>
    private static ParticleSystem Emitter(float rate = 0f, float lifetime = 10f, bool play = true)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = rate;
        ps.startLifetime = lifetime;
        if (!play) ps.Stop();
        return ps;
    }

    [Fact]
    public void Emit_adds_that_many_particles_up_to_the_cap()
    {
        var ps = Emitter();
        ps.maxParticles = 50;
        ps.Emit(30);
        Assert.Equal(30, ps.particleCount);
        // Only 20 of these 30 fit under the cap of 50; the rest are dropped without an error.
        ps.Emit(30);
        Assert.Equal(50, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_burst_fires_once_per_cycle()
    {
        var ps = Emitter();
        ps.duration = 1f;
        ps.AddBurst(0f, 25);
        // Nothing dies during this test, so the count is a running total: 25, then 30, then 55 and
        // 60 as the one second cycle repeats.
        ps.AddBurst(0.5f, 5);
        Step();
        Assert.Equal(25, ps.particleCount);
        Step(30); // 31 frames in: past 0.5 s
        Assert.Equal(30, ps.particleCount);
        Step(30); // 61 frames: the second cycle's start burst
        Assert.Equal(55, ps.particleCount);
        Step(30);
        Assert.Equal(60, ps.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_up()
    {
        var ps = Emitter(lifetime: 0.5f);
        ps.loop = false;
        ps.Emit(10);
        // A lifetime of 0.5 s is 30 frames. Looking at 28 and 32 leaves two frames on either side
        // for rounding in the summed frame times.
        Step(28);
        Assert.Equal(10, ps.particleCount);
        Step(4);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Rate_emission_spreads_particles_over_time()
    {
        var ps = Emitter(rate: 120f);
        Step(60);
        // A rate of 120 is two particles a frame, 120 in 60 frames. The range allows one to be
        // still pending through rounding.
        Assert.InRange(ps.particleCount, 119, 120);
        ps.Stop();
        Step(10);
        Assert.InRange(ps.particleCount, 119, 120); // stopping keeps what is out
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_one_shot_stops_emitting_after_its_duration_and_finishes_with_its_last_particle()
    {
        var ps = Emitter(rate: 60f, lifetime: 0.25f);
        ps.loop = false;
        ps.duration = 0.5f;
        ps.destroyWhenFinished = true;
        // Frame 20 is at 0.33 s, inside the 0.5 s duration. Frame 35 is at 0.58 s, when emission
        // is over but particles born near the end still live. By frame 55, at 0.92 s, the last of
        // them have passed their 0.25 s.
        Step(20);
        Assert.True(ps.isEmitting && ps.isPlaying);
        Step(15);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying); // the last ones are still out
        Assert.True(ps.particleCount > 0);
        Step(20);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsAlive());
        Assert.True(ps.gameObject.destroyed);
    }

    [Fact]
    public void Gravity_and_speed_move_particles()
    {
        var ps = Emitter();
        // Start speed is picked between min and max, so setting both to 0 leaves gravity as the
        // only source of motion.
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        ps.gravityModifier = 1f;
        ps.Emit(1);
        Step(60);
        var p = ps.particles[0];
        Assert.Equal(-9.81f, p.velocity.Y, 2);
        // An exact fall of one second is 4.905. Stepping frame by frame lands slightly off that,
        // so the range is wide enough for either order of updating velocity and position.
        Assert.InRange(p.position.Y, -5.2f, -4.7f);
    }

    [Fact]
    public void Cone_emission_leaves_along_the_emitter_forward()
    {
        var ps = Emitter();
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.transform.eulerAngles = new Vector3(0f, 90f, 0f); // forward is +x
        ps.shapeAngle = 10f;
        ps.Emit(200);
        foreach (var p in ps.particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX) > MathF.Cos(10.01f * Mathf.Deg2Rad));
    }

    [Fact]
    public void Local_particles_ride_with_the_emitter_and_world_particles_stay()
    {
        var local = Emitter();
        var world = Emitter();
        world.simulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.startSpeedMin = ps.startSpeedMax = 0f;
            ps.Emit(1);
        }
        // No frame runs after the move, so WorldPosition has to apply the emitter's current
        // transform for the local system, while the world particle keeps the place where it was
        // born.
        local.transform.position = new Vector3(10f, 0f, 0f);
        world.transform.position = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(10f, 0f, 0f), local.WorldPosition(local.particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.particles[0]));
    }

    [Fact]
    public void Size_and_colour_blend_from_birth_to_death()
    {
        var ps = Emitter(lifetime: 1f);
        ps.startSize = 2f;
        ps.sizeOverLifetimeStart = 1f;
        ps.sizeOverLifetimeEnd = 0f;
        ps.startColor = Color.white;
        ps.endColor = Color.black.WithAlpha(0f);
        ps.Emit(1);
        // Half of the one second life gives size 2 * 0.5 = 1 and alpha halfway from 1 to 0.
        // Comparing to one decimal tolerates a small drift in age.
        Step(30);
        var p = ps.particles[0];
        Assert.Equal(1f, ps.EvaluateSize(p), 1);
        Assert.Equal(0.5f, ps.EvaluateColor(p).a, 1);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_first_frame_so_settings_made_after_adding_count()
    {
        var quiet = new GameObject("quiet").AddComponent<ParticleSystem>();
        quiet.playOnAwake = false;
        quiet.rateOverTime = 60f;
        var auto = new GameObject("auto").AddComponent<ParticleSystem>();
        auto.rateOverTime = 0f;
        auto.AddBurst(0f, 7);
        // The burst was added after AddComponent and still has to fire in this first frame, while
        // the quiet system emits nothing despite its rate.
        Step();
        Assert.False(quiet.isPlaying);
        Assert.Equal(0, quiet.particleCount);
        Assert.True(auto.isPlaying);
        Assert.Equal(7, auto.particleCount);
    }

    [Fact]
    public void A_disabled_system_is_not_simulated()
    {
        var ps = Emitter(rate: 60f);
        ps.enabled = false;
        Step(30);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Running_effects_allocate_nothing_per_frame()
    {
        var a = Emitter(rate: 200f, lifetime: 0.5f);
        a.simulationSpace = ParticleSimulationSpace.World;
        a.gravityModifier = 0.5f;
        var b = Emitter(rate: 30f, lifetime: 1f);
        b.shape = ParticleShape.Sphere;
        b.shapeRadius = 1f;
        b.duration = 0.3f;
        b.AddBurst(0.1f, 20);
        b.drag = 0.5f;
        // Two seconds is longer than both lifetimes, so births and deaths have evened out and
        // buffers have had time to grow before measuring starts.
        Step(120);

        Assert.Equal(0, AllocatedBy(() => Step(150)));
        // Shows that the zero above came from systems at work, not from idle ones.
        Assert.True(a.particleCount > 0 && b.particleCount > 0);
    }
}
