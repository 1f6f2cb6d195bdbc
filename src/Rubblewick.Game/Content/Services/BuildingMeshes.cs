using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using static Rubblewick.Game.Progression.Buildings.Building;

namespace Rubblewick.Game.Content.Services;

/// <summary>
/// Looks of the ship's buildings (origin at the middle of the footprint, front towards +z): a
/// boarded-up shed with a padlock sign while locked; painted walls, lit windows and the service's
/// sign once working. Also the factory's machine, arm, tubes and pipes, the yard and the quest giver.
/// </summary>
public static class BuildingMeshes
{
    private static readonly Color Plank = Color.Hex("#8B6A4A");
    private static readonly Color PlankDark = Color.Hex("#6B4F36");
    private static readonly Color Window = Color.Hex("#FFE9A0");
    private static readonly Color Frame = Color.Hex("#FFFFFF");
    private static readonly Color Steel = Color.Hex("#9AA5B1");
    private static readonly Color SteelDark = Color.Hex("#5A6B80");

    public static MeshData LockedShed(float width)
    {
        var m = new MeshData();
        float w = width - 0.4f;
        m.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(width, 0.08f, 2.6f), Color.Hex("#7D858C"));
        m.AddBox(new Vector3(0f, 0.8f, -0.1f), new Vector3(w, 1.5f, 1.9f), Plank);
        // A flat tin roof, a little crooked.
        m.AddBox(new Vector3(0f, 1.62f, -0.05f), new Vector3(w + 0.3f, 0.12f, 2.2f), Palette.Locked, 2f);
        // Boards nailed across the front.
        for (int i = 0; i < 3; i++)
            m.AddBox(new Vector3(-w * 0.25f + i * w * 0.25f, 0.8f, 0.87f), new Vector3(0.22f, 1.4f, 0.06f), PlankDark, 0f);
        m.AddBox(new Vector3(0f, 0.55f, 0.92f), new Vector3(w * 0.9f, 0.2f, 0.06f), PlankDark);
        m.AddBox(new Vector3(0f, 1.05f, 0.92f), new Vector3(w * 0.9f, 0.2f, 0.06f), PlankDark);
        // The padlock sign on a post in front.
        m.AddBox(new Vector3(w * 0.5f - 0.1f, 0.6f, 1.15f), new Vector3(0.08f, 1.2f, 0.08f), Palette.Wood);
        m.AddBox(new Vector3(w * 0.5f - 0.1f, 1.25f, 1.2f), new Vector3(0.7f, 0.5f, 0.06f), Frame);
        m.AddBox(new Vector3(w * 0.5f - 0.1f, 1.2f, 1.24f), new Vector3(0.28f, 0.22f, 0.05f), Palette.Lock);
        m.AddFrustum(new Vector3(w * 0.5f - 0.1f, 1.3f, 1.24f), 0.09f, 0.09f, 0.12f, 6, Palette.Lock);
        // The deck camera sees the back: a big padlock board there too.
        m.AddBox(new Vector3(0f, 0.85f, -1.1f), new Vector3(1.0f, 0.8f, 0.06f), Frame);
        m.AddBox(new Vector3(0f, 0.75f, -1.15f), new Vector3(0.46f, 0.36f, 0.06f), Palette.Lock);
        m.AddFrustum(new Vector3(0f, 0.93f, -1.15f), 0.15f, 0.15f, 0.2f, 6, Palette.Lock);
        return m;
    }

    /// <summary>The working look: walls in the building's colour, a gable roof, lit windows, an open door and its sign over the door.</summary>
    public static MeshData Working(float width, Color wall, Color roof, Color sign)
    {
        var m = new MeshData();
        float w = width - 0.5f;
        m.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(width, 0.08f, 2.6f), Color.Hex("#E9DCC4"));
        m.AddBox(new Vector3(0f, 0.9f, -0.2f), new Vector3(w, 1.7f, 1.8f), wall);
        float hw = w * 0.5f + 0.15f;
        Vector3 a = new(-hw, 1.75f, -1.2f), b = new(hw, 1.75f, -1.2f), c = new(hw, 1.75f, 0.8f), d = new(-hw, 1.75f, 0.8f);
        Vector3 r0 = new(-hw, 2.5f, -0.2f), r1 = new(hw, 2.5f, -0.2f);
        m.AddQuad(a, r0, r1, b, roof);
        m.AddQuad(c, r1, r0, d, MeshData.Shade(roof, 0.9f));
        m.AddTriangle(a, d, r0, MeshData.Shade(roof, 0.8f));
        m.AddTriangle(b, r1, c, MeshData.Shade(roof, 0.8f));
        // Door and two lit windows.
        m.AddBox(new Vector3(0f, 0.6f, 0.71f), new Vector3(0.6f, 1.05f, 0.04f), Color.Hex("#3B2A1A"));
        foreach (float x in new[] { -w * 0.3f, w * 0.3f })
        {
            m.AddBox(new Vector3(x, 1.0f, 0.71f), new Vector3(0.5f, 0.45f, 0.03f), Frame);
            m.AddBox(new Vector3(x, 1.0f, 0.73f), new Vector3(0.4f, 0.35f, 0.03f), Window);
        }
        // The sign over the door: a round board in the service's colour with a white rim.
        m.AddBox(new Vector3(0f, 1.55f, 0.74f), new Vector3(0.62f, 0.44f, 0.04f), Frame);
        m.AddBox(new Vector3(0f, 1.55f, 0.77f), new Vector3(0.54f, 0.36f, 0.03f), sign);
        // A lamp beside the door.
        m.AddBox(new Vector3(0.45f, 1.25f, 0.78f), new Vector3(0.12f, 0.16f, 0.12f), Window);
        return m;
    }

    /// <summary>The factory's machine: a steel block with a hopper on top, rivets and a warning stripe.</summary>
    public static MeshData Machine()
    {
        var m = new MeshData();
        m.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 1.6f), Steel);
        m.AddBox(new Vector3(0f, 0.2f, 0.81f), new Vector3(1.8f, 0.16f, 0.02f), Palette.Lock);
        m.AddFrustum(new Vector3(0f, 1.5f, 0f), 0.45f, 0.7f, 0.4f, 8, SteelDark);
        m.AddBox(new Vector3(0f, 0.9f, 0.81f), new Vector3(0.7f, 0.45f, 0.03f), Window);
        return m;
    }

    public static MeshData Pipe() { var m = new MeshData(); m.AddFrustum(Vector3.Zero, 0.16f, 0.13f, 1.4f, 8, SteelDark, Color.Hex("#333333")); return m; }

    public static MeshData ArmBase() { var m = new MeshData(); m.AddFrustum(Vector3.Zero, 0.3f, 0.22f, 0.35f, 8, Palette.Lock); m.AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(0.16f, 0.7f, 0.16f), Palette.Lock); return m; }

    public static MeshData ArmBoom() { var m = new MeshData(); m.AddBox(new Vector3(0.4f, 0f, 0f), new Vector3(0.9f, 0.14f, 0.14f), Color.Hex("#FF9A2E")); m.AddBox(new Vector3(0.85f, -0.1f, 0f), new Vector3(0.12f, 0.25f, 0.28f), SteelDark); return m; }

    public static MeshData Tube(Vector3 from, Vector3 to)
    {
        var m = new MeshData();
        Vector3 mid = (from + to) * 0.5f, d = to - from;
        float yaw = MathF.Atan2(-d.Z, d.X) * 180f / MathF.PI;
        m.AddBox(mid, new Vector3(new Vector2(d.X, d.Z).Length() + 0.3f, 0.3f, 0.3f), Color.Hex("#BFE6F5"), yaw);
        return m;
    }

    public static MeshData Conveyor(float length)
    {
        var m = new MeshData();
        m.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(length, 0.08f, 0.5f), Color.Hex("#333A44"));
        for (int i = 0; i < 4; i++) m.AddBox(new Vector3(-length * 0.4f + i * length * 0.27f, 0.12f, 0f), new Vector3(0.08f, 0.24f, 0.45f), SteelDark);
        return m;
    }

    /// <summary>The yard: a fenced slab the products stand on.</summary>
    public static MeshData Yard(Vector2 size)
    {
        var m = new MeshData();
        m.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.1f, size.Y), Color.Hex("#D9D2C3"));
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        m.AddBox(new Vector3(0f, 0.2f, -hz), new Vector3(size.X, 0.3f, 0.06f), Palette.Wood);
        m.AddBox(new Vector3(-hx, 0.2f, 0f), new Vector3(0.06f, 0.3f, size.Y), Palette.Wood);
        m.AddBox(new Vector3(hx, 0.2f, 0f), new Vector3(0.06f, 0.3f, size.Y), Palette.Wood);
        return m;
    }

    /// <summary>The quest giver: a low-poly sailor with a cap and a clipboard.</summary>
    public static MeshData Giver()
    {
        var m = new MeshData();
        Color skin = Color.Hex("#F2C29B"), shirt = Color.Hex("#3C8DF0"), trousers = Color.Hex("#2B2340"), cap = Color.Hex("#E0473C");
        m.AddBox(new Vector3(-0.13f, 0.3f, 0f), new Vector3(0.18f, 0.6f, 0.2f), trousers);
        m.AddBox(new Vector3(0.13f, 0.3f, 0f), new Vector3(0.18f, 0.6f, 0.2f), trousers);
        m.AddBox(new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 0.6f, 0.32f), shirt);
        m.AddBox(new Vector3(-0.32f, 0.85f, 0.02f), new Vector3(0.14f, 0.5f, 0.14f), shirt, 0f);
        m.AddBox(new Vector3(0.3f, 0.95f, 0.16f), new Vector3(0.14f, 0.14f, 0.4f), shirt);
        m.AddBox(new Vector3(0.3f, 0.95f, 0.38f), new Vector3(0.3f, 0.36f, 0.04f), Color.Hex("#C98B4B"));
        m.AddOctahedron(new Vector3(0f, 1.42f, 0f), new Vector3(0.42f, 0.5f, 0.42f), skin);
        m.AddFrustum(new Vector3(0f, 1.55f, 0f), 0.22f, 0.2f, 0.14f, 8, cap);
        m.AddBox(new Vector3(0f, 1.58f, 0.2f), new Vector3(0.3f, 0.04f, 0.16f), cap);
        return m;
    }

    /// <summary>The speech bubble's board (white, with a point under it).</summary>
    public static MeshData Bubble()
    {
        var m = new MeshData();
        m.AddBox(Vector3.Zero, new Vector3(1.3f, 0.6f, 0.06f), Color.white);
        m.AddFrustum(new Vector3(0f, -0.55f, 0f), 0.01f, 0.14f, 0.26f, 4, Color.white);
        return m;
    }

    /// <summary>A painted pad in front of a building: the service's colour with a white border.</summary>
    public static MeshData Pad(Vector2 size, Color color)
    {
        var m = new MeshData();
        m.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.03f, size.Y), Color.white);
        m.AddBox(new Vector3(0f, 0.035f, 0f), new Vector3(size.X - 0.2f, 0.03f, size.Y - 0.2f), color);
        return m;
    }

    public static Color SignColour(BuildingType type) => type switch
    {
        BuildingType.quest => Color.Hex("#FFD23F"),
        BuildingType.factory => Color.Hex("#5C7CFA"),
        BuildingType.pets => Color.Hex("#7BC950"),
        BuildingType.bank => Color.Hex("#FFC83D"),
        BuildingType.upgrade_zone => Color.Hex("#FF8A3D"),
        BuildingType.cosmetics => Color.Hex("#F58BB5"),
        _ => Color.Hex("#9A98A6"),
    };
}
