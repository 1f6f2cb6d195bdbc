/*
 * Keeps a GPU copy of each engine texture, keyed by object identity, and brings it up to date when
 * it is asked for. BeginFrame must run first in a frame, since it stores the frame number that Get
 * stamps on entries and that eviction compares. Get creates missing textures, replaces resized
 * ones whole and passes other changes to UploadDirty, then matches filter and wrap mode to the
 * engine texture. The pixel data is four bytes per pixel throughout.
 */
using Rubblewick.Engine.Rendering;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>Uploads textures when their version changes: the dirty rectangle only, or the whole texture after a resize.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Rl.Texture2D Texture;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public int LastUsedFrame;
    }

    private const int EvictAfterFrames = 600;
    private readonly List<Texture2D> _evict = [];

    private readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the rows of a partial upload packed together; it grows to the largest one so far and
    /// is reused.
    /// </summary>
    private byte[] _scratch = [];

    public int BytesUploadedThisFrame { get; private set; }

    private int _frame;

    /// <summary>Starts a frame; textures not drawn for a while are freed (uploaded again if they come back).</summary>
    public void BeginFrame(int frame)
    {
        BytesUploadedThisFrame = 0;
        _frame = frame;
        // Checks on every 300th frame only, so a texture is freed between 601 and 900 frames after
        // its last use.
        if (frame % 300 != 0) return;
        _evict.Clear();
        foreach (var (tex, e) in _textures)
            if (frame - e.LastUsedFrame > EvictAfterFrames) _evict.Add(tex);
        foreach (Texture2D t in _evict)
        {
            Rl.Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t); // a later Get uploads it whole again
        }
    }

    /// <summary>
    /// The returned struct names a GL texture that this cache owns. A resize, an eviction or
    /// Dispose unloads it, so callers should ask again for each draw and not keep it.
    /// </summary>
    public Rl.Texture2D Get(Texture2D tex)
    {
        if (_textures.TryGetValue(tex, out Entry? e))
        {
            if (e.Version != tex.version)
            {
                if (e.Texture.Width != tex.width || e.Texture.Height != tex.height)
                {
                    Rl.Raylib.UnloadTexture(e.Texture);
                    e.Texture = Create(tex);
                    // Create has just sent every pixel, so the pending rectangle is taken and
                    // dropped.
                    tex.TakeDirtyRect();
                }
                else UploadDirty(tex, e.Texture);
                e.Version = tex.version;
            }
        }
        else
        {
            // No filter mode equals -1, so the comparison below fails for a new entry and both
            // filter and wrap get set.
            e = new Entry { Texture = Create(tex), Version = tex.version, Filter = (FilterMode)(-1) };
            tex.TakeDirtyRect();
            _textures[tex] = e;
        }
        e.LastUsedFrame = _frame;
        if (e.Filter != tex.filterMode)
        {
            Rl.Raylib.SetTextureFilter(e.Texture, tex.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
            e.Filter = tex.filterMode;
            Rl.Raylib.SetTextureWrap(e.Texture, tex.wrapMode == TextureWrapMode.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
            e.Wrap = tex.wrapMode;
        }
        else if (e.Wrap != tex.wrapMode)
        {
            Rl.Raylib.SetTextureWrap(e.Texture, tex.wrapMode == TextureWrapMode.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
            e.Wrap = tex.wrapMode;
        }
        return e.Texture;
    }

    private Rl.Texture2D Create(Texture2D tex)
    {
        fixed (byte* p = tex.GetRawTextureData())
        {
            uint id = Rl.Rlgl.LoadTexture(p, tex.width, tex.height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            BytesUploadedThisFrame += tex.width * tex.height * 4;
            return new Rl.Texture2D { Id = id, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    private void UploadDirty(Texture2D tex, Rl.Texture2D gpu)
    {
        // Clamping keeps the row copies below inside the pixel array. With an empty rectangle
        // nothing is sent, yet Get still records the new version.
        PixelRect r = tex.TakeDirtyRect().ClampTo(tex.width, tex.height);
        if (r.isEmpty) return;
        byte[] data = tex.GetRawTextureData();
        if (r.width == tex.width && r.height == tex.height)
        {
            fixed (byte* p = data) Rl.Raylib.UpdateTexture(gpu, p);
            BytesUploadedThisFrame += tex.width * tex.height * 4;
            return;
        }
        // UpdateTextureRec expects the rectangle's rows back to back, while in the source they lie
        // a full texture width apart. For a 64 wide texture and a rectangle of 8 by 3 at (10, 5),
        // each row is 32 bytes and 96 are needed; row 0 starts at (5 * 64 + 10) * 4 = 1320, row 1
        // at 1576.
        int rowBytes = r.width * 4, need = rowBytes * r.height;
        if (_scratch.Length < need) _scratch = new byte[need];
        for (int row = 0; row < r.height; row++)
            Buffer.BlockCopy(data, ((r.y + row) * tex.width + r.x) * 4, _scratch, row * rowBytes, rowBytes);
        fixed (byte* p = _scratch)
            Rl.Raylib.UpdateTextureRec(gpu, new Rl.Rectangle(r.x, r.y, r.width, r.height), p);
        BytesUploadedThisFrame += need;
    }

    public void Dispose()
    {
        foreach (Entry e in _textures.Values) Rl.Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
