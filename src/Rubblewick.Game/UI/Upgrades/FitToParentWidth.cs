using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI.Upgrades;

/// <summary>
/// Shrinks a fixed-width panel uniformly when its parent is narrower (portrait windows), never
/// grows it; the panel keeps its layout and stays readable from edge to edge.
/// </summary>
public sealed class FitToParentWidth : Behaviour
{
    public float margin = 12f;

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
        float s = Math.Min(1f, room / width);
        if (MathF.Abs(transform.localScale.X - s) > 1e-4f) transform.localScale = new Vector3(s, s, 1f);
    }
}
