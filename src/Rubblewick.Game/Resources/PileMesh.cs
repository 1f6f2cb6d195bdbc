using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Appends transformed pieces to a pile's combined mesh. The result equals combining the old mesh
/// with the pieces, but the old geometry is copied, not transformed again, so a bake costs little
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

        int total = oldCount + addV;
        var v = new Vector3[total];
        var n = new Vector3[total];
        var uv = new Vector2[total];
        var col = new Color[total];
        oldV.CopyTo(v);
        CopyOrFill(target.GetNormalSpan(), n, oldCount, Vector3.UnitY);
        CopyOrFill(target.GetUVSpan(), uv, oldCount, Vector2.Zero);
        CopyOrFill(target.GetColorSpan(), col, oldCount, Color.white);

        int oldT = 0;
        for (int s = 0; s < target.subMeshCount; s++) oldT += target.GetTriangleSpan(s).Length;
        var tris = new int[oldT + addT];
        int at = 0;
        for (int s = 0; s < target.subMeshCount; s++)
        {
            ReadOnlySpan<int> t = target.GetTriangleSpan(s);
            t.CopyTo(tris.AsSpan(at));
            at += t.Length;
        }

        int baseVertex = oldCount;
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
                    tris[at++] = t[i] + baseVertex;
                    tris[at++] = (mirrored ? t[i + 2] : t[i + 1]) + baseVertex;
                    tris[at++] = (mirrored ? t[i + 1] : t[i + 2]) + baseVertex;
                }
            }
            baseVertex += count;
        }

        target.SetVertices(v);
        target.SetNormals(n);
        target.SetUVs(uv);
        target.SetColors(col);
        target.triangles = at == tris.Length ? tris : tris[..at];
    }

    private static void CopyOrFill<T>(ReadOnlySpan<T> source, T[] into, int count, T fill)
    {
        if (source.Length == count) source.CopyTo(into);
        else Array.Fill(into, fill, 0, count);
    }
}
