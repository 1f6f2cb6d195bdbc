/*
 * Times four CPU paths of the engine on one scene built once by the setup in a headless host. The
 * particles, the playing sources, the camera and the box list are shared state made there, and
 * each measured method drives a single one of them without stepping the host. The cleanup disposes
 * the host at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Benchmarks;

/// <summary>CPU-side rendering and audio hot paths: particle simulation, the mixer, camera maths, static combining.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private GameHost _host = null!;
    private ParticleSystem _particles = null!;
    private Camera _camera = null!;
    /// <summary>
    /// Two floats for each of the 1024 frames mixed per call, reused so the buffer adds no garbage.
    /// </summary>
    private readonly float[] _mixBuffer = new float[2 * 1024];
    private CombineInstance[] _boxes = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.CreateForTest();
        var fx = new GameObject("Fx");
        _particles = fx.AddComponent<ParticleSystem>();
        _particles.maxParticles = 2000;
        _particles.startLifetime = 100f;
        _particles.Emit(2000);

        var camGo = new GameObject("Cam");
        _camera = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 10, -10);
        camGo.transform.LookAt(Vector3.Zero);

        // Sixteen looping sources at different pitches, so the mix keeps 16 resampled voices forever.
        AudioClip tone = AudioSynth.ToClip("tone", AudioSynth.Tone(440f, 1f));
        for (int i = 0; i < 16; i++)
        {
            var src = new GameObject($"Speaker {i}").AddComponent<AudioSource>();
            src.clip = tone;
            src.loop = true;
            // Pitches run from 0.5 (i = 0) to 2.0 (i = 15).
            src.pitch = 0.5f + i * 0.1f;
            src.Play();
        }

        Mesh box = MeshPrimitives.Box(Vector3.One, Color.white);
        // Integer division lays the boxes in rows of 32: box 999 sits at x = 7, z = 31.
        _boxes = Enumerable.Range(0, 1000).Select(i => new CombineInstance(box, Matrix4x4.CreateTranslation(i % 32, 0, i / 32))).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "2000 particles, one frame")]
    public void SimulateParticles() => _particles.Simulate(1f / 60f);

    [Benchmark(Description = "mix 16 voices, 1024 frames")]
    public void MixVoices() => AudioDevice.Mixer.Mix(_mixBuffer);

    [Benchmark(Description = "1000 WorldToScreenPoint")]
    public float ProjectPoints()
    {
        // Returning the sum keeps the projections from being optimised away.
        float sum = 0f;
        for (int i = 0; i < 1000; i++) sum += _camera.WorldToScreenPoint(new Vector3(i % 10, 0, i / 10)).X;
        return sum;
    }

    [Benchmark(Description = "combine 1000 boxes")]
    public int CombineBoxes()
    {
        // A new mesh per call, so its allocation counts in the figure.
        var m = new Mesh();
        m.CombineMeshes(_boxes);
        return m.vertexCount;
    }
}
