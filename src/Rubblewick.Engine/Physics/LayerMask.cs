namespace Rubblewick.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers (bit n = layer n), and the table of layer names.
/// A few general layers are named from the start; the game names its own in free slots with
/// <see cref="SetLayerName"/> when it starts (names are cleared with every new host).
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The first slot with no name of the engine's own; slots from here on are the game's.</summary>
    public const int FirstFreeLayer = 8;

    private static readonly string[] _names = new string[32];

    static LayerMask() => ResetNames();

    internal static void ResetNames()
    {
        Array.Fill(_names, "");
        _names[Default] = "Default";
        _names[TransparentFX] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[UI] = "UI";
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

    /// <summary>Names a free layer slot. Naming a slot again with its own name is allowed; renaming a named slot or reusing a name is refused.</summary>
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
