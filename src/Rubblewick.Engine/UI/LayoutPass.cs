using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// One layout pass over a canvas: content fitters size themselves from the bottom up, then
/// layout groups place their children from the top down, then every rectangle is brought up to date.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        Fit(root.transform);
        GameObject go = root.gameObject;
        if (!go.activeSelf) return;
        root.EnsureLayout();
        ArrangeBelow(root);
    }

    private static void Fit(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        for (int i = 0; i < t.childCount; i++) Fit(t.GetChild(i));
        if (FitterOf(t.gameObject) is not { enabled: true } f) return;
        RectTransform? rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        System.Numerics.Vector2 pref = HorizontalOrVerticalLayoutGroup.PreferredSizeOf(rt);
        if (t.gameObject.GetComponent<Text>() is { } label && t.gameObject.GetComponent<HorizontalOrVerticalLayoutGroup>() == null)
            pref = new System.Numerics.Vector2(label.preferredWidth, label.preferredHeight);
        if (f.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, pref.X);
        if (f.verticalFit == ContentSizeFitter.FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, pref.Y);
    }

    // GetComponent<T> for the three kinds the pass asks every object for, without the generic
    // lookup (same answer: the first one not destroyed).
    private static ContentSizeFitter? FitterOf(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ContentSizeFitter f && !f.destroyed) return f;
        return null;
    }

    private static HorizontalOrVerticalLayoutGroup? GroupOf(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is HorizontalOrVerticalLayoutGroup g && !g.destroyed) return g;
        return null;
    }

    private static RectTransform? RectOf(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && !rt.destroyed) return rt;
        return null;
    }

    // Top down, each rect is laid out in its parent's rect as it stands after the parent's own
    // layout and group (the same rect a walk up to the canvas would find, without the walk).
    private static void ArrangeBelow(RectTransform? laidOut, Transform? t = null)
    {
        t ??= laidOut!.transform;
        GameObject go = t.gameObject;
        if (GroupOf(go) is { enabled: true } g) g.SetLayout();
        Rect own = laidOut != null ? laidOut.laidOutRect : default;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            RectTransform? rt = RectOf(child.gameObject);
            rt?.Layout(own);
            ArrangeBelow(rt, child);
        }
    }
}
