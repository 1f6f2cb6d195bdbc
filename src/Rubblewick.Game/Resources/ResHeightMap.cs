using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>
/// How far a block's surface has been ground down, texel by texel: <c>rt1</c> is the current map,
/// <c>rt2</c> the map as it stood before the latest stamp. Both start white; red ≤ 0.7 is ground off.
/// </summary>
public class ResHeightMap : Behaviour
{
    /// <summary>Its local scale × 10 is the world size of the mapped area.</summary>
    public Transform? paintTarget;
    public ResTexture? circleTex;
    public ResTexture? rectTex;
    public ResTexture? rectDoubleTex;
    public float resolutionPer10Meter = 256f;

    public ResTexture? rt1;
    public ResTexture? rt2;

    private Vector3 _size;
    private Vector3 _pos0;
    private BrushMask? _circle, _rect, _rectDouble;

    public Vector3 size => _size;
    public Vector3 pos0 => _pos0;

    public Vector3 SizeBeforeAwake => (paintTarget != null ? paintTarget.localScale : Vector3.One) * 10f;

    public void Init()
    {
        _size = SizeBeforeAwake;
        _pos0 = transform.position;
        Vector3 scale = paintTarget != null ? paintTarget.localScale : Vector3.One;
        int w = Math.Max(1, (int)(resolutionPer10Meter * scale.X));
        int h = Math.Max(1, (int)(resolutionPer10Meter * scale.Z));
        rt1 = new ResTexture(w, h);
        rt2 = new ResTexture(w, h);
        rt1.Fill(255, 255, 255, 255);
        rt2.Fill(255, 255, 255, 255);
        rt1.Apply();
        rt2.Apply();
        circleTex ??= new ResTexture(128, 128, BrushTextures.Circle(128));
        rectTex ??= new ResTexture(512, 512, BrushTextures.DrumRectangle());
        rectDoubleTex ??= new ResTexture(512, 512, BrushTextures.DrumDoubleRectangle());
        _circle = BrushMask.FromRgba(circleTex.GetRawTextureData(), circleTex.width, circleTex.height);
        _rect = BrushMask.FromRgba(rectTex.GetRawTextureData(), rectTex.width, rectTex.height);
        _rectDouble = BrushMask.FromRgba(rectDoubleTex.GetRawTextureData(), rectDoubleTex.width, rectDoubleTex.height);
    }

    public void UpdatePos0() => _pos0 = transform.position;

    public void DrawGrinder(Vector3 position, float radius, Vector3 forward, bool rect, bool doubleRect)
    {
        position.Y = _pos0.Y;
        DrawTexture(position, radius, forward, rect, doubleRect);
    }

    /// <summary>Paints one stamp. Returns the texel box it touched (empty when skipped).</summary>
    public StampBox DrawTexture(Vector3 position, float radius, Vector3 forward, bool rect, bool doubleRect)
    {
        if (rt1 == null || rt2 == null) return default;
        if (!HeightMapStamp.TryPlace(position, radius, forward, rect, doubleRect, _pos0, _size, rt1.width, rt1.height, out HeightMapStamp stamp))
            return default;
        BrushMask brush = !rect ? _circle! : doubleRect ? _rectDouble! : _rect!;
        StampBox box = stamp.Rasterise(rt1.GetRawTextureData(), rt2.GetRawTextureData(), rt1.width, rt1.height, brush);
        if (box.isEmpty) return box;
        HeightMapStamp.CopyBox(rt1.GetRawTextureData(), rt2.GetRawTextureData(), rt1.width, box);
        rt1.MarkDirty(box);
        rt1.Apply();
        rt2.MarkDirty(box);
        rt2.Apply();
        return box;
    }

    /// <summary>Copies a saved map into both textures.</summary>
    public void SetRenderTextures(ResTexture texture)
    {
        if (rt1 == null || rt2 == null) return;
        if (texture.width != rt1.width || texture.height != rt1.height)
        {
            rt1 = new ResTexture(texture.width, texture.height);
            rt2 = new ResTexture(texture.width, texture.height);
        }
        rt1.CopyFrom(texture);
        rt1.Apply();
        rt2.CopyFrom(texture);
        rt2.Apply();
    }

    /// <summary>
    /// True when the texel at x + y × width (RGBA8, bottom row first) has red above 0.7. Coordinates
    /// off the map read the nearest edge texel, so a point at the border is never lost.
    /// </summary>
    public bool IsNotGrindedPixel(byte[] pixels, int x, int y)
    {
        int w = rt1?.width ?? 0, h = rt1?.height ?? 0;
        if (w == 0 || h == 0) return false;
        x = Math.Clamp(x, 0, w - 1);
        y = Math.Clamp(y, 0, h - 1);
        int i = (x + y * w) * 4;
        if (i >= pixels.Length) return false;
        return pixels[i] / 255f > 0.7f;
    }
}
