using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Appends transformed pieces to a pile's combined mesh. The result equals combining the old mesh
/// with the pieces, but the old geometry stays where it is in the mesh's buffers, so a bake costs little
/// more than its own 25 chunks however tall the pile is. Marks set on the old colours survive.
/// </summary>
internal static class PileMesh
{
    public static void Append(Mesh target, List<CombineInstance> pieces)
    {
        ReadOnlySpan<Vector3> oldV = target.GetVertexSpan();
        int oldCount = oldV.Length;
        int addV = 0, addT = 0;
        foreach (CombineInstance ci in pieces)
        {
            if (ci.mesh == null) continue;
            addV += ci.mesh.vertexCount;
            for (int s = 0; s < ci.mesh.subMeshCount; s++) addT += ci.mesh.GetTriangleSpan(s).Length;
        }
        if (addV == 0) return;

        // The buffers keep spare room, so a bake rarely allocates.
        target.BeginAppend(addV, addT, out Span<Vector3> v, out Span<Vector3> n, out Span<Vector2> uv, out Span<Color> col, out Span<int> tris);
        int at = 0;
        int baseVertex = 0;
        int offset = oldCount;
        foreach (CombineInstance ci in pieces)
        {
            Mesh? m = ci.mesh;
            if (m == null) continue;
            Matrix4x4 mat = ci.transform;
            Matrix4x4 normalMat = Matrix4x4.Invert(mat, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : mat;
            bool mirrored = mat.GetDeterminant() < 0f;
            ReadOnlySpan<Vector3> pv = m.GetVertexSpan(), pn = m.GetNormalSpan();
            ReadOnlySpan<Vector2> puv = m.GetUVSpan();
            ReadOnlySpan<Color> pc = m.GetColorSpan();
            int count = pv.Length;
            for (int i = 0; i < count; i++)
            {
                int d = baseVertex + i;
                v[d] = Vector3.Transform(pv[i], mat);
                Vector3 nn = Vector3.TransformNormal(pn.Length == count ? pn[i] : Vector3.UnitY, normalMat);
                float l = nn.Length();
                n[d] = l > 1e-12f ? nn / l : Vector3.UnitY;
                uv[d] = puv.Length == count ? puv[i] : Vector2.Zero;
                col[d] = pc.Length == count ? pc[i] : Color.white;
            }
            for (int s = 0; s < m.subMeshCount; s++)
            {
                ReadOnlySpan<int> t = m.GetTriangleSpan(s);
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    // A mirroring matrix (a negative pile offset) turns faces inside out; keep them outwards.
                    tris[at++] = t[i] + offset + baseVertex;
                    tris[at++] = (mirrored ? t[i + 2] : t[i + 1]) + offset + baseVertex;
                    tris[at++] = (mirrored ? t[i + 1] : t[i + 2]) + offset + baseVertex;
                }
            }
            baseVertex += count;
        }

        target.FinishAppend(tris.Length - at);
    }
}
