/*
 * Parses each truck colour from its hex string once, when the class is initialised, so later reads
 * share the stored values and a changed string recolours whatever reads that field.
 */
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Truck;

/// <summary>The truck's colours: a sunny yellow body, a dark drum with silver teeth.</summary>
public static class TruckPalette
{
    public static readonly Color Body = Color.Hex("#FFC62E");
    /// <summary>
    /// Darker than Body in all three channels (E9 against FF, A9 against C6, 1C against 2E), so
    /// retint the two together.
    /// </summary>
    public static readonly Color BodyShade = Color.Hex("#E9A91C");
    /// <summary>
    /// Lighter than Body through green and blue alone; red is already at FF in both.
    /// </summary>
    public static readonly Color BodyTop = Color.Hex("#FFD95C");
    public static readonly Color Trim = Color.Hex("#3B3F4A");
    public static readonly Color Glass = Color.Hex("#6FC3E8");
    public static readonly Color Tyre = Color.Hex("#2B2B30");
    public static readonly Color Drum = Color.Hex("#34373F");
    public static readonly Color Teeth = Color.Hex("#D9DEE6");
    public static readonly Color Heat = Color.Hex("#FF3B24");
    /// <summary>
    /// Same value as UiTheme.Basket but written out separately, so changing one leaves the other as
    /// it was.
    /// </summary>
    public static readonly Color Basket = Color.Hex("#A8733F");
    public static readonly Color BasketDark = Color.Hex("#7E5429");
    public static readonly Color Skin = Color.Hex("#F2C29B");
    public static readonly Color Shirt = Color.Hex("#3F7FD9");
    public static readonly Color Hat = Color.Hex("#E0483A");
    public static readonly Color Pole = Color.Hex("#D8D8D8");
    public static readonly Color Flag = Color.Hex("#FF5E5B");

    /// <summary>Rim colours of the wheel sets, from the first speed level to the last.</summary>
    public static readonly Color[] Rims =
    {
        Color.Hex("#BFC5CC"), Color.Hex("#7BC950"), Color.Hex("#3FE0FF"), Color.Hex("#7B5CFF"), Color.Hex("#FF6B2B"), Color.Hex("#FFD23F"),
    };
}
