/*
 * Checks that ParticleBurstPool reuses a finished copy of its template, adds one while the others
 * are busy, and replaces a copy that was destroyed. Fire takes a place, a particle count and the
 * current time, so the tests step the host to let copies run out and pass Time.time each time.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Tests.Rendering;

public class ParticleBurstPoolTests
{
    /// <summary>
    /// With no rate, speed or radius, the particles come from Fire alone and stay where they were
    /// fired, so counts and positions can be checked exactly.
    /// </summary>
    private static ParticleSystem Template()
    {
        var go = new GameObject("Burst");
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 0f;
        ps.shapeRadius = 0f;
        return ps;
    }

    [Fact]
    public void A_finished_copy_is_fired_again_at_the_new_place_and_a_busy_one_gets_a_second_copy()
    {
        using var host = HeadlessHost.CreateForTest();
        var parent = new GameObject("City");
        var pool = new ParticleBurstPool(Template(), parent.transform);
        var a = new Vector3(1f, 0f, 0f);
        var b = new Vector3(0f, 0f, 9f);

        ParticleSystem first = pool.Fire(a, 10, Time.time);
        host.Step(1f / 60f);
        ParticleSystem busy = pool.Fire(b, 4, Time.time);
        Assert.NotSame(first, busy);
        Assert.Equal(10, first.particleCount);
        Assert.Same(parent.transform, first.transform.parent);

        // Still within its lifetime and margin: not free yet.
        for (int i = 0; i < 50; i++) host.Step(1f / 60f);
        // 51 frames after its firing, about 0.85 s, first is past its 0.5 s lifetime but still
        // held back by the pool's margin, so a third copy is made.
        ParticleSystem third = pool.Fire(a, 3, Time.time);
        Assert.NotSame(first, third);
        Assert.NotSame(busy, third);
        Assert.Equal(3, pool.Count);

        for (int i = 0; i < 70; i++) host.Step(1f / 60f);
        ParticleSystem again = pool.Fire(b, 5, Time.time);
        // First has now rested 121 frames, about 2 s, and is taken before busy, which was fired
        // one frame later.
        Assert.Same(first, again);
        Assert.Equal(3, pool.Count);
        Assert.True(again.gameObject.activeSelf);
        Assert.Equal(5, again.particleCount);
        // Five particles, all at b: none from the first burst at a has survived into this one.
        foreach (Particle p in again.GetParticleSpan()) Assert.True(Vector3.Distance(p.position, b) < 1e-4f);
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_replaced_rather_than_fired()
    {
        using var host = HeadlessHost.CreateForTest();
        var parent = new GameObject("City");
        var pool = new ParticleBurstPool(Template(), parent.transform);
        ParticleSystem first = pool.Fire(Vector3.Zero, 3, Time.time);
        EngineObject.DestroyImmediate(first.gameObject);

        // Ten seconds on, the copy would count as finished by time alone, so only noticing that it
        // is destroyed keeps it from being fired.
        ParticleSystem next = pool.Fire(Vector3.One, 3, Time.time + 10f);
        Assert.True(next);
        // The dead copy's place is not kept beside the new one, so the count stays at 1.
        Assert.Equal(1, pool.Count);
        Assert.Equal(3, next.particleCount);
    }
}
