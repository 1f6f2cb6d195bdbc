/*
 * Paints the UI layer on top of the finished 3D frame. Load must come first: it gets the font,
 * installs matching text metrics and uploads the default atlas; until then Paint does nothing.
 * Paint collects the graphics of each canvas and passes them to Draw, which sets the clip and
 * picks the drawing routine by type. Meshes travel through the shared _tris list, which
 * DrawTriangles empties, while text goes straight out as glyph quads. Unload releases the textures
 * and font and puts the approximate metrics back.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rubblewick.Engine.UI;
using EngineColor = Rubblewick.Engine.Rendering.Color;
using UiImage = Rubblewick.Engine.UI.Image;

namespace Rubblewick.UiDrawing;

/// <summary>
/// Draws every canvas over the 3D frame: canvases by sort order, graphics in hierarchy order,
/// images as textured triangles from the sprite atlas (uploaded once), labels glyph by glyph
/// from the system font, masks as scissor rectangles. Engine space is y up from the bottom-left;
/// raylib's is y down from the top-left, so every point is flipped on the way out.
/// </summary>
internal sealed unsafe class UiCanvasPainter : IOverlayPainter
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<UIVertex> _tris = new();
    /// <summary>
    /// The version tells which state of the atlas pixels the texture holds; Upload compares it with
    /// the atlas's current one.
    /// </summary>
    private readonly Dictionary<SpriteAtlas, (Texture2D tex, int version)> _atlasTextures = new();
    private Font _font;
    private bool _fontIsDefault;
    private bool _loaded;
    private int _screenH;
    /// <summary>
    /// The clip now in force, in engine space; null means no scissor mode is open.
    /// </summary>
    private Rect? _scissor;
    // Codepoint → glyph index (raylib's own lookup is a linear search).
    private readonly int[] _glyphIndex = new int[0x500];
    private readonly Dictionary<int, int> _glyphIndexOther = new();

    public int Order => 100;

    public void Load()
    {
        _font = UiFontLoader.Load(out _fontIsDefault, out string source);
        float ascent = _fontIsDefault ? 0.8f : 0.796f;
        // Layout has to measure with the font that is drawn here, or line breaks and glyph
        // positions would not match.
        UIFont.metrics = new RaylibFontMetrics(_font, ascent);
        for (int c = 0; c < _glyphIndex.Length; c++) _glyphIndex[c] = Raylib.GetGlyphIndex(_font, c);
        // Indices belong to one font, so those remembered from an earlier load must go.
        _glyphIndexOther.Clear();
        Engine.Platform.Log.Info($"UI font: {source}");
        Upload(SpriteAtlas.Default);
        _loaded = true;
    }

    public void Unload()
    {
        if (!_loaded) return;
        foreach ((Texture2D tex, _) in _atlasTextures.Values) Raylib.UnloadTexture(tex);
        _atlasTextures.Clear();
        if (!_fontIsDefault) Raylib.UnloadFont(_font);
        // The replaced metrics read glyph data that UnloadFont releases, so layout must not use
        // them any longer.
        UIFont.metrics = ApproxFontMetrics.Instance;
        _loaded = false;
    }

    private Texture2D Upload(SpriteAtlas atlas)
    {
        if (_atlasTextures.TryGetValue(atlas, out var entry))
        {
            // Same version: the texture is still good. Otherwise the old one is unloaded and its
            // entry is overwritten below.
            if (entry.version == atlas.version) return entry.tex;
            Raylib.UnloadTexture(entry.tex);
        }
        // raylib reads the pixels through a raw pointer, so the array must not move during the
        // upload. The image only borrows them and is therefore not unloaded.
        GCHandle pin = GCHandle.Alloc(atlas.pixels, GCHandleType.Pinned);
        Texture2D tex;
        try
        {
            var img = new Raylib_cs.Image
            {
                Data = (void*)pin.AddrOfPinnedObject(),
                Width = atlas.width,
                Height = atlas.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        finally
        {
            pin.Free();
        }
        // Trilinear filtering blends between mip levels, so these have to exist first.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _atlasTextures[atlas] = (tex, atlas.version);
        return tex;
    }

    public void Paint(int screenWidth, int screenHeight)
    {
        if (!_loaded) return;
        // Atlases built this frame paint now, not when their first sprite shows (a map opened later would stall).
        SpriteAtlas.PaintPending();
        _screenH = screenHeight;
        // Canvases size themselves from the input screen size: keep it the surface we draw on.
        if (Engine.Input.Input.screenWidth != screenWidth || Engine.Input.Input.screenHeight != screenHeight)
            Engine.Input.Input.Feed.SetScreenSize(screenWidth, screenHeight);
        // Comes after the screen size is set, so canvases are laid out for the surface of this
        // frame.
        Canvas.UpdateCanvasesIfChanged();
        Canvas.GetSortedCanvases(_canvases);
        // Batched geometry is drawn with the state in force when it is flushed, so earlier drawing
        // goes out before culling changes. Culling is off because flipping y reverses the winding
        // of triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (Canvas canvas in _canvases)
            {
                EventSystem.CollectGraphics(canvas, _graphics);
                for (int i = 0; i < _graphics.Count; i++) Draw(_graphics[i]);
            }
            // Closes the last clip, so that it does not cut whatever is drawn next.
            SetScissor(null);
        }
        finally
        {
            // The UI still in the batch must be flushed while culling is off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _graphics.Clear();
            _canvases.Clear();
        }
    }

    private void Draw(Graphic g)
    {
        if (g.GetComponent<Mask>() is { enabled: true, showMaskGraphic: false }) return;
        // Text is let through because its glyphs have colours of their own; Glyph tests the alpha
        // of each.
        if (g.GetDrawColor().a <= 0.001f && g is not Text) return;
        SetScissor(g.GetClipRect(out Rect clip) ? clip : null);
        // An empty clip leaves nothing visible, so the mesh is not even built.
        if (_scissor is { } s && (s.width <= 0f || s.height <= 0f)) return;
        switch (g)
        {
            case UiImage img: DrawImage(img); break;
            case RawImage raw: DrawRawImage(raw); break;
            case Text text: DrawText(text); break;
            default:
                g.PopulateMesh(_tris);
                DrawTriangles(Rlgl.GetTextureIdDefault(), g.transform.localToWorldMatrix);
                break;
        }
    }

    private void SetScissor(Rect? clip)
    {
        // Starting or ending scissor mode flushes raylib's batch, so neighbours with the same clip
        // share one.
        if (clip == _scissor) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is not { } r) return;
        // Rounds outwards to keep partly covered pixels. With a screen height of 720, yMin 100.5
        // and yMax 200.5 give top 519 and bottom 620, a height of 101.
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        int top = (int)MathF.Floor(_screenH - r.yMax), bottom = (int)MathF.Ceiling(_screenH - r.yMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawImage(UiImage img)
    {
        img.PopulateMesh(_tris);
        if (_tris.Count == 0) return;
        // Without a sprite the default white texture is used, so the vertex colours show
        // unchanged.
        uint texId = img.sprite != null ? Upload(img.sprite.atlas).Id : Rlgl.GetTextureIdDefault();
        DrawTriangles(texId, img.transform.localToWorldMatrix);
    }

    private void DrawRawImage(RawImage raw)
    {
        if (raw.texture == null) return;
        // Nothing until a camera has drawn the picture (the first frame of a new preview).
        uint id = Rendering.CameraTextureCache.Current?.TextureId(raw.texture) ?? 0;
        if (id == 0) return;
        raw.PopulateMesh(_tris);
        DrawTriangles(id, raw.transform.localToWorldMatrix);
    }

    // Triangles go out as quads with the last corner repeated: rlgl resets the texture whenever the
    // primitive mode changes, and everything else in the 2D batch is quads.
    private void DrawTriangles(uint texId, Matrix4x4 m)
    {
        if (_tris.Count == 0) return;
        Rlgl.SetTexture(texId);
        Rlgl.Begin((int)DrawMode.Quads);
        // Six vertices make two quads, eight vertices sent; one or two left over at the end are
        // dropped.
        for (int i = 0; i + 2 < _tris.Count; i += 3)
        {
            Emit(_tris[i], m);
            Emit(_tris[i + 1], m);
            Emit(_tris[i + 2], m);
            Emit(_tris[i + 2], m);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _tris.Clear();
    }

    private void Emit(in UIVertex v, Matrix4x4 m)
    {
        (byte r, byte g, byte b, byte a) = v.color.ToBytes();
        // rlgl attaches the current colour and texture coordinate to the next vertex, so both are
        // set before Vertex2f.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Vector3 p = Vector3.Transform(new Vector3(v.position, 0f), m);
        Rlgl.Vertex2f(p.X, _screenH - p.Y);
    }

    private void DrawText(Text text)
    {
        IReadOnlyList<TextGlyph> glyphs = text.glyphs;
        if (glyphs.Count == 0) return;
        Matrix4x4 m = text.transform.localToWorldMatrix;
        float scale = text.fontSize / Math.Max(1, _font.BaseSize);
        // Dividing out the text's own alpha leaves the factor that came from elsewhere: 0.25 drawn
        // with 0.5 own gives 0.5. The lower bound prevents a division by zero.
        float groupAlpha = text.GetDrawColor().a / Math.Max(1e-4f, text.color.a);

        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Later quads cover earlier ones, so the order is shadow, outline, then the letters
        // themselves.
        if (text.shadowOffset != Vector2.Zero)
        {
            EngineColor sc = text.shadowColor;
            sc.a *= text.color.a * groupAlpha;
            for (int i = 0; i < glyphs.Count; i++) Glyph(glyphs[i], text.shadowOffset, sc, scale, m);
        }
        if (text.outlineWidth > 0f)
        {
            EngineColor oc = text.outlineColor;
            oc.a *= text.color.a * groupAlpha;
            float w = text.outlineWidth;
            // Eight directions of equal length: the diagonals use 0.7071 so that the outline is as
            // wide there as along the axes.
            Span<Vector2> dirs = stackalloc Vector2[8]
            {
                new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
                new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
            };
            foreach (Vector2 d in dirs)
                for (int i = 0; i < glyphs.Count; i++) Glyph(glyphs[i], d * w, oc, scale, m);
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            TextGlyph g = glyphs[i];
            EngineColor c = text.GetGlyphColor(g);
            Glyph(g, Vector2.Zero, c, scale, m);
            // Bold is imitated with a second copy shifted right by 3.5% of the size, 1.4 units at
            // size 40.
            if (g.bold) Glyph(g, new Vector2(text.fontSize * 0.035f, 0f), c, scale, m);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One glyph quad: the font's cell for the codepoint placed at the glyph's pen position (top of line).
    private void Glyph(in TextGlyph g, Vector2 offset, EngineColor color, float scale, Matrix4x4 m)
    {
        if (g.codepoint is ' ' or '\t' || color.a <= 0.001f) return;
        int cp = g.codepoint;
        int i;
        if (cp >= 0 && cp < _glyphIndex.Length) i = _glyphIndex[cp];
        else if (!_glyphIndexOther.TryGetValue(cp, out i)) _glyphIndexOther[cp] = i = Raylib.GetGlyphIndex(_font, cp);
        if (i < 0 || i >= _font.GlyphCount) return;
        Rectangle rec = _font.Recs[i];
        GlyphInfo info = _font.Glyphs[i];
        float pad = _font.GlyphPadding;
        // The cell in the atlas has padding around it. The quad and its texture coordinates both
        // grow by it, so the glyph keeps its place and scale.
        float x0 = g.position.X + offset.X + (info.OffsetX - pad) * scale;
        // OffsetY counts down from the top of the line while y here points up, hence the minus.
        // With y 100, offset 20, pad 4 and scale 0.25 the top is at 96.
        float yTop = g.position.Y + offset.Y - (info.OffsetY - pad) * scale;
        float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
        // Only the two top corners move, by a fifth of the height, which slants the glyph.
        float skew = g.italic ? h * 0.2f : 0f;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        (byte r, byte gg, byte b, byte a) = color.ToBytes();
        Rlgl.Color4ub(r, gg, b, a);
        // Corners go round from top left through bottom left and bottom right to top right; v0 is
        // the upper edge in the atlas.
        Vertex(m, x0 + skew, yTop, u0, v0);
        Vertex(m, x0, yTop - h, u0, v1);
        Vertex(m, x0 + w, yTop - h, u1, v1);
        Vertex(m, x0 + w + skew, yTop, u1, v0);
    }

    private void Vertex(Matrix4x4 m, float x, float y, float u, float v)
    {
        Vector3 p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, _screenH - p.Y);
    }
}
