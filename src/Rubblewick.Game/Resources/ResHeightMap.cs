using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Blocks;

namespace Rubblewick.Game.Resources;

/// <summary>
/// How far a block's surface has been ground down, texel by texel: <c>rt1</c> is the current map,
/// <c>rt2</c> the map a stamp reads as it stood before. Both start white; red ≤ 0.7 is ground off.
/// The maps live on the CPU: a stamp rasterises only the box it touches and marks it dirty, and the
/// renderer uploads just that box. A stamp reads each texel before it writes it, so on the CPU the
/// "before" map is the current one: <c>rt2</c> is <c>rt1</c>, one map per block instead of two copies.
/// </summary>
public class ResHeightMap : Behaviour
{
    public const string BrushShader = "height_brush";

    private const string GrinderPosProperty = "_grinderPos";
    private const string X0Property = "_x0";
    private const string Y0Property = "_y0";
    private const string XsProperty = "_xs";
    private const string YsProperty = "_ys";
    private const string TargetTexProperty = "_TargetTex";
    private const string SizePropProperty = "_sizeProp";
    private const string RotSinProperty = "_rotSin";
    private const string RotCosProperty = "_rotCos";

    /// <summary>Its local scale × 10 is the world size of the mapped area.</summary>
    public Transform? paintTarget;
    public Material? paintMat;
    public Texture2D? circleTex;
    public Texture2D? rectTex;
    public Texture2D? rectDoubleTex;
    public float resolutionPer10Meter = 256f;

    public RenderTexture? rt1;
    public RenderTexture? rt2;

    private Vector3 _size;
    private Vector3 _pos0;
    [NonSerialized] private BrushMask? _circle, _rect, _rectDouble;

    public Vector3 size => _size;
    public Vector3 pos0 => _pos0;

    public Vector3 SizeBeforeAwake => (paintTarget != null ? paintTarget.localScale : Vector3.One) * 10f;

    private static Texture2D? _defaultCircle, _defaultRect, _defaultRectDouble;
    private static BrushMask? _defaultCircleMask, _defaultRectMask, _defaultRectDoubleMask;

    public void Init()
    {
        _size = SizeBeforeAwake;
        _pos0 = transform.position;
        Vector3 scale = paintTarget != null ? paintTarget.localScale : Vector3.One;
        (int w, int h) = MapSize(scale, resolutionPer10Meter);
        ReleaseMaps();
        rt1 = NewMap(w, h, "HeightMap");
        rt2 = rt1;
        paintMat = paintMat != null ? new Material(paintMat) : new Material(BrushShader);
        circleTex ??= _defaultCircle ??= Brush(128, BrushTextures.Circle(128), "Brush circle");
        rectTex ??= _defaultRect ??= Brush(512, BrushTextures.DrumRectangle(), "Brush rectangle");
        rectDoubleTex ??= _defaultRectDouble ??= Brush(512, BrushTextures.DrumDoubleRectangle(), "Brush double rectangle");
        _circle = MaskOf(circleTex, _defaultCircle, ref _defaultCircleMask);
        _rect = MaskOf(rectTex, _defaultRect, ref _defaultRectMask);
        _rectDouble = MaskOf(rectDoubleTex, _defaultRectDouble, ref _defaultRectDoubleMask);
    }

    private static BrushMask MaskOf(Texture2D tex, Texture2D? shared, ref BrushMask? sharedMask)
    {
        if (ReferenceEquals(tex, shared)) return sharedMask ??= BrushMask.FromRgba(tex.GetRawTextureData(), tex.width, tex.height);
        return BrushMask.FromRgba(tex.GetRawTextureData(), tex.width, tex.height);
    }

    /// <summary>Texels of a map whose paint target has <paramref name="scale"/> (its world size / 10).</summary>
    public static (int width, int height) MapSize(Vector3 scale, float resolutionPer10Meter)
        => (Math.Max(1, (int)(resolutionPer10Meter * scale.X)), Math.Max(1, (int)(resolutionPer10Meter * scale.Z)));

