using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI.Upgrades;

/// <summary>
/// Shrinks a fixed-width panel uniformly when its parent is narrower, so it stays readable from
/// edge to edge. On a portrait screen it may also grow (up to <see cref="narrowMaxScale"/>, and no
/// taller than <see cref="narrowMaxHeightShare"/> of the parent) so the one-column layout is big enough to read.
/// </summary>
public sealed class FitToParentWidth : Behaviour
{
    public float margin = 12f;
    public float narrowMaxScale = 1f;
    public float narrowMaxHeightShare = 0.62f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        RectTransform? parent = rt?.parentRect;
        if (rt == null || parent == null) return;
        float width = rt.sizeDelta.X;
        float room = parent.rect.width - 2f * margin;
        if (width <= 0f || room <= 0f) return;
        float grow = 1f;
        if (narrowMaxScale > 1f && AspectLayout.IsNarrowScreen() && rt.sizeDelta.Y > 0f)
            grow = Math.Max(1f, Math.Min(narrowMaxScale, parent.rect.height * narrowMaxHeightShare / rt.sizeDelta.Y));
        float s = Math.Min(grow, room / width);
        if (MathF.Abs(transform.localScale.X - s) > 1e-4f) transform.localScale = new Vector3(s, s, 1f);
    }
}
