using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Gives a rect a second placement for narrow screens (narrower than <see cref="narrowBelow"/>
/// width per height, so portrait by default) and switches between the two when the window
/// changes shape. The placement it was built with is the wide one. It writes the rect only when
/// the shape flips, so tweens on the rect between flips are left alone.
/// </summary>
public sealed class AspectLayout : Behaviour
{
    public float narrowBelow = 1f;

    private Placement _wide, _narrow;
    private bool _configured;
    private bool? _appliedNarrow;

    /// <summary>Raised with true when the narrow placement is put on, false when the wide one is.</summary>
    public event Action<bool>? changed;

    public bool isNarrow => _appliedNarrow == true;

    /// <summary>True while the screen is narrower than <paramref name="below"/> width per height.</summary>
    public static bool IsNarrowScreen(float below = 1f) => Input.Input.screenWidth < Input.Input.screenHeight * below;

    /// <summary>
    /// Adds the switch to <paramref name="rt"/>, taking its current placement as the wide one and the
    /// given values (the current ones where null) as the narrow one, and applies the right one now.
    /// </summary>
    public static AspectLayout Add(RectTransform rt, Vector2? position = null, Vector2? size = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        AspectLayout layout = rt.gameObject.GetComponent<AspectLayout>() ?? rt.gameObject.AddComponent<AspectLayout>();
        layout._wide = Placement.Of(rt);
        layout._narrow = new Placement(anchorMin ?? rt.anchorMin, anchorMax ?? rt.anchorMax, pivot ?? rt.pivot,
            position ?? rt.anchoredPosition, size ?? rt.sizeDelta);
        layout._configured = true;
        layout._appliedNarrow = null;
        layout.Apply();
        return layout;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    /// <summary>Puts on the placement for the current screen if it is not on yet.</summary>
    public void Apply()
    {
        if (!_configured) return;
        bool narrow = IsNarrowScreen(narrowBelow);
        if (_appliedNarrow == narrow) return;
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null) return;
        (narrow ? _narrow : _wide).ApplyTo(rt);
        _appliedNarrow = narrow;
        changed?.Invoke(narrow);
    }

    private readonly record struct Placement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        public static Placement Of(RectTransform rt) => new(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);

        public void ApplyTo(RectTransform rt)
        {
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = pivot;
            rt.sizeDelta = size;
            rt.anchoredPosition = position;
        }
    }
}