    /// <summary>
    /// The largest map a shipped island has, and how many one may hold: the main scene reserves
    /// that much room up front, so islands rent their maps instead of allocating them.
    /// </summary>
    public const int LargestMapBytes = 614 * 537 * 4;

    /// <summary>A white map; its texels come from the scene's pool when it has one (buffers are reused island after island).</summary>
    private RenderTexture NewMap(int w, int h, string name)
    {
        PixelBufferPool? pool = services.Find<PixelBufferPool>();
        RenderTexture rt = pool != null ? new RenderTexture(w, h, pool) : new RenderTexture(w, h);
        rt.name = name;
        rt.filterMode = FilterMode.Point;
        rt.Fill(Color.white);
        rt.Apply();
        return rt;
    }

    /// <summary>The maps give their texels back (to the pool they came from); the block holds none until it makes new ones.</summary>
    private void ReleaseMaps()
    {
        RenderTexture? a = rt1, b = rt2;
        rt1 = rt2 = null;
        a?.Release();
        if (!ReferenceEquals(a, b)) b?.Release();
    }

    protected override void OnDestroy() => ReleaseMaps();

    private static Texture2D Brush(int size, byte[] rgba, string name)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        Buffer.BlockCopy(rgba, 0, t.GetRawTextureData(), 0, rgba.Length);
        t.Apply();
        return t;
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
        if (rt1 == null || rt2 == null || _circle == null) return default;
        if (!HeightMapStamp.TryPlace(position, radius, forward, rect, doubleRect, _pos0, _size, rt1.width, rt1.height, out HeightMapStamp stamp))
            return default;
        SetBrushInputs(position, stamp);
        BrushMask brush = !rect ? _circle : doubleRect ? _rectDouble! : _rect!;
        StampBox box = stamp.Rasterise(rt1.GetRawTextureData(), rt2.GetRawTextureData(), rt1.width, rt1.height, brush);
        if (box.isEmpty) return box;
        var dirty = new PixelRect(box.x, box.y, box.width, box.height);
        rt1.MarkDirty(dirty);
        rt1.Apply();
        if (!ReferenceEquals(rt1, rt2))
        {
            HeightMapStamp.CopyBox(rt1.GetRawTextureData(), rt2.GetRawTextureData(), rt1.width, box);
            rt2.MarkDirty(dirty);
            rt2.Apply();
        }
        return box;
    }

    /// <summary>The brush material's inputs for this stamp (the placement the rasteriser follows).</summary>
    private void SetBrushInputs(Vector3 position, in HeightMapStamp stamp)
    {
        if (paintMat == null) return;
        Transform? block = transform.parent;
        Vector3 g = block != null ? block.InverseTransformPoint(position) : position;
        paintMat.SetVector(GrinderPosProperty, new Vector4(g.X / _size.X * 0.5f, 0f, g.Z / _size.Z * 0.5f, 0f));
        paintMat.SetFloat(X0Property, stamp.u);
        paintMat.SetFloat(Y0Property, stamp.v);
        paintMat.SetFloat(XsProperty, stamp.extent / _size.X);
        paintMat.SetFloat(YsProperty, stamp.extent / _size.Z);
        paintMat.SetFloat(SizePropProperty, 1f);
        float a = -stamp.angle * Mathf.Deg2Rad;
        paintMat.SetFloat(RotSinProperty, MathF.Sin(a));
        paintMat.SetFloat(RotCosProperty, MathF.Cos(a));
        paintMat.SetTexture(TargetTexProperty, rt2);
    }

    /// <summary>Copies a saved map into both textures (a map of another size replaces them).</summary>
    public void SetRenderTextures(Texture2D texture)
    {
        if (rt1 == null || rt2 == null || rt1.width != texture.width || rt1.height != texture.height)
        {
            ReleaseMaps();
            rt1 = NewMap(texture.width, texture.height, "HeightMap");
            rt2 = rt1;
        }
        rt1.CopyFrom(texture);
        if (!ReferenceEquals(rt1, rt2)) rt2.CopyFrom(texture);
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
