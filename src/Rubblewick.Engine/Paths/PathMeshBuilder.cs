using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Paths;

/// <summary>
/// Lays geometry along a stretch of a spline: profiles swept into flat-shaded bars with end caps, and
/// copies of a piece placed at even spacing. Only the stretch between the two
/// clip percents is built, so moving the end clips the mesh as if it were pulled back.
/// </summary>
public sealed class PathMeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();
    private Vector3[] _ring = [];

    /// <summary>Settings of one build.</summary>
    public struct Layout
    {
        /// <summary>Greatest distance between two cross-sections of a swept profile.</summary>
        public float step;
        public double clipFrom, clipTo;
        public Mesh? piece;
        /// <summary>Distance between piece centres; zero or less places none.</summary>
        public float pieceSpacing;
        /// <summary>Distance of the first piece centre from the start of the path.</summary>
        public float pieceOffset;
    }

    /// <summary>Grows the lists to take <paramref name="vertices"/> vertices and <paramref name="indices"/> indices without growing again.</summary>
    public void Reserve(int vertices, int indices)
    {
        _v.EnsureCapacity(vertices);
        _n.EnsureCapacity(vertices);
        _c.EnsureCapacity(vertices);
        _t.EnsureCapacity(indices);
        // A ring holds a cross-section's outline: far fewer points than the swept faces' vertices.
        if (_ring.Length < vertices / 4) _ring = new Vector3[vertices / 4];
    }

    /// <summary>
    /// Fills <paramref name="target"/> with the geometry for the clipped stretch of <paramref name="spline"/>,
    /// in the space that <paramref name="worldToLocal"/> maps world positions to. An empty stretch clears it.
    /// </summary>
    public void Build(Spline spline, IReadOnlyList<PathMeshProfile> profiles, in Layout layout, Matrix4x4 worldToLocal, Mesh target)
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _t.Clear();
        double from = Math.Clamp(double.IsNaN(layout.clipFrom) ? 0 : layout.clipFrom, 0, 1);
        double to = Math.Clamp(double.IsNaN(layout.clipTo) ? 1 : layout.clipTo, 0, 1);
        float start = (float)(from * spline.Length), end = (float)(to * spline.Length);
        if (end - start > 1e-4f)
        {
            float step = layout.step > 0.01f ? layout.step : 0.5f;
            int sections = Math.Max(1, (int)MathF.Ceiling((end - start) / step));
            for (int i = 0; i < profiles.Count; i++)
            {
                PathMeshProfile profile = profiles[i];
                if (profile.points.Length >= 3) Sweep(spline, profile, start, end, sections, worldToLocal);
            }
            if (layout.piece != null && layout.pieceSpacing > 0f) PlacePieces(spline, layout, start, end, worldToLocal);
        }
        target.Clear();
        target.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_v));
        target.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n));
        target.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_c));
        target.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_t), 0);
    }

    private void Sweep(Spline spline, PathMeshProfile profile, float start, float end, int sections, Matrix4x4 toLocal)
    {
        int n = profile.points.Length;
        int rings = sections + 1;
        if (_ring.Length < rings * n) _ring = new Vector3[rings * n];
        Vector3 firstDir = default, lastDir = default;
        for (int r = 0; r < rings; r++)
        {
            float d = r == sections ? end : start + (end - start) * r / sections;
            PathSample s = spline.EvaluateAtDistance(d);
            Frame(s.direction, spline.Up, out Vector3 right, out Vector3 up);
            for (int j = 0; j < n; j++)
            {
                Vector2 p = profile.points[j];
                _ring[r * n + j] = Vector3.Transform(s.position + right * p.X + up * p.Y, toLocal);
            }
            if (r == 0) firstDir = Vector3.TransformNormal(s.direction, toLocal);
            if (r == sections) lastDir = Vector3.TransformNormal(s.direction, toLocal);
        }
        for (int r = 0; r < sections; r++)
        {
            // Each side faces away from the middle of its slice, whichever way the outline winds.
            Vector3 centre = (RingCentre(r, n) + RingCentre(r + 1, n)) * 0.5f;
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                Vector3 a = _ring[r * n + j], b = _ring[r * n + k], c = _ring[(r + 1) * n + k], d = _ring[(r + 1) * n + j];
                Quad(a, b, c, d, (a + b + c + d) * 0.25f - centre, profile.color);
            }
        }
        Cap(0, n, -firstDir, profile.color);
        Cap(sections, n, lastDir, profile.color);
    }

    private Vector3 RingCentre(int ring, int n)
    {
        Vector3 sum = Vector3.Zero;
        for (int j = 0; j < n; j++) sum += _ring[ring * n + j];
        return sum / n;
    }

    /// <summary>A flat quad a-b-c-d whose front faces <paramref name="outward"/>.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Vector3 normal = Vector3.Cross(b - a, d - a);
        if (normal.LengthSquared() < 1e-20f) normal = Vector3.Cross(c - b, a - b);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, d) = (d, b);
            normal = -normal;
        }
        normal = Mathf.SafeNormalize(normal);
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(normal); _c.Add(color); }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
    }

    /// <summary>Closes a ring with a fan facing <paramref name="facing"/> (the profile is convex).</summary>
    private void Cap(int ring, int n, Vector3 facing, Color color)
    {
        Vector3 normal = Mathf.SafeNormalize(facing);
        int i = _v.Count;
        for (int j = 0; j < n; j++) { _v.Add(_ring[ring * n + j]); _n.Add(normal); _c.Add(color); }
        bool flip = Vector3.Dot(Vector3.Cross(_v[i + 1] - _v[i], _v[i + 2] - _v[i]), normal) < 0f;
        for (int j = 1; j + 1 < n; j++)
        {
            _t.Add(i);
            _t.Add(flip ? i + j + 1 : i + j);
            _t.Add(flip ? i + j : i + j + 1);
        }
    }

    private void PlacePieces(Spline spline, in Layout layout, float start, float end, Matrix4x4 toLocal)
    {
        Mesh piece = layout.piece!;
        ReadOnlySpan<Vector3> pv = piece.GetVertexSpan();
        ReadOnlySpan<Vector3> pn = piece.GetNormalSpan();
        ReadOnlySpan<Color> pc = piece.GetColorSpan();
        float offset = layout.pieceOffset;
        // The first centre at or after the stretch's start, on the path-wide grid of spacings.
        float firstAt = offset >= start ? offset : offset + MathF.Ceiling((start - offset) / layout.pieceSpacing) * layout.pieceSpacing;
        for (float at = firstAt; at <= end + 1e-4f; at += layout.pieceSpacing)
        {
            PathSample s = spline.EvaluateAtDistance(at);
            Matrix4x4 place = Matrix4x4.CreateFromQuaternion(s.rotation) * Matrix4x4.CreateTranslation(s.position) * toLocal;
            int baseIndex = _v.Count;
            for (int k = 0; k < pv.Length; k++)
            {
                _v.Add(Vector3.Transform(pv[k], place));
                _n.Add(k < pn.Length ? Mathf.SafeNormalize(Vector3.TransformNormal(pn[k], place)) : Vector3.UnitY);
                _c.Add(k < pc.Length ? pc[k] : Color.white);
            }
            for (int sub = 0; sub < piece.subMeshCount; sub++)
                foreach (int index in piece.GetTriangleSpan(sub)) _t.Add(baseIndex + index);
        }
    }

    /// <summary>Right and up of the path's frame, as the follower's rotation has them.</summary>
    private static void Frame(Vector3 forward, Vector3 worldUp, out Vector3 right, out Vector3 up)
    {
        right = Vector3.Cross(worldUp, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        up = Vector3.Cross(forward, right);
    }
}
