using System.Numerics;
using System.Runtime.CompilerServices;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// The renderer's per-frame sort of mesh renderers into instanced batches: culled against the view,
/// grouped by mesh part and material. A property block that only sets the colour keeps its renderer
/// in the batch with that colour per instance, so thousands of small cubes of one mesh in as many
/// colours are still one draw per material. Renderers with other block properties and transparent
/// materials are listed to be drawn one by one. Reuses its lists: a steady scene collects without
/// allocating.
/// </summary>
public sealed class InstanceBatcher
{
    /// <summary>Added to the alpha in the matrix's last cell: marks a packed colour (an affine matrix has 1 there).</summary>
    public const float PackedMark = 2f;

    private readonly Dictionary<Key, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly List<RendererDraw> _singles = new();
    private readonly List<RendererDraw> _transparent = new();

    private readonly struct Key(Mesh mesh, int subMesh, Material material) : IEquatable<Key>
    {
        private readonly Mesh _mesh = mesh;
        private readonly int _subMesh = subMesh;
        private readonly Material _material = material;
        public bool Equals(Key o) => ReferenceEquals(_mesh, o._mesh) && _subMesh == o._subMesh && ReferenceEquals(_material, o._material);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_mesh), _subMesh, RuntimeHelpers.GetHashCode(_material));
    }

    /// <summary>This frame's batches, in the order their first renderer came.</summary>
    public IReadOnlyList<InstanceBatch> batches => _batches;
    public IReadOnlyList<RendererDraw> singles => _singles;
    public IReadOnlyList<RendererDraw> transparent => _transparent;
    /// <summary>Renderers that passed the culling this frame.</summary>
    public int visibleRenderers { get; private set; }

    /// <summary>
    /// Sorts <paramref name="renderers"/> for one view. <paramref name="frustum"/> holds planes (a, b, c, d)
    /// with the inside where a·x + b·y + c·z + d ≥ 0; an empty span culls nothing. Renderers on layers
    /// outside <paramref name="layerMask"/> are left out.
    /// </summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, ReadOnlySpan<Vector4> frustum, Vector3 cameraPosition, int layerMask = -1)
    {
        foreach (InstanceBatch b in _batches) b.Clear();
        _batches.Clear();
        _singles.Clear();
        _transparent.Clear();
        visibleRenderers = 0;

        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.isVisible || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            if ((layerMask & (1 << r.gameObject.layer)) == 0) continue;
            Mesh? mesh = r.filter?.sharedMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            ReadOnlySpan<Material?> mats = r.GetMaterialSpan();
            if (mats.Length == 0) continue;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            Bounds wb = mesh.bounds.Transformed(model);
            if (!Inside(frustum, wb)) continue;
            visibleRenderers++;
            MaterialPropertyBlock? block = r.HasPropertyBlock() ? r.propertyBlock : null;
            bool colorOnly = block != null && IsColorOnly(block);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                Material? mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                if (mat.renderQueue >= 3000)
                {
                    _transparent.Add(new RendererDraw { mesh = mesh, subMesh = s, material = mat, model = model, block = block, distanceSq = Vector3.DistanceSquared(wb.center, cameraPosition) });
                    continue;
                }
                if (block != null && !colorOnly)
                {
                    _singles.Add(new RendererDraw { mesh = mesh, subMesh = s, material = mat, model = model, block = block });
                    continue;
                }
                var key = new Key(mesh, s, mat);
                if (!_byKey.TryGetValue(key, out InstanceBatch? batch))
                {
                    batch = new InstanceBatch(mesh, s, mat);
                    _byKey[key] = batch;
                }
                if (batch.count == 0) _batches.Add(batch);
                batch.Add(model, colorOnly ? block!.GetColor(Material.ColorProperty) : mat.color, colorOnly);
            }
        }
        if (_byKey.Count > 4096 && _batches.Count < _byKey.Count / 4) DropUnused();
    }

    /// <summary>True when the block sets the colour and nothing else.</summary>
    public static bool IsColorOnly(MaterialPropertyBlock block)
    {
        MaterialPropertySet p = block.properties;
        return p.count == 1 && p[0].name == Material.ColorProperty && p[0].type == MaterialPropertyType.Color;
    }

    /// <summary>Writes <paramref name="color"/> into the last column of an affine matrix (which holds 0, 0, 0, 1).</summary>
    public static void PackColor(ref Matrix4x4 m, Color color)
    {
        m.M14 = color.r;
        m.M24 = color.g;
        m.M34 = color.b;
        m.M44 = PackedMark + Math.Clamp(color.a, 0f, 1f);
    }

    /// <summary>The colour and the plain affine matrix of a packed instance.</summary>
    public static Color UnpackColor(ref Matrix4x4 m)
    {
        var c = new Color(m.M14, m.M24, m.M34, m.M44 - PackedMark);
        m.M14 = 0f;
        m.M24 = 0f;
        m.M34 = 0f;
        m.M44 = 1f;
        return c;
    }

    private static bool Inside(ReadOnlySpan<Vector4> planes, Bounds b)
    {
        foreach (Vector4 p in planes)
        {
            float d = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
            float r = MathF.Abs(p.X) * b.extents.X + MathF.Abs(p.Y) * b.extents.Y + MathF.Abs(p.Z) * b.extents.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }

    private void DropUnused()
    {
        // Meshes and materials that went away: forget their batches so they can be collected.
        var unused = new List<Key>();
        foreach (KeyValuePair<Key, InstanceBatch> kv in _byKey)
            if (kv.Value.count == 0) unused.Add(kv.Key);
        foreach (Key k in unused) _byKey.Remove(k);
    }
}
