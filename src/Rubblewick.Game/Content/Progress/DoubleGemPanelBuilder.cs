using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content.Progress;

/// <summary>The template of the double-gem offer that the main panel copies for each gem reward.</summary>
public static class DoubleGemPanelBuilder
{
    /// <summary>
    /// Where the offer hangs from the point it is put at (the gem gift's slot): low in the panel, so
    /// the panel rises above it and NO THANKS stays above the joystick's resting place.
    /// </summary>
    public static readonly Vector2 Pivot = new(0.5f, 0.35f);

    public static DoubleGemPanel BuildTemplate()
    {
        GameObject root = GameObject.CreateTemplate("DoubleGemPanel");
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(460f, 400f);
        rt.pivot = Pivot;
        // A modal: the game behind it dims (and takes no taps) while it is up.
        UiKit.Backdrop(rt);
        UiKit.Panel(UiKit.Stretch("Face", rt), UiTheme.PanelDark);
        DoubleGemPanel panel = root.AddComponent<DoubleGemPanel>();

        UiKit.Label("Title", rt, Localization.LocalizedString("BONUS"), 44f, new Vector2(0f, 157f), new Vector2(400f, 60f));

        Image single = UiKit.Icon(rt, "gem", new Vector2(-110f, 69f), 84f, name: "Gem");
        panel.spawnPlace = single.rectTransform;
        panel.count = UiKit.Label("Count", rt, "x3", 40f, new Vector2(-110f, 7f), new Vector2(140f, 50f));
        Image arrow = UiKit.Icon(rt, "arrow", new Vector2(0f, 69f), 54f, name: "Arrow");
        arrow.transform.localRotation = Rubblewick.Engine.Core.Mathf.Euler(0f, 0f, -90f); // from the single gems to the double
        Image twice = UiKit.Icon(rt, "gem", new Vector2(110f, 69f), 104f, name: "GemDouble");
        panel.spawnPlaceDouble = twice.rectTransform;
        panel.countDouble = UiKit.Label("CountDouble", rt, "x6", 44f, new Vector2(110f, 7f), new Vector2(140f, 50f));

        panel.x2Button = UiKit.VideoButton(UiKit.Centered("X2Button", rt, new Vector2(0f, -57f), new Vector2(240f, 78f)),
            Localization.LocalizedString("X2"), null, 42f, noVideoSize: 24f).button;

        Button skip = UiKit.Button(UiKit.Centered("SkipButton", rt, new Vector2(0f, -128f), new Vector2(220f, 56f)), ButtonKind.Plain,
            Localization.LocalizedString("NO THANKS"), textSize: 28f);
        skip.gameObject.SetActive(false);
        panel.skipButton = skip.gameObject;

        RectTransform track = UiKit.Rect("TimeTrack", rt, UiKit.Bottom, new Vector2(0f, 18f), new Vector2(400f, 14f), pivot: UiKit.Center);
        UiKit.Image(track, "bar", UiTheme.Shade);
        RectTransform line = UiKit.Stretch("TimeLine", track);
        UiKit.Image(line, "bar", UiTheme.Star);
        panel.timeLine = line;
        return panel;
    }
}
