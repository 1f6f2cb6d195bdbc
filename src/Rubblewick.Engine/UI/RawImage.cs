using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Shows a <see cref="CameraTexture"/> (a model preview drawn by its own camera) in a UI rectangle.
/// <see cref="uvRect"/> picks the part of the picture shown (0..1, origin at the bottom-left).
/// </summary>
public sealed class RawImage : Graphic
{
    public CameraTexture? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Sizes the rectangle to the texture's pixels.</summary>
    public void SetNativeSize()
    {
        if (texture != null) rectTransform.sizeDelta = new System.Numerics.Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    public override void PopulateMesh(List<UIVertex> tris)
    {
        tris.Clear();
        Rect r = rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        Color c = GetDrawColor();
        // Texture coordinates with v up: a GPU render target's first row is its bottom.
        var v00 = new UIVertex(new(r.xMin, r.yMin), new(uvRect.xMin, uvRect.yMin), c);
        var v01 = new UIVertex(new(r.xMin, r.yMax), new(uvRect.xMin, uvRect.yMax), c);
        var v11 = new UIVertex(new(r.xMax, r.yMax), new(uvRect.xMax, uvRect.yMax), c);
        var v10 = new UIVertex(new(r.xMax, r.yMin), new(uvRect.xMax, uvRect.yMin), c);
        tris.Add(v00); tris.Add(v01); tris.Add(v11);
        tris.Add(v00); tris.Add(v11); tris.Add(v10);
    }
}
