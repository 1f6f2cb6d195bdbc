using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI.Upgrades;

/// <summary>
/// Packs the upgrade screen's shown rows under their headings and sizes the panel to them. Wide
/// screens get two columns, each section in the column it names; below 1:1 the sections stack in
/// one column of lower rows, and the panel widens with its height so <see cref="FitToParentWidth"/>
/// can still stretch it across the screen.
/// </summary>
public sealed class UpgradeScreenLayout : Behaviour
{
    public float top = 62f;
    public float bottom = 6f;
    public float side = 24f;
    public float columnWidth = 495f;
    public float labelHeight = 38f;
    public float rowHeight = 80f;
    public float rowGap = 8f;
    /// <summary>
    /// One column holds every row: its rows get lower (down to <see cref="narrowMinRowHeight"/>) as
    /// they get more, so the column stays within <see cref="narrowMaxHeight"/> and is drawn large.
    /// </summary>
    public float narrowMaxHeight = 700f;
    public float narrowMinRowHeight = 64f;
    public float narrowRowGap = 6f;
    public float wideWidth = 1040f;
    public float wideMinHeight = 458f;
    /// <summary>Height per width the one-column panel keeps at most (it widens beyond that).</summary>
    public float narrowMaxAspect = 1.22f;

    private readonly List<Section> _sections = new();
    private long _arranged = -1;

    private sealed class Section
    {
        public RectTransform? label;
        public readonly List<RectTransform> rows = new();
        // Row heights in row slots (a tall row spans two and the gap between them).
        public readonly List<int> slots = new();
        public int wideColumn;
    }

    /// <summary>Sizes of the panel as last arranged, in its own units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Adds a heading and its rows, in screen order; on wide screens they go into <paramref name="wideColumn"/> (0 left, 1 right).</summary>
    public void AddSection(RectTransform? label, IEnumerable<RectTransform> rows, int wideColumn)
    {
        var s = new Section { label = label, wideColumn = Math.Clamp(wideColumn, 0, 1) };
        foreach (RectTransform row in rows)
        {
            s.rows.Add(row);
            s.slots.Add(Math.Max(1, (int)MathF.Round((row.sizeDelta.Y + rowGap) / (rowHeight + rowGap))));
        }
        _sections.Add(s);
        _arranged = -1;
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Lays the rows out again when the screen's shape or the set of shown rows changed.</summary>
    public void Arrange()
    {
        long state = State();
        if (state == _arranged) return;
        _arranged = state;
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null) return;
        bool narrow = AspectLayout.IsNarrowScreen();
        float gap = narrow ? narrowRowGap : rowGap;
        float row = narrow ? NarrowRowHeight(gap) : rowHeight;

        // Heights first: the one column's width follows from its height.
        float left = 0f, right = 0f, stacked = 0f;
        foreach (Section s in _sections)
        {
            float h = SectionHeight(s, row, gap);
            if (h <= 0f) continue;
            stacked += (stacked > 0f ? gap : 0f) + h;
            if (s.wideColumn == 0) left += (left > 0f ? gap : 0f) + h;
            else right += (right > 0f ? gap : 0f) + h;
        }
        float height = narrow ? top + stacked + bottom : Math.Max(wideMinHeight, top + Math.Max(left, right) + bottom);
        float width = narrow ? Math.Max(columnWidth + 2f * side, height / narrowMaxAspect) : wideWidth;
        float column = narrow ? width - 2f * side : columnWidth;

        left = right = stacked = 0f;
        foreach (Section s in _sections)
        {
            bool shown = SectionHeight(s, row, gap) > 0f;
            s.label?.gameObject.SetActive(shown);
            if (!shown) continue;
            ref float used = ref narrow ? ref stacked : ref s.wideColumn == 0 ? ref left : ref right;
            if (used > 0f) used += gap;
            float x = narrow || s.wideColumn == 0 ? side : wideWidth - side - columnWidth;
            if (s.label != null)
            {
                Place(s.label, x, top + used, column, labelHeight);
                used += labelHeight;
            }
            bool first = true;
            for (int i = 0; i < s.rows.Count; i++)
            {
                if (!s.rows[i].gameObject.activeSelf) continue;
                if (!first) used += gap;
                first = false;
                float h = Slots(s.slots[i], row, gap);
                Place(s.rows[i], x, top + used, column, h);
                used += h;
            }
        }

        Size = new Vector2(width, height);
        rt.sizeDelta = Size;
        if (GetComponent<BottomPanel>() is { } panel) panel.blendableMoveY = -300f - height;
        GetComponent<FitToParentWidth>()?.Fit();
    }

    // The row height that fills the one column up to its most, between the low and the wide rows.
    private float NarrowRowHeight(float gap)
    {
        float fixedPart = top + bottom;
        int slots = 0, sections = 0;
        foreach (Section s in _sections)
        {
            int n = 0;
            for (int i = 0; i < s.rows.Count; i++)
            {
                if (!s.rows[i].gameObject.activeSelf) continue;
                slots += s.slots[i];
                fixedPart += (n > 0 ? gap : 0f) + (s.slots[i] - 1) * gap;
                n++;
            }
            if (n == 0) continue;
            fixedPart += (sections > 0 ? gap : 0f) + (s.label != null ? labelHeight : 0f);
            sections++;
        }
        if (slots == 0) return rowHeight;
        return Math.Clamp((narrowMaxHeight - fixedPart) / slots, narrowMinRowHeight, rowHeight);
    }

    private float SectionHeight(Section s, float row, float gap)
    {
        float h = 0f;
        int n = 0;
        for (int i = 0; i < s.rows.Count; i++)
        {
            if (!s.rows[i].gameObject.activeSelf) continue;
            h += Slots(s.slots[i], row, gap);
            n++;
        }
        return n == 0 ? 0f : h + (n - 1) * gap + (s.label != null ? labelHeight : 0f);
    }

    private static float Slots(int slots, float row, float gap) => slots * row + (slots - 1) * gap;

    // Headings and rows are children of the panel, placed from its top-left corner in its units.
    private static void Place(RectTransform r, float x, float y, float w, float h)
    {
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(0f, 1f);
        r.anchoredPosition = new Vector2(x, -y);
        r.sizeDelta = new Vector2(w, h);
    }

    // The screen's shape and which rows show, as one number (a screen has far fewer than 63 rows).
    private long State()
    {
        long state = AspectLayout.IsNarrowScreen() ? 1 : 0;
        int bit = 1;
        foreach (Section s in _sections)
            foreach (RectTransform row in s.rows)
            {
                if (bit < 63 && row.gameObject.activeSelf) state |= 1L << bit;
                bit++;
            }
        return state;
    }
}
