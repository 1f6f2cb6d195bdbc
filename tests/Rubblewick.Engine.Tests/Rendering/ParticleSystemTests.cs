/*
 * Checks the particle simulation through its public counts and spans: lifetime, emission rate,
 * gravity, the emission shape, the particle cap and the random numbers. Make builds a system whose
 * particles stand still at the emitter for one second, and each test then changes only the
 * settings it is about. Particles come from Emit at once or from Play over time, and host.Step
 * moves them on by a sixtieth of a second, so the frame counts in the tests stand for seconds.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Zero speed and radius keep particles at the emitter, and a one-second lifetime equals 60
    /// steps.
    /// </summary>
    private static ParticleSystem Make(Vector3 at)
    {
        var go = new GameObject("Fx");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.startLifetime = 1f;
        ps.startSpeed = 0f;
        ps.shapeRadius = 0f;
        return ps;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_then_go()
    {
        using var host = HeadlessHost.CreateForTest();
        ParticleSystem ps = Make(Vector3.Zero);
        ps.Emit(25);
        Assert.Equal(25, ps.particleCount);
        // 55 steps are about 0.92 s, just short of the lifetime; the ten after them reach 1.08 s.
        // The gap on both sides keeps rounding of the frame time from deciding the result.
        for (int i = 0; i < 55; i++) host.Step(1f / 60f);
        Assert.Equal(25, ps.particleCount);
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(30f, 1f, 60)]
    [InlineData(30f, 0.5f, 30)]
    [InlineData(10f, 0f, 0)]
    public void Emission_rate_times_multiplier_sets_the_count(float rate, float multiplier, int expectedInTwoSeconds)
    {
        using var host = HeadlessHost.CreateForTest();
        ParticleSystem ps = Make(Vector3.Zero);
        // Longer than the two-second run, so no particle dies and the count equals what was
        // emitted.
        ps.startLifetime = 10f;
        ps.rateOverTime = rate;
        ps.rateOverTimeMultiplier = multiplier;
        ps.Play();
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        // 30 per second times 0.5 over two seconds is 30; one fewer is allowed because summed
        // fractions of a frame may fall just short of the last particle.
        Assert.InRange(ps.particleCount, expectedInTwoSeconds - 1, expectedInTwoSeconds);
        ps.Stop();
        int n = ps.particleCount;
        host.Step(1f / 60f);
        // Stop ends emission but leaves the live particles in place; it takes Clear to remove
        // them.
        Assert.Equal(n, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_world_particles_down_and_moving_the_emitter_leaves_them_behind()
    {
        using var host = HeadlessHost.CreateForTest();
        ParticleSystem ps = Make(new Vector3(5, 10, 0));
        ps.gravityModifier = 1f;
        ps.Emit(1);
        // Moved after emitting and before the first step: a particle stored relative to the
        // emitter would jump to x = 100 instead of staying at 5.
        ps.transform.position = new Vector3(100, 0, 0);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Particle p = ps.GetParticleSpan()[0];
        Assert.Equal(5f, p.position.X, 1e-3f);
        // Half a second of free fall is 0.5 · 9.81 · 0.25 ≈ 1.23; a fifth is left as slack for
        // stepwise integration, so the particle must be below about 9.02.
        Assert.True(p.position.Y < 10f - 0.5f * 9.81f * 0.25f * 0.8f, $"fell only to {p.position.Y}");
    }

    [Fact]
    public void Particles_leave_within_the_shape_radius_at_start_speed()
    {
        using var host = HeadlessHost.CreateForTest();
        ParticleSystem ps = Make(new Vector3(0, 2, 0));
        ps.shapeRadius = 0.5f;
        ps.startSpeed = 3f;
        ps.Emit(200);
        foreach (Particle p in ps.GetParticleSpan())
        {
            // Distance is taken from the emitter at (0, 2, 0), so the start positions must be in
            // world space; the extra 0.0001 covers rounding.
            Assert.True((p.position - new Vector3(0, 2, 0)).Length() <= 0.5001f);
            Assert.Equal(3f, p.velocity.Length(), 1e-3f);
        }
    }

    [Theory]
    [InlineData(16, 40, 16)]   // a small cap is the buffer's size
    [InlineData(1000, 300, 300)] // a big one grows with the particles
    public void A_system_that_makes_its_buffer_on_its_first_particle_holds_at_most_its_cap(int max, int emit, int expected)
    {
        using var host = HeadlessHost.CreateForTest();
        ParticleSystem ps = Make(Vector3.Zero);
        ps.maxParticles = max;
        // Steps taken before any particle exists must work on a system that has no buffer yet, as
        // must the Emit(0) after them.
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        ps.Emit(0);
        Assert.Equal(0, ps.particleCount);
        ps.Emit(emit);
        // A cap of 16 keeps 16 of 40 and drops the rest without throwing; under a cap of 1000 all
        // 300 fit.
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(expected, ps.GetParticleSpan().Length);
        host.Step(1f / 60f);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_copy_and_its_source_draw_their_own_numbers_however_late_either_first_emits()
    {
        using var host = HeadlessHost.CreateForTest();
        ParticleSystem a = Make(Vector3.Zero), b = Make(Vector3.Zero);
        a.shapeRadius = b.shapeRadius = 1f;
        GameObject template = GameObject.CreateTemplate("FxTemplate");
        ParticleSystem source = template.AddComponent<ParticleSystem>();
        source.shapeRadius = 1f;
        // Cloned before either has emitted, so random state that is set up on first use must not
        // end up the same in both.
        ParticleSystem copy = EngineObject.Instantiate(source);
        a.Emit(5);
        b.Emit(5);
        copy.Emit(5);
        // The source emits after its copy, the reverse of the order in which they were made, so
        // neither order may lead to the same draws.
        source.Emit(5);
        Vector3[] Positions(ParticleSystem ps) => ps.GetParticleSpan().ToArray().Select(p => p.position).ToArray();
        Assert.NotEqual(Positions(a), Positions(b));
        Assert.NotEqual(Positions(copy), Positions(source));
    }
}
