using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Truck;

/// <summary>The truck's low-poly meshes, built once and shared.</summary>
public static class TruckMeshes
{
    private static Mesh? _body, _driver, _hat, _pole, _flag, _basket, _drum, _warning;
    private static readonly Dictionary<int, Mesh> _wheels = new();

    /// <summary>Chassis, bonnet, open cab with seat, bumpers and the exhaust stack. Front is +z.</summary>
    public static Mesh Body => _body ??= BuildBody();

    private static Mesh BuildBody()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.45f, 2.7f), TruckPalette.BodyShade, 0.12f, TruckPalette.Body);
        m.Box(new Vector3(0f, 0.95f, 0.55f), new Vector3(1.5f, 0.4f, 1.1f), TruckPalette.Body, 0.15f, TruckPalette.BodyTop);
        // Open cab: a back wall, two side walls and a windscreen frame around the seat.
        m.Box(new Vector3(0f, 1.1f, -0.55f), new Vector3(1.5f, 0.7f, 0.12f), TruckPalette.Body, 0.03f, TruckPalette.BodyTop);
        m.Box(new Vector3(-0.7f, 1.0f, -0.2f), new Vector3(0.1f, 0.5f, 0.7f), TruckPalette.Body, 0f, TruckPalette.BodyTop);
        m.Box(new Vector3(0.7f, 1.0f, -0.2f), new Vector3(0.1f, 0.5f, 0.7f), TruckPalette.Body, 0f, TruckPalette.BodyTop);
        m.Box(new Vector3(0f, 1.32f, 0.05f), new Vector3(1.4f, 0.32f, 0.06f), TruckPalette.Glass);
        m.Box(new Vector3(0f, 0.88f, -0.28f), new Vector3(0.8f, 0.22f, 0.4f), TruckPalette.Trim);
        m.Box(new Vector3(0f, 0.4f, 1.4f), new Vector3(1.8f, 0.18f, 0.16f), TruckPalette.Trim, 0.05f);
        m.Box(new Vector3(0f, 0.4f, -1.4f), new Vector3(1.8f, 0.18f, 0.16f), TruckPalette.Trim, 0.05f);
        m.Cylinder(new Vector3(0.55f, 1.45f, -0.75f), Vector3.UnitY, 0.08f, 0.9f, 8, TruckPalette.Trim, TruckPalette.Trim);
        // Headlights.
        m.Box(new Vector3(-0.5f, 0.95f, 1.11f), new Vector3(0.22f, 0.14f, 0.04f), Color.Hex("#FFF6C8"));
        m.Box(new Vector3(0.5f, 0.95f, 1.11f), new Vector3(0.22f, 0.14f, 0.04f), Color.Hex("#FFF6C8"));
        return m.ToMesh("Truck body");
    }

    /// <summary>A small driver: shirt, arms on the wheel, head.</summary>
    public static Mesh Driver => _driver ??= BuildDriver();

    private static Mesh BuildDriver()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.42f, 0.5f, 0.28f), TruckPalette.Shirt, 0.06f);
        m.Box(new Vector3(-0.17f, 0.3f, 0.18f), new Vector3(0.1f, 0.1f, 0.32f), TruckPalette.Shirt);
        m.Box(new Vector3(0.17f, 0.3f, 0.18f), new Vector3(0.1f, 0.1f, 0.32f), TruckPalette.Shirt);
        m.Box(new Vector3(0f, 0.68f, 0f), new Vector3(0.32f, 0.32f, 0.3f), TruckPalette.Skin, 0.07f);
        m.Box(new Vector3(0f, 0.3f, 0.36f), new Vector3(0.34f, 0.05f, 0.05f), TruckPalette.Trim);
        return m.ToMesh("Driver");
    }

    /// <summary>A cap with a brim.</summary>
    public static Mesh Hat => _hat ??= BuildHat();

    private static Mesh BuildHat()
    {
        var m = new LowPolyMesh();
        m.Cylinder(new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 0.19f, 0.18f, 8, TruckPalette.Hat, TruckPalette.Hat);
        m.Box(new Vector3(0f, 0.02f, 0.17f), new Vector3(0.3f, 0.04f, 0.2f), TruckPalette.Hat, 0.05f);
        return m.ToMesh("Hat");
    }

    public static Mesh Pole => _pole ??= BuildPole();

    private static Mesh BuildPole()
    {
        var m = new LowPolyMesh();
        m.Cylinder(new Vector3(0f, 0.9f, 0f), Vector3.UnitY, 0.035f, 1.8f, 6, TruckPalette.Pole, TruckPalette.Pole);
        m.Box(new Vector3(0f, 1.83f, 0f), new Vector3(0.09f, 0.09f, 0.09f), TruckPalette.Flag);
        return m.ToMesh("Flag pole");
    }

    /// <summary>A pennant hanging from the top of the pole, pointing back.</summary>
    public static Mesh Flag => _flag ??= BuildFlag();

    private static Mesh BuildFlag()
    {
        var m = new LowPolyMesh();
        Vector3 a = new(0f, 1.75f, 0f), b = new(0f, 1.3f, 0f), c = new(0f, 1.52f, -0.75f);
        m.Triangle(a, c, b, TruckPalette.Flag);
        m.Triangle(a, b, c, TruckPalette.Flag);
        return m.ToMesh("Flag");
    }

    /// <summary>The backpack basket: a slatted open box whose inside is 1.5 × 1.5 and 0.45 deep.</summary>
    public static Mesh Basket => _basket ??= BuildBasket();

    private static Mesh BuildBasket()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0.04f, 0f), new Vector3(1.62f, 0.08f, 1.62f), TruckPalette.BasketDark);
        for (int i = 0; i < 2; i++)
        {
            float y = 0.14f + i * 0.2f;
            Color c = i == 0 ? TruckPalette.BasketDark : TruckPalette.Basket;
            m.Box(new Vector3(0f, y, 0.78f), new Vector3(1.62f, 0.14f, 0.06f), c);
            m.Box(new Vector3(0f, y, -0.78f), new Vector3(1.62f, 0.14f, 0.06f), c);
            m.Box(new Vector3(0.78f, y, 0f), new Vector3(0.06f, 0.14f, 1.5f), c);
            m.Box(new Vector3(-0.78f, y, 0f), new Vector3(0.06f, 0.14f, 1.5f), c);
        }
        foreach (var (x, z) in new[] { (-0.78f, -0.78f), (-0.78f, 0.78f), (0.78f, 0.78f), (0.78f, -0.78f) })
            m.Box(new Vector3(x, 0.25f, z), new Vector3(0.1f, 0.5f, 0.1f), TruckPalette.BasketDark);
        return m.ToMesh("Basket");
    }

    public const float DrumRadius = 0.42f;
    public const float DrumHalfWidth = 1.1f;

    /// <summary>The drum body: a 12-sided roller along local z. White, so its material carries the colour (and the heat).</summary>
    public static Mesh DrumBody => _drum ??= BuildDrum();

    private static Mesh BuildDrum()
    {
        var m = new LowPolyMesh();
        m.Cylinder(Vector3.Zero, Vector3.UnitZ, DrumRadius, DrumHalfWidth * 2f, 12, Color.white, Color.Hex("#D0D0D0"));
        m.Cylinder(Vector3.Zero, Vector3.UnitZ, 0.12f, DrumHalfWidth * 2f + 0.3f, 6, Color.Hex("#9A9A9A"), Color.Hex("#9A9A9A"));
        return m.ToMesh("Drum");
    }

    private static readonly Dictionary<int, Mesh> _teeth = new();

    /// <summary>One tooth of a grinder tier: a pyramid standing on the drum surface along +y; later tiers are longer and sharper.</summary>
    public static Mesh Tooth(int tier)
    {
        if (_teeth.TryGetValue(tier, out Mesh? cached)) return cached;
        var m = new LowPolyMesh();
        float height = 0.2f + 0.03f * tier;
        float width = 0.15f - 0.008f * tier;
        m.Pyramid(new Vector3(0f, -0.02f, 0f), width, height, Color.white);
        if (tier >= 3) m.Box(new Vector3(0f, 0.01f, 0f), new Vector3(width * 1.3f, 0.04f, width * 1.3f), Color.Hex("#B8B8B8"));
        Mesh mesh = m.ToMesh("Tooth " + tier);
        _teeth[tier] = mesh;
        return mesh;
    }

    /// <summary>A unit box for the capacity warning volume (scaled to the pile).</summary>
    public static Mesh WarningBox => _warning ??= BuildWarning();

    private static Mesh BuildWarning()
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0f, 0f, 0f), Vector3.One, Color.white);
        return m.ToMesh("Capacity warning");
    }

    /// <summary>
    /// One wheel along x for wheel look <paramref name="look"/>: later looks are larger, wider and
    /// carry more spokes in their own rim colour.
    /// </summary>
    public static Mesh Wheel(int look)
    {
        if (_wheels.TryGetValue(look, out Mesh? cached)) return cached;
        var m = new LowPolyMesh();
        float r = 0.38f + 0.02f * look;
        float w = 0.32f + 0.03f * look;
        Color rim = TruckPalette.Rims[Math.Clamp(look, 0, TruckPalette.Rims.Length - 1)];
        m.Cylinder(Vector3.Zero, Vector3.UnitX, r, w, 10, TruckPalette.Tyre, TruckPalette.Tyre);
        m.Cylinder(Vector3.Zero, Vector3.UnitX, r * 0.55f, w + 0.04f, 8, rim, rim);
        int spokes = 3 + look;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            m.Box(dir * (r * 0.8f), new Vector3(w + 0.06f, 0.07f, 0.07f), Color.Hex("#1C1C20"));
        }
        Mesh mesh = m.ToMesh("Wheel " + look);
        _wheels[look] = mesh;
        return mesh;
    }
}
