/*
 * Builds the truck's cosmetic parts from boxes, cylinders and flat faces. Each public mesh member
 * goes through Cached, so a mesh is built on first request and the same instance is returned from
 * then on; callers share it and should not alter it. A body comes as two meshes, paint and
 * details, modelled around one origin, so both must be placed at the same transform to fit. The
 * front is towards positive z, and boxes are given by centre and size. The colour arrays at the
 * end list the choices for tinting the white parts.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Truck;

/// <summary>
/// The truck's restyles: bodies 0, 100 and 101, each split into a white paint shell (its material
/// carries the truck colour) and unpainted details; the driver's shirt, hats 0 and 100, flags 0 and 100.
/// </summary>
public static class CosmeticMeshes
{
    /// <summary>
    /// These are near-white because the material's colour tints them: white shows the chosen colour
    /// in full, #E2 is 226 of 255 and gives about 89 percent of it, and #F7 about 97 percent.
    /// </summary>
    private static readonly Color Paint = Color.white, PaintShade = Color.Hex("#E2E2E2"), PaintTop = Color.Hex("#F7F7F7");
    private static readonly Dictionary<string, Mesh> _cache = new();

    /// <summary>
    /// The name alone identifies a mesh, so two builders sharing a name would both get whichever
    /// was built first. The lock is held during the build, so simultaneous requests cannot build
    /// the same mesh twice. If a build throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Mesh Cached(string name, Func<Mesh> build)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(name, out Mesh? m)) _cache[name] = m = build();
            return m;
        }
    }

    /// <summary>The painted shell of body <paramref name="id"/>.</summary>
    public static Mesh BodyPaint(int id) => Cached("paint" + id, () => id switch
    {
        100 => RallyPaint(),
        101 => HaulerPaint(),
        _ => ClassicPaint(),
    });

    /// <summary>Bumpers, glass, lights and the exhaust of body <paramref name="id"/>.</summary>
    public static Mesh BodyDetails(int id) => Cached("details" + id, () => id switch
    {
        100 => RallyDetails(),
        101 => HaulerDetails(),
        _ => ClassicDetails(),
    });

    /// <summary>
    /// Also serves body ids other than 100 and 101. The cache key contains the id as asked for, so
    /// an id of 7 would get its own copy of this shape.
    /// </summary>
    private static Mesh ClassicPaint()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.45f, 2.7f), PaintShade, 0.12f, Paint);
        m.Box(new Vector3(0f, 0.95f, 0.55f), new Vector3(1.5f, 0.4f, 1.1f), Paint, 0.15f, PaintTop);
        m.Box(new Vector3(0f, 1.1f, -0.55f), new Vector3(1.5f, 0.7f, 0.12f), Paint, 0.03f, PaintTop);
        // The side walls run from z -0.55 to 0.15, joining the back wall at -0.55 to the bonnet,
        // which starts at 0. The space between them is left open for the driver.
        m.Box(new Vector3(-0.7f, 1.0f, -0.2f), new Vector3(0.1f, 0.5f, 0.7f), Paint, 0f, PaintTop);
        m.Box(new Vector3(0.7f, 1.0f, -0.2f), new Vector3(0.1f, 0.5f, 0.7f), Paint, 0f, PaintTop);
        return m.ToMesh("Body 0 paint");
    }

    private static Mesh ClassicDetails()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 1.32f, 0.05f), new Vector3(1.4f, 0.32f, 0.06f), TruckPalette.Glass);
        m.Box(new Vector3(0f, 0.88f, -0.28f), new Vector3(0.8f, 0.22f, 0.4f), TruckPalette.Trim);
        m.Box(new Vector3(0f, 0.4f, 1.4f), new Vector3(1.8f, 0.18f, 0.16f), TruckPalette.Trim, 0.05f);
        m.Box(new Vector3(0f, 0.4f, -1.4f), new Vector3(1.8f, 0.18f, 0.16f), TruckPalette.Trim, 0.05f);
        m.Cylinder(new Vector3(0.55f, 1.45f, -0.75f), Vector3.UnitY, 0.08f, 0.9f, 8, TruckPalette.Trim, TruckPalette.Trim);
        Headlights(m, 0.95f, 1.11f, 0.5f);
        return m.ToMesh("Body 0 details");
    }

    // A low rally body: wedge bonnet, roll cage and a spoiler; the driver sits further back.
    private static Mesh RallyPaint()
    {
        var m = new LowPolyMesh();
        // The chassis top is at 0.5 + 0.18 = 0.68 and the bonnet below starts at 0.67, so the
        // boxes overlap slightly and no gap shows.
        m.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.36f, 2.9f), PaintShade, 0.14f, Paint);
        m.Box(new Vector3(0f, 0.78f, 0.7f), new Vector3(1.6f, 0.22f, 1.2f), Paint, 0.12f, PaintTop);
        m.Box(new Vector3(-0.8f, 0.86f, -0.4f), new Vector3(0.12f, 0.36f, 1.2f), Paint, 0.03f, PaintTop);
        m.Box(new Vector3(0.8f, 0.86f, -0.4f), new Vector3(0.12f, 0.36f, 1.2f), Paint, 0.03f, PaintTop);
        return m.ToMesh("Body 100 paint");
    }

    private static Mesh RallyDetails()
    {
        var m = new LowPolyMesh();
        Color cage = Color.Hex("#D9DEE6");
        // Each pass builds one side of the cage: a front post, a top rail and a rear post. The
        // posts end at y 1.65, inside the rail that spans 1.585 to 1.655.
        foreach (float x in new[] { -0.65f, 0.65f })
        {
            m.Box(new Vector3(x, 1.25f, -0.05f), new Vector3(0.07f, 0.8f, 0.07f), cage);
            m.Box(new Vector3(x, 1.62f, -0.4f), new Vector3(0.07f, 0.07f, 0.75f), cage);
            m.Box(new Vector3(x, 1.25f, -0.75f), new Vector3(0.07f, 0.8f, 0.07f), cage);
        }
        // The width 1.37 is the spacing of the sides plus one bar, 2 × 0.65 + 0.07, so the
        // crossbar ends flush with their outer faces.
        m.Box(new Vector3(0f, 1.62f, -0.4f), new Vector3(1.37f, 0.07f, 0.07f), cage);
        m.Box(new Vector3(0f, 0.36f, 1.5f), new Vector3(1.9f, 0.16f, 0.14f), TruckPalette.Trim, 0.05f);
        // The stripe is a box sunk through the bonnet. It shows because its top is at 0.98 against
        // the bonnet's 0.89, and its front at 1.33 against 1.3; changing the bonnet means moving
        // it too.
        m.Box(new Vector3(0f, 0.86f, 0.72f), new Vector3(0.14f, 0.24f, 1.22f), Color.Hex("#1E1E24")); // racing stripe
        m.Cylinder(new Vector3(-0.7f, 0.55f, -1.5f), Vector3.UnitZ, 0.07f, 0.25f, 8, TruckPalette.Trim, TruckPalette.Trim);
        Headlights(m, 0.72f, 1.46f, 0.55f);
        return m.ToMesh("Body 100 details");
    }

    // A tall hauler: boxy cab up front with a roof, long flat frame behind for the basket.
    private static Mesh HaulerPaint()
    {
        var m = new LowPolyMesh();
        // The frame runs from z -1.65 to 1.45 and the cab covers only 0.2 to 1.3, which leaves the
        // rear stretch free.
        m.Box(new Vector3(0f, 0.5f, -0.1f), new Vector3(1.75f, 0.34f, 3.1f), PaintShade, 0.08f, Paint);
        m.Box(new Vector3(0f, 1.1f, 0.75f), new Vector3(1.65f, 0.95f, 1.1f), Paint, 0.1f, PaintTop);
        // Starts at y 1.57, just below the cab's top at 1.575, and overhangs the cab by 0.035 on
        // each side.
        m.Box(new Vector3(0f, 1.62f, 0.72f), new Vector3(1.72f, 0.1f, 1.2f), Paint, 0.03f, PaintTop); // roof
        return m.ToMesh("Body 101 paint");
    }

    private static Mesh HaulerDetails()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 1.28f, 1.31f), new Vector3(1.4f, 0.42f, 0.04f), TruckPalette.Glass);
        // The cab's side is at 0.825 and the pane's outer face at 0.85, so the glass stands 0.025
        // proud instead of being hidden in the wall. The other side mirrors it.
        m.Box(new Vector3(-0.83f, 1.28f, 0.75f), new Vector3(0.04f, 0.36f, 0.7f), TruckPalette.Glass);
        m.Box(new Vector3(0.83f, 1.28f, 0.75f), new Vector3(0.04f, 0.36f, 0.7f), TruckPalette.Glass);
        m.Box(new Vector3(0f, 0.72f, 1.33f), new Vector3(1.1f, 0.3f, 0.05f), Color.Hex("#C9CED6")); // grille
        m.Box(new Vector3(0f, 0.36f, 1.5f), new Vector3(1.85f, 0.2f, 0.16f), TruckPalette.Trim, 0.05f);
        m.Box(new Vector3(0f, 0.36f, -1.7f), new Vector3(1.85f, 0.2f, 0.16f), TruckPalette.Trim, 0.05f);
        m.Cylinder(new Vector3(0.9f, 1.4f, 0.15f), Vector3.UnitY, 0.07f, 1.3f, 8, Color.Hex("#C9CED6"), TruckPalette.Trim);
        Headlights(m, 0.72f, 1.34f, 0.62f);
        return m.ToMesh("Body 101 details");
    }

    /// <summary>
    /// Adds a mirrored pair of lamps; x is half the distance between their centres. z has to lie
    /// close to the face they sit on: the classic bonnet ends at 1.10, and a lamp centred at 1.11
    /// with depth 0.04 reaches 1.13, so 0.03 of it shows.
    /// </summary>
    private static void Headlights(LowPolyMesh m, float y, float z, float x)
    {
        m.Box(new Vector3(-x, y, z), new Vector3(0.22f, 0.14f, 0.04f), Color.Hex("#FFF6C8"));
        m.Box(new Vector3(x, y, z), new Vector3(0.22f, 0.14f, 0.04f), Color.Hex("#FFF6C8"));
    }

    /// <summary>The driver's shirt and arms, white for the driver colour.</summary>
    public static Mesh Shirt => Cached("shirt", () =>
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.42f, 0.5f, 0.28f), Paint, 0.06f);
        // The arms reach forward to z 0.34, where they meet the steering wheel that belongs to the
        // DriverHead mesh.
        m.Box(new Vector3(-0.17f, 0.3f, 0.18f), new Vector3(0.1f, 0.1f, 0.32f), Paint);
        m.Box(new Vector3(0.17f, 0.3f, 0.18f), new Vector3(0.1f, 0.1f, 0.32f), Paint);
        return m.ToMesh("Driver shirt");
    });

    /// <summary>The driver's head and the steering wheel.</summary>
    public static Mesh DriverHead => Cached("head", () =>
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0.68f, 0f), new Vector3(0.32f, 0.32f, 0.3f), TruckPalette.Skin, 0.07f);
        // The wheel begins at z 0.335 and is as wide as the distance between the arm centres in
        // Shirt. The two meshes only fit together when placed at the same origin.
        m.Box(new Vector3(0f, 0.3f, 0.36f), new Vector3(0.34f, 0.05f, 0.05f), TruckPalette.Trim);
        return m.ToMesh("Driver head");
    });

    /// <summary>Hat 0 is the red cap; hat 100 a tall black top hat with a gold band.</summary>
    public static Mesh Hat(int index) => index == 100 ? Cached("hat100", () =>
    {
        var m = new LowPolyMesh();
        m.Cylinder(new Vector3(0f, 0.02f, 0f), Vector3.UnitY, 0.27f, 0.04f, 10, Color.Hex("#22222A"), Color.Hex("#22222A"));
        m.Cylinder(new Vector3(0f, 0.22f, 0f), Vector3.UnitY, 0.17f, 0.38f, 10, Color.Hex("#2B2B34"), Color.Hex("#33333D"));
        // The band's radius is 0.005 larger than the crown's 0.17; at an equal radius the two
        // surfaces would coincide and flicker.
        m.Cylinder(new Vector3(0f, 0.09f, 0f), Vector3.UnitY, 0.175f, 0.08f, 10, Color.Hex("#FFC83D"), Color.Hex("#FFC83D"));
        return m.ToMesh("Hat 100");
    }) : TruckMeshes.Hat;

    /// <summary>Flag 0 is the pennant; flag 100 a wide square banner with a star field. Both white for the flag colour.</summary>
    public static Mesh Flag(int index) => index == 100 ? Cached("flag100", () =>
    {
        var m = new LowPolyMesh();
        Vector3 a = new(0f, 1.78f, 0f), b = new(0f, 1.2f, 0f), c = new(0f, 1.2f, -0.85f), d = new(0f, 1.78f, -0.85f);
        // The cloth has no thickness, so it is drawn twice with opposite corner orders, one face
        // for each side. With a single quad it would vanish when seen from behind.
        m.Quad(a, d, c, b, Paint);
        m.Quad(a, b, c, d, Paint);
        Vector3 s0 = new(0.005f, 1.62f, -0.2f), s1 = new(0.005f, 1.42f, -0.2f), s2 = new(0.005f, 1.42f, -0.4f), s3 = new(0.005f, 1.62f, -0.4f);
        m.Quad(s0, s3, s2, s1, Color.Hex("#3B2F6B"));
        // The patch is repeated for the other side: 0.005 - 0.01 puts it at x -0.005, as far from
        // the cloth at 0 as the first one, and the reversed corner order turns it the other way.
        // The offsets keep it from flickering against the cloth.
        m.Quad(s0 - new Vector3(0.01f, 0, 0), s1 - new Vector3(0.01f, 0, 0), s2 - new Vector3(0.01f, 0, 0), s3 - new Vector3(0.01f, 0, 0), Color.Hex("#3B2F6B"));
        return m.ToMesh("Flag 100");
    }) : Cached("flag0", () =>
    {
        var m = new LowPolyMesh();
        Vector3 a = new(0f, 1.75f, 0f), b = new(0f, 1.3f, 0f), c = new(0f, 1.52f, -0.75f);
        // Two triangles with opposite corner orders make the pennant visible from both sides. An
        // index other than 100 ends up here, under the single key "flag0".
        m.Triangle(a, c, b, Paint);
        m.Triangle(a, b, c, Paint);
        return m.ToMesh("Flag 0");
    });

    /// <summary>
    /// The first entry is the truck's standard colour from TruckPalette, and the driver and flag
    /// lists begin the same way. The readonly keyword protects only the array reference, so writing
    /// to an element would change the choice for all users of the list.
    /// </summary>
    public static readonly Color[] TruckColors =
    {
        TruckPalette.Body, Color.Hex("#E84855"), Color.Hex("#3E8EDE"), Color.Hex("#3DBE4B"), Color.Hex("#8E4CE6"), Color.Hex("#F2F2F2"),
    };

    public static readonly Color[] DriverColors =
    {
        TruckPalette.Shirt, Color.Hex("#E84855"), Color.Hex("#3DBE4B"), Color.Hex("#FFC83D"), Color.Hex("#2B2340"), Color.Hex("#F7A8C8"),
    };

    public static readonly Color[] FlagColors =
    {
        TruckPalette.Flag, Color.Hex("#3E8EDE"), Color.Hex("#3DBE4B"), Color.Hex("#FFD23F"), Color.Hex("#8E4CE6"), Color.Hex("#FFFFFF"),
    };
}
