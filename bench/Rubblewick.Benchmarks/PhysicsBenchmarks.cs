using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Game;

namespace Rubblewick.Benchmarks;

/// <summary>
/// One fixed physics step of a busy island: 500 thrown chunks (0.3 m boxes) falling onto the
/// ground, 1000 chunks asleep on the ground as kinematic triggers, and the drum (a trigger box)
/// sweeping through them and counting its contacts. Every 50th step (one second) raises the
/// thrown chunks again, so the figure covers falling, landing and settling. The steps run warm:
/// no per-invocation setup, so the measured code is the optimised code the game runs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Steps = 50;
    private const float Dt = 0.02f;
    private GameHost? _host;
    private readonly List<Rigidbody> _thrown = new();
    private readonly List<Vector3> _start = new();
    private Transform? _drum;
    private DrumCounter? _counter;
    private float _time;
    private readonly Collider[] _hits = new Collider[2000];

    private sealed class DrumCounter : Behaviour
    {
        public int enters, stays, exits;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerStay(Collider other) => stays++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>Jitter's worker threads (persistent) or the main thread only (the default).</summary>
    [Params(false, true)]
    public bool MultiThreaded;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.CreateForTest();
        PhysicsWorld.multiThreaded = MultiThreaded;
        if (MultiThreaded) PhysicsSystem.World.ThreadModel = Jitter2.World.ThreadModelType.Persistent;
        GameLayers.Register();

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);

        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("Sleeping" + i) { layer = GameLayers.Chunk, tag = "Chunk" };
            go.transform.position = new Vector3(-10f + i % 40 * 0.5f, 0.25f, i / 40 * 0.5f);
            go.AddComponent<Rigidbody>().isKinematic = true;
            var c = go.AddComponent<BoxCollider>();
            c.size = new Vector3(0.3f);
            c.isTrigger = true;
        }

        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("Thrown" + i) { layer = GameLayers.Chunk, tag = "Chunk" };
            var p = new Vector3(-5f + i % 20 * 0.5f, 1f + (float)rnd.NextDouble() * 3f, -12f + i / 20 * 0.4f);
            go.transform.position = p;
            go.AddComponent<BoxCollider>().size = new Vector3(0.3f);
            _thrown.Add(go.AddComponent<Rigidbody>());
            _start.Add(p);
        }

        var drum = new GameObject("Drum") { layer = 15, tag = "Grinder" };
        drum.transform.position = new Vector3(-10, 0.5f, 5);
        var dc = drum.AddComponent<BoxCollider>();
        dc.size = new Vector3(2, 1, 1);
        dc.isTrigger = true;
        _counter = drum.AddComponent<DrumCounter>();
        _drum = drum.transform;

        // Let the sleeping chunks and the ground settle into their pairs once.
        PhysicsSystem.Step(Dt);
    }

    private int _stepInCycle;

    private void RaiseChunks()
    {
        for (int i = 0; i < _thrown.Count; i++)
        {
            _thrown[i].transform.SetPositionAndRotation(_start[i], Quaternion.Identity);
            _thrown[i].velocity = Vector3.Zero;
            _thrown[i].angularVelocity = Vector3.Zero;
            _thrown[i].WakeUp();
        }
    }

    /// <summary>One fixed step; the raise every 50th step is part of the figure (a fiftieth of it).</summary>
    [Benchmark]
    public int Step()
    {
        if (_stepInCycle++ % Steps == 0) RaiseChunks();
        _time += Dt;
        // The drum sweeps back and forth across the sleeping chunks at 5 m/s.
        float x = -10f + MathF.Abs((_time * 5f) % 40f - 20f);
        _drum!.position = new Vector3(x, 0.5f, 5f);
        PhysicsSystem.Step(Dt);
        return _counter!.enters + _counter.exits;
    }

    private int _nextThrow;

    /// <summary>
    /// Steady grinding: every step ten chunks are thrown again from above the field (teleported
    /// and given a throw velocity) while the rest fly, land and rest. One step per operation.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public int StepWhileThrowing()
    {
        for (int i = 0; i < Steps; i++)
        {
            for (int k = 0; k < 10; k++)
            {
                Rigidbody rb = _thrown[_nextThrow];
                rb.transform.SetPositionAndRotation(_start[_nextThrow], Quaternion.Identity);
                rb.velocity = new Vector3(0f, 3f, 1f);
                _nextThrow = (_nextThrow + 1) % _thrown.Count;
            }
            _time += Dt;
            float x = -10f + MathF.Abs((_time * 5f) % 40f - 20f);
            _drum!.position = new Vector3(x, 0.5f, 5f);
            PhysicsSystem.Step(Dt);
        }
        return _counter!.enters + _counter.exits;
    }

    /// <summary>The mini-game's overlap of one hit into a 2000-entry buffer.</summary>
    [Benchmark]
    public int OverlapSphereIntoBuffer()
        => PhysicsWorld.OverlapSphereNonAlloc(new Vector3(0, 0.25f, 5), 2f, _hits, LayerMask.GetMask("Chunk"));

    /// <summary>A sphere cast down onto the field, as the explosion does.</summary>
    [Benchmark]
    public bool SphereCastDown()
        => PhysicsWorld.SphereCast(new Vector3(0, 10, 5), 0.5f, -Vector3.UnitY, out _, 20f);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
