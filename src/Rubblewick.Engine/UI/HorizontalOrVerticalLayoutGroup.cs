/*
 * Stacks a group's active child rectangles along one axis, which the subclass picks through
 * IsVertical. Two paths start from the same collected list of children: preferredSize only
 * measures, and SetLayout writes anchors, sizes and positions. Measuring recurses through
 * PreferredSizeOf into nested groups, so an outer group can size itself from inner ones.
 * LayoutPass first fits sizes bottom up, then calls SetLayout top down, because each group divides
 * up a rectangle that its parent must already have settled.
 */
using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Places the active children one after another (top to bottom or left to right) inside the
/// padding, with spacing, aligned by <see cref="childAlignment"/>; optionally sizes them.
/// Runs in the canvas layout pass before input and before drawing.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>
    /// Scratch list, refilled by CollectItems at the start of each measure or layout. It belongs to
    /// the instance, so measuring a nested group in mid-loop leaves this list alone.
    /// </summary>
    [NonSerialized] private readonly List<RectTransform> _items = new();

    protected abstract bool IsVertical { get; }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    private void CollectItems()
    {
        _items.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject go = t.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            // Only an enabled LayoutElement can take a child out of the layout; a disabled one is
            // ignored.
            if (go.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            _items.Add(rt);
        }
    }

    /// <summary>
    /// Later sources win: the current rectangle, then an enabled nested group's measure, then an
    /// enabled LayoutElement, axis by axis. A negative preference keeps the earlier value, while
    /// zero counts as a real size.
    /// </summary>
    internal static Vector2 PreferredSizeOf(RectTransform rt)
    {
        Vector2 size = rt.rect.size;
        if (rt.gameObject.GetComponent<HorizontalOrVerticalLayoutGroup>() is { enabled: true } g) size = g.preferredSize;
        if (rt.gameObject.GetComponent<LayoutElement>() is { enabled: true } e)
        {
            if (e.preferredWidth >= 0f) size.X = e.preferredWidth;
            if (e.preferredHeight >= 0f) size.Y = e.preferredHeight;
        }
        return size;
    }

    /// <summary>Size that holds every child at its preferred size, plus padding and spacing.</summary>
    public Vector2 preferredSize
    {
        get
        {
            CollectItems();
            float along = 0f, across = 0f;
            foreach (RectTransform rt in _items)
            {
                Vector2 s = PreferredSizeOf(rt);
                along += IsVertical ? s.Y : s.X;
                across = Math.Max(across, IsVertical ? s.X : s.Y);
            }
            if (_items.Count > 1) along += spacing * (_items.Count - 1);
            _items.Clear();
            return IsVertical
                ? new Vector2(across + padding.horizontal, along + padding.vertical)
                : new Vector2(along + padding.horizontal, across + padding.vertical);
        }
    }

    /// <summary>
    /// Takes over each collected child's anchors, sizeDelta and anchoredPosition, even when the
    /// group does not control its size; the current size is then written back.
    /// </summary>
    public void SetLayout()
    {
        CollectItems();
        Rect r = rectTransform.rect;
        float innerW = Math.Max(0f, r.width - padding.horizontal);
        float innerH = Math.Max(0f, r.height - padding.vertical);
        int n = _items.Count;
        if (n == 0) return;

        bool vertical = IsVertical;
        bool controlAlong = vertical ? childControlHeight : childControlWidth;
        bool controlAcross = vertical ? childControlWidth : childControlHeight;
        bool expandAlong = vertical ? childForceExpandHeight : childForceExpandWidth;
        bool expandAcross = vertical ? childForceExpandWidth : childForceExpandHeight;
        float innerAlong = vertical ? innerH : innerW;
        float innerAcross = vertical ? innerW : innerH;

        Span<float> alongSizes = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> acrossSizes = n <= 64 ? stackalloc float[n] : new float[n];
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 pref = controlAlong || controlAcross ? PreferredSizeOf(_items[i]) : _items[i].rect.size;
            Vector2 cur = _items[i].rect.size;
            float a = controlAlong ? (vertical ? pref.Y : pref.X) : (vertical ? cur.Y : cur.X);
            // Across the stack, expanding replaces the preferred size with the full inner extent,
            // and only when that axis is controlled.
            float c = controlAcross ? (expandAcross ? innerAcross : (vertical ? pref.X : pref.Y)) : (vertical ? cur.X : cur.Y);
            alongSizes[i] = a;
            acrossSizes[i] = c;
            total += a;
        }
        total += spacing * (n - 1);
        // Leftover space is shared equally; children are never shrunk to fit. With 320 inside,
        // three children of 80 and spacing 10, total is 260, so each grows by 20 to 100.
        if (controlAlong && expandAlong && total < innerAlong)
        {
            float extra = (innerAlong - total) / n;
            for (int i = 0; i < n; i++) alongSizes[i] += extra;
            total = innerAlong;
        }

        // Relies on anchor values running row by row, three to a row: 5 gives column 2, row 1,
        // hence factors 1 and 0.5.
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float alignAlong = vertical ? row * 0.5f : col * 0.5f;
        float alignAcross = vertical ? col * 0.5f : row * 0.5f;
        // Negative when the children overflow, so centred content spills equally past both ends.
        float pos = (innerAlong - total) * alignAlong;
        for (int i = 0; i < n; i++)
        {
            RectTransform rt = _items[i];
            float a = alongSizes[i], c = acrossSizes[i];
            float acrossPos = (innerAcross - c) * alignAcross;
            // Position of the child's top-left corner from the group's top-left, x right and y down.
            float x = padding.left + (vertical ? acrossPos : pos);
            float y = padding.top + (vertical ? pos : acrossPos);
            float w = vertical ? c : a, h = vertical ? a : c;
            // With both anchors on the parent's top-left corner, sizeDelta is the child's actual
            // size.
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.sizeDelta = new Vector2(w, h);
            Vector2 pv = rt.pivot;
            // Moves from the top-left corner to the pivot and flips y to point up. For x 10, y 20,
            // size 100 by 40 and a central pivot, this gives (60, -40).
            rt.anchoredPosition = new Vector2(x + w * pv.X, -(y + h * (1f - pv.Y)));
            pos += a + spacing;
        }
        _items.Clear();
    }
}
