/*
 * Supplies the geometry of the cart ride: profiles for the two bars, and meshes for a sleeper, the
 * cart and the sign. Gauge ties them together, since bars, sleeper width and wheel positions are
 * all worked out from it. The mesh methods return new MeshData with y = 0 as their ground level,
 * and Cart has AddWheel write into its own mesh, so the whole cart stays one mesh.
 */
using System.Numerics;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>The rail's bars and sleepers, the cart, and the sign of an unopened cart point.</summary>
public static class RailMeshes
{
    public static readonly Color Steel = Color.Hex("#B8C2CC");
    public static readonly Color SteelDark = Color.Hex("#7D8894");
    public static readonly Color CartBody = Color.Hex("#E0473C");
    public static readonly Color CartRim = Color.Hex("#FFD23F");
    /// <summary>
    /// Distance between the centre lines of the two bars; wheels sit at plus and minus half of it,
    /// 0.45. The cart's tub has its own fixed width and does not follow a change here.
    /// </summary>
    public const float Gauge = 0.9f;
    public const float SleeperSpacing = 0.7f;

    /// <summary>Two steel bars standing on the sleepers.</summary>
    public static List<PathMeshProfile> BarProfiles() => new()
    {
        PathMeshProfile.Bar(-Gauge / 2f, 0.07f, 0.1f, 0.1f, Steel),
        PathMeshProfile.Bar(Gauge / 2f, 0.07f, 0.1f, 0.1f, Steel),
    };

    /// <summary>One wooden sleeper across the path (x across, z along).</summary>
    public static MeshData Sleeper()
    {
        var mesh = new MeshData();
        // Centred at half its height, so it spans y 0 to 0.07. It is 0.9 + 0.45 = 1.35 wide and
        // sticks out 0.225 beyond each bar's centre line.
        mesh.AddBox(new Vector3(0f, 0.035f, 0f), new Vector3(Gauge + 0.45f, 0.07f, 0.26f), Palette.Wood, 0f, MeshData.Shade(Palette.Wood, 1.12f));
        return mesh;
    }

    /// <summary>A tub on four wheels, open at the top; forward is +z.</summary>
    public static MeshData Cart()
    {
        var mesh = new MeshData();
        const float w = 1.3f, l = 1.7f, floor = 0.3f, wall = 0.08f, h = 0.55f;
        mesh.AddBox(new Vector3(0f, floor, 0f), new Vector3(w, 0.1f, l), SteelDark);
        // Walls are moved in by half their thickness, so their outer faces line up with the
        // floor's edges. They start at the floor slab's mid-height, which leaves no gap, and end
        // at 0.3 + 0.55 = 0.85, where the rim begins.
        mesh.AddBox(new Vector3(-w / 2f + wall / 2f, floor + h / 2f, 0f), new Vector3(wall, h, l), CartBody);
        mesh.AddBox(new Vector3(w / 2f - wall / 2f, floor + h / 2f, 0f), new Vector3(wall, h, l), CartBody);
        mesh.AddBox(new Vector3(0f, floor + h / 2f, -l / 2f + wall / 2f), new Vector3(w, h, wall), MeshData.Shade(CartBody, 0.9f));
        mesh.AddBox(new Vector3(0f, floor + h / 2f, l / 2f - wall / 2f), new Vector3(w, h, wall), MeshData.Shade(CartBody, 0.9f));
        // A yellow rim around the top edge.
        mesh.AddBox(new Vector3(0f, floor + h + 0.03f, -l / 2f + 0.05f), new Vector3(w + 0.06f, 0.06f, 0.1f), CartRim);
        // The 0.06 added to the length of each rim piece makes it overhang the tub by 0.03 at both
        // ends.
        mesh.AddBox(new Vector3(0f, floor + h + 0.03f, l / 2f - 0.05f), new Vector3(w + 0.06f, 0.06f, 0.1f), CartRim);
        mesh.AddBox(new Vector3(-w / 2f + 0.05f, floor + h + 0.03f, 0f), new Vector3(0.1f, 0.06f, l + 0.06f), CartRim);
        mesh.AddBox(new Vector3(w / 2f - 0.05f, floor + h + 0.03f, 0f), new Vector3(0.1f, 0.06f, l + 0.06f), CartRim);
        // The lowest wheel corner is at 0.19 − 0.17 = 0.02 above the cart's origin.
        foreach (float x in new[] { -Gauge / 2f, Gauge / 2f })
            foreach (float z in new[] { -l / 3f, l / 3f })
                AddWheel(mesh, new Vector3(x, 0.19f, z));
        return mesh;
    }

    private static void AddWheel(MeshData mesh, Vector3 centre)
    {
        // An octagonal disc facing across the rail.
        const int n = 8;
        const float r = 0.17f, half = 0.05f;
        // Each step adds one slice of both discs and one piece of the tread between them, 4
        // triangles, so a wheel takes 32. The last slice ends at a full turn, which closes the
        // ring.
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 p0 = new(0f, MathF.Sin(a0) * r, MathF.Cos(a0) * r), p1 = new(0f, MathF.Sin(a1) * r, MathF.Cos(a1) * r);
            Vector3 o = new(half, 0f, 0f);
            mesh.AddTriangle(centre + o, centre + o + p0, centre + o + p1, Palette.HullBottom);
            mesh.AddTriangle(centre - o, centre - o + p1, centre - o + p0, Palette.HullBottom);
            mesh.AddQuad(centre - o + p0, centre - o + p1, centre + o + p1, centre + o + p0, SteelDark);
        }
    }

    /// <summary>The sign of an unopened point: a post with a gold board showing a cart's outline.</summary>
    public static MeshData PointSign()
    {
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Palette.Wood);
        mesh.AddBox(new Vector3(0f, 1.35f, 0f), new Vector3(0.9f, 0.6f, 0.08f), Palette.Lock);
        // The picture is only on the −z side: this box runs from z −0.07 to −0.03 and the board's
        // face is at −0.04, so it stands out by 0.03 and its back is sunk in the board.
        mesh.AddBox(new Vector3(0f, 1.32f, -0.05f), new Vector3(0.55f, 0.22f, 0.04f), CartBody);
        mesh.AddBox(new Vector3(-0.16f, 1.16f, -0.05f), new Vector3(0.12f, 0.12f, 0.04f), Palette.HullBottom);
        mesh.AddBox(new Vector3(0.16f, 1.16f, -0.05f), new Vector3(0.12f, 0.12f, 0.04f), Palette.HullBottom);
        return mesh;
    }
}
