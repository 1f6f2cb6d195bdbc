/*
 * Builds the city template in code. BuildTemplate makes the root and its City component, lays the
 * island, then runs the part builders in array order, each filling its own CityPart object before
 * Init is called and the part joins the city's list. A builder places its part on the island and
 * adds meshes through Piece from CityPieces, while House, Fence, Tree and Gems supply the repeated
 * shapes. Some builders also register objects with the city, such as the windmill's blades, the
 * mine point and the water, so the City component has to exist before they run.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.City;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Progression.City;
using static Rubblewick.Game.Content.City.CityPieces;
using CityComponent = Rubblewick.Game.Progression.City.City;

namespace Rubblewick.Game.Content;

/// <summary>
/// The city asset: a small island of its own with fourteen parts in build order, from the gem mine
/// to the lighthouse. Each part is a few pieces that drop in one by one; palettes repaint a
/// piece's main, roof and trim slots, and leave its details (windows, water, crystals) alone.
/// </summary>
public static class CityBuilder
{
    /// <summary>Palettes after the parts' own colours: main, roof, trim.</summary>
    public static readonly Color[][] Palettes =
    {
        new[] { Color.Hex("#FFB4A2"), Color.Hex("#D6336C"), Color.Hex("#FFF6E6") },
        new[] { Color.Hex("#A8E6CF"), Color.Hex("#2E8C6A"), Color.Hex("#FFFFFF") },
        new[] { Color.Hex("#B5C7FF"), Color.Hex("#3C5CC4"), Color.Hex("#FFE36E") },
        new[] { Color.Hex("#FFE07A"), Color.Hex("#FF8A3D"), Color.Hex("#8B5A2B") },
    };

    /// <summary>
    /// Piece looks materials up by colour, so parts that use the same colour here share one
    /// material. Changing a value recolours each part that uses it.
    /// </summary>
    private static readonly Color Cream = Color.Hex("#FFF1D6");
    private static readonly Color Brick = Color.Hex("#E0473C");
    private static readonly Color Wood = Palette.Wood;
    private static readonly Color Stone = Color.Hex("#CFC6B8");
    private static readonly Color DarkStone = Color.Hex("#9AA5B1");
    private static readonly Color Pane = Color.Hex("#3B4A6B");
    private static readonly Color Leaf = Color.Hex("#7BC950");
    private static readonly Color Water = Palette.Water;
    private static readonly Color Grass = Color.Hex("#8CD45A");

    /// <summary>
    /// Radius at the foot of the grassy slab. Its top is 0.8 narrower, 18.2, and that is the ground
    /// a part has to fit on.
    /// </summary>
    public const float IslandRadius = 19f;

    public static GameObject BuildTemplate()
    {
        GameObject root = GameObject.CreateTemplate(IslandAssets.CityReference);
        CityComponent city = root.AddComponent<CityComponent>();
        BuildIsland(root.transform);

        var parts = new GameObject("Parts", root.transform);
        // The order here is the build order, and it is also the order of the city's part list.
        var builders = new Action<Transform, CityComponent>[]
        {
            GemMine, Fountain, CottageA, CottageB, Grove, Windmill, Market, TallHouse, Tower, Bakery, Pond, Park, TownHall, Lighthouse,
        };
        // Paired with the builders by index: a part added, moved or removed there needs the same
        // change here, or parts get the wrong names or the index runs out of range.
        string[] names = { "GemMine", "Fountain", "CottageA", "CottageB", "Grove", "Windmill", "Market", "TallHouse", "Tower", "Bakery", "Pond", "Park", "TownHall", "Lighthouse" };
        for (int i = 0; i < builders.Length; i++)
        {
            // Gives "00_GemMine" to "13_Lighthouse". Two digits keep the names in build order when
            // sorted as text, and the invariant culture keeps them the same on each machine.
            var partObject = new GameObject(i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_" + names[i], parts.transform);
            CityPart part = partObject.AddComponent<CityPart>();
            builders[i](partObject.transform, city);
            // Comes after the builder, so the pieces are already children of the part when Init
            // runs.
            part.Init();
            city._parts.Add(part);
        }

        // The empty entry at index 0 stands for the parts' own colours, so Palettes[0] lands at
        // index 1 and the four palettes give five entries.
        city._colors.Add(new PartObjColors());
        // Copies the array into a new list, so a change to the city's entry cannot reach the
        // static Palettes.
        foreach (Color[] p in Palettes) city._colors.Add(new PartObjColors { colors = new List<Color>(p) });

        var camPos = new GameObject("CamPos", root.transform);
        // From 37 up, a view tilted 40 degrees down meets the ground 37 / tan 40°, about 44,
        // ahead. Starting at z = -43 that is z = 1, close to the fountain, so height, distance and
        // tilt have to change together.
        camPos.transform.localPosition = new Vector3(0f, 37f, -43f);
        camPos.transform.localRotation = Mathf.Euler(40f, 0f, 0f);
        city.camPos = camPos.transform;

        // The opposite gravity signs set the two apart: at 0.2 the put effect's particles sink, at
        // -0.2 the ready effect's drift upwards.
        city._putEffect = Effect(root.transform, "PutEffect", Stone, 0.45f, 0.7f, 2.2f, 0.2f);
        city._readyEffect = Effect(root.transform, "ReadyEffect", Color.Hex("#FFE36E"), 0.22f, 0.9f, 3.5f, -0.2f);
        Color[] confetti = { Color.Hex("#FFD23F"), Color.Hex("#3FE0FF"), Color.Hex("#FF7AB6") };
        for (int w = 0; w < 3; w++)
        {
            city._leftConfettis.Add(Confetti(root.transform, "ConfettiLeft" + w, new Vector3(-14f, 1f, -4f), confetti[w]));
            // Shifted by one colour against the left side, so emitters with the same index differ:
            // at w = 0 the left uses the first colour and the right the second, and at w = 2 the
            // right wraps round to the first.
            city._rightConfettis.Add(Confetti(root.transform, "ConfettiRight" + w, new Vector3(14f, 1f, -4f), confetti[(w + 1) % 3]));
        }
        // Points at Parts alone, which leaves the island, sea, camera point and effects outside
        // the preview's main object.
        root.AddComponent<CityPreviewHolder>().mainObject = parts;
        return root;
    }

    /// <summary>
    /// Two stacked slabs: the sand one runs from y = -3.2 to -0.2, the grassy one from there to
    /// 0.05. Each path box passes through the centre, so four of them give eight arms, the first at
    /// 22.5 degrees and the rest 45 apart. They reach 17.1 out, short of the grass edge at 18.2,
    /// and their tops lie at 0.07 + 0.03 = 0.1.
    /// </summary>
    private static void BuildIsland(Transform root)
    {
        var mesh = new MeshData();
        mesh.AddFrustum(new Vector3(0, -3.2f, 0), IslandRadius + 2.5f, IslandRadius + 0.6f, 3f, 20, Palette.WetSand, Palette.Sand);
        mesh.AddFrustum(new Vector3(0, -0.2f, 0), IslandRadius, IslandRadius - 0.8f, 0.25f, 20, Palette.Sand, Grass);
        // Paths from the plaza to the rim.
        for (int i = 0; i < 4; i++)
            mesh.AddBox(new Vector3(0, 0.07f, 0), new Vector3(2.2f, 0.06f, IslandRadius * 1.8f), Stone, i * 45f + 22.5f);
        var model = new GameObject("Island", root);
        SceneMeshes.Attach(model, mesh);
        // Its own patch of sea: the islands' sea does not reach this far.
        var sea = new GameObject("Sea", root);
        sea.transform.localPosition = new Vector3(0f, IslandMeshes.WaterLevel, 0f);
        SceneMeshes.Attach(sea, WaterMeshes.Surface(new Vector2(260f, 260f), 26, 12f), SceneMeshes.Water);
    }

    /// <summary>
    /// Sets a part down in the island's coordinates. The height 0.1 is the top of the paths, just
    /// above the grass at 0.05, so a part that overlaps a path is not cut by it.
    /// </summary>
    private static Transform Place(Transform part, float x, float z)
    {
        part.localPosition = new Vector3(x, 0.1f, z);
        return part;
    }

    // ---- the parts, in build order ----

    private static void GemMine(Transform p, CityComponent city)
    {
        Place(p, -6f, 10f);
        var rock = Mesh();
        rock.AddFrustum(Vector3.Zero, 3.2f, 1.2f, 2.6f, 7, Face);
        rock.AddFrustum(new Vector3(1.8f, 0, 0.8f), 1.6f, 0.5f, 1.8f, 6, Side);
        var mouth = Box(new Vector3(0, 0.8f, -2.3f), new Vector3(1.6f, 1.6f, 0.6f), 0f, new Color(0.3f, 0.3f, 0.3f, 1f));
        // Piece returns its object, kept here because the mine point is hung on it further down.
        GameObject rockPiece = Piece(p, "Rock", Vector3.Zero, 0f, (DarkStone, rock), (Pane, mouth));
        var frame = Mesh();
        frame.AddBox(new Vector3(-1f, 1f, 0), new Vector3(0.3f, 2f, 0.3f), Face);
        frame.AddBox(new Vector3(1f, 1f, 0), new Vector3(0.3f, 2f, 0.3f), Face);
        frame.AddBox(new Vector3(0, 2.05f, 0), new Vector3(2.6f, 0.3f, 0.4f), Face);
        Piece(p, "Frame", new Vector3(0, 0, -2.6f), 0f, (Wood, frame));
        GameObject crystals = Piece(p, "Crystals", new Vector3(-2.4f, 0, -1.8f), 0f, (Color.Hex("#7B5CFF"), Gems()));
        // The crystals fill slot 0, which is the main colour's slot, so slot order cannot mark
        // them as a detail. They go into this list instead, like the water of the fountain and the
        // pond.
        city._dontDrawObjects.Add(crystals);
        var cart = Box(new Vector3(0, 0.6f, 0), new Vector3(1.4f, 0.8f, 1f));
        var wheels = Mesh();
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.55f, 0.55f })
                wheels.AddBox(new Vector3(x, 0.25f, z), new Vector3(0.45f, 0.45f, 0.12f), Face);
        var load = Gems(0.5f);
        Piece(p, "Cart", new Vector3(2.2f, 0, -2.6f), 15f, (Wood, cart), (DarkStone, wheels), (Color.Hex("#3FE0FF"), load));
        // On the rock, not beside it: a child of the part would drop in as a piece of its own.
        var minePoint = new GameObject("MinePoint", rockPiece.transform);
        // The mouth's front face is at z = -2.6 and the frame reaches -2.8, so -3 lies clear of
        // both. The rock sits unturned at the part's origin, so these are the part's own
        // coordinates as well.
        minePoint.transform.localPosition = new Vector3(0f, 1.2f, -3f); // before the mine's mouth
        city._minePoint = minePoint.transform;
    }

    /// <summary>
    /// Scale multiplies offsets and sizes alike, so the cluster keeps its shape. Each gem's centre
    /// is half its height up (0.7 for 1.4, 0.45 for 0.9, 0.4 for 0.8), so they all stand on y = 0
    /// at any scale.
    /// </summary>
    private static MeshData Gems(float scale = 1f)
    {
        var m = Mesh();
        m.AddOctahedron(new Vector3(0, 0.7f * scale, 0), new Vector3(0.8f, 1.4f, 0.8f) * scale, Face);
        m.AddOctahedron(new Vector3(0.6f * scale, 0.45f * scale, 0.3f * scale), new Vector3(0.5f, 0.9f, 0.5f) * scale, Side);
        m.AddOctahedron(new Vector3(-0.5f * scale, 0.4f * scale, 0.4f * scale), new Vector3(0.45f, 0.8f, 0.45f) * scale, Face);
        return m;
    }

    /// <summary>
    /// The pieces stack by hand-kept heights: 0.15 is the paving's thickness, and the top starts at
    /// 0.15 + 1.8 + 0.3 = 2.25, where the pillar's bowl ends. Changing one height means moving what
    /// stands on it.
    /// </summary>
    private static void Fountain(Transform p, CityComponent city)
    {
        Place(p, 0f, 0f);
        var paving = Cylinder(Vector3.Zero, 4.6f, 4.6f, 0.15f, 12);
        Piece(p, "Paving", Vector3.Zero, 0f, (Stone, paving));
        var basin = Mesh();
        basin.AddFrustum(Vector3.Zero, 2.6f, 2.8f, 0.7f, 10, Face);
        Piece(p, "Basin", new Vector3(0, 0.15f, 0), 0f, (Cream, basin));
        // The water's surface comes to 0.15 + 0.6 + 0.12 = 0.87, just over the basin's rim at
        // 0.85, so the basin does not hide it.
        GameObject water = Piece(p, "Water", new Vector3(0, 0.15f, 0), 0f, (Water, Cylinder(new Vector3(0, 0.6f, 0), 2.35f, 2.35f, 0.12f, 10)));
        city._dontDrawObjects.Add(water);
        var pillar = Mesh();
        pillar.AddFrustum(Vector3.Zero, 0.45f, 0.3f, 1.8f, 8, Face);
        pillar.AddFrustum(new Vector3(0, 1.8f, 0), 1.1f, 1.2f, 0.3f, 8, Side);
        Piece(p, "Pillar", new Vector3(0, 0.15f, 0), 0f, (Cream, pillar));
        var top = Mesh();
        top.AddOctahedron(new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.9f, 0.6f), Face);
        Piece(p, "Top", new Vector3(0, 2.25f, 0), 0f, (Color.Hex("#FFD23F"), top));
        var benches = Mesh();
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            // Radians serve only the position; AddBox takes its yaw in degrees, so the next line
            // goes back to a.
            float r = a * MathF.PI / 180f;
            benches.AddBox(new Vector3(MathF.Cos(r) * 3.8f, 0.4f, MathF.Sin(r) * 3.8f), new Vector3(1.4f, 0.15f, 0.5f), Face, -a + 90f);
        }
        Piece(p, "Benches", Vector3.Zero, 0f, (Wood, benches));
    }

    /// <summary>
    /// Makes two pieces, walls and then roof, so a house lands in two steps. The roof has its own
    /// origin at the top of the walls and rises 0.55 of the width: 1.76 for a cottage 3.2 wide.
    /// </summary>
    private static void House(Transform p, string name, Vector3 size, float yaw, Color walls, Color roof, int floors = 1)
    {
        var body = Box(new Vector3(0, size.Y / 2f, 0), size);
        var panes = Mesh();
        // Puts a row of panes a little above the middle of each floor. For a house 4.6 high with
        // two floors that gives 4.6 * 0.55 / 2 = 1.265 and 4.6 * 1.55 / 2 = 3.565.
        for (int f = 0; f < floors; f++)
            panes.Append(Windows(size, 2, size.Y * (f + 0.55f) / floors), Matrix4x4.Identity);
        var door = Box(new Vector3(0, 0.55f, -size.Z / 2f - 0.05f), new Vector3(0.8f, 1.1f, 0.1f));
        // Slot order counts: walls, door and plinth take the main, roof and trim places, and the
        // panes come fourth, beyond the three colours a palette holds.
        Piece(p, name + "Walls", Vector3.Zero, yaw, (walls, body), (Wood, door), (Cream, Box(new Vector3(0, 0.08f, 0), new Vector3(size.X + 0.3f, 0.16f, size.Z + 0.3f))), (Pane, panes));
        Piece(p, name + "Roof", new Vector3(0, size.Y, 0), yaw, (roof, Gable(0f, size.X, size.Z, size.X * 0.55f)));
    }

    private static void CottageA(Transform p, CityComponent city)
    {
        Place(p, -9.5f, -5.5f);
        House(p, "Cottage", new Vector3(3.2f, 2.4f, 2.8f), 20f, Cream, Brick);
        var chimney = Box(new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f));
        // Yaw turns a piece about its own origin and leaves its offset in the part's axes. The
        // chimney runs from 3.2, inside the roof, to 4.8, above the ridge at 2.4 + 1.76 = 4.16.
        Piece(p, "Chimney", new Vector3(0.9f, 3.2f, 0.4f), 20f, (Brick, chimney));
        Fence(p, new Vector3(0, 0, -2.6f), 20f, 4.6f);
    }

    private static void CottageB(Transform p, CityComponent city)
    {
        Place(p, 9.5f, -5.5f);
        // The porch and flowers are siblings of the house, not children, so they repeat its -20
        // degrees; turning the house alone would leave them askew.
        House(p, "Cottage", new Vector3(3f, 2.6f, 3f), -20f, Color.Hex("#FFD3B6"), Color.Hex("#3C8DF0"));
        var porch = Mesh();
        porch.AddBox(new Vector3(0, 1.6f, 0), new Vector3(2.4f, 0.15f, 1.2f), Face);
        porch.AddBox(new Vector3(-1f, 0.8f, -0.45f), new Vector3(0.15f, 1.6f, 0.15f), Face);
        porch.AddBox(new Vector3(1f, 0.8f, -0.45f), new Vector3(0.15f, 1.6f, 0.15f), Face);
        Piece(p, "Porch", new Vector3(0.5f, 0, -1.9f), -20f, (Cream, porch));
        var flowers = Mesh();
        for (int i = 0; i < 5; i++) flowers.AddOctahedron(new Vector3(-1.2f + i * 0.6f, 0.3f, 0), new Vector3(0.4f), Face);
        Piece(p, "Flowers", new Vector3(0, 0, -2.9f), -20f, (Color.Hex("#FF7AB6"), flowers));
    }

    private static void Fence(Transform p, Vector3 at, float yaw, float length)
    {
        var fence = Mesh();
        // Rounds the number of gaps down and then spreads them evenly, so the end posts stand
        // exactly at the ends: 4.6 / 0.7 gives 6 gaps of about 0.77 and 7 posts. The length must
        // be at least 0.7, since zero gaps would make the division yield NaN.
        int posts = (int)(length / 0.7f);
        for (int i = 0; i <= posts; i++) fence.AddBox(new Vector3(-length / 2f + i * length / posts, 0.4f, 0), new Vector3(0.14f, 0.8f, 0.14f), Face);
        fence.AddBox(new Vector3(0, 0.55f, 0), new Vector3(length, 0.1f, 0.08f), Side);
        Piece(p, "Fence", at, yaw, (Color.white, fence));
    }

    /// <summary>
    /// The crown's lower tip is 0.3 of the radius below the trunk's top, so the two overlap. With
    /// height 2 and radius 1.5 the crown is centred at 2.9 and starts at 1.55. Leaves come first
    /// and so take the main slot.
    /// </summary>
    private static void Tree(Transform p, string name, Vector3 at, float height, float radius)
    {
        var trunk = Cylinder(Vector3.Zero, 0.25f, 0.18f, height, 6);
        Piece(p, name, at, 0f, (Leaf, Crown(height + radius * 0.6f, radius)), (Wood, trunk));
    }

    private static void Grove(Transform p, CityComponent city)
    {
        Place(p, -5.5f, -10f);
        Tree(p, "TreeA", new Vector3(-1.6f, 0, 0.4f), 1.6f, 1.3f);
        Tree(p, "TreeB", new Vector3(1.4f, 0, 1f), 2f, 1.5f);
        Tree(p, "TreeC", new Vector3(0.2f, 0, -1.6f), 1.3f, 1.1f);
        var bush = Mesh();
        bush.AddOctahedron(new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.2f), Face);
        Piece(p, "Bush", new Vector3(2.4f, 0, -1.2f), 0f, (Color.Hex("#4F8F3A"), bush));
    }

    private static void Windmill(Transform p, CityComponent city)
    {
        Place(p, 9.5f, 5.5f);
        var tower = Cylinder(Vector3.Zero, 1.7f, 1.1f, 5f, 8);
        Piece(p, "Tower", Vector3.Zero, -30f, (Cream, tower), (Wood, Box(new Vector3(0, 0.6f, -1.55f), new Vector3(0.8f, 1.2f, 0.3f))),
            (Pane, Windows(new Vector3(1.9f, 0, 1.9f), 1, 3.2f, 0.4f)));
        var cap = Cylinder(Vector3.Zero, 1.35f, 0f, 1.5f, 8);
        Piece(p, "Cap", new Vector3(0, 5f, 0), -30f, (Brick, cap));
        // The hub sits in front of the cap; the blades turn about the hub's forward axis.
        var hub = new GameObject("Hub", p);
        // The blades hang 1.6 in front of this point, beyond the cap's radius of 1.35. Their tips
        // swing down to 5.1 - 3.4 = 1.7, where the tower is about 1.5 thick, so they pass it
        // narrowly; longer blades or a wider tower would collide.
        hub.transform.localPosition = new Vector3(0, 5.1f, 0);
        hub.transform.localRotation = Mathf.Euler(0f, -30f, 0f);
        var blades = Mesh();
        blades.AddBox(new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.4f), Side);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            Vector3 dir = new(MathF.Cos(a), MathF.Sin(a), 0);
            var blade = new MeshData();
            // Reaches from 0.2 to 3.4 along x. The hub block extends to 0.25, so the inner end is
            // buried in it and shows no gap.
            blade.AddBox(new Vector3(1.8f, 0, 0), new Vector3(3.2f, 0.7f, 0.08f), Face);
            blades.Append(blade, Matrix4x4.CreateRotationZ(a));
            _ = dir;
        }
        GameObject sails = Piece(hub.transform, "Blades", new Vector3(0, 0, -1.6f), 0f, (Color.white, blades));
        // Registers the blades, not the hub, so spinning them leaves the hub's -30 degree facing
        // as it is.
        city._rotateParts.Add(sails.transform);
    }

    private static void Market(Transform p, CityComponent city)
    {
        Place(p, 5.5f, -10f);
        Color[] awnings = { Color.Hex("#E84855"), Color.Hex("#FFC83D"), Color.Hex("#3FB8E0") };
        for (int i = 0; i < 3; i++)
        {
            var counter = Box(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1f));
            var posts = Mesh();
            foreach (float x in new[] { -0.7f, 0.7f }) posts.AddBox(new Vector3(x, 1.1f, 0.4f), new Vector3(0.12f, 2.2f, 0.12f), Face);
            var awning = Mesh();
            AddGable(awning, 2.1f, 1.7f, 1.3f, 0.5f);
            var goods = Mesh();
            // The goods start at 0.875, slightly sunk into the counter, whose top is at 0.9.
            for (int k = 0; k < 3; k++) goods.AddOctahedron(new Vector3(-0.5f + k * 0.5f, 1.05f, -0.1f), new Vector3(0.35f), Face);
            // Stalls stand at x = -2.2, 0 and 2.2, and i % 2 moves only the middle one back by
            // 0.6. The awning is the second slot, so a palette's roof colour falls on it.
            Piece(p, "Stall" + i, new Vector3(-2.2f + i * 2.2f, 0, (i % 2) * 0.6f), 0f,
                (Wood, counter), (awnings[i], awning), (Cream, posts), (Color.Hex("#FF8A3D"), goods));
        }
    }

    private static void TallHouse(Transform p, CityComponent city)
    {
        Place(p, 5.5f, 9.5f);
        House(p, "Tall", new Vector3(3f, 4.6f, 2.8f), -10f, Color.Hex("#A8E6CF"), Color.Hex("#5B3FD9"), floors: 2);
        var balcony = Mesh();
        balcony.AddBox(new Vector3(0, 0, 0), new Vector3(1.8f, 0.15f, 0.8f), Face);
        balcony.AddBox(new Vector3(0, 0.35f, -0.38f), new Vector3(1.8f, 0.5f, 0.06f), Side);
        // The slab's back edge at z = -1.35 goes 0.05 into the wall at -1.4, and its height of 2.5
        // falls between the two rows of panes.
        Piece(p, "Balcony", new Vector3(0.2f, 2.5f, -1.75f), -10f, (Cream, balcony));
    }

    /// <summary>
    /// Each storey starts where the one below ends: 2.4, then 2.4 + 3 = 5.4, then 5.9 on the
    /// battlements' slab. The spire's tip is at 8.3 and the flag starts at 8.2, so its pole is
    /// rooted in it.
    /// </summary>
    private static void Tower(Transform p, CityComponent city)
    {
        Place(p, -9.5f, 5.5f);
        Piece(p, "Base", Vector3.Zero, 0f, (Stone, Cylinder(Vector3.Zero, 1.8f, 1.6f, 2.4f, 8)), (Wood, Box(new Vector3(0, 0.7f, -1.65f), new Vector3(0.9f, 1.4f, 0.2f))));
        // Windows reads only x and z of the size, hence the 0. A width of 2.8 puts the panes'
        // outer faces at 1.47, just outside the wall's radius of about 1.45 at that height.
        Piece(p, "Middle", new Vector3(0, 2.4f, 0), 0f, (Stone, Cylinder(Vector3.Zero, 1.5f, 1.4f, 3f, 8)), (Pane, Windows(new Vector3(2.8f, 0, 2.8f), 1, 1.6f, 0.45f)));
        var crown = Mesh();
        crown.AddFrustum(Vector3.Zero, 1.8f, 1.8f, 0.5f, 8, Face);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            crown.AddBox(new Vector3(MathF.Cos(a) * 1.6f, 0.75f, MathF.Sin(a) * 1.6f), new Vector3(0.4f, 0.5f, 0.4f), Side);
        }
        Piece(p, "Battlements", new Vector3(0, 5.4f, 0), 0f, (Cream, crown));
        Piece(p, "Spire", new Vector3(0, 5.9f, 0), 0f, (Brick, Cylinder(Vector3.Zero, 1.3f, 0f, 2.4f, 8)));
        var flag = Mesh();
        flag.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.08f, 1.6f, 0.08f), Side);
        flag.AddBox(new Vector3(0.45f, 1.3f, 0), new Vector3(0.8f, 0.5f, 0.05f), Face);
        Piece(p, "Flag", new Vector3(0, 8.2f, 0), 0f, (Color.Hex("#FFD23F"), flag));
    }

    private static void Bakery(Transform p, CityComponent city)
    {
        Place(p, 12f, 0f);
        // At -90 degrees the 3.4 width runs along z and the depth of 3 along x. The eaves
        // therefore reach 1.75 along x, and the sign at -2.3 stands clear of them.
        House(p, "Bakery", new Vector3(3.4f, 2.6f, 3f), -90f, Color.Hex("#FFE07A"), Color.Hex("#C98B4B"));
        var sign = Mesh();
        sign.AddBox(new Vector3(0, 0.9f, 0), new Vector3(0.1f, 1.8f, 0.1f), Side);
        sign.AddFrustum(new Vector3(0, 1.8f, 0), 0.5f, 0.5f, 0.15f, 10, Face);
        Piece(p, "Sign", new Vector3(-2.3f, 0, -1.4f), 0f, (Cream, sign));
        var oven = Cylinder(Vector3.Zero, 0.9f, 0.2f, 1.3f, 8);
        Piece(p, "Oven", new Vector3(0.4f, 0, 2.2f), 0f, (Brick, oven));
    }

    private static void Pond(Transform p, CityComponent city)
    {
        Place(p, -12.5f, -0.5f);
        Piece(p, "Shore", Vector3.Zero, 0f, (Palette.Sand, Cylinder(Vector3.Zero, 2.9f, 2.7f, 0.12f, 12)));
        GameObject water = Piece(p, "PondWater", new Vector3(0, 0.12f, 0), 0f, (Water, Cylinder(Vector3.Zero, 2.4f, 2.4f, 0.06f, 12)));
        city._dontDrawObjects.Add(water);
        var bridge = Mesh();
        // Longer than the water is wide (5.4 against 4.8), so both ends come down over the shore.
        bridge.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.15f, 5.4f), Face);
        bridge.AddBox(new Vector3(-0.55f, 0.75f, 0), new Vector3(0.08f, 0.5f, 5.4f), Side);
        bridge.AddBox(new Vector3(0.55f, 0.75f, 0), new Vector3(0.08f, 0.5f, 5.4f), Side);
        Piece(p, "Bridge", Vector3.Zero, 20f, (Wood, bridge));
        var lilies = Mesh();
        lilies.AddFrustum(new Vector3(1.2f, 0, 0.6f), 0.35f, 0.35f, 0.04f, 6, Face);
        lilies.AddFrustum(new Vector3(-1.1f, 0, -0.9f), 0.3f, 0.3f, 0.04f, 6, Face);
        lilies.AddOctahedron(new Vector3(1.2f, 0.12f, 0.6f), new Vector3(0.18f), Side);
        // The pads begin at 0.2, a little above the water's surface at 0.12 + 0.06 = 0.18, so the
        // two flat faces do not flicker against each other.
        Piece(p, "Lilies", new Vector3(0, 0.2f, 0), 0f, (Leaf, lilies));
        var duck = Mesh();
        duck.AddBox(new Vector3(0, 0.15f, 0), new Vector3(0.35f, 0.25f, 0.5f), Face);
        duck.AddBox(new Vector3(0, 0.38f, -0.18f), new Vector3(0.2f, 0.22f, 0.2f), Face);
        Piece(p, "Duck", new Vector3(-0.9f, 0.18f, 1f), 30f, (Color.Hex("#FFD23F"), duck));
    }

    private static void Park(Transform p, CityComponent city)
    {
        Place(p, 0f, -12f);
        foreach (float x in new[] { -3f, 3f })
        {
            var bed = Cylinder(Vector3.Zero, 1.3f, 1.3f, 0.35f, 8);
            var blooms = Mesh();
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6f;
                // Six blooms, 60 degrees apart. They start at 0.375, inside the leaf disc that
                // spans 0.35 to 0.4, so they seem to grow out of it.
                blooms.AddOctahedron(new Vector3(MathF.Cos(a) * 0.8f, 0.55f, MathF.Sin(a) * 0.8f), new Vector3(0.35f), Face);
            }
            Piece(p, "Bed" + (x < 0 ? "L" : "R"), new Vector3(x, 0, 0), 0f, (Wood, bed), (Color.Hex("#FF7AB6"), blooms), (Leaf, Cylinder(new Vector3(0, 0.35f, 0), 1.1f, 1.1f, 0.05f, 8)));
        }
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            var lamp = Mesh();
            lamp.AddFrustum(Vector3.Zero, 0.12f, 0.08f, 2.4f, 6, Side);
            var glow = Mesh();
            // Spans 2.3 to 2.9, so the light covers the top 0.1 of its post.
            glow.AddOctahedron(new Vector3(0, 2.6f, 0), new Vector3(0.45f, 0.6f, 0.45f), Face);
            Piece(p, "Lamp" + (x < 0 ? "L" : "R"), new Vector3(x, 0, 1.2f), 0f, (DarkStone, lamp), (Color.Hex("#FFE36E"), glow));
        }
        Tree(p, "ParkTree", new Vector3(0, 0, 2.4f), 1.5f, 1.1f);
    }

    /// <summary>
    /// The two steps together are 0.6 high, which is where the columns and the hall's walls begin.
    /// Both end at 0.6 + 2.8 = 3.4, the height the roof is set at, so a taller step means raising
    /// everything above it.
    /// </summary>
    private static void TownHall(Transform p, CityComponent city)
    {
        Place(p, 0f, 12.5f);
        var steps = Mesh();
        steps.AddBox(new Vector3(0, 0.15f, 0), new Vector3(6.4f, 0.3f, 4.2f), Face);
        steps.AddBox(new Vector3(0, 0.45f, 0), new Vector3(5.8f, 0.3f, 3.6f), Side);
        Piece(p, "Steps", Vector3.Zero, 0f, (Stone, steps));
        var body = Box(new Vector3(0, 1.7f, 0.3f), new Vector3(5f, 2.8f, 2.6f));
        Piece(p, "Hall", new Vector3(0, 0.3f, 0), 0f, (Cream, body), (Wood, Box(new Vector3(0, 0.8f, -1.02f), new Vector3(1f, 1.6f, 0.1f))), (Pane, Windows(new Vector3(5f, 0, 2.6f), 3, 2f, 0.6f)));
        var columns = Mesh();
        for (int i = 0; i < 4; i++) columns.AddFrustum(new Vector3(-2.1f + i * 1.4f, 0, -1.4f), 0.25f, 0.22f, 2.8f, 8, Face);
        Piece(p, "Columns", new Vector3(0, 0.6f, 0), 0f, (Color.white, columns));
        var roof = Gable(0f, 5.4f, 3.4f, 1.2f, 0.2f);
        Piece(p, "HallRoof", new Vector3(0, 3.4f, 0), 90f, (Brick, roof));
        var dome = Mesh();
        dome.AddFrustum(Vector3.Zero, 0.9f, 0.9f, 0.8f, 10, Side);
        dome.AddFrustum(new Vector3(0, 0.8f, 0), 1.05f, 0f, 1.3f, 10, Face);
        Piece(p, "Dome", new Vector3(0, 4.4f, 0.3f), 0f, (Color.Hex("#FFD23F"), dome));
    }

    private static void Lighthouse(Transform p, CityComponent city)
    {
        Place(p, 13f, -11.5f);
        Piece(p, "Rocks", Vector3.Zero, 0f, (DarkStone, Cylinder(Vector3.Zero, 2f, 1.5f, 0.6f, 7)));
        var lower = Mesh();
        lower.AddFrustum(Vector3.Zero, 1.2f, 1f, 2.5f, 10, Face);
        // The red band follows the tower's taper just outside it: the wall is 1.12 wide in radius
        // at y = 1 and 1.072 at 1.6, the band 1.13 and 1.09. The upper section repeats this with
        // its own radii, and a band no wider than the wall would vanish into it.
        Piece(p, "Lower", new Vector3(0, 0.6f, 0), 0f, (Color.white, lower), (Brick, Cylinder(new Vector3(0, 1f, 0), 1.13f, 1.09f, 0.6f, 10)));
        var upper = Mesh();
        upper.AddFrustum(Vector3.Zero, 1f, 0.8f, 2.5f, 10, Face);
        Piece(p, "Upper", new Vector3(0, 3.1f, 0), 0f, (Color.white, upper), (Brick, Cylinder(new Vector3(0, 1f, 0), 0.93f, 0.89f, 0.6f, 10)));
        var lamp = Mesh();
        lamp.AddFrustum(Vector3.Zero, 1.1f, 1.1f, 0.15f, 10, Side);
        var glass = Cylinder(new Vector3(0, 0.15f, 0), 0.6f, 0.6f, 0.9f, 10);
        Piece(p, "Lamp", new Vector3(0, 5.6f, 0), 0f, (DarkStone, lamp), (Color.Hex("#FFE36E"), glass));
        // Closes the stack: sections of 2.5 from 0.6 reach 3.1 and 5.6, and the lamp adds 0.15 +
        // 0.9, giving 6.65.
        Piece(p, "LampRoof", new Vector3(0, 6.65f, 0), 0f, (Brick, Cylinder(Vector3.Zero, 0.85f, 0f, 0.9f, 10)));
    }

    // ---- effects ----

    // Switched off until the city plays them where a part is put or ready.
    private static ParticleSystem Effect(Transform root, string name, Color color, float size, float life, float speed, float gravity)
        => Emitters.Add(root, name, color, size, life, speed, radius: 0.6f, angle: 80f, gravity: gravity, max: 64, active: false);

    /// <summary>
    /// The emitter is created without a position and then moved, since the six sources stand at the
    /// island's sides rather than at the root's origin.
    /// </summary>
    private static ParticleSystem Confetti(Transform root, string name, Vector3 at, Color color)
    {
        ParticleSystem ps = Emitters.Add(root, name, color, 0.3f, 2.2f, 14f, radius: 0.5f, angle: 25f, gravity: 0.8f, max: 240, sizeVariation: 0.5f);
        ps.transform.localPosition = at;
        return ps;
    }
}
