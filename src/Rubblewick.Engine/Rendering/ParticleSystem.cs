using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Simple particles: emitted from a sphere of <see cref="shapeRadius"/>, moving outwards at
/// <see cref="startSpeed"/> with gravity, fading out at the end of their life. Simulated after
/// LateUpdate in scaled time; drawn as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static int _seedCounter;
    // A copy starts with its own empty buffer (the cloner leaves it alone); made on the first particle,
    // so the many effects that never play (a door's puff, a finish burst) hold none.
    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator;
    // The seed is taken when the system is made (or copied); its generator only once it emits.
    [NonSerialized] private int _seed = Interlocked.Increment(ref _seedCounter);
    [NonSerialized] private Random? _random;

    public Color startColor { get; set; } = Color.white;
    public float startSize { get; set; } = 0.2f;
    /// <summary>Each particle's size is startSize × (1 ± sizeVariation), uniformly.</summary>
    public float sizeVariation { get; set; } = 0.3f;
    public float startLifetime { get; set; } = 1f;
    public float startSpeed { get; set; } = 2f;
    public float shapeRadius { get; set; } = 0.2f;
    /// <summary>Emission direction: particles leave within this cone (degrees) around the object's up axis; 180 = all directions.</summary>
    public float shapeAngle { get; set; } = 180f;
    public float rateOverTime { get; set; } = 10f;
    public float rateOverTimeMultiplier { get; set; } = 1f;
    public float gravityModifier { get; set; }
    public int maxParticles { get; set; } = 1000;
    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.World;
    public bool playOnAwake { get; set; } = true;
    /// <summary>Particles fade (alpha and size) over the last part of their life.</summary>
    public bool fadeOut { get; set; } = true;
    /// <summary>Particles are drawn with additive blending (glows, sparks).</summary>
    public bool additive { get; set; }

    private bool? _playing;

    /// <summary>Emitting over time; until Play or Stop is called this follows <see cref="playOnAwake"/>.</summary>
    public bool isPlaying => _playing ?? playOnAwake;
    public bool isEmitting => isPlaying;
    public int particleCount => _count;

    public const float Gravity = 9.81f;

    public void Play() => _playing = true;

    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitAccumulator = 0f;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Back to the state of a fresh copy: no particles, emitting as <see cref="playOnAwake"/> says.</summary>
    public void Restart()
    {
        _playing = null;
        _count = 0;
        _emitAccumulator = 0f;
    }

    /// <summary>Emits <paramref name="count"/> particles now (also while stopped).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        Quaternion rot = transform.rotation;
        for (int i = 0; i < count && _count < maxParticles; i++) Spawn(toWorld, rot);
    }

    /// <summary>The live particles (no copy).</summary>
    public ReadOnlySpan<Particle> GetParticleSpan() => new(_particles, 0, _count);

    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Advances the simulation; called by the rendering system once per frame.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (isPlaying && gameObject.activeInHierarchy)
        {
            _emitAccumulator += Math.Max(0f, rateOverTime * rateOverTimeMultiplier) * dt;
            int n = (int)_emitAccumulator;
            if (n > 0)
            {
                _emitAccumulator -= n;
                Emit(n);
            }
        }
        var g = new Vector3(0f, -Gravity * gravityModifier * dt, 0f);
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Particle p = _particles[r];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private void Spawn(Matrix4x4 toWorld, Quaternion rot)
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(64, _particles.Length * 2)));
        Random random = _random ??= new Random(_seed);
        Vector3 dir = RandomDirection();
        Vector3 local = dir * shapeRadius * MathF.Cbrt((float)random.NextDouble());
        float size = startSize * (1f + sizeVariation * ((float)random.NextDouble() * 2f - 1f));
        var p = new Particle
        {
            startColor = startColor,
            startSize = Math.Max(0f, size),
            startLifetime = Math.Max(1e-3f, startLifetime),
            remainingLifetime = Math.Max(1e-3f, startLifetime),
        };
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = Vector3.Transform(local, toWorld);
            p.velocity = Vector3.Transform(dir, rot) * startSpeed;
        }
        else
        {
            p.position = local;
            p.velocity = dir * startSpeed;
        }
        _particles[_count++] = p;
    }

    private Vector3 RandomDirection()
    {
        // Uniform in a cone around +Y of the given half angle.
        float half = Math.Clamp(shapeAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosMin = MathF.Cos(half);
        Random random = _random ??= new Random(_seed);
        float y = 1f - (float)random.NextDouble() * (1f - cosMin);
        float phi = (float)random.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        return new Vector3(s * MathF.Cos(phi), y, s * MathF.Sin(phi));
    }

    protected internal override void OnCloned(Component source)
    {
        _seed = Interlocked.Increment(ref _seedCounter);
        _random = null;
        _count = 0;
        _emitAccumulator = 0f;
    }
}
