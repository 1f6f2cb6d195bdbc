/*
 * Holds fixed designs as static data, each pairing a turned profile with functions that
 * MiniGameBuilder runs over a grid of cell centres. The profile's model only sets the grid's
 * bounds; Solid then decides which cells exist, and Paint colours those that start exposed. Both
 * work in object space with the ground at y = 0. Name is more than a label, since its length seeds
 * the noise handed to Paint.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Puzzles;

/// <summary>The block-built objects islands may hold: a treasure chest, a stone statue, a rock with crystals and a totem.</summary>
public static class CubedObjectDesigns
{
    /// <summary>
    /// The colours stand above the designs because static fields initialise in textual order and
    /// the designs copy some of them, such as WoodDark and Gold, while being built.
    /// </summary>
    private static readonly Color Wood = Color.Hex("#A0642D"), WoodDark = Color.Hex("#6E4220"), Gold = Color.Hex("#FFC83D");
    private static readonly Color Stone = Color.Hex("#B7B2A8"), StoneDark = Color.Hex("#8A857C"), Moss = Color.Hex("#7BC950");
    private static readonly Color Rock = Color.Hex("#8C8F99"), Crystal = Color.Hex("#7B5CFF"), CrystalLight = Color.Hex("#3FE0FF");

    /// <summary>
    /// The lid's top follows a half ellipse across z: 1.9 high at z = 0, 1.8 at z = 0.6, falling to
    /// 1.4 at the edges. Max keeps the root's argument from going negative, as the z limit is
    /// tested after it.
    /// </summary>
    public static readonly CubedObjectDesign Chest = new()
    {
        Name = "Chest",
        // Four edges turned 45°: a square box, its lid a little narrower.
        Profile = [new(0f, 0f, 0f), new(2.1f, 0f, 0f), new(2.1f, 1.5f, 0f), new(1.9f, 1.9f, 0f), new(0f, 1.9f, 0f)],
        Edges = 4, Yaw = 45f,
        Solid = p => MathF.Abs(p.X) < 1.45f && MathF.Abs(p.Z) < 1.0f && p.Y < 1.4f
            || MathF.Abs(p.X) < 1.35f && p.Y >= 1.4f && p.Y < 1.4f + 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - p.Z * p.Z / 1.0f)) && MathF.Abs(p.Z) < 1.0f,
        Paint = (p, n) =>
        {
            if (MathF.Abs(MathF.Abs(p.X) - 1.1f) < 0.14f || MathF.Abs(p.Y - 1.4f) < 0.14f) return Gold;
            // Noise runs three times faster in y than in x, which stretches the dark patches
            // sideways like grain.
            return n.Sample01(p.X * 2f, p.Y * 6f) > 0.55f ? WoodDark : Wood;
        },
        Inside = Color.Hex("#C8915A"), Destroyed = WoodDark,
        Things = [new(0f, 0.9f, 0f)], ThingColor = Gold, Gems = 3,
        Camera = new(0f, 3.2f, -6f), LookAt = new(0f, 1.0f, 0f),
    };

    /// <summary>
    /// Solid reads the Statue field only when called, after it is assigned. At y = 1.6 the profile
    /// gives a radius of about 0.88; outside its heights the radius is 0, so no cell passes.
    /// </summary>
    public static readonly CubedObjectDesign Statue = new()
    {
        Name = "Statue",
        Profile = [new(0f, 0f, 0f), new(1.3f, 0f, 0f), new(1.3f, 0.6f, 0f), new(0.8f, 0.7f, 0f), new(0.95f, 2.3f, 0f),
            new(0.55f, 2.6f, 0f), new(0.7f, 3.1f, 0f), new(0.45f, 3.5f, 0f), new(0f, 3.6f, 0f)],
        Edges = 10, Rectangular = false,
        Solid = p => new Vector2(p.X, p.Z).Length() < CubedObjectDesign.RadiusAt(Statue!.Profile, p.Y),
        Paint = (p, n) => p.Y < 0.6f ? StoneDark : n.Sample01(p.X * 3f + 5f, p.Y * 3f) > 0.68f ? Moss : Stone,
        Inside = Color.Hex("#D1CCC2"), Destroyed = StoneDark,
        Things = [new(0f, 1.6f, 0f)], ThingColor = Color.Hex("#FF6B2B"), Gems = 4,
        Camera = new(0f, 3.8f, -6.5f), LookAt = new(0f, 1.8f, 0f),
    };

    public static readonly CubedObjectDesign CrystalRock = new()
    {
        Name = "CrystalRock",
        Profile = [new(0f, 0f, 0f), new(1.5f, 0f, 0f), new(1.75f, 0.8f, 0f), new(1.5f, 1.8f, 0f), new(0.8f, 2.5f, 0f), new(0f, 2.7f, 0f)],
        Edges = 9, Rectangular = false, Deform = new(0.25f, 0.2f, 0.25f),
        Solid = p =>
        {
            float r = CubedObjectDesign.RadiusAt(CrystalRock!.Profile, p.Y);
            // Three bulges around the axis twist with height. The whole multiplier 3 lets the wave
            // meet itself where Atan2 jumps from π to -π.
            float wobble = 0.15f * MathF.Sin(p.Y * 3.1f + MathF.Atan2(p.Z, p.X) * 3f);
            return new Vector2(p.X, p.Z).Length() < r + wobble;
        },
        Paint = (p, n) =>
        {
            float k = n.Sample01(p.X * 2.2f + p.Y, p.Z * 2.2f - p.Y);
            // Test the higher threshold first: the narrow 0.64 to 0.72 range then borders the
            // light patches.
            return k > 0.72f ? CrystalLight : k > 0.64f ? Crystal : MeshColor(Rock, 0.85f + 0.3f * n.Sample01(p.Y * 4f, p.X * 4f));
        },
        Inside = Color.Hex("#A5A8B3"), Destroyed = Color.Hex("#5E6068"),
        Things = [new(0.2f, 1.1f, -0.3f)], ThingColor = CrystalLight, Gems = 5,
        Camera = new(0f, 3.5f, -6.5f), LookAt = new(0f, 1.2f, 0f),
    };

    /// <summary>
    /// Comparing the larger of |x| and |z| with the radius makes the body square in section: at y =
    /// 0.5, (0.9, 0.9) is inside a radius of 1.
    /// </summary>
    public static readonly CubedObjectDesign Totem = new()
    {
        Name = "Totem",
        Profile = [new(0f, 0f, 0f), new(1.0f, 0f, 0f), new(1.0f, 1.2f, 0f), new(0.85f, 1.3f, 0f), new(0.9f, 2.5f, 0f),
            new(0.75f, 2.6f, 0f), new(0.85f, 3.8f, 0f), new(0f, 3.8f, 0f)],
        Edges = 8, Rectangular = true,
        Solid = p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < CubedObjectDesign.RadiusAt(Totem!.Profile, p.Y)
            || p.Y > 2.9f && p.Y < 3.3f && MathF.Abs(p.X) < 1.6f && MathF.Abs(p.Z) < 0.35f,
        Paint = (p, _) =>
        {
            // 1.27 is about a third of the 3.8 height, so y = 2.0 falls in band 1.
            int band = (int)MathF.Floor(p.Y / 1.27f);
            Color[] bands = [Color.Hex("#E84855"), Color.Hex("#3E8EDE"), Color.Hex("#7BC950")];
            Color c = bands[Math.Clamp(band, 0, 2)];
            // Eyes face the camera's negative z side; Repeat restarts the height in each band,
            // giving 0.7 to 0.95, then 1.97 to 2.22.
            bool eye = p.Z < -0.6f && MathF.Abs(MathF.Abs(p.X) - 0.35f) < 0.15f && Mathf.Repeat(p.Y, 1.27f) is > 0.7f and < 0.95f;
            return eye ? Color.white : c;
        },
        Inside = Color.Hex("#C8915A"), Destroyed = WoodDark,
        Things = [new(0f, 2.0f, 0f)], ThingColor = Gold, Gems = 4,
        Camera = new(0f, 3.8f, -6.5f), LookAt = new(0f, 1.9f, 0f),
    };

    /// <summary>
    /// Must follow the designs, or it would capture nulls. DesignFor indexes it by position, so
    /// reordering changes which island gets which object.
    /// </summary>
    public static readonly IReadOnlyList<CubedObjectDesign> All = [Chest, Statue, CrystalRock, Totem];

    private static Color MeshColor(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), 1f);
}
