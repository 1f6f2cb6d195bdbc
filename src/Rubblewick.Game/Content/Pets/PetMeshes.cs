/*
 * Builds a mesh for each pet type from boxes, frustums, octahedra and quads at fixed local
 * coordinates. For picks the builder, which starts an empty mesh, adds its parts and returns it,
 * so no two calls share a mesh. Dog, cat, racoon and unicorn begin with Quadruped and then add
 * ears, tail and other details; kiwi, eagle and mole lay out their own bodies. Those details use
 * absolute numbers, so changing a body or head size means moving the parts that sit on it.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.Content.Pets;

/// <summary>
/// The seven pets as chunky low-poly figures about 0.7 m tall, facing +z, standing on y = 0:
/// big heads and bold colours so each reads on the truck's back from the game camera.
/// </summary>
public static class PetMeshes
{
    /// <summary>
    /// Also colours the dog's nose, so a new eye colour changes that too.
    /// </summary>
    private static readonly Color Eye = Color.Hex("#1E1E24");
    private static readonly Color White = Color.Hex("#FFFFFF");

    /// <summary>
    /// A type without a figure, such as None, gives an empty mesh and not null, so callers can use
    /// the result without a check.
    /// </summary>
    public static MeshData For(PetManager.PetType type) => type switch
    {
        PetManager.PetType.Dog => Dog(),
        PetManager.PetType.Cat => Cat(),
        PetManager.PetType.Kiwi => Kiwi(),
        PetManager.PetType.Racoon => Racoon(),
        PetManager.PetType.Eagle => Eagle(),
        PetManager.PetType.Mole => Mole(),
        PetManager.PetType.Unicorn => Unicorn(),
        _ => new MeshData(),
    };

    // Body, four legs and a head: the frame the four-legged pets share.
    private static void Quadruped(MeshData m, Color body, Color legs, Vector3 bodySize, float headY, float headSize, Color head)
    {
        float legH = 0.2f;
        // Boxes are placed by their centre, so half the body height is added to the leg height to
        // rest the underside on the legs: the dog's body, 0.26 tall, is centred at 0.33 and spans
        // 0.2 to 0.46.
        m.AddBox(new Vector3(0, legH + bodySize.Y / 2, 0), bodySize, body);
        // The sign pairs pick the four corners. The offsets tuck the 0.1 wide legs just under the
        // body: at the dog's half width of 0.16 a leg is centred at 0.10 and its outer side ends
        // at 0.15, so the two surfaces don't coincide and flicker.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.AddBox(new Vector3(x * (bodySize.X / 2 - 0.06f), legH / 2, z * (bodySize.Z / 2 - 0.07f)), new Vector3(0.1f, legH, 0.1f), legs);
        // A quarter of the head overlaps the body's front end. For the dog the head is centred at
        // z = 0.25 + 0.075 = 0.325 and its face lies at 0.475.
        m.AddBox(new Vector3(0, headY, bodySize.Z / 2 + headSize * 0.25f), new Vector3(headSize), head);
        // The face is three quarters of a head in front of the body; the extra 0.005 lifts the
        // eyes off it, so they show and don't fight with its surface.
        Eyes(m, headY + headSize * 0.12f, bodySize.Z / 2 + headSize * 0.75f + 0.005f, headSize * 0.22f);
    }

    /// <summary>
    /// Here apart is the distance of each eye from the middle line, so the eye centres are twice
    /// that far from each other.
    /// </summary>
    private static void Eyes(MeshData m, float y, float z, float apart)
    {
        m.AddBox(new Vector3(-apart, y, z), new Vector3(0.06f, 0.07f, 0.02f), Eye);
        m.AddBox(new Vector3(apart, y, z), new Vector3(0.06f, 0.07f, 0.02f), Eye);
    }

    private static MeshData Dog()
    {
        var m = new MeshData();
        Color fur = Color.Hex("#C8874A"), dark = Color.Hex("#7A4A26");
        Quadruped(m, fur, dark, new Vector3(0.32f, 0.26f, 0.5f), 0.6f, 0.3f, fur);
        m.AddBox(new Vector3(0, 0.55f, 0.52f), new Vector3(0.16f, 0.12f, 0.14f), Color.Hex("#F0D2A8")); // muzzle
        m.AddBox(new Vector3(0, 0.59f, 0.6f), new Vector3(0.07f, 0.05f, 0.03f), Eye); // nose
        m.AddBox(new Vector3(-0.17f, 0.63f, 0.36f), new Vector3(0.06f, 0.2f, 0.12f), dark); // floppy ears
        m.AddBox(new Vector3(0.17f, 0.63f, 0.36f), new Vector3(0.06f, 0.2f, 0.12f), dark);
        m.AddBox(new Vector3(0, 0.52f, -0.3f), new Vector3(0.06f, 0.2f, 0.06f), fur); // tail up
        // Slightly wider than the 0.32 body and the 0.3 head, so the band shows at both sides.
        m.AddBox(new Vector3(0, 0.47f, 0.24f), new Vector3(0.33f, 0.05f, 0.06f), Color.Hex("#E0473C")); // collar
        return m;
    }

    private static MeshData Cat()
    {
        var m = new MeshData();
        Color fur = Color.Hex("#8E8E9A"), stripe = Color.Hex("#4E4E5A");
        Quadruped(m, fur, stripe, new Vector3(0.28f, 0.22f, 0.46f), 0.58f, 0.3f, fur);
        // The stripes are 0.01 wider than the body and reach y = 0.455, above the back at 0.42, so
        // they show on top and at the sides.
        m.AddBox(new Vector3(0, 0.43f, 0f), new Vector3(0.29f, 0.05f, 0.08f), stripe);
        m.AddBox(new Vector3(0, 0.43f, -0.12f), new Vector3(0.29f, 0.05f, 0.08f), stripe);
        // A top radius of 0 closes the frustum to a point; the base starts 0.01 below the top of
        // the head at 0.73, which leaves no gap.
        m.AddFrustum(new Vector3(-0.09f, 0.72f, 0.33f), 0.06f, 0f, 0.13f, 4, fur, twist: 0.8f); // pointed ears
        m.AddFrustum(new Vector3(0.09f, 0.72f, 0.33f), 0.06f, 0f, 0.13f, 4, fur, twist: 0.8f);
        m.AddBox(new Vector3(0, 0.55f, 0.49f), new Vector3(0.05f, 0.04f, 0.03f), Color.Hex("#F59AB0")); // nose
        m.AddBox(new Vector3(0, 0.6f, -0.3f), new Vector3(0.05f, 0.36f, 0.05f), stripe); // tail straight up
        return m;
    }

    private static MeshData Kiwi()
    {
        var m = new MeshData();
        Color feathers = Color.Hex("#8A6A3F");
        m.AddOctahedron(new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.46f, 0.58f), feathers);
        // Shares its centre and colour with the octahedron, so the two read as one rounded body.
        m.AddBox(new Vector3(0, 0.38f, 0), new Vector3(0.34f, 0.34f, 0.42f), feathers);
        m.AddBox(new Vector3(0, 0.52f, 0.26f), new Vector3(0.2f, 0.2f, 0.18f), Color.Hex("#9C7B4C"));
        m.AddFrustum(new Vector3(0, 0.48f, 0.34f), 0.035f, 0.015f, 0.34f, 5, Color.Hex("#F2D8A7")); // long beak
        m.AddBox(new Vector3(0, 0.36f, 0.5f), new Vector3(0.03f, 0.03f, 0.25f), Color.Hex("#F2D8A7"));
        // The head box ends at z = 0.35; the eyes sit 0.005 in front of it, as in Quadruped.
        Eyes(m, 0.56f, 0.355f, 0.07f);
        m.AddBox(new Vector3(-0.08f, 0.08f, 0.04f), new Vector3(0.04f, 0.16f, 0.04f), Color.Hex("#E0A050"));
        m.AddBox(new Vector3(0.08f, 0.08f, 0.04f), new Vector3(0.04f, 0.16f, 0.04f), Color.Hex("#E0A050"));
        return m;
    }

    private static MeshData Racoon()
    {
        var m = new MeshData();
        Color fur = Color.Hex("#9AA0A6"), dark = Color.Hex("#3A3D42");
        Quadruped(m, fur, dark, new Vector3(0.32f, 0.24f, 0.46f), 0.58f, 0.32f, fur);
        m.AddBox(new Vector3(0, 0.62f, 0.41f), new Vector3(0.33f, 0.08f, 0.02f), dark); // bandit mask
        Eyes(m, 0.62f, 0.425f, 0.07f);
        m.AddBox(new Vector3(0, 0.52f, 0.45f), new Vector3(0.1f, 0.08f, 0.08f), White);
        m.AddBox(new Vector3(-0.11f, 0.77f, 0.28f), new Vector3(0.08f, 0.08f, 0.05f), dark);
        m.AddBox(new Vector3(0.11f, 0.77f, 0.28f), new Vector3(0.08f, 0.08f, 0.05f), dark);
        // Ringed tail lying back.
        for (int i = 0; i < 4; i++)
            m.AddBox(new Vector3(0, 0.4f + 0.04f * i, -0.3f - 0.09f * i), new Vector3(0.12f, 0.12f, 0.09f), i % 2 == 0 ? dark : fur);
        return m;
    }

    private static MeshData Eagle()
    {
        var m = new MeshData();
        Color brown = Color.Hex("#6B4226");
        // Spans y = 0.14 to 0.5, so it rests on the 0.14 tall legs and just meets the head, whose
        // underside is at 0.49.
        m.AddBox(new Vector3(0, 0.32f, 0), new Vector3(0.28f, 0.36f, 0.3f), brown);
        m.AddBox(new Vector3(0, 0.6f, 0.04f), new Vector3(0.24f, 0.22f, 0.24f), White); // white head
        m.AddFrustum(new Vector3(0, 0.57f, 0.16f), 0.05f, 0f, 0.12f, 4, Color.Hex("#FFC83D"));
        m.AddBox(new Vector3(0, 0.56f, 0.22f), new Vector3(0.07f, 0.06f, 0.08f), Color.Hex("#FFC83D")); // hooked beak
        Eyes(m, 0.64f, 0.165f, 0.07f);
        // Wings half spread so the silhouette says "bird of prey".
        m.AddQuad(new Vector3(-0.14f, 0.45f, 0.1f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(-0.45f, 0.38f, -0.18f), new Vector3(-0.14f, 0.2f, -0.1f), brown);
        // The same four corners in reverse order, which turns the face the other way. A quad is
        // one-sided by its winding, so without this twin the wing could vanish when seen from
        // behind. The right wing repeats the pair with x negated; move a corner in all four quads
        // together.
        m.AddQuad(new Vector3(-0.14f, 0.2f, -0.1f), new Vector3(-0.45f, 0.38f, -0.18f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(-0.14f, 0.45f, 0.1f), brown);
        m.AddQuad(new Vector3(0.14f, 0.2f, -0.1f), new Vector3(0.45f, 0.38f, -0.18f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.14f, 0.45f, 0.1f), brown);
        m.AddQuad(new Vector3(0.14f, 0.45f, 0.1f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.45f, 0.38f, -0.18f), new Vector3(0.14f, 0.2f, -0.1f), brown);
        m.AddBox(new Vector3(0, 0.2f, -0.2f), new Vector3(0.2f, 0.05f, 0.16f), White); // tail
        m.AddBox(new Vector3(-0.07f, 0.07f, 0.02f), new Vector3(0.05f, 0.14f, 0.05f), Color.Hex("#FFC83D"));
        m.AddBox(new Vector3(0.07f, 0.07f, 0.02f), new Vector3(0.05f, 0.14f, 0.05f), Color.Hex("#FFC83D"));
        return m;
    }

    private static MeshData Mole()
    {
        var m = new MeshData();
        Color fur = Color.Hex("#3B3340");
        m.AddOctahedron(new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.5f, 0.6f), fur);
        m.AddBox(new Vector3(0, 0.28f, 0), new Vector3(0.36f, 0.34f, 0.44f), fur);
        m.AddBox(new Vector3(0, 0.3f, 0.32f), new Vector3(0.1f, 0.08f, 0.1f), Color.Hex("#F59AB0")); // pink snout
        m.AddBox(new Vector3(0, 0.44f, 0.2f), new Vector3(0.26f, 0.06f, 0.04f), Color.Hex("#FFC83D")); // miner's band
        // Set 0.03 further forward than the band, so the lamp stands out from it.
        m.AddBox(new Vector3(0, 0.46f, 0.23f), new Vector3(0.08f, 0.08f, 0.04f), Color.Hex("#FFF6B0")); // lamp
        m.AddBox(new Vector3(-0.23f, 0.14f, 0.16f), new Vector3(0.14f, 0.05f, 0.14f), Color.Hex("#F59AB0")); // digging paws
        m.AddBox(new Vector3(0.23f, 0.14f, 0.16f), new Vector3(0.14f, 0.05f, 0.14f), Color.Hex("#F59AB0"));
        return m;
    }

    private static MeshData Unicorn()
    {
        var m = new MeshData();
        Color coat = Color.Hex("#FFF7FB"), mane = Color.Hex("#B06CFF"), hoof = Color.Hex("#F7A8C8");
        Quadruped(m, coat, hoof, new Vector3(0.3f, 0.26f, 0.52f), 0.68f, 0.28f, coat);
        // The unicorn's head is raised: its underside is at 0.54 while the back ends at 0.46. The
        // neck, from 0.44 to 0.66, bridges that gap.
        m.AddBox(new Vector3(0, 0.55f, 0.28f), new Vector3(0.16f, 0.22f, 0.14f), coat); // neck
        m.AddFrustum(new Vector3(0, 0.82f, 0.42f), 0.045f, 0f, 0.26f, 5, Color.Hex("#FFD23F"), twist: 1.2f); // golden horn
        // Mostly inside the head; the part above 0.82 shows as a crest behind the horn.
        m.AddBox(new Vector3(0, 0.72f, 0.26f), new Vector3(0.06f, 0.3f, 0.12f), mane);
        m.AddBox(new Vector3(0, 0.56f, 0.16f), new Vector3(0.06f, 0.16f, 0.1f), Color.Hex("#3FE0FF"));
        m.AddBox(new Vector3(0, 0.4f, -0.3f), new Vector3(0.08f, 0.22f, 0.08f), mane); // tail
        m.AddBox(new Vector3(0, 0.3f, -0.34f), new Vector3(0.08f, 0.14f, 0.08f), Color.Hex("#3FE0FF"));
        return m;
    }
}
