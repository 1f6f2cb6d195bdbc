using Rubblewick.Engine.Rendering;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>
/// GPU render targets of the engine's camera textures: made on first use, remade when the size
/// changes, freed when no camera or image has used them for a while.
/// </summary>
internal sealed class CameraTextureCache : IDisposable
{
    private const int UnusedFrames = 120;

    private sealed class Entry
    {
        public Rl.RenderTexture2D Target;
        public int Version;
        public int LastUsed;
        public bool Drawn;
    }

    private readonly Dictionary<CameraTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<CameraTexture> _stale = new();
    private int _frame;

    /// <summary>The window's cache (the UI painter shows its targets).</summary>
    public static CameraTextureCache? Current { get; set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % UnusedFrames != 0) return;
        foreach (KeyValuePair<CameraTexture, Entry> kv in _entries)
            if (_frame - kv.Value.LastUsed > UnusedFrames) _stale.Add(kv.Key);
        foreach (CameraTexture t in _stale)
        {
            Rl.Raylib.UnloadRenderTexture(_entries[t].Target);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    /// <summary>The target to draw <paramref name="texture"/> into.</summary>
    public Rl.RenderTexture2D Target(CameraTexture texture)
    {
        Entry e = Ensure(texture);
        e.Drawn = true;
        return e.Target;
    }

    /// <summary>The GL texture to show for <paramref name="texture"/>, or 0 before a camera drew into it.</summary>
    public uint TextureId(CameraTexture texture)
    {
        if (!_entries.TryGetValue(texture, out Entry? e) || e.Version != texture.version || !e.Drawn) return 0;
        e.LastUsed = _frame;
        return e.Target.Texture.Id;
    }

    private Entry Ensure(CameraTexture texture)
    {
        if (_entries.TryGetValue(texture, out Entry? e) && e.Version == texture.version)
        {
            e.LastUsed = _frame;
            return e;
        }
        if (e != null) Rl.Raylib.UnloadRenderTexture(e.Target);
        e = new Entry { Target = Rl.Raylib.LoadRenderTexture(texture.width, texture.height), Version = texture.version, LastUsed = _frame };
        Rl.Raylib.SetTextureFilter(e.Target.Texture, Rl.TextureFilter.Bilinear);
        _entries[texture] = e;
        return e;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Rl.Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
        if (Current == this) Current = null;
    }
}
