using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Ui;

/// <summary>
/// Every colour the screens use. Screens name a role (buy, close, panel...), never a hex value,
/// so a button means the same thing wherever it stands.
/// </summary>
public static class UiTheme
{
    // Text: white with a dark outline, or ink on light panels.
    public static readonly Color Text = Color.white;
    public static readonly Color Ink = Color.Hex("#2B2340");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    // Currencies.
    public static readonly Color Coin = Color.Hex("#FFC83D");
    public static readonly Color GemViolet = Color.Hex("#7B5CFF");
    public static readonly Color GemCyan = Color.Hex("#3FE0FF");
    public static readonly Color Star = Color.Hex("#FFD23F");

    // Buttons by what they do.
    public static readonly Color Buy = Color.Hex("#3DBE4B");
    public static readonly Color Video = Color.Hex("#8E4CE6");
    public static readonly Color Disabled = Color.Hex("#9A98A6");
    public static readonly Color Close = Color.Hex("#E84855");
    public static readonly Color Plain = Color.Hex("#3E8EDE");

    // Surfaces.
    public static readonly Color PanelLight = Color.Hex("#FFF6E6");
    public static readonly Color PanelDark = Color.Hex("#3B2F6B");
    public static readonly Color Banner = Color.Hex("#5B3FD9");
    public static readonly Color Row = Color.white;
    /// <summary>Translucent backing of counters and bars drawn over the world.</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Track = Ink.WithAlpha(0.6f);
    public static readonly Color TrackLight = Color.Hex("#E4DCCD");
    /// <summary>Dims the game behind a modal offer.</summary>
    public static readonly Color Backdrop = new(0.05f, 0.04f, 0.1f, 0.6f);
    /// <summary>Hides the game while a video plays.</summary>
    public static readonly Color Curtain = new(0.05f, 0.04f, 0.1f, 0.92f);

    // Progress, capacity and warnings.
    public static readonly Color Progress = Color.Hex("#7BC950");
    public static readonly Color UpgradeLevel = Color.Hex("#6ACE21");
    public static readonly Color Max = Coin;
    public static readonly Color Tier = Color.Hex("#FF8A3D");
    public static readonly Color Capacity = Color.Hex("#FFB340");
    public static readonly Color Warning = Color.Hex("#FF5A4F");
    public static readonly Color Glow = new(1f, 0.9f, 0.4f, 0.9f);
    public static readonly Color Highlight = Color.Hex("#FFE36E");
    public static readonly Color Basket = Color.Hex("#A8733F");
    public static readonly Color Pile = Color.Hex("#E8B86D");

    // Discs behind the upgrade glyphs.
    public static readonly Color DiscSteel = Color.Hex("#9AA5B1");
    public static readonly Color DiscBlue = Color.Hex("#5C7CFA");
    public static readonly Color DiscSky = Color.Hex("#3FB8E0");
    public static readonly Color DiscWood = Color.Hex("#C98B4B");
    public static readonly Color DiscFlame = Color.Hex("#FF6B2B");
    /// <summary>The carts' own red, as on the cart model.</summary>
    public static readonly Color DiscCart = Color.Hex("#E0473C");
    public static readonly Color DiscRail = Color.Hex("#2FB59A");

    // The joystick stays see-through: it rests over the truck.
    public static readonly Color StickRing = new(1f, 1f, 1f, 0.45f);
    public static readonly Color StickKnob = new(1f, 1f, 1f, 0.6f);

    // The world map's sea and chrome.
    public static readonly Color Sea = Color.Hex("#2EC4E6");
    public static readonly Color SeaDeep = Color.Hex("#1596C4");
    public static readonly Color MapBar = new(0.08f, 0.33f, 0.5f, 1f);
    public static readonly Color Wave = new(1f, 1f, 1f, 0.16f);
    public static readonly Color RouteDot = new(1f, 1f, 1f, 0.28f);
    public static readonly Color PathDot = Color.white;

    /// <summary>The face colour of a button of the given kind.</summary>
    public static Color Of(ButtonKind kind) => kind switch
    {
        ButtonKind.Buy => Buy,
        ButtonKind.Video => Video,
        ButtonKind.Close => Close,
        ButtonKind.Disabled => Disabled,
        _ => Plain,
    };
}
