/*
 * Builds small props out of frustums, boxes, octahedrons and loose triangles, with y pointing up
 * from the ground at 0. ForBiome picks the shapes and colours for a biome; the other methods each
 * fill a new MeshData and return it, keeping no state between calls. The data is made outside
 * MeshDataPool, so it has no pool role, and SceneMeshes caches its engine mesh per MeshData
 * instance: hold on to a result to share one mesh, as a second call makes new data.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>Breakable decorations and scenery, one small set per biome; base at the origin.</summary>
public static class PropMeshes
{
    /// <summary>Two variants of the biome's decoration, coloured with its accent.</summary>
    public static MeshData[] ForBiome(BiomeType biome, Color accent)
    {
        // Not all variants use the accent: both cacti, the rocks and the candy cane have fixed
        // colours, and ice gives the accent to its second variant alone. The fallback returns one
        // mesh instead of two, so callers must go by the array's length.
        return biome switch
        {
            BiomeType.island => new[] { Palm(accent, 2.6f, 0.25f), Palm(accent, 2.1f, -0.3f) },
            BiomeType.candy => new[] { CandyCane(Color.Hex("#F25C7A")), Lollipop(accent) },
            BiomeType.desert => new[] { Cactus(Color.Hex("#5FA84A"), true), Cactus(Color.Hex("#6DB356"), false) },
            BiomeType.any => new[] { Rock(Color.Hex("#9AA5B1"), 1f), Rock(Color.Hex("#B4BCC4"), 0.7f) },
            BiomeType.forest => new[] { Pine(accent, 3f), Pine(MeshData.Shade(accent, 1.25f), 2.3f) },
            BiomeType.vulcano => new[] { LavaRock(accent, 1f), LavaRock(accent, 0.7f) },
            BiomeType.ice => new[] { IceSpikes(Color.Hex("#BFE6FA"), 2.2f), IceSpikes(accent, 1.6f) },
            _ => new[] { Rock(Color.Hex("#9AA5B1"), 1f) },
        };
    }

    public static MeshData Palm(Color leaves, float height, float lean)
    {
        var mesh = new MeshData();
        int segments = 4;
        Vector3 at = Vector3.Zero;
        for (int i = 0; i < segments; i++)
        {
            float h = height / segments;
            // Each section's top radius is the next one's bottom radius (0.16 to 0.14, then 0.14
            // to 0.12), so the trunk tapers evenly to 0.08. Sections stand upright; the lean comes
            // from moving the next base sideways by a growing step, in total lean × 1.2.
            float r0 = 0.16f - i * 0.02f, r1 = 0.14f - i * 0.02f;
            mesh.AddFrustum(at, r0, r1, h, 6, MeshData.Shade(Palette.Wood, 0.9f + 0.1f * (i % 2)));
            at += new Vector3(lean * 0.12f * (i + 1), h, 0f);
        }
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f + 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.28f;
            // A leaf rises 0.12 to its widest point halfway out, then droops to a tip 0.45 below
            // the crown.
            Vector3 tip = at + dir * 1.3f + new Vector3(0, -0.45f, 0);
            Vector3 mid = at + dir * 0.65f + new Vector3(0, 0.12f, 0);
            // A triangle faces one way only, so both halves of the leaf are added twice with
            // opposite winding: the upward side first, then a darker underside.
            mesh.AddTriangle(at, mid + side, mid - side, leaves);
            mesh.AddTriangle(at, mid - side, mid + side, MeshData.Shade(leaves, 0.8f));
            mesh.AddTriangle(mid - side, mid + side, tip, MeshData.Shade(leaves, 1.1f));
            mesh.AddTriangle(mid + side, mid - side, tip, MeshData.Shade(leaves, 0.8f));
        }
        mesh.AddOctahedron(at + new Vector3(0.1f, -0.12f, 0), new Vector3(0.22f), Color.Hex("#7A4E22"));
        return mesh;
    }

    public static MeshData CandyCane(Color stripe)
    {
        var mesh = new MeshData();
        for (int i = 0; i < 8; i++)
            mesh.AddFrustum(new Vector3(0, i * 0.3f, 0), 0.14f, 0.14f, 0.3f, 8, i % 2 == 0 ? stripe : Color.white);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4f;
            // The hook follows a circle of radius 0.35 around (0.35, 2.4), starting on top of the
            // shaft, which is 8 × 0.3 = 2.4 high. At i = 2 the angle is 90° and the box sits at
            // the peak, (0.35, 2.75).
            var c = new Vector3(0.35f - MathF.Cos(a) * 0.35f, 2.4f + MathF.Sin(a) * 0.35f, 0f);
            mesh.AddBox(c, new Vector3(0.26f, 0.26f, 0.26f), i % 2 == 0 ? Color.white : stripe);
        }
        return mesh;
    }

    public static MeshData Lollipop(Color candy)
    {
        var mesh = new MeshData();
        mesh.AddFrustum(Vector3.Zero, 0.06f, 0.06f, 1.6f, 6, Color.white);
        // The disc lies flat from 1.45 to 1.70, so the stick's end at 1.6 is hidden inside it.
        mesh.AddFrustum(new Vector3(0, 1.45f, 0), 0.55f, 0.55f, 0.25f, 10, candy, MeshData.Shade(candy, 1.15f));
        mesh.AddFrustum(new Vector3(0, 1.5f, 0), 0.3f, 0.3f, 0.2f, 10, Color.Hex("#FFF3A8"));
        return mesh;
    }

    public static MeshData Cactus(Color green, bool arms)
    {
        var mesh = new MeshData();
        mesh.AddFrustum(Vector3.Zero, 0.3f, 0.26f, 2.2f, 7, green, MeshData.Shade(green, 1.15f));
        if (arms)
        {
            // Starts at x = 0.15, inside the trunk, and the upright part starts at the box's
            // mid-height, so the joints show no gaps.
            mesh.AddBox(new Vector3(0.45f, 1.0f, 0), new Vector3(0.6f, 0.24f, 0.24f), green);
            mesh.AddFrustum(new Vector3(0.7f, 1.0f, 0), 0.15f, 0.13f, 0.7f, 6, green);
            mesh.AddBox(new Vector3(-0.4f, 1.4f, 0), new Vector3(0.5f, 0.22f, 0.22f), green);
            mesh.AddFrustum(new Vector3(-0.6f, 1.4f, 0), 0.13f, 0.11f, 0.5f, 6, green);
        }
        mesh.AddOctahedron(new Vector3(0, 2.25f, 0), new Vector3(0.18f), Color.Hex("#FF7BAC"));
        return mesh;
    }

    public static MeshData Rock(Color color, float size)
    {
        var mesh = new MeshData();
        // The lower tip lies 0.15 × size below the ground, which sinks the rock in a little.
        // Positions and extents all scale with size, so the proportions stay the same.
        mesh.AddOctahedron(new Vector3(0, 0.35f * size, 0), new Vector3(1.4f, 1.0f, 1.1f) * size, color);
        mesh.AddOctahedron(new Vector3(0.55f * size, 0.2f * size, 0.3f * size), new Vector3(0.7f, 0.55f, 0.6f) * size, MeshData.Shade(color, 0.9f));
        return mesh;
    }

    public static MeshData Pine(Color needles, float height)
    {
        var mesh = new MeshData();
        mesh.AddFrustum(Vector3.Zero, 0.16f, 0.12f, height * 0.3f, 6, Palette.Wood);
        for (int i = 0; i < 3; i++)
        {
            // Tiers start at 0.20, 0.44 and 0.68 of the height and are 0.42 of it tall, so each
            // overlaps the one below. The last ends at 1.10, so a pine of height 3 really reaches
            // 3.3. The radii do not scale: a shorter pine looks stouter.
            float y = height * (0.2f + i * 0.24f);
            float r = 0.95f - i * 0.25f;
            mesh.AddFrustum(new Vector3(0, y, 0), r, 0f, height * 0.42f, 7, MeshData.Shade(needles, 0.95f + i * 0.08f));
        }
        return mesh;
    }

    public static MeshData LavaRock(Color glow, float size)
    {
        var mesh = new MeshData();
        mesh.AddOctahedron(new Vector3(0, 0.4f * size, 0), new Vector3(1.3f, 1.1f, 1.2f) * size, Color.Hex("#2B2222"));
        // Reaches 1.0 × size while the dark body ends at 0.95 × size, so the glowing tip breaks
        // through the top.
        mesh.AddOctahedron(new Vector3(0, 0.75f * size, 0), new Vector3(0.55f, 0.5f, 0.5f) * size, glow);
        return mesh;
    }

    public static MeshData IceSpikes(Color ice, float height)
    {
        var mesh = new MeshData();
        // A top radius of 0 makes AddFrustum build a pointed cone without a cap. Only the spikes'
        // heights follow the parameter; their radii and spacing are fixed.
        mesh.AddFrustum(Vector3.Zero, 0.35f, 0f, height, 5, ice);
        mesh.AddFrustum(new Vector3(0.45f, 0, 0.2f), 0.22f, 0f, height * 0.6f, 5, MeshData.Shade(ice, 1.08f));
        mesh.AddFrustum(new Vector3(-0.35f, 0, -0.3f), 0.2f, 0f, height * 0.45f, 5, MeshData.Shade(ice, 0.92f));
        return mesh;
    }

    /// <summary>A collectable gem on a little stand.</summary>
    public static MeshData Gem()
    {
        var mesh = new MeshData();
        mesh.AddFrustum(Vector3.Zero, 0.45f, 0.35f, 0.18f, 8, Color.Hex("#E8E0F8"));
        // Spans y 0.3 to 1.3, so the gem hovers 0.12 above the stand.
        mesh.AddOctahedron(new Vector3(0, 0.8f, 0), new Vector3(0.7f, 1.0f, 0.7f), Palette.Gem);
        mesh.AddOctahedron(new Vector3(0, 0.8f, 0), new Vector3(0.45f, 0.6f, 0.45f), Palette.GemLight);
        return mesh;
    }
}
