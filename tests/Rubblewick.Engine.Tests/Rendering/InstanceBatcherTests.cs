/*
 * Checks how InstanceBatcher sorts registered mesh renderers into instanced batches, single draws
 * and transparent draws, and how it packs a colour into a model matrix. Tests build a scene with
 * Cube, run Collect over RenderRegistry.meshRenderers, then read the batcher's lists and counters.
 * xUnit makes a new instance of the class for each test, so host, batcher, mesh and material start
 * anew, and Dispose shuts the host down afterwards. The exact counts hold only while no other
 * renderer is registered.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Rendering;

public sealed class InstanceBatcherTests : IDisposable
{
    /// <summary>
    /// Declared first because field initialisers run in textual order: the host is up before the
    /// mesh and material below are made.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.CreateForTest();
    private readonly InstanceBatcher _batcher = new();
    private readonly Mesh _cube = MeshPrimitives.Box(new Vector3(0.3f), Color.white);
    private readonly Material _stone = new(Shader.Standard) { name = "Stone", color = new Color(0.5f, 0.5f, 0.5f) };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The block is built anew per call and set only when asked for, so a cube without one takes
    /// its colour from the material.
    /// </summary>
    private MeshRenderer Cube(Vector3 at, Material material, Action<MaterialPropertyBlock>? block = null)
    {
        var go = new GameObject("Cube");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = _cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        if (block != null)
        {
            var b = new MaterialPropertyBlock();
            block(b);
            r.SetPropertyBlock(b);
        }
        return r;
    }

    /// <summary>
    /// Called without arguments, params gives an empty array: no planes, so nothing is culled.
    /// </summary>
    private void Collect(params Vector4[] frustum) => _batcher.Collect(RenderRegistry.meshRenderers, frustum, Vector3.Zero);

    [Fact]
    public void CubesInManyColoursOfOneMaterialAreOneBatchCarryingEachColour()
    {
        var colours = new List<Color>();
        for (int i = 0; i < 300; i++)
        {
            // Neighbours differ in several channels, so a swapped or shifted instance shows: i = 0
            // gives (0, 1, 0, 1), i = 1 about (0.003, 0.997, 0.143, 0.5).
            var c = new Color(i / 300f, 1 - i / 300f, (i % 7) / 7f, i % 2 == 0 ? 1f : 0.5f);
            colours.Add(c);
            Cube(new Vector3(i, 0, 0), _stone, b => b.SetColor(Material.ColorProperty, c));
        }
        Cube(new Vector3(-1, 0, 0), _stone); // no block: the material's own colour
        Collect();

        InstanceBatch batch = Assert.Single(_batcher.batches);
        Assert.True(batch.tinted);
        Assert.Equal(301, batch.count);
        Assert.Empty(_batcher.singles);
        for (int i = 0; i <= 300; i++)
        {
            // A local copy, since UnpackColor works by ref and strips the colour from what it is
            // given; the matrix comparison below relies on that having run first.
            Matrix4x4 m = batch.instances[i];
            Color got = InstanceBatcher.UnpackColor(ref m);
            Color want = i < 300 ? colours[i] : _stone.color;
            Assert.Equal(want.r, got.r, 5); Assert.Equal(want.g, got.g, 5); Assert.Equal(want.b, got.b, 5); Assert.Equal(want.a, got.a, 5);
            // What is left is the renderer's own matrix.
            Vector3 at = i < 300 ? new Vector3(i, 0, 0) : new Vector3(-1, 0, 0);
            Assert.Equal(Matrix4x4.CreateTranslation(at), m);
        }
    }

    [Fact]
    public void BlocksWithMoreThanAColourAndTransparentMaterialsAreDrawnOnTheirOwn()
    {
        var glass = new Material(Shader.Standard) { name = "Glass", renderQueue = 3000 };
        var other = new Material(Shader.Standard) { name = "Other" };
        Cube(Vector3.Zero, _stone);
        // An instance can carry a colour but not _Glow, so this cube and the next must keep their
        // block and be drawn singly.
        Cube(Vector3.One, _stone, b => { b.SetColor(Material.ColorProperty, Color.red); b.SetFloat("_Glow", 1f); });
        Cube(Vector3.One * 2, _stone, b => b.SetFloat("_Glow", 1f));
        Cube(new Vector3(0, 0, 5), glass, b => b.SetColor(Material.ColorProperty, Color.blue));
        Cube(new Vector3(0, 0, 9), glass);
        Cube(Vector3.UnitX, other);
        Collect();

        Assert.Equal(new[] { _stone, other }, _batcher.batches.Select(b => b.material));
        // The cubes left in the batches have no block, so no colour has to travel with them.
        Assert.All(_batcher.batches, b => Assert.False(b.tinted));
        Assert.Equal(2, _batcher.singles.Count);
        Assert.All(_batcher.singles, s => Assert.True(s.block!.HasProperty("_Glow")));
        Assert.Equal(2, _batcher.transparent.Count);
        // One cube in each of two batches, two singles and two transparent ones.
        Assert.Equal(6, _batcher.visibleRenderers);
    }

    [Fact]
    public void HiddenCulledAndMaskedRenderersAreLeftOutAndANewFrameStartsAfresh()
    {
        Cube(new Vector3(0, 0, 0), _stone);
        Cube(new Vector3(50, 0, 0), _stone);
        MeshRenderer off = Cube(new Vector3(1, 0, 0), _stone);
        off.gameObject.SetActive(false);
        MeshRenderer disabled = Cube(new Vector3(2, 0, 0), _stone);
        disabled.enabled = false;

        MeshRenderer preview = Cube(new Vector3(3, 0, 0), _stone);
        preview.gameObject.layer = 20;

        // A plane keeps points where its dot product plus w is not negative: x = 50 gives -50 + 10
        // = -40 and is out, while x = 0 and the preview at x = 3 stay.
        Collect(new Vector4(-1, 0, 0, 10)); // keeps x ≤ 10
        Assert.Equal(2, Assert.Single(_batcher.batches).count);
        Assert.Equal(2, _batcher.visibleRenderers);

        // With no planes the cube at x = 50 is back, but the mask clears layer 20 and so drops the
        // preview: two again.
        _batcher.Collect(RenderRegistry.meshRenderers, ReadOnlySpan<Vector4>.Empty, Vector3.Zero, ~(1 << 20));
        Assert.Equal(2, Assert.Single(_batcher.batches).count);
        _batcher.Collect(RenderRegistry.meshRenderers, ReadOnlySpan<Vector4>.Empty, Vector3.Zero, 1 << 20);
        Assert.Equal(1, Assert.Single(_batcher.batches).count);

        Collect();
        // Three, not a running total of the calls before: cubes at 0, 50 and 3, with no mask
        // passed to leave out the preview.
        Assert.Equal(3, Assert.Single(_batcher.batches).count);
    }

    [Fact]
    public void PackingKeepsTheMatrixAndTheColour()
    {
        Matrix4x4 model = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        Matrix4x4 m = model;
        InstanceBatcher.PackColor(ref m, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.True(m.M44 > 1.5f); // the mark an affine matrix never has
        Color c = InstanceBatcher.UnpackColor(ref m);
        // Compared exactly, so unpacking must put back the very values packing replaced, not close
        // ones.
        Assert.Equal(model, m);
        Assert.Equal(0.4f, c.a, 6);
        Assert.Equal(0.2f, c.g, 6);
    }
}
