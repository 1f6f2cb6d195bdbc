/*
 * Names the fixed colours that mesh and material code shares, so the same water, wood or gem
 * colour is written down once. Each is parsed from its hex text when the class is initialised and
 * is read-only after that.
 */
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>The fixed colours of the world (biome colours come from the biome table).</summary>
public static class Palette
{
    /// <summary>
    /// SceneMeshes uses this as the water material's base colour and WaterLight, with its alpha set
    /// to 0.55, as the wave colour.
    /// </summary>
    public static readonly Color Water = Color.Hex("#2EC4E6");
    public static readonly Color WaterLight = Color.Hex("#7FE3F2");
    public static readonly Color Shallow = Color.Hex("#6BDCEB");
    public static readonly Color Foam = Color.Hex("#F4FDFF");
    public static readonly Color Sand = Color.Hex("#F2D8A7");
    public static readonly Color WetSand = Color.Hex("#D6B984");
    public static readonly Color DeepSand = Color.Hex("#B7A27A");
    public static readonly Color Sky = Color.Hex("#9FD8F0");
    public static readonly Color Hull = Color.Hex("#F7F7F2");
    public static readonly Color HullStripe = Color.Hex("#E0473C");
    public static readonly Color HullBottom = Color.Hex("#3C4A5C");
    public static readonly Color Deck = Color.Hex("#C48A52");
    public static readonly Color DeckDark = Color.Hex("#A8703E");
    public static readonly Color Rail = Color.Hex("#FFFFFF");
    public static readonly Color SellPad = Color.Hex("#3FCB6A");
    public static readonly Color ExitPad = Color.Hex("#3C8DF0");
    public static readonly Color UpgradePad = Color.Hex("#FF9A2E");
    public static readonly Color Locked = Color.Hex("#9AA1A8");
    public static readonly Color Lock = Color.Hex("#FFC83D");
    /// <summary>
    /// Shared by palm and pine trunks, rail sleepers and the cart point's sign post; a change here
    /// recolours them together.
    /// </summary>
    public static readonly Color Wood = Color.Hex("#8B5A2B");
    public static readonly Color Gem = Color.Hex("#7B5CFF");
    public static readonly Color GemLight = Color.Hex("#3FE0FF");
}
