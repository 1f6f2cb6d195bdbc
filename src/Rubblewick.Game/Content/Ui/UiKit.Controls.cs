using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Content.Ui;

public static partial class UiKit
{
    /// <summary>
    /// Makes <paramref name="rt"/> a thumb-sized rounded button coloured by its kind. An icon alone
    /// sits in the middle; with a text it sits at the left end and the text fills the rest.
    /// Labels added later with <see cref="Label(RectTransform,string,float,TextAnchor,Color?,bool,bool)"/> fill the button.
    /// </summary>
    public static Button Button(RectTransform rt, ButtonKind kind, string? text = null, string? icon = null, Action? onClick = null, float? textSize = null)
    {
        Image face = Image(rt, "button", UiTheme.Of(kind), raycast: true);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        if (onClick != null) button.onClick.AddListener(onClick);

        Vector2 size = rt.sizeDelta;
        float h = size.Y > 0 ? size.Y : 80f;
        float iconSize = text == null ? Math.Min(size.X, h) * 0.6f : h * 0.58f;
        float pad = h * 0.2f;
        if (icon != null)
        {
            float x = text == null ? 0f : -size.X / 2f + pad + iconSize / 2f;
            Icon(rt, icon, new Vector2(x, h * 0.04f), iconSize);
        }
        if (text != null)
        {
            RectTransform box = Stretch("Text", rt, icon == null ? pad * 0.5f : pad + iconSize, 0f, pad * 0.5f, 0f);
            box.anchoredPosition += new Vector2(0f, h * 0.04f); // the face sits above the button's lip
            Label(box, text, textSize ?? h * 0.46f);
        }
        return button;
    }

    /// <summary>
    /// A rewarded-video button: a play mark and <paramref name="text"/> while a video can be shown,
    /// grey with "No video right now" while none can (it follows the ads' readiness by itself).
    /// </summary>
    public static UiVideoButton VideoButton(RectTransform rt, string text, Action? onClick, float textSize, float noVideoSize = 17f)
    {
        Button button = Button(rt, ButtonKind.Video, onClick: onClick);
        float h = rt.sizeDelta.Y > 0 ? rt.sizeDelta.Y : 60f;
        float icon = h * 0.56f;
        RVButtonUpdateStatus status = rt.gameObject.AddComponent<RVButtonUpdateStatus>();
        RectTransform ready = Stretch("Ready", rt);
        Icon(ready, "play", new Vector2(-rt.sizeDelta.X / 2f + h * 0.2f + icon / 2f, h * 0.05f), icon);
        Text label = Label(Stretch("Text", ready, h * 0.3f + icon, 0f, 4f, 0f), text, textSize);
        status.ready = ready.gameObject;
        RectTransform none = Stretch("NoVideo", rt);
        Image(none, "button", UiTheme.Disabled);
        Label(Stretch("Text", none, 6f, 4f, 6f, 0f), Rubblewick.Engine.Platform.Localization.LocalizedString("NO VIDEO"), noVideoSize, wrap: true);
        status.loading = none.gameObject;
        return new UiVideoButton(button, ready, label);
    }

    /// <summary>Turns a button into another kind (an offer that cannot be taken greys out, and back).</summary>
    public static void SetKind(Button button, ButtonKind kind)
    {
        if (button.targetGraphic is Image face) face.color = UiTheme.Of(kind);
    }

    /// <summary>An icon and a number on a translucent pill, the icon overhanging the left end.</summary>
    public static UiCounter Counter(string name, Component parent, string icon, Vector2 anchor, Vector2 position, float width, float height = 58f, float textSize = 34f)
    {
        RectTransform holder = Rect(name + "Counter", parent, anchor, position, new Vector2(width, height));
        Image(holder, "bar", UiTheme.Shade);
        float iconSize = height * 1.14f;
        RectTransform iconRt = Rect(name + "Icon", holder, Left, new Vector2(-8f, 0f), new Vector2(iconSize, iconSize));
        Image iconImage = Image(iconRt, icon, Color.white, preserveAspect: true);
        RectTransform valueRt = Rect("Value", holder, Left, new Vector2(iconSize, 0f), new Vector2(width - iconSize - 10f, height - 6f));
        Text value = Label(valueRt, "0", textSize, TextAnchor.MiddleLeft);
        return new UiCounter(holder, iconImage, value);
    }

    /// <summary>A rounded track on <paramref name="rt"/> with a horizontal fill inset in it; returns the fill (empty).</summary>
    public static Image Bar(RectTransform rt, Color fill, Color? track = null, float inset = 6f, string fillSprite = "white")
    {
        Image(rt, "bar", track ?? UiTheme.Shade);
        Image f = Image(Stretch("Fill", rt, inset), fillSprite, fill, type: ImageType.Filled);
        f.fillMethod = FillMethod.Horizontal;
        f.fillOrigin = 0;
        f.fillAmount = 0f;
        return f;
    }

    /// <summary>
    /// A full-screen page's title bar across the top of <paramref name="root"/>, with the close
    /// button at its right end.
    /// </summary>
    public static Button TitleBar(RectTransform root, string title, float height, Action onClose)
    {
        RectTransform bar = Rect("TopBar", root, TopLeft, TopRight, Top, Vector2.Zero, new Vector2(0f, height));
        Fill(bar, UiTheme.MapBar);
        Label("Title", bar, title, height * 0.58f, Vector2.Zero, new Vector2(400f, height - 6f));
        return Button(Rect("CloseButton", root, TopRight, new Vector2(-46f, -height / 2f), new Vector2(60f, 60f), pivot: Center),
            ButtonKind.Close, icon: "cross", onClick: onClose);
    }
}
