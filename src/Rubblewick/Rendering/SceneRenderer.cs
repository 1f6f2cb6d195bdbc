/*
 * Draws one camera's view of the scene: solid meshes, then transparent ones, then particles. Draw
 * derives the frustum planes, has Collect sort the visible renderers into batches, single draws
 * and transparent draws, and sends these through DrawBatch and DrawRenderer. Both fetch GPU meshes
 * from the mesh cache and fill one shared raylib material through ApplyMaterial before each draw.
 * That material, the instance buffer and the GL state are shared by all draws, so the order of the
 * steps matters and each step puts back what it changed.
 */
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
/// Renderers that share mesh and material (and carry no property block but a colour) are drawn
/// instanced; the engine's batcher sorts them, this class only draws.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Batches with fewer instances are drawn one by one.
    /// </summary>
    private const int InstancingThreshold = 4;
    private const int RlCullFront = 0, RlCullBack = 1;

    private readonly ShaderLibrary _shaders;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly ParticleDrawer _particles = new();
    /// <summary>
    /// Reused for every draw: ApplyMaterial overwrites its shader and map 0, and ClearExtraMaps
    /// empties the other slots.
    /// </summary>
    private Rl.Material _material;

    /// <summary>
    /// One draw of one chunk without instancing. Block overrides material properties; Tint, when
    /// set, replaces the resulting colour.
    /// </summary>
    private struct Single
    {
        public Material Material;
        public Rl.Mesh Chunk;
        public Matrix4x4 Model;
        public MaterialPropertyBlock? Block;
        public EColor? Tint;
    }

    private readonly InstanceBatcher _batcher = new();
    private readonly List<InstanceBatch> _activeBatches = [];
    private readonly List<RendererDraw> _singles = [];
    private readonly List<RendererDraw> _transparent = [];
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];
    private readonly Vector4[] _planes = new Vector4[6];
    /// <summary>
    /// Counts calls of Draw, not window frames: with two Draw calls per window frame the caches'
    /// eviction ages pass twice as fast.
    /// </summary>
    private int _frame;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int DrawnRenderers { get; private set; }
    public int DrawnParticles => _particles.Drawn;
    public double CollectMs { get; private set; }

    /// <summary>
    /// Needs an open window, since the default material and the particle sprite made by the field
    /// initialiser both use GL.
    /// </summary>
    public SceneRenderer(ShaderLibrary shaders)
    {
        _shaders = shaders;
        _material = Rl.Raylib.LoadMaterialDefault();
    }

    private int _cullingMask = -1;

    public void Draw(Camera cam, int width, int height)
    {
        _cullingMask = cam.cullingMask;
        _frame++;
        _meshes.BeginFrame(_frame);
        _textures.BeginFrame(_frame);
        DrawCalls = 0;
        Triangles = 0;
        DrawnRenderers = 0;

        // A height of zero, as in a collapsed window, must not divide by zero.
        float aspect = (float)width / Math.Max(1, height);
        Matrix4x4 view = cam.viewMatrix;
        Matrix4x4 proj = cam.GetProjectionMatrix(aspect);
        Matrix4x4 viewProj = view * proj;
        // Collect culls with these planes, so they have to be ready before it runs.
        ExtractPlanes(viewProj);
        Vector3 camPos = cam.transform.position;

        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(camPos);
        CollectMs = (System.Diagnostics.Stopwatch.GetTimestamp() - c0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        // Called for the state it sets up, such as the depth test. The camera given here does not
        // shape the picture, because both matrices are replaced by the next two calls.
        Rl.Raylib.BeginMode3D(new Rl.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, Rl.CameraProjection.Perspective));
        // System.Numerics matrices multiply row vectors and hold the translation in the fourth
        // row, while raylib expects it in the fourth column, hence the transpose here and for the
        // model matrices.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rl.Rlgl.SetCullFace(RlCullFront);
        SetGlobals(camPos);

        // Queue order (stable): big late surfaces such as the sea (queue 2450) lose their hidden pixels to the depth test.
        _activeBatches.Sort(static (a, b) => a.material.renderQueue.CompareTo(b.material.renderQueue));
        _singles.Sort(static (a, b) => a.material.renderQueue.CompareTo(b.material.renderQueue));
        // Merges the two sorted lists so that queue order holds across both, a batch going first
        // on a tie: batches 2000 and 2450 with singles 2000 and 2100 are drawn as batch 2000,
        // single 2000, single 2100, batch 2450.
        int bi = 0, si = 0;
        while (bi < _activeBatches.Count || si < _singles.Count)
        {
            bool batchNext = si >= _singles.Count || (bi < _activeBatches.Count && _activeBatches[bi].material.renderQueue <= _singles[si].material.renderQueue);
            if (batchNext) DrawBatch(_activeBatches[bi++]);
            else DrawRenderer(_singles[si++]);
        }

        if (_transparent.Count > 0)
        {
            // Farthest first, so nearer surfaces blend over those behind them. Depth writes are
            // off, so a transparent surface does not hide another, while solid ones still hide
            // both.
            _transparent.Sort(static (a, b) => b.distanceSq.CompareTo(a.distanceSq));
            Rl.Rlgl.DisableDepthMask();
            foreach (RendererDraw d in _transparent) DrawRenderer(d);
            Rl.Rlgl.EnableDepthMask();
        }

        // Flushes what is batched before culling changes; the second flush sends out the particles
        // before culling returns.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        _particles.Draw(cam);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        // Leaves the usual back-face culling for whatever is drawn after this view.
        Rl.Rlgl.SetCullFace(RlCullBack);
        Rl.Raylib.EndMode3D();
    }

    /// <summary>
    /// Fills the three draw lists from the batcher's result. They are cleared and refilled, so
    /// their memory is kept from one Draw to the next.
    /// </summary>
    private void Collect(Vector3 camPos)
    {
        _batcher.Collect(RenderRegistry.meshRenderers, _planes, camPos, _cullingMask);
        DrawnRenderers = _batcher.visibleRenderers;
        _activeBatches.Clear();
        _singles.Clear();
        _transparent.Clear();
        // Stable sorts below need lists of their own; the batcher's keep first-seen order.
        for (int i = 0; i < _batcher.batches.Count; i++) _activeBatches.Add(_batcher.batches[i]);
        for (int i = 0; i < _batcher.singles.Count; i++) _singles.Add(_batcher.singles[i]);
        for (int i = 0; i < _batcher.transparent.Count; i++) _transparent.Add(_batcher.transparent[i]);
    }

    /// <summary>
    /// Draws each chunk of one sub-mesh separately. An empty mesh, or a sub-mesh index the mesh
    /// does not have, is skipped without error.
    /// </summary>
    private void DrawRenderer(in RendererDraw d)
    {
        GpuMesh? gpu = _meshes.Get(d.mesh, _frame);
        if (gpu == null || d.subMesh >= gpu.SubMeshes.Length) return;
        foreach (Rl.Mesh chunk in gpu.SubMeshes[d.subMesh])
            DrawSingle(new Single { Material = d.material, Chunk = chunk, Model = d.model, Block = d.block });
    }

    private void DrawBatch(InstanceBatch b)
    {
        GpuMesh? gpu = _meshes.Get(b.mesh, _frame);
        if (gpu == null || b.subMesh >= gpu.SubMeshes.Length) return;
        // Gives the plain program, which DrawSingle uses, and the instanced one, which may be
        // null.
        var (_, instanced) = _shaders.Get(b.material.shader.name);
        int n = b.count;
        ReadOnlySpan<Matrix4x4> packed = b.instances;
        bool colours = instanced?.InstanceColors == true;
        // Falls back to single draws when the shader has no instanced variant, when there are
        // fewer than four instances, or when the batch is tinted and the variant cannot read
        // colours. Three instances of a one-chunk mesh cost three draw calls, four can go in one.
        if (instanced == null || n < InstancingThreshold || (b.tinted && !colours))
        {
            for (int i = 0; i < n; i++)
            {
                // A copy, because UnpackColor changes the matrix it is given; the batch keeps its
                // packed form.
                Matrix4x4 m = packed[i];
                EColor tint = InstanceBatcher.UnpackColor(ref m);
                foreach (Rl.Mesh chunk in gpu.SubMeshes[b.subMesh])
                    DrawSingle(new Single { Material = b.material, Chunk = chunk, Model = m, Tint = b.tinted ? tint : null });
            }
            return;
        }
        // Grows to at least double: 65 instances take the buffer from 64 to 128, 200 take it
        // straight to 200.
        if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        // Transposed for the GL side; the packed colour lands in the matrix's bottom row, which the shader reads and clears.
        for (int i = 0; i < n; i++)
        {
            Matrix4x4 m = packed[i];
            // The result is dropped; the call matters for its effect on m, since this variant does
            // not read a packed colour.
            if (!colours) InstanceBatcher.UnpackColor(ref m);
            _instanceBuffer[i] = Matrix4x4.Transpose(m);
        }
        ApplyMaterial(instanced, b.material, null);
        // Each instance brings its own colour, so the material's is set to white, which changes
        // nothing where the two are multiplied.
        if (colours) _material.Maps[0].Color = new Rl.Color(255, 255, 255, 255);
        foreach (Rl.Mesh chunk in gpu.SubMeshes[b.subMesh])
        {
            fixed (Matrix4x4* p = _instanceBuffer) Rl.Raylib.DrawMeshInstanced(chunk, _material, p, n);
            DrawCalls++;
            Triangles += chunk.TriangleCount * n;
        }
        ClearExtraMaps();
    }

    private void DrawSingle(in Single s)
    {
        var (plain, _) = _shaders.Get(s.Material.shader.name);
        ApplyMaterial(plain, s.Material, s.Block);
        // Must follow ApplyMaterial, which writes the same colour field.
        if (s.Tint is EColor tint)
        {
            var (r, g, b, a) = tint.ToBytes();
            _material.Maps[0].Color = new Rl.Color(r, g, b, a);
        }
        bool blend = s.Material.renderQueue >= 3000;
        if (blend) Rl.Raylib.BeginBlendMode(Rl.BlendMode.Alpha);
        Rl.Raylib.DrawMesh(s.Chunk, _material, Matrix4x4.Transpose(s.Model));
        if (blend) Rl.Raylib.EndBlendMode();
        ClearExtraMaps();
        DrawCalls++;
        Triangles += s.Chunk.TriangleCount;
    }

    /// <summary>
    /// Spare map slots in use by the current draw, numbered from 1; zero between draws.
    /// </summary>
    private int _extraMaps;

    /// <summary>
    /// Loads a material into the shared raylib material, with the block taking priority for colour
    /// and main texture. The block's other properties are applied after the material's, so its
    /// values overwrite those of the same name. The slot count is reset once, before both passes,
    /// so the block's textures go after the material's.
    /// </summary>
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
                    // The main colour already sits in map 0, so it is not sent again as a uniform.
                    if (p.name != Material.ColorProperty) shader.Set(shader.Location(p.name), p.value);
                    break;
                case MaterialPropertyType.Texture:
                    // The main texture is in map 0 too, and a property without a texture takes up
                    // no slot.
                    if (p.name == Material.MainTexProperty || p.texture == null) break;
                    int loc = shader.Location(p.name);
                    // Extra samplers ride on the material's spare map slots (units 1..6).
                    if (loc < 0 || _extraMaps >= 6) break;
                    // The limit of six also keeps clear of raylib's maps 7 to 9, which it binds as
                    // cube maps.
                    int slot = 1 + _extraMaps++;
                    _material.Maps[slot].Texture = _textures.Get(p.texture);
                    // Points the shader's entry for this slot at the sampler, so that raylib sets
                    // the sampler to this texture unit when it draws.
                    shader[Rl.ShaderLocationIndex.MapAlbedo + slot] = loc;
                    break;
            }
        }
    }

    /// <summary>
    /// raylib skips maps whose texture id is zero, so clearing the texture is enough to switch a
    /// slot off. Without this the next draw would bind these textures as well.
    /// </summary>
    private void ClearExtraMaps()
    {
        for (int i = 1; i <= _extraMaps; i++) _material.Maps[i].Texture = default;
        _extraMaps = 0;
    }

    /// <summary>
    /// raylib's built-in white pixel, so a material without a texture shows its plain colour.
    /// </summary>
    private static Rl.Texture2D DefaultTexture => new() { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    private void SetGlobals(Vector3 camPos)
    {
        Light? sun = Light.sun;
        // A scene without a sun gets a fixed light slanting downwards, normalised like a real
        // direction.
        Vector3 dir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.35f));
        EColor sc = sun != null ? sun.color * sun.intensity : EColor.Hex("#FFF1D6");
        var sunColor = new Vector3(sc.r, sc.g, sc.b);
        float amb = RenderSettings.ambientIntensity;
        Vector3 Rgb(EColor c) => new(c.r * amb, c.g * amb, c.b * amb);
        EColor fc = RenderSettings.fogColor;
        // Turning fog off is passed on as a density of zero, so the shaders need no separate
        // switch.
        float fogDensity = RenderSettings.fog ? RenderSettings.fogDensity : 0f;
        // Uniform values belong to one program, so each shader is given its own copy. Set ignores
        // those a shader does not have.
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
            // The starting value for each Draw; a material property of the same name overwrites
            // it.
            s.Set(s.LocMainTexST, new Vector4(1, 1, 0, 0));
        }
    }

    // Frustum planes (a, b, c, d) with inside ≥ 0, from a row-vector view-projection matrix (GL depth -1..1).
    private void ExtractPlanes(Matrix4x4 m)
    {
        // The columns give clip x, y, z and w as dot products with a point, and a point is inside
        // when each of x, y and z lies between -w and w. With x = 3 and w = 2, plane 1 gives 2 - 3
        // = -1, so the point is outside. The planes are not normalised: the sign tells the side,
        // but the value is not a distance in world units.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
    }

    /// <summary>
    /// Frees what this class created; the shader library was passed in and is left to its owner.
    /// </summary>
    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        // The default material's maps array is raylib's; the shader is ours (freed by the library).
        _material.Shader = new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault() };
    }
}
