using System.Numerics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) stretched, nine-sliced or partly filled
/// over its rectangle. The mesh is built in local space; the window draws it.
/// </summary>
public sealed class Image : Graphic
{
    public UISprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = sprite.size;
    }

    /// <summary>The rectangle the sprite is drawn in: the full rect, or the largest centred one of the sprite's aspect.</summary>
    public Rect GetDrawingRect()
    {
        Rect r = rectTransform.rect;
        if (!preserveAspect || sprite == null || type == ImageType.Sliced || sprite.pixelRect.height <= 0f || r.height <= 0f) return r;
        float spriteAspect = sprite.pixelRect.width / sprite.pixelRect.height;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
    }

    public override void PopulateMesh(List<UIVertex> tris)
    {
        tris.Clear();
        Color c = GetDrawColor();
        Rect r = GetDrawingRect();
        if (r.width <= 0f || r.height <= 0f) return;
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.hasBorder:
                AddSliced(tris, r, c);
                break;
            case ImageType.Filled:
                AddFilled(tris, r, c);
                break;
            default:
                AddQuad(tris, r, 0f, 0f, 1f, 1f, c);
                break;
        }
    }

    private Vector2 Uv(float fx, float fy) => sprite?.UvAt(fx, fy) ?? Vector2.Zero;

    // A quad over rect r showing the sprite fractions [fx0,fx1]×[fy0,fy1].
    private void AddQuad(List<UIVertex> tris, Rect r, float fx0, float fy0, float fx1, float fy1, Color c)
    {
        var bl = new UIVertex(new Vector2(r.xMin, r.yMin), Uv(fx0, fy0), c);
        var tl = new UIVertex(new Vector2(r.xMin, r.yMax), Uv(fx0, fy1), c);
        var tr = new UIVertex(new Vector2(r.xMax, r.yMax), Uv(fx1, fy1), c);
        var br = new UIVertex(new Vector2(r.xMax, r.yMin), Uv(fx1, fy0), c);
        tris.Add(bl); tris.Add(tl); tris.Add(tr);
        tris.Add(bl); tris.Add(tr); tris.Add(br);
    }

    private void AddSliced(List<UIVertex> tris, Rect r, Color c)
    {
        UISprite s = sprite!;
        Vector4 b = s.border / s.pixelsPerUnit; // left, bottom, right, top in canvas units
        // Borders wider than the rectangle shrink together so the corners never overlap.
        float sx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X * sx, r.xMax - b.Z * sx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y * sy, r.yMax - b.W * sy, r.yMax };
        float pw = s.pixelRect.width, ph = s.pixelRect.height;
        Span<float> us = stackalloc float[] { 0f, s.border.X / pw, 1f - s.border.Z / pw, 1f };
        Span<float> vs = stackalloc float[] { 0f, s.border.Y / ph, 1f - s.border.W / ph, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                AddQuad(tris, Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), us[i], vs[j], us[i + 1], vs[j + 1], c);
            }
    }

    private void AddFilled(List<UIVertex> tris, Rect r, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1) AddQuad(tris, Rect.MinMaxRect(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax), 1f - f, 0f, 1f, 1f, c);
                else AddQuad(tris, new Rect(r.xMin, r.yMin, r.width * f, r.height), 0f, 0f, f, 1f, c);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1) AddQuad(tris, Rect.MinMaxRect(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax), 0f, 1f - f, 1f, 1f, c);
                else AddQuad(tris, new Rect(r.xMin, r.yMin, r.width, r.height * f), 0f, 0f, 1f, f, c);
                break;
            default:
                AddRadial(tris, r, c, f);
                break;
        }
    }

    // A fan from the centre over the swept part of the rectangle. Angles are taken in the unit square
    // the rectangle maps onto, so the sweep passes the corners at ±45° and ±135°.
    private void AddRadial(List<UIVertex> tris, Rect r, Color c, float f)
    {
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        float end = start + sweep;
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        // Corners strictly inside the sweep, in sweep order.
        float dir = Math.Sign(sweep);
        float first = dir > 0 ? MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f;
        for (float a = first; dir > 0 ? a < end : a > end; a += 90f * dir)
            if (n < 7) angles[n++] = a;
        angles[n++] = end;

        Vector2 centre = new(0.5f, 0.5f);
        UIVertex cv = Vert(r, centre, c);
        for (int i = 0; i + 1 < n; i++)
        {
            UIVertex a = Vert(r, SquarePoint(angles[i]), c);
            UIVertex b = Vert(r, SquarePoint(angles[i + 1]), c);
            tris.Add(cv); tris.Add(a); tris.Add(b);
        }
    }

    // Point on the border of the unit square [0,1]² in direction deg from its centre.
    private static Vector2 SquarePoint(float deg)
    {
        float rad = deg * MathF.PI / 180f;
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float m = Math.Max(Math.Abs(x), Math.Abs(y));
        return new Vector2(0.5f + 0.5f * x / m, 0.5f + 0.5f * y / m);
    }

    private UIVertex Vert(Rect r, Vector2 frac, Color c)
        => new(new Vector2(r.xMin + frac.X * r.width, r.yMin + frac.Y * r.height), Uv(frac.X, frac.Y), c);
}
