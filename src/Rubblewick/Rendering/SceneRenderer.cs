using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rl = Raylib_cs;
using EColor = Rubblewick.Engine.Rendering.Color;

namespace Rubblewick.Rendering;

/// <summary>
/// Draws the scene's mesh renderers, particles and labels for a camera.
/// The camera's matrices map the engine's left-handed world straight to clip space (no mirroring),
/// so clockwise front faces stay clockwise on screen: GL's counter-clockwise "front" is culled.
/// Renderers that share mesh and material (and carry no property block) are drawn instanced.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstancingThreshold = 4;
    private const int RlCullFront = 0, RlCullBack = 1;

    private readonly ShaderLibrary _shaders;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly ParticleDrawer _particles = new();
    private Rl.Material _material;

    private sealed class Batch
    {
        public Material Material = null!;
        public Rl.Mesh Chunk;
        public readonly List<Matrix4x4> Transforms = [];
        public Matrix4x4[] Buffer = new Matrix4x4[16];
    }

    private readonly struct BatchKey(Material material, uint vao) : IEquatable<BatchKey>
    {
        public readonly Material Material = material;
        public readonly uint Vao = vao;
        public bool Equals(BatchKey o) => ReferenceEquals(Material, o.Material) && Vao == o.Vao;
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material), Vao);
    }

    private struct Single
    {
        public Material Material;
        public Rl.Mesh Chunk;
        public Matrix4x4 Model;
        public MaterialPropertyBlock? Block;
        public float Distance;
    }

    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _activeBatches = [];
    private readonly List<Single> _singles = [];
    private readonly List<Single> _transparent = [];
    private readonly Vector4[] _planes = new Vector4[6];
    private int _frame;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int DrawnRenderers { get; private set; }
    public double CollectMs { get; private set; }

    public SceneRenderer(ShaderLibrary shaders)
    {
        _shaders = shaders;
        _material = Rl.Raylib.LoadMaterialDefault();
    }

    public void Draw(Camera cam, int width, int height)
    {
        _frame++;
        _meshes.BeginFrame(_frame);
        _textures.BeginFrame(_frame);
        DrawCalls = 0;
        Triangles = 0;
        DrawnRenderers = 0;

        float aspect = (float)width / Math.Max(1, height);
        Matrix4x4 view = cam.viewMatrix;
        Matrix4x4 proj = cam.GetProjectionMatrix(aspect);
        Matrix4x4 viewProj = view * proj;
        ExtractPlanes(viewProj);
        Vector3 camPos = cam.transform.position;

        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(camPos);
        CollectMs = (System.Diagnostics.Stopwatch.GetTimestamp() - c0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        Rl.Raylib.BeginMode3D(new Rl.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, Rl.CameraProjection.Perspective));
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rl.Rlgl.SetCullFace(RlCullFront);
        SetGlobals(camPos);

        // Queue order (stable): big late surfaces such as the sea (queue 2450) lose their hidden pixels to the depth test.
        _activeBatches.Sort(static (a, b) => a.Material.renderQueue.CompareTo(b.Material.renderQueue));
        _singles.Sort(static (a, b) => a.Material.renderQueue.CompareTo(b.Material.renderQueue));
        int bi = 0, si = 0;
        while (bi < _activeBatches.Count || si < _singles.Count)
        {
            bool batchNext = si >= _singles.Count || (bi < _activeBatches.Count && _activeBatches[bi].Material.renderQueue <= _singles[si].Material.renderQueue);
            if (batchNext) DrawBatch(_activeBatches[bi++]);
            else DrawSingle(_singles[si++]);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rl.Rlgl.DisableDepthMask();
            foreach (Single s in _transparent) DrawSingle(s);
            Rl.Rlgl.EnableDepthMask();
        }

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        _particles.Draw(cam);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(RlCullBack);
        Rl.Raylib.EndMode3D();
    }

    private void Collect(Vector3 camPos)
    {
        foreach (Batch b in _activeBatches) b.Transforms.Clear();
        _activeBatches.Clear();
        _singles.Clear();
        _transparent.Clear();

        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.meshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.isVisible || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            Mesh? mesh = r.filter?.sharedMesh;
            if (mesh == null) continue;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            Bounds wb = mesh.bounds.Transformed(model);
            if (!Visible(wb)) continue;
            GpuMesh? gpu = _meshes.Get(mesh, _frame);
            if (gpu == null) continue;
            ReadOnlySpan<Material?> mats = r.GetMaterialSpan();
            if (mats.Length == 0) continue;
            DrawnRenderers++;
            MaterialPropertyBlock? block = r.HasPropertyBlock() ? r.propertyBlock : null;
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                Material? mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                foreach (Rl.Mesh chunk in gpu.SubMeshes[s])
                {
                    if (mat.renderQueue >= 3000)
                    {
                        _transparent.Add(new Single { Material = mat, Chunk = chunk, Model = model, Block = block, Distance = Vector3.DistanceSquared(wb.center, camPos) });
                        continue;
                    }
                    if (block != null) { _singles.Add(new Single { Material = mat, Chunk = chunk, Model = model, Block = block }); continue; }
                    var key = new BatchKey(mat, chunk.VaoId);
                    if (!_batches.TryGetValue(key, out Batch? batch))
                    {
                        batch = new Batch { Material = mat, Chunk = chunk };
                        _batches[key] = batch;
                    }
                    batch.Chunk = chunk;
                    if (batch.Transforms.Count == 0) _activeBatches.Add(batch);
                    batch.Transforms.Add(model);
                }
            }
        }
        if (_batches.Count > 4096 && _activeBatches.Count < _batches.Count / 4)
        {
            // Drop batches of meshes and materials that went away.
            var keep = new HashSet<Batch>(_activeBatches);
            foreach (var k in _batches.Where(kv => !keep.Contains(kv.Value)).Select(kv => kv.Key).ToList()) _batches.Remove(k);
        }
    }

    private void DrawBatch(Batch b)
    {
        var (plain, instanced) = _shaders.Get(b.Material.shader.name);
        int n = b.Transforms.Count;
        if (instanced == null || n < InstancingThreshold)
        {
            foreach (Matrix4x4 m in b.Transforms)
                DrawSingle(new Single { Material = b.Material, Chunk = b.Chunk, Model = m });
            return;
        }
        if (b.Buffer.Length < n) b.Buffer = new Matrix4x4[Math.Max(n, b.Buffer.Length * 2)];
        for (int i = 0; i < n; i++) b.Buffer[i] = Matrix4x4.Transpose(b.Transforms[i]);
        ApplyMaterial(instanced, b.Material, null);
        fixed (Matrix4x4* p = b.Buffer) Rl.Raylib.DrawMeshInstanced(b.Chunk, _material, p, n);
        ClearExtraMaps();
        DrawCalls++;
        Triangles += b.Chunk.TriangleCount * n;
    }

    private void DrawSingle(in Single s)
    {
        var (plain, _) = _shaders.Get(s.Material.shader.name);
        ApplyMaterial(plain, s.Material, s.Block);
        bool blend = s.Material.renderQueue >= 3000;
        if (blend) Rl.Raylib.BeginBlendMode(Rl.BlendMode.Alpha);
        Rl.Raylib.DrawMesh(s.Chunk, _material, Matrix4x4.Transpose(s.Model));
        if (blend) Rl.Raylib.EndBlendMode();
        ClearExtraMaps();
        DrawCalls++;
        Triangles += s.Chunk.TriangleCount;
    }

    private int _extraMaps;

    private void ApplyMaterial(GpuShader shader, Material mat, MaterialPropertyBlock? block)
    {
        _material.Shader = shader.Shader;
        EColor color = mat.color;
        if (block != null && block.HasProperty(Material.ColorProperty)) color = block.GetColor(Material.ColorProperty);
        var (r, g, b, a) = color.ToBytes();
        _material.Maps[0].Color = new Rl.Color(r, g, b, a);
        Texture2D? main = block?.GetTexture(Material.MainTexProperty) ?? mat.mainTexture;
        _material.Maps[0].Texture = main != null ? _textures.Get(main) : DefaultTexture;
        _extraMaps = 0;
        ApplyProperties(shader, mat.properties);
        if (block != null) ApplyProperties(shader, block.properties);
    }

    private void ApplyProperties(GpuShader shader, MaterialPropertySet props)
    {
        for (int i = 0; i < props.count; i++)
        {
            MaterialProperty p = props[i];
            switch (p.type)
            {
                case MaterialPropertyType.Float:
                    shader.Set(shader.Location(p.name), p.value.X);
                    break;
                case MaterialPropertyType.Vector:
                case MaterialPropertyType.Color:
                    if (p.name != Material.ColorProperty) shader.Set(shader.Location(p.name), p.value);
                    break;
                case MaterialPropertyType.Texture:
                    if (p.name == Material.MainTexProperty || p.texture == null) break;
                    int loc = shader.Location(p.name);
                    // Extra samplers ride on the material's spare map slots (units 1..6).
                    if (loc < 0 || _extraMaps >= 6) break;
                    int slot = 1 + _extraMaps++;
                    _material.Maps[slot].Texture = _textures.Get(p.texture);
                    shader[Rl.ShaderLocationIndex.MapAlbedo + slot] = loc;
                    break;
            }
        }
    }

    private void ClearExtraMaps()
    {
        for (int i = 1; i <= _extraMaps; i++) _material.Maps[i].Texture = default;
        _extraMaps = 0;
    }

    private static Rl.Texture2D DefaultTexture => new() { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    private void SetGlobals(Vector3 camPos)
    {
        Light? sun = Light.sun;
        Vector3 dir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.35f));
        EColor sc = sun != null ? sun.color * sun.intensity : EColor.Hex("#FFF1D6");
        var sunColor = new Vector3(sc.r, sc.g, sc.b);
        float amb = RenderSettings.ambientIntensity;
        Vector3 Rgb(EColor c) => new(c.r * amb, c.g * amb, c.b * amb);
        EColor fc = RenderSettings.fogColor;
        float fogDensity = RenderSettings.fog ? RenderSettings.fogDensity : 0f;
        foreach (GpuShader s in _shaders.All)
        {
            s.Set(s.LocSunDirection, dir);
            s.Set(s.LocSunColor, sunColor);
            s.Set(s.LocAmbientSky, Rgb(RenderSettings.ambientSkyColor));
            s.Set(s.LocAmbientEquator, Rgb(RenderSettings.ambientEquatorColor));
            s.Set(s.LocAmbientGround, Rgb(RenderSettings.ambientGroundColor));
            s.Set(s.LocFogColor, new Vector3(fc.r, fc.g, fc.b));
            s.Set(s.LocFogDensity, fogDensity);
            s.Set(s.LocCameraPosition, camPos);
            s.Set(s.LocTime, Time.time);
            s.Set(s.LocMainTexST, new Vector4(1, 1, 0, 0));
        }
    }

    // Frustum planes (a, b, c, d) with inside ≥ 0, from a row-vector view-projection matrix (GL depth -1..1).
    private void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
    }

    private bool Visible(Bounds b)
    {
        foreach (Vector4 p in _planes)
        {
            float d = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
            float r = MathF.Abs(p.X) * b.extents.X + MathF.Abs(p.Y) * b.extents.Y + MathF.Abs(p.Z) * b.extents.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }

    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        // The default material's maps array is raylib's; the shader is ours (freed by the library).
        _material.Shader = new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault() };
    }
}
