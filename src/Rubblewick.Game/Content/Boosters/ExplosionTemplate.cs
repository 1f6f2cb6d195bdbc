/*
 * Assembles the blast as one template: the root carries Explosion and ExplosionEffects, and Build
 * fills the latter's four fields with child objects. Fireball and Ring make the two meshes, Shell
 * turns each into a rendered child, and Emitters adds the smoke and sparks. Nothing is animated
 * here.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Content.Boosters;

/// <summary>The dynamite's blast: an <see cref="Explosion"/> with its fireball, shock ring, smoke and sparks.</summary>
public static class ExplosionTemplate
{
    public static GameObject Build()
    {
        GameObject root = GameObject.CreateTemplate("Explosion");
        root.AddComponent<Explosion>();
        ExplosionEffects fx = root.AddComponent<ExplosionEffects>();

        fx.fireball = Shell(root, "Fireball", Fireball(), 0.9f, 1.2f);
        fx.shockRing = Shell(root, "ShockRing", Ring(), 1f, 0.15f);

        fx.smoke = Emitters.Add(root.transform, "Smoke", new Color(0.42f, 0.4f, 0.44f, 0.75f), 1.1f, 1.5f, 2.2f, radius: 1.2f, angle: 70f,
            gravity: -0.12f, max: 40, sizeVariation: 0.4f);
        fx.smoke.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        fx.sparks = Emitters.Add(root.transform, "Sparks", Color.Hex("#FFB340"), 0.16f, 0.7f, 7f, radius: 0.4f, angle: 80f,
            gravity: 1f, additive: true, max: 60);
        fx.sparks.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        return root;
    }

    /// <summary>
    /// Each shell gets a material of its own, so the fireball's 0.9 alpha and the ring's 1 stay
    /// independent. The material is white, leaving the hue to the mesh's vertex colours.
    /// </summary>
    private static MeshRenderer Shell(GameObject root, string name, MeshData mesh, float alpha, float height)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = SceneMeshes.ToMesh(mesh, name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Unlit) { name = name, renderQueue = 3000, color = new Color(1f, 1f, 1f, alpha) };
        r.shadowCastingMode = ShadowCastingMode.Off;
        return r;
    }

    // A faceted ball, hot white inside the yellow and orange: two octahedra turned against each other.
    private static MeshData Fireball()
    {
        var m = new MeshData();
        m.AddOctahedron(Vector3.Zero, new Vector3(1f, 0.9f, 1f), Color.Hex("#FFB340"));
        var turned = new MeshData();
        turned.AddOctahedron(Vector3.Zero, new Vector3(0.95f, 1f, 0.95f), Color.Hex("#FFE36E"));
        // System.Numerics applies the left matrix first: an eighth turn about y, then a tilt of
        // 0.5 rad (about 29 degrees) about x. Without the turn the two shapes' corners would
        // nearly line up.
        m.Append(turned, Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateRotationX(0.5f));
        return m;
    }

    private static MeshData Ring()
    {
        var m = new MeshData();
        Color c = Color.Hex("#FFF1D6");
        const int n = 28;
        for (int i = 0; i < n; i++)
        {
            // Segment i spans about 12.9 degrees; the last one, i = 27, ends at a full turn and so
            // closes the ring.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
            m.AddQuad(d0 * 0.82f, d0, d1, d1 * 0.82f, c);
            // The same corners in reverse order, so the flat ring shows from above and from below.
            m.AddQuad(d1 * 0.82f, d1, d0, d0 * 0.82f, c);
        }
        return m;
    }
}
