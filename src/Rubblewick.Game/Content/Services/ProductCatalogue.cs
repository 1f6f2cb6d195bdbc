/*
 * Holds the fixed table of factory recipes and the small mesh helpers their models are built from.
 * A recipe's place in Recipes is its id: ProductPictures and ServiceSprites look it up by that
 * index, and the sprite names contain it. Picture parts are distance functions and model parts are
 * functions that build a mesh, so setting up the table stores delegates and does no drawing or
 * mesh work. The private helpers run when a ModelParts delegate is called, and each returns a new
 * MeshData, so no mesh is shared between calls.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using static Rubblewick.Engine.UI.SdfPainter;

namespace Rubblewick.Game.Content.Services;

/// <summary>
/// The factory's recipes in the order they are bought: name term, money per product, the resources
/// it is made of (one colour each), its picture's parts and its small model's parts. Part i of the
/// picture and of the model takes the colour of material i.
/// </summary>
public static class ProductCatalogue
{
    /// <summary>
    /// Materials, Parts and ModelParts must have the same length, as index i means the same part in
    /// all three. A Parts function takes a point with the origin at the picture's centre and y
    /// upwards, and returns a signed distance: below zero inside the shape, above zero outside.
    /// </summary>
    public sealed record Recipe(string Title, int Reward, int[] Materials, Func<Vector2, float>[] Parts, Func<MeshData>[] ModelParts);

    /// <summary>
    /// Meshes use only this white and the light grey below, so they bring no hue of their own to
    /// the material's colour.
    /// </summary>
    private static readonly Color White = Color.white;
    private static readonly Color Light = new(0.86f, 0.86f, 0.86f, 1f);

    /// <summary>
    /// Shapes are combined by arithmetic on distances. Math.Min joins two shapes; Math.Max(a, -b)
    /// cuts b out of a, as in the glass; Math.Abs(d) - 6 turns an outline into a band 12 wide. For
    /// the jewelry ring, with centre (0, 10) and radius 34, the point (0, 44) gives |0| - 6 = -6,
    /// inside, while the centre gives |-34| - 6 = 28, the hole. Inserting or reordering entries
    /// shifts the index of every later recipe.
    /// </summary>
    public static readonly IReadOnlyList<Recipe> Recipes = new Recipe[]
    {
        new("PRODUCT_BRICKS", 12, new[] { 1, 0 },
            new Func<Vector2, float>[]
            {
                p => Math.Min(RoundBox(p, new(-22, -22), new(24, 14), 3f), Math.Min(RoundBox(p, new(28, -22), new(22, 14), 3f), RoundBox(p, new(2, 10), new(26, 14), 3f))),
                p => RoundBox(p, new(0, -4), new(50, 3f), 1f),
            },
            new Func<MeshData>[] { () => Box(new(0, 0.18f, 0), new(0.7f, 0.36f, 0.4f)), () => Box(new(0, 0.38f, 0), new(0.72f, 0.06f, 0.42f)) }),
        new("PRODUCT_POTTERY", 20, new[] { 1, 4 },
            new Func<Vector2, float>[]
            {
                p => Math.Min(Circle(p, new(0, -12), 36f), RoundBox(p, new(0, 30), new(14, 14), 4f)),
                p => RoundBox(p, new(0, -8), new(36, 6), 3f),
            },
            new Func<MeshData>[] { () => Vase(), () => Box(new(0, 0.3f, 0), new(0.5f, 0.08f, 0.5f)) }),
        new("PRODUCT_GLASS", 32, new[] { 0, 2 },
            new Func<Vector2, float>[]
            {
                p => Math.Max(RoundBox(p, new(0, 6), new(26, 40), 10f), -RoundBox(p, new(0, 14), new(16, 34), 8f)),
                p => RoundBox(p, new(0, -40), new(30, 7), 3f),
            },
            new Func<MeshData>[] { () => Cylinder(0.2f, 0.5f, 0.06f), () => Box(new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f)) }),
        new("PRODUCT_TOOLS", 50, new[] { 5, 3 },
            new Func<Vector2, float>[]
            {
                p => Math.Min(RoundBox(p, new(-10, 30), new(30, 10), 4f), Segment(p, new(-10, 24), new(-10, 22), 4f)),
                p => Segment(p, new(-10, 20), new(-10, -46), 7f),
            },
            new Func<MeshData>[] { () => Box(new(0, 0.5f, 0), new(0.5f, 0.14f, 0.16f)), () => Box(new(0, 0.22f, 0), new(0.1f, 0.44f, 0.1f)) }),
        new("PRODUCT_COINS", 80, new[] { 11, 8 },
            new Func<Vector2, float>[]
            {
                p => Math.Min(RoundBox(p, new(-14, -30), new(30, 8), 6f), RoundBox(p, new(-14, -12), new(30, 8), 6f)),
                p => Math.Min(RoundBox(p, new(20, 6), new(28, 8), 6f), RoundBox(p, new(20, 24), new(28, 8), 6f)),
            },
            new Func<MeshData>[] { () => Cylinder(0.3f, 0.12f, 0f), () => Offset(Cylinder(0.22f, 0.1f, 0f), new(0.08f, 0.12f, 0.05f)) }),
        new("PRODUCT_JEWELRY", 130, new[] { 8, 9, 12 },
            new Func<Vector2, float>[]
            {
                p => Math.Abs(Circle(p, new(0, 10), 34f)) - 6f,
                p => Polygon(p, new Vector2[] { new(0, -48), new(-18, -22), new(0, -10), new(18, -22) }),
                p => Circle(p, new(0, 44), 8f),
            },
            new Func<MeshData>[] { () => Ring(), () => Gem(new(0, 0.32f, 0), 0.16f), () => Gem(new(0.16f, 0.22f, 0), 0.08f) }),
        new("PRODUCT_TELESCOPE", 210, new[] { 17, 12, 2 },
            new Func<Vector2, float>[]
            {
                p => Segment(p, new(-34, -4), new(30, 28), 13f),
                p => Circle(p, new(34, 30), 12f),
                p => Math.Min(Segment(p, new(0, 10), new(-24, -46), 5f), Segment(p, new(0, 10), new(22, -46), 5f)),
            },
            new Func<MeshData>[] { () => Box(new(0, 0.5f, 0), new(0.7f, 0.18f, 0.18f), 25f), () => Box(new(0.34f, 0.66f, 0), new(0.1f, 0.24f, 0.24f), 25f), () => Box(new(0, 0.22f, 0), new(0.08f, 0.44f, 0.08f)) }),
        new("PRODUCT_CROWN", 340, new[] { 11, 9, 16 },
            new Func<Vector2, float>[]
            {
                p => Polygon(p, new Vector2[] { new(-44, -30), new(44, -30), new(48, 30), new(24, 4), new(0, 38), new(-24, 4), new(-48, 30) }),
                p => Circle(p, new(0, -12), 9f),
                p => Math.Min(Circle(p, new(-28, -14), 6f), Circle(p, new(28, -14), 6f)),
            },
            new Func<MeshData>[] { () => Crown(), () => Gem(new(0, 0.22f, 0.3f), 0.1f), () => Gem(new(0.25f, 0.22f, 0.18f), 0.07f) }),
    };

    /// <summary>
    /// The position is the box's centre, so a box standing on the ground needs half its height as
    /// y: the bricks are 0.36 high and sit at 0.18. The yaw is in degrees.
    /// </summary>
    private static MeshData Box(Vector3 c, Vector3 size, float yaw = 0f)
    {
        var m = new MeshData();
        m.AddBox(c, size, White, yaw, Light);
        return m;
    }

    /// <summary>
    /// Copies a mesh into a new one, moved by the given vector. Cylinder can only place its shape
    /// on the y axis, so the upper coin goes through here: y 0.12 sets it on top of the 0.12 high
    /// coin below.
    /// </summary>
    private static MeshData Offset(MeshData m, Vector3 by)
    {
        var o = new MeshData();
        o.Append(m, Matrix4x4.CreateTranslation(by));
        return o;
    }

    /// <summary>
    /// An eight-sided frustum with equal radii; y is the height of its base, not its centre. The
    /// glass starts at 0.06, the top of its foot.
    /// </summary>
    private static MeshData Cylinder(float r, float h, float y)
    {
        var m = new MeshData();
        m.AddFrustum(new Vector3(0, y, 0), r, r, h, 8, White, Light);
        return m;
    }

    /// <summary>
    /// Three frustums stacked into belly, shoulder and lip. Each starts at the height and radius
    /// where the one below ends (0.3 high at radius 0.3, then 0.55 at 0.12), so changing one means
    /// changing the next, or a step appears.
    /// </summary>
    private static MeshData Vase()
    {
        var m = new MeshData();
        m.AddFrustum(Vector3.Zero, 0.18f, 0.3f, 0.3f, 8, White);
        m.AddFrustum(new Vector3(0, 0.3f, 0), 0.3f, 0.12f, 0.25f, 8, White);
        m.AddFrustum(new Vector3(0, 0.55f, 0), 0.12f, 0.15f, 0.12f, 8, White, Light);
        return m;
    }

    private static MeshData Ring()
    {
        var m = new MeshData();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Boxes stand every 45 degrees on a circle of radius 0.2. The yaw is the negated angle
            // in degrees, which turns the 0.1 side along the radius and the 0.16 side along the
            // circle. Neighbouring centres are about 0.153 apart, so the boxes overlap slightly
            // and close the ring.
            m.AddBox(new Vector3(MathF.Cos(a) * 0.2f, 0.04f, MathF.Sin(a) * 0.2f), new Vector3(0.1f, 0.08f, 0.16f), White, -a * 180f / MathF.PI);
        }
        return m;
    }

    private static MeshData Gem(Vector3 c, float s)
    {
        var m = new MeshData();
        // Stretched to 1.3 times its width in height.
        m.AddOctahedron(c, new Vector3(s, s * 1.3f, s), White);
        return m;
    }

    /// <summary>
    /// A slightly flaring band 0.2 high, with five four-sided spikes set on its top edge 72 degrees
    /// apart. They taper from 0.07 to 0.01 and end at y 0.38.
    /// </summary>
    private static MeshData Crown()
    {
        var m = new MeshData();
        m.AddFrustum(Vector3.Zero, 0.32f, 0.34f, 0.2f, 8, White);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            m.AddFrustum(new Vector3(MathF.Cos(a) * 0.28f, 0.2f, MathF.Sin(a) * 0.28f), 0.07f, 0.01f, 0.18f, 4, White);
        }
        return m;
    }
}
