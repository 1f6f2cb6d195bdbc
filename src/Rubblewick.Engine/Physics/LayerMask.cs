namespace Rubblewick.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers (bit n = layer n), and the table of layer names.
/// The game's layers exist from the start; further names can be given to free slots with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int BigResource = 8;
    public const int Chunk = 9;
    public const int Chunk0 = 10;
    public const int VisibleCube = 11;
    public const int DestroyedCube = 12;
    public const int Thing = 13;
    public const int BridgeDragSurface = 14;

    private static readonly string[] _names = new string[32];

    static LayerMask() => ResetNames();

    internal static void ResetNames()
    {
        Array.Fill(_names, "");
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[BigResource] = "BigResource";
        _names[Chunk] = "Chunk";
        _names[Chunk0] = "Chunk0";
        _names[VisibleCube] = "VisibleCube";
        _names[DestroyedCube] = "DestroyedCube";
        _names[Thing] = "Thing";
        _names[BridgeDragSurface] = "BridgeDragSurface";
    }

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < 32; i++)
            if (_names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a free layer slot (the game's own layers, e.g. the drum's). Renaming a built-in layer is refused.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_names[layer] != "" && _names[layer] != name) throw new InvalidOperationException($"layer {layer} is already \"{_names[layer]}\"");
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new InvalidOperationException($"\"{name}\" is already layer {existing}");
        _names[layer] = name;
    }

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
