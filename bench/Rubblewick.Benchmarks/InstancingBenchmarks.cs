using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Benchmarks;

/// <summary>
/// The CPU side of drawing 5000 small cubes of one mesh, each with its own colour through a
/// colour-only property block: culling, grouping and packing the instance data, as the window's
/// renderer does every frame before its handful of instanced draws.
/// </summary>
[MemoryDiagnoser]
public class InstancingBenchmarks
{
    private const int Cubes = 5000;
    private GameHost _host = null!;
    private readonly InstanceBatcher _batcher = new();
    private readonly Vector4[] _frustum = new Vector4[6];
    private Vector3 _eye;

    /// <summary>Colours per instance (one material) or one material per colour group without blocks.</summary>
    [Params(true, false)]
    public bool PerInstanceColor;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.CreateForTest();
        Mesh cube = MeshPrimitives.Box(new Vector3(0.3f), Color.white);
        var shared = new Material(Shader.Standard) { name = "Cubes" };
        Material[] groups = Enumerable.Range(0, 8).Select(i => new Material(Shader.Standard) { name = "Group " + i, color = new Color(i / 8f, 0.5f, 1 - i / 8f) }).ToArray();
        for (int i = 0; i < Cubes; i++)
        {
            var go = new GameObject("Cube " + i);
            go.transform.position = new Vector3(i % 71 * 0.4f - 14f, 0.15f, i / 71 * 0.4f - 14f);
            go.AddComponent<MeshFilter>().sharedMesh = cube;
            var r = go.AddComponent<MeshRenderer>();
            if (PerInstanceColor)
            {
                r.sharedMaterial = shared;
                var block = new MaterialPropertyBlock();
                block.SetColor(Material.ColorProperty, new Color(i % 13 / 13f, i % 7 / 7f, i % 5 / 5f));
                r.SetPropertyBlock(block);
            }
            else r.sharedMaterial = groups[i % groups.Length];
        }
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = _eye = new Vector3(0, 30, -30);
        cam.transform.LookAt(Vector3.Zero);
        Matrix4x4 vp = cam.viewMatrix * cam.GetProjectionMatrix(16f / 9f);
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        _frustum[0] = c4 + c1; _frustum[1] = c4 - c1; _frustum[2] = c4 + c2; _frustum[3] = c4 - c2; _frustum[4] = c4 + c3; _frustum[5] = c4 - c3;
        Collect(); // warm: the batches exist from here on
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "collect 5000 cubes into instanced batches")]
    public int Collect()
    {
        _batcher.Collect(RenderRegistry.meshRenderers, _frustum, _eye);
        return _batcher.batches.Count;
    }
}
