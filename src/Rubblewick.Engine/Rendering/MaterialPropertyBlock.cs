/*
 * Collects one set of input overrides, whose contents decide how InstanceBatcher draws an opaque
 * renderer. A lone _Color entry of type Color keeps it in an instanced batch; a second entry moves
 * it to the singles list.
 */
using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>Per-renderer overrides of material inputs, without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    public MaterialPropertySet properties { get; } = new();

    public bool isEmpty => properties.count == 0;

    public void SetFloat(string name, float value) => properties.Set(name, MaterialPropertyType.Float, new Vector4(value, 0, 0, 0), null);
    /// <summary>
    /// Writing _Color through here stores type Vector, which fails IsColorOnly and so costs the
    /// renderer its place in the batch.
    /// </summary>
    public void SetVector(string name, Vector4 value) => properties.Set(name, MaterialPropertyType.Vector, value, null);
    public void SetColor(string name, Color value) => properties.Set(name, MaterialPropertyType.Color, value.ToVector4(), null);
    public void SetTexture(string name, Texture2D? value) => properties.Set(name, MaterialPropertyType.Texture, Vector4.Zero, value);

    public float GetFloat(string name) => properties.TryGet(name, out MaterialProperty p) ? p.value.X : 0f;
    public Vector4 GetVector(string name) => properties.TryGet(name, out MaterialProperty p) ? p.value : Vector4.Zero;
    /// <summary>
    /// Looks in this block only: a missing name gives clear, not the material's colour.
    /// </summary>
    public Color GetColor(string name) => properties.TryGet(name, out MaterialProperty p) ? Color.FromVector4(p.value) : Color.clear;
    public Texture2D? GetTexture(string name) => properties.TryGet(name, out MaterialProperty p) ? p.texture : null;
    public bool HasProperty(string name) => properties.Has(name);

    public void Clear() => properties.Clear();
}
