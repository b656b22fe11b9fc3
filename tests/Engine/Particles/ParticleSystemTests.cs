/*
 * Plays particle systems in a scene ticked at 50 frames a second and checks births, deaths,
 * motion, colour, repeatability and allocation. Emitter builds a configured but silent system, a
 * test calls Play, Run advances the shared scene, and the asserts read the live particles. xUnit
 * makes a new instance of the class for each case, so every case starts with a fresh scene and
 * Dispose ends it. The repeatability test builds its own scenes instead.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Particles;
using Xunit;

namespace Tarvo.Tests.Engine.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly Scene _scene = new(seed: 7);

    public void Dispose() => _scene.Dispose();

    private static ParticleSystem Emitter(Scene scene, Action<ParticleSystem> setup = null)
    {
        var go = new GameObject(scene, "fx");
        // Activation can start playback, so the object stays inactive until PlayOnEnable is off
        // and setup has run. Setup comes second and may therefore override that flag.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _scene.Tick(Frame);
    }

    [Fact]
    public void Burst_emits_at_once_into_a_fixed_pool_and_finishes()
    {
        var ps = Emitter(_scene, p => { p.Burst = 100; p.MaxParticles = 20; p.StartLifetime = 0.5f; p.Duration = 0.2f; });
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(20, ps.ParticleCount); // births beyond the pool are dropped

        Run(15); // 0.3 s: cycle over, particles still alive
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "a finished cycle plays on while particles live");
        Assert.Equal(20, ps.ParticleCount);

        // 30 frames make 0.6 s, past the 0.5 s lifetime, so the whole burst has died.
        Run(15);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play(); // the pool is reused
        Assert.Equal(20, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 150)]
    public void Rate_over_time_emits_per_second_for_the_duration_or_in_loops(bool loop, int expected)
    {
        // The 10 s lifetime outlasts the 3 s run and the pool holds 1000, so the live count equals
        // the births: 50 from one cycle, 150 from three.
        var ps = Emitter(_scene, p => { p.RateOverTime = 50f; p.Duration = 1f; p.Loop = loop; p.StartLifetime = 10f; p.MaxParticles = 1000; });
        ps.Play();
        Run(150); // 3 s
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
        Assert.Equal(loop, ps.IsEmitting);
    }

    [Fact]
    public void Gravity_pulls_down_and_local_particles_follow_the_emitter()
    {
        var world = Emitter(_scene, p => { p.Burst = 1; p.StartSpeedMin = p.StartSpeedMax = 0f; p.GravityModifier = 1f; p.StartLifetime = 5f; });
        var local = Emitter(_scene, p => { p.Burst = 1; p.StartSpeedMin = p.StartSpeedMax = 0f; p.StartLifetime = 5f; p.SimulationSpace = ParticleSimulationSpace.Local; });
        world.Play();
        local.Play();
        Run(50); // 1 s
        // Free fall for 1 s covers 4.905. Adding it up in steps of 0.02 s can miss that by about
        // 0.1, so 0.2 is allowed.
        Assert.InRange(world.GetWorldPosition(0).Y, -9.81f * 0.5f - 0.2f, -9.81f * 0.5f + 0.2f);

        world.Transform.Position = new Vector3(5f, 0, 0);
        local.Transform.Position = new Vector3(5f, 0, 0);
        Run(1);
        Assert.Equal(0f, world.GetWorldPosition(0).X, 3);
        Assert.Equal(5f, local.GetWorldPosition(0).X, 3);
    }

    [Fact]
    public void Stop_clear_and_disable()
    {
        var ps = Emitter(_scene, p => { p.Burst = 10; p.RateOverTime = 20f; p.Loop = true; p.StartLifetime = 2f; });
        ps.Play();
        Run(5);
        ps.Stop();
        // Only 0.2 s pass in all against a 2 s lifetime, so no death can hide a new birth in the
        // later comparison.
        int alive = ps.ParticleCount;
        Assert.False(ps.IsPlaying);
        Run(5);
        Assert.Equal(alive, ps.ParticleCount); // no new births, the old ones live on
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);

        ps.PlayOnEnable = true;
        ps.GameObject.SetActive(false);
        Assert.DoesNotContain(ps, ParticleRegistry.For(_scene).Systems);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        // No tick has run since activation, so only the burst of 10 counts and RateOverTime has
        // added nothing.
        Assert.Equal(10, ps.ParticleCount);
        Assert.Contains(ps, ParticleRegistry.For(_scene).Systems);
    }

    [Fact]
    public void Colour_size_and_cone_direction_over_a_particle_life()
    {
        var ps = Emitter(_scene, p =>
        {
            p.Burst = 200; p.MaxParticles = 200; p.StartLifetime = 1f; p.Shape = ParticleShape.Cone; p.ConeAngle = 20f;
            p.StartColor = new Color(1, 0, 0, 1); p.EndColor = new Color(0, 0, 1, 0); p.StartSize = 0.4f; p.EndSizeMultiplier = 0f;
        });
        ps.Transform.Rotation = MathUtil.FromEuler(0, 90f, 0); // the cone points along +X now
        ps.Play();
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var v = Vector3.Normalize(ps.GetParticle(i).Velocity);
            // Rounding can push a normalised component just past 1, where Acos gives NaN and the
            // comparison would fail.
            Assert.True(MathF.Acos(Math.Clamp(v.X, -1f, 1f)) * MathUtil.Rad2Deg <= 20.01f, $"outside the cone: {v}");
        }
        Run(25); // half the life
        var c = ps.GetColor(0);
        Assert.Equal(0.5f, c.R, 1);
        Assert.Equal(0.5f, c.B, 1);
        Assert.Equal(0.2f, ps.GetSize(0), 1);
    }

    [Fact]
    public void Same_seed_same_particles()
    {
        Vector3 Sample()
        {
            using var scene = new Scene(seed: 42, makeActive: false);
            var ps = Emitter(scene, p => { p.Burst = 5; p.StartSpeedMin = 1f; p.StartSpeedMax = 3f; p.ShapeRadius = 0.5f; });
            ps.Play();
            for (int i = 0; i < 10; i++) scene.Tick(Frame);
            // The last of the five particles is sampled, and the two results are compared without
            // tolerance.
            return ps.GetWorldPosition(4);
        }
        Assert.Equal(Sample(), Sample());
    }

    [Fact]
    public void Looping_emission_allocates_nothing()
    {
        var ps = Emitter(_scene, p => { p.Burst = 30; p.RateOverTime = 200f; p.Loop = true; p.Duration = 0.5f; p.StartLifetime = 0.4f; p.GravityModifier = 1f; });
        ps.Play();
        // 0.6 s covers a full 0.5 s cycle and the first deaths, so one-time allocations happen
        // before the measurement.
        Run(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass in which nothing was emitted.
        Assert.True(ps.ParticleCount > 0);
    }
}
