using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>Something drawn with materials. <see cref="materials"/> gives this renderer its own copies.</summary>
public abstract class Renderer : Component
{
    private Material?[] _shared = [];
    private bool _ownsMaterials;
    private MaterialPropertyBlock? _block;

    public bool enabled { get; set; } = true;
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool receiveShadows { get; set; } = true;

    /// <summary>Drawn this frame: enabled and on an active object.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            // The list is this renderer's own (every setter and clone copies), so it is written in place.
            if (_shared.Length == 0) _shared = new Material?[1];
            _shared[0] = value;
            _ownsMaterials = false;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set { _shared = value == null ? [] : (Material?[])value.Clone(); _ownsMaterials = false; }
    }

    /// <summary>
    /// Shares <paramref name="other"/>'s materials as <see cref="sharedMaterials"/> would, written into this
    /// renderer's list when it is as long (a pooled object dressed again allocates nothing).
    /// </summary>
    public void ShareMaterialsOf(Renderer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_shared.Length == other._shared.Length && !ReferenceEquals(_shared, other._shared)) other._shared.AsSpan().CopyTo(_shared);
        else _shared = (Material?[])other._shared.Clone();
        _ownsMaterials = false;
    }

    /// <summary>This renderer's own material (copied from the shared one on first access).</summary>
    public Material? material
    {
        get { EnsureOwn(); return _shared.Length > 0 ? _shared[0] : null; }
        set { sharedMaterial = value; _ownsMaterials = value != null; }
    }

    public Material?[] materials
    {
        get { EnsureOwn(); return (Material?[])_shared.Clone(); }
        set { sharedMaterials = value; _ownsMaterials = true; }
    }

    /// <summary>The live material list, for the renderer (no copy).</summary>
    public ReadOnlySpan<Material?> GetMaterialSpan() => _shared;

    public bool HasPropertyBlock() => _block != null && !_block.isEmpty;

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.properties.CopyFrom(block.properties);
    }

    /// <summary>Fills <paramref name="into"/> with this renderer's overrides.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (_block == null) into.Clear(); else into.properties.CopyFrom(_block.properties);
    }

    /// <summary>The overrides as stored (null when none), for the renderer.</summary>
    public MaterialPropertyBlock? propertyBlock => _block;

    public abstract Bounds bounds { get; }

    private void EnsureOwn()
    {
        if (_ownsMaterials) return;
        var own = new Material?[_shared.Length];
        for (int i = 0; i < own.Length; i++)
            own[i] = _shared[i] == null ? null : new Material(_shared[i]!) { name = _shared[i]!.name + " (Instance)" };
        _shared = own;
        _ownsMaterials = true;
    }

    protected internal override void OnCloned(Component source)
    {
        // Clones share the source's materials until they ask for their own.
        _ownsMaterials = false;
        if (source is Renderer r && r != this && r._block != null)
        {
            _block = new MaterialPropertyBlock();
            _block.properties.CopyFrom(r._block.properties);
        }
    }
}
