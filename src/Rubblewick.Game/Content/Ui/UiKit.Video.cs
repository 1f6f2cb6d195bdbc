using System.Numerics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Content.Ui;

public static partial class UiKit
{
    /// <summary>
    /// A rewarded-video button on <paramref name="rt"/>: a play mark and <paramref name="text"/> while a
    /// video can be shown, grey with "No video right now" while none can.
    /// </summary>
    public static Button VideoButton(RectTransform rt, string text, Action? onClick, float? textSize = null)
    {
        Button button = Button(rt, ButtonKind.Video, onClick: onClick);
        float h = rt.sizeDelta.Y > 0 ? rt.sizeDelta.Y : 80f;
        RVButtonUpdateStatus status = rt.gameObject.AddComponent<RVButtonUpdateStatus>();
        RectTransform ready = Stretch("Ready", rt);
        float icon = h * 0.5f;
        Icon(ready, "play", new Vector2(-rt.sizeDelta.X / 2f + h * 0.2f + icon / 2f, h * 0.04f), icon);
        RectTransform box = Stretch("Text", ready, h * 0.25f + icon, 0f, h * 0.1f, 0f);
        box.anchoredPosition += new Vector2(0f, h * 0.04f);
        Label(box, text, textSize ?? h * 0.42f);
        status.ready = ready.gameObject;
        RectTransform none = Stretch("NoVideo", rt);
        Image(none, "button", UiTheme.Disabled);
        Label(Stretch("Text", none, 6f, 4f, 6f, 0f), Localization.LocalizedString("NO VIDEO"), Math.Min(h * 0.3f, 24f), wrap: true);
        status.loading = none.gameObject;
        return button;
    }
}
