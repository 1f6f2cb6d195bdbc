using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Something drawn on a canvas. <see cref="color"/> is the author's colour (tweens write it);
/// buttons multiply a tint on top, canvas groups an alpha, so neither fights the other.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether the graphic takes pointer hits (and so blocks what lies below it).</summary>
    public bool raycastTarget = true;

    [NonSerialized] private Color _tint = Color.white;

    /// <summary>Multiplied onto <see cref="color"/>; set by selectables for their pressed/disabled states.</summary>
    public Color tint { get => _tint; set => _tint = value; }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic lives on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Final colour: colour × tint × the alpha of the enclosing canvas groups.</summary>
    public Color GetDrawColor()
    {
        Color c = color * _tint;
        c.a *= CanvasGroup.EffectiveAlpha(transform);
        return c;
    }

    /// <summary>Whether a screen point hits this graphic (inside its rectangle and every enclosing mask).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!rectTransform.ContainsScreenPoint(screenPoint)) return false;
        return !GetClipRect(out Rect clip) || clip.Contains(screenPoint);
    }

    /// <summary>The screen rectangle enclosing masks clip this graphic to; false when nothing clips it.</summary>
    public bool GetClipRect(out Rect screenRect) => Mask.GetClipRect(transform.parent, out screenRect);

    /// <summary>Fills <paramref name="triangles"/> with the graphic's mesh (three vertices per triangle) in local space.</summary>
    public virtual void PopulateMesh(List<UIVertex> triangles) => triangles.Clear();
}
