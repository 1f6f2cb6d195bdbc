/*
 * Builds a renderer demo under one root object: camera, sun, sea and three stacked discs as an
 * island, then boxes and a title. A box count above zero replaces the seven hand-placed boxes and
 * sparkles with a square grid, and the island and camera distance grow with it. Build runs once
 * from top to bottom, Spawn makes each object that has a mesh, and Hsv supplies the per-box
 * colours. Sizes and angles come from one fixed-seed generator, so the same arguments give the
 * same scene while the order of draws is kept.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Sandbox.Demo;

/// <summary>
/// A look at the renderer on its own: a small island in the sea with a few low-poly boxes, a label
/// and sparkles. A box count turns it into a field of that many boxes (renderer benchmark), baked
/// into one mesh per material when asked.
/// </summary>
internal static class DemoSceneBuilder
{
    private static readonly string[] Palette = ["#FF6B2B", "#7B5CFF", "#FFC83D", "#3FE0FF", "#F7A8C8", "#A8E6CF", "#C98B4B", "#4F8F3A"];

    /// <summary>
    /// Enforced by SandboxOptions.BoxCount while the command line is read; Build takes its count as
    /// already checked.
    /// </summary>
    public const int MaxBoxes = 50_000;

    /// <summary>
    /// Zero or less picks the small scene, where combine and colored are not read. In a field
    /// combine wins over colored, because baked boxes leave the loop before the colour step.
    /// </summary>
    public static void Build(int fieldBoxes, bool combine, bool colored = false)
    {
        var root = new GameObject("Demo");
        bool field = fieldBoxes > 0;
        // Side of the smallest square grid that holds the count: 1000 boxes give 31.6, so 32, and
        // the last row holds only 8.
        float fieldSide = field ? MathF.Ceiling(MathF.Sqrt(fieldBoxes)) : 0f;
        // 1.35 repeats the grid spacing used further down, so change both together. Half a
        // square's diagonal is about 0.707 of its side, and 0.72 takes the island just past the
        // corners: side 32 gives a radius of 31.1. Fields of up to 144 boxes stay at the minimum
        // of 12.
        float islandRadius = field ? MathF.Max(12f, fieldSide * 1.35f * 0.72f) : 12f;

        var camGo = new GameObject("Main Camera", root.transform) { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = Color.Hex("#BFE6F5");
        // At MaxBoxes the side is 224, the radius about 218 and this distance about 566, so the
        // island's centre is still inside the far plane of 600.
        float dist = field ? islandRadius * 2.6f : 26f;
        // About 55° down from behind, like the game's following camera.
        camGo.transform.position = new Vector3(0f, dist * MathF.Sin(55f * MathF.PI / 180f), -dist * MathF.Cos(55f * MathF.PI / 180f));
        camGo.transform.LookAt(new Vector3(0f, 0f, field ? 0f : 1.5f));

        var sunGo = new GameObject("Sun", root.transform);
        var sun = sunGo.AddComponent<Light>();
        sun.color = Color.Hex("#FFF1D6");
        sun.intensity = 0.9f;
        sunGo.transform.forward = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.35f)); // from the upper left

        var sea = new Material(Shader.Water) { name = "Sea", renderQueue = 2450 };
        sea.color = Color.Hex("#2EC4E6");
        sea.SetColor("_WaveColor", Color.Hex("#9CEBF8").WithAlpha(0.55f));
        sea.SetFloat("_WaveScale", 0.22f);
        sea.SetVector("_ScrollSpeed", new Vector4(0.05f, 0.03f, 0, 0));
        sea.SetFloat("_WaveHeight", 0.12f);
        Spawn(root, "Sea", MeshPrimitives.Plane(800f, 800f, Color.white, 48), sea, new Vector3(0, -0.05f, 0));

        var lit = new Material(Shader.Standard) { name = "Vertex colour" };
        // The three discs narrow from foam to sand to grass, leaving a ring of each lower one in
        // view. They share one material, since their colours are handed to the mesh.
        Spawn(root, "Foam", MeshPrimitives.Cylinder(islandRadius + 0.9f, islandRadius + 0.6f, 0.12f, 28, Color.Hex("#E9FBFF"), Color.Hex("#F4FDFF")), lit, new Vector3(0, -0.06f, 0));
        Spawn(root, "Sand", MeshPrimitives.Cylinder(islandRadius + 0.5f, islandRadius, 0.45f, 28, Color.Hex("#E8CC95"), Color.Hex("#F2D8A7")), lit, new Vector3(0, -0.1f, 0));
        Spawn(root, "Grass", MeshPrimitives.Cylinder(islandRadius - 1.2f, islandRadius - 1.7f, 0.35f, 24, Color.Hex("#5FA83E"), Color.Hex("#74BF4A")), lit, new Vector3(0, 0.2f, 0));

        var rng = new Random(7);
        // One material per palette entry, picked by box index modulo the palette length, so
        // colours repeat every eight boxes.
        var boxMaterials = Palette.Select(h => new Material(Shader.Standard) { name = h, color = Color.Hex(h) }).ToArray();
        // All boxes share this unit mesh; their size comes from the transform, or from the matrix
        // when baked.
        Mesh box = MeshPrimitives.Box(Vector3.One, Color.white);
        box.name = "Demo box";

        if (!field)
        {
            Vector3[] spots = [new(-4, 0, 2), new(-1.5f, 0, 4.5f), new(1.8f, 0, 1.5f), new(4.5f, 0, 3.5f), new(-3, 0, -2.5f), new(3, 0, -2), new(0, 0, -0.5f)];
            for (int i = 0; i < spots.Length; i++)
            {
                float s = 1.1f + (float)rng.NextDouble() * 0.8f;
                // Lifts the centre by half the edge s, before the separate height factor is drawn:
                // s = 1.5 puts it at 1.3.
                var go = Spawn(root, $"Box {i}", box, boxMaterials[i % boxMaterials.Length], spots[i] + new Vector3(0, 0.55f + s * 0.5f, 0));
                go.transform.localScale = new Vector3(s, s * (0.8f + (float)rng.NextDouble() * 0.6f), s);
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * MathF.Tau, 0, 0);
                // Boxes 0, 2, 4 and 6 spin at 20, 32, 44 and 56 degrees per second; the others
                // stand still.
                if (i % 2 == 0) go.AddComponent<DemoSpinner>().degreesPerSecond = 20f + i * 6f;
            }
            var sparkGo = new GameObject("Sparkles", root.transform);
            sparkGo.transform.position = new Vector3(0, 2.2f, -0.5f);
            var ps = sparkGo.AddComponent<ParticleSystem>();
            ps.startColor = Color.Hex("#FFD23F");
            ps.startSize = 0.28f;
            ps.startSpeed = 3.2f;
            ps.startLifetime = 1.3f;
            ps.shapeAngle = 25f;
            ps.gravityModifier = 0.45f;
            ps.rateOverTime = 24f;
        }
        else
        {
            int side = (int)fieldSide;
            // Half the distance between the first and last box centres; subtracting it centres the
            // grid on the origin.
            float spacing = 1.35f, half = (side - 1) * spacing * 0.5f;
            // Combined: one static mesh per material instead of one renderer per box.
            var parts = boxMaterials.Select(_ => new List<CombineInstance>()).ToArray();
            var fieldMaterial = new Material(Shader.Standard) { name = "Field" };
            for (int i = 0; i < fieldBoxes; i++)
            {
                // Fills the grid row by row: with side 32, box 70 lands in column 6 of row 2.
                int gx = i % side, gz = i / side;
                var pos = new Vector3(gx * spacing - half, 0.85f, gz * spacing - half);
                var scale = new Vector3(0.8f, 0.6f + (float)rng.NextDouble() * 0.9f, 0.8f);
                Quaternion rot = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * MathF.Tau, 0, 0);
                if (combine)
                {
                    // System.Numerics multiplies row vectors, so the leftmost matrix acts first:
                    // scale, then turn, then move. That matches the pose a separate box gets from
                    // its transform. The random draws come before this branch, so baked and
                    // separate fields have the same layout.
                    parts[i % parts.Length].Add(new CombineInstance(box, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos)));
                    continue;
                }
                var go = Spawn(root, $"Box {i}", box, colored ? fieldMaterial : boxMaterials[i % boxMaterials.Length], pos);
                go.transform.localScale = scale;
                go.transform.rotation = rot;
                if (colored)
                {
                    // A hue sweep across the field: each box its own colour, all one material.
                    var block = new MaterialPropertyBlock();
                    // The largest sum is 2 * (side - 1), so the hue stays below 1 and the far
                    // corner doesn't wrap round to the first colour: side 32 ends at 62/64.
                    block.SetColor(Material.ColorProperty, Hsv((gx + gz) / (2f * side), 0.65f, 0.95f));
                    go.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
                }
            }
            // Does nothing unless combine is set. List m holds the boxes of material m, and the
            // meshes are placed at zero because their vertices already carry the field positions.
            for (int m = 0; combine && m < parts.Length; m++)
            {
                var baked = new Mesh($"Field {m}");
                baked.CombineMeshes(parts[m].ToArray());
                Spawn(root, baked.name, baked, boxMaterials[m], Vector3.Zero);
            }
        }

        var labelGo = new GameObject("Title", root.transform);
        labelGo.transform.position = new Vector3(0, field ? 6f : 4.6f, field ? 0f : 3.5f);
        var label = labelGo.AddComponent<TextMesh>();
        label.text = "Rubblewick";
        label.characterSize = field ? 3f : 1.3f;
        label.color = Color.Hex("#FFFFFF");
    }

    /// <summary>
    /// Takes a hue from 0 to 1, not in degrees. c is the strongest channel's share, x the middle
    /// one's, and m lifts all three to reach v. Hue 0.5 with s 0.65 and v 0.95 gives c = x = 0.6175
    /// and m = 0.3325, in sector 3: (0.3325, 0.95, 0.95), a cyan. The modulo 6 sends hue 1 back to
    /// red.
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        (float r, float g, float b) = ((int)(h * 6) % 6) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    /// <summary>
    /// Mesh and material are assigned as shared, so many objects can use the same ones. Returns the
    /// object so that the caller can set scale and rotation afterwards.
    /// </summary>
    private static GameObject Spawn(GameObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name, root.transform);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
