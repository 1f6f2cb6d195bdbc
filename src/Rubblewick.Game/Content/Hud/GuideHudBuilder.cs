using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Content.Ui.UiKit;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>
/// The guide's pieces on the HUD: the arrow around the truck (over the main panel, under the others) and the tapping
/// hand (over every panel, so it reaches the upgrade button). Call after the panels are built.
/// </summary>
public static class GuideHudBuilder
{
    public static void Build(HudRoot hud, Guide guide, Transform vehicle)
    {
        RectTransform pointerRoot = Centered("GuidePointer", hud, Vector2.Zero, Vector2.Zero);
        // Over the main panel's full-screen layer, under every panel that opens on top of it.
        int mainIndex = hud.main != null && hud.main.transform.parent == hud.transform ? hud.main.transform.GetSiblingIndex() : -1;
        pointerRoot.transform.SetSiblingIndex(mainIndex + 1);
        Pointer pointer = pointerRoot.gameObject.AddComponent<Pointer>();
        Image arrow = Image("Arrow", pointerRoot, GameIcons.Arrow, UiTheme.Highlight, Vector2.Zero, new Vector2(120f, 120f));
        // The inner mark: a smaller arrow in the buy colour, so the arrow reads on sand and on sea.
        Image inner = Image("Inner", arrow, GameIcons.Arrow, UiTheme.Buy, new Vector2(0f, 3f), new Vector2(76f, 76f));
        inner.raycastTarget = false;
        arrow.gameObject.SetActive(false);
        pointer.arrow = arrow;
        pointer._vehicleTransform = vehicle;
        guide.pointer = pointer;

        Image hand = Image("GuideHand", hud, GameIcons.Hand, Engine.Rendering.Color.white, Vector2.Zero, new Vector2(96f, 96f));
        hand.transform.SetAsLastSibling();
        hand.gameObject.SetActive(false);
        guide.tapArm = hand.rectTransform;
    }
}
