using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Benchmarks;

/// <summary>
/// What activity costs: the update step reading every behaviour's activity deep in a tree, and
/// switching or moving a whole subtree (the flags go down the tree, OnDisable/OnEnable come back).
/// </summary>
[MemoryDiagnoser]
public class HierarchyBenchmarks
{
    private sealed class Idle : Behaviour
    {
        public int ticks;
        protected internal override void Update() => ticks++;
    }

    private sealed class Listener : Behaviour
    {
        public int calls;
        protected internal override void OnEnable() => calls++;
        protected internal override void OnDisable() => calls++;
    }

    private GameHost? _host;
    private GameObject _panel = null!;
    private Transform _on = null!, _off = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.CreateForTest();
        // 2000 updating behaviours, each 8 objects deep, like rows inside panels inside canvases.
        for (int i = 0; i < 250; i++)
        {
            Transform t = new GameObject("root" + i).transform;
            for (int d = 1; d < 8; d++)
            {
                t = new GameObject("d" + d, t).transform;
                t.gameObject.AddComponent<Idle>();
            }
            t.gameObject.AddComponent<Idle>();
        }
        _on = new GameObject("on").transform;
        _off = new GameObject("off").transform;
        _off.gameObject.SetActive(false);
        // A panel of 200 objects: 20 rows of 10, a listener on each row.
        _panel = new GameObject("panel", _on);
        for (int r = 0; r < 20; r++)
        {
            var row = new GameObject("row" + r, _panel.transform);
            row.AddComponent<Listener>();
            for (int c = 0; c < 9; c++) new GameObject("cell" + c, row.transform);
        }
        _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "Update step, 2000 behaviours 8 deep")]
    public void UpdateStep() => Runtime.Scenes.RunUpdate();

    [Benchmark(Description = "200-object panel switched off and on")]
    public void Toggle()
    {
        _panel.SetActive(false);
        _panel.SetActive(true);
    }

    [Benchmark(Description = "200-object panel moved under an inactive parent and back")]
    public void Move()
    {
        _panel.transform.SetParent(_off, false);
        _panel.transform.SetParent(_on, false);
    }
}
