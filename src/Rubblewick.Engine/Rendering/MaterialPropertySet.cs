/*
 * Keeps shader inputs in a list, one entry per name, found by a linear search on exact,
 * case-sensitive names. Entries stay in the order they were first added. Each mutation raises
 * version, so a holder can compare numbers to notice a change.
 */
using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>An ordered set of named shader inputs (shared by materials and property blocks).</summary>
public sealed class MaterialPropertySet
{
    private readonly List<MaterialProperty> _items = [];

    public int count => _items.Count;
    public MaterialProperty this[int index] => _items[index];
    /// <summary>Increases on every change.</summary>
    public int version { get; private set; }

    public bool Has(string name) => IndexOf(name) >= 0;

    public bool TryGet(string name, out MaterialProperty property)
    {
        int i = IndexOf(name);
        property = i >= 0 ? _items[i] : default;
        return i >= 0;
    }

    public void Set(string name, MaterialPropertyType type, Vector4 value, Texture2D? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var p = new MaterialProperty(name, type, value, texture);
        int i = IndexOf(name);
        // Replacing in place keeps the entry's index and the rule of one entry per name.
        if (i >= 0) _items[i] = p; else _items.Add(p);
        // Raised even when the new value equals the old, since nothing compares them.
        version++;
    }

    public bool Remove(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        _items.RemoveAt(i);
        version++;
        return true;
    }

    public void Clear()
    {
        _items.Clear();
        version++;
    }

    public void CopyFrom(MaterialPropertySet other)
    {
        _items.Clear();
        _items.AddRange(other._items);
        // Counts on from this set's own number; the other set's version is not taken over.
        version++;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _items.Count; i++)
            if (string.Equals(_items[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
