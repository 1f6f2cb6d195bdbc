using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Map;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content.Progress;

/// <summary>The template of the double-gem offer that the main panel copies for each gem reward.</summary>
public static class DoubleGemPanelBuilder
{
    public static DoubleGemPanel BuildTemplate()
    {
        GameObject root = GameObject.CreateTemplate("DoubleGemPanel");
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(460f, 330f);
        UiKit.AddImage(rt, UiKit.Sprite("panel"), Color.Hex("#3B2F6B"), raycast: true);
        DoubleGemPanel panel = root.AddComponent<DoubleGemPanel>();

        UiKit.Label("Title", rt, Localization.LocalizedString("BONUS"), 44f, new Vector2(0f, 122f), new Vector2(400f, 60f));

        Image single = UiKit.Image("Gem", rt, UiKit.Sprite("gem"), Color.white, new Vector2(-110f, 34f), new Vector2(84f, 84f));
        panel.spawnPlace = single.rectTransform;
        panel.count = UiKit.Label("Count", rt, "x3", 40f, new Vector2(-110f, -28f), new Vector2(140f, 50f));
        Image arrow = UiKit.Image("Arrow", rt, UiKit.Sprite("arrow"), Color.white, new Vector2(0f, 34f), new Vector2(54f, 54f));
        arrow.transform.localRotation = Rubblewick.Engine.Core.Mathf.Euler(0f, 0f, -90f); // from the single gems to the double
        Image twice = UiKit.Image("GemDouble", rt, UiKit.Sprite("gem"), Color.white, new Vector2(110f, 34f), new Vector2(104f, 104f));
        panel.spawnPlaceDouble = twice.rectTransform;
        panel.countDouble = UiKit.Label("CountDouble", rt, "x6", 44f, new Vector2(110f, -28f), new Vector2(140f, 50f));

        Button x2 = UiKit.Button("X2Button", rt, UiKit.VideoPurple, new Vector2(0f, -92f), new Vector2(240f, 78f), null);
        UiKit.Label("Text", x2, Localization.LocalizedString("X2"), 42f, Vector2.Zero, new Vector2(220f, 70f));
        panel.x2Button = x2;

        Button skip = UiKit.Button("SkipButton", rt, new Color(0.55f, 0.55f, 0.6f, 1f), new Vector2(0f, -196f), new Vector2(220f, 56f), null);
        UiKit.Label("Text", skip, Localization.LocalizedString("NO THANKS"), 28f, Vector2.Zero, new Vector2(210f, 50f));
        skip.gameObject.SetActive(false);
        panel.skipButton = skip.gameObject;

        RectTransform track = UiKit.Rect("TimeTrack", rt, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(400f, 14f));
        UiKit.AddImage(track, UiKit.Sprite("bar"), new Color(0f, 0f, 0f, 0.35f));
        RectTransform line = UiKit.Stretch("TimeLine", track);
        UiKit.AddImage(line, UiKit.Sprite("bar"), UiKit.StarYellow);
        panel.timeLine = line;
        return panel;
    }
}
