/*
 * Pairs a shader with a set of named inputs, which the colour, main texture, scale and offset
 * properties read and write. Input setters replace the whole named entry, type included, and raise
 * the set's version; getters ignore the stored type and return zero, clear or null for a missing
 * name. InstanceBatcher groups by material reference, so two copies with equal inputs still land
 * in separate batches.
 */
using System.Numerics;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// A shader by name plus its named inputs. The main colour is "_Color", the main texture "_MainTex"
/// with its offset and scale in "_MainTex_ST" (scale in XY, offset in ZW).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string MainTexSTProperty = "_MainTex_ST";

    private Shader _shader;

    public string name { get; set; } = "";
    public MaterialPropertySet properties { get; } = new();
    /// <summary>Lower queues draw first; 3000 and above draw after opaque geometry, blended.</summary>
    public int renderQueue { get; set; } = 2000;

    public Material(Shader shader)
    {
        _shader = shader ?? Shader.Find(Shader.Standard);
        name = _shader.name;
        color = Color.white;
        // Seeds scale 1 and offset 0; without this entry GetVector would return zero and the scale
        // would read as 0, 0.
        properties.Set(MainTexSTProperty, MaterialPropertyType.Vector, new Vector4(1, 1, 0, 0), null);
    }

    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy with its own inputs.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        renderQueue = source.renderQueue;
        // Copies the entries but not the textures: a later Set on either material leaves the other
        // alone, while both refer to the same Texture2D objects.
        properties.CopyFrom(source.properties);
    }

    public Shader shader
    {
        get => _shader;
        // Swapping the shader keeps the name, queue and inputs; null selects the standard shader.
        set => _shader = value ?? Shader.Find(Shader.Standard);
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get { Vector4 st = GetVector(MainTexSTProperty); return new Vector2(st.X, st.Y); }
        // Scale and offset share one vector, so Z and W are read back and kept: scale 2, 2 over
        // offset 0.5, 0 stores 2, 2, 0.5, 0.
        set { Vector4 st = GetVector(MainTexSTProperty); SetVector(MainTexSTProperty, new Vector4(value.X, value.Y, st.Z, st.W)); }
    }

    public Vector2 mainTextureOffset
    {
        get { Vector4 st = GetVector(MainTexSTProperty); return new Vector2(st.Z, st.W); }
        set { Vector4 st = GetVector(MainTexSTProperty); SetVector(MainTexSTProperty, new Vector4(st.X, st.Y, value.X, value.Y)); }
    }

    public bool HasProperty(string name) => properties.Has(name);

    public void SetFloat(string name, float value) => properties.Set(name, MaterialPropertyType.Float, new Vector4(value, 0, 0, 0), null);
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetVector(string name, Vector4 value) => properties.Set(name, MaterialPropertyType.Vector, value, null);
    public void SetColor(string name, Color value) => properties.Set(name, MaterialPropertyType.Color, value.ToVector4(), null);
    /// <summary>
    /// A null texture still leaves an entry, so HasProperty stays true.
    /// </summary>
    public void SetTexture(string name, Texture2D? value) => properties.Set(name, MaterialPropertyType.Texture, Vector4.Zero, value);

    public float GetFloat(string name) => properties.TryGet(name, out MaterialProperty p) ? p.value.X : 0f;
    /// <summary>
    /// Rounds rather than cuts, so a stored 2.7 reads as 3. SetInt goes through a float, so
    /// 16777217 comes back as 16777216.
    /// </summary>
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));
    public Vector4 GetVector(string name) => properties.TryGet(name, out MaterialProperty p) ? p.value : Vector4.Zero;
    public Color GetColor(string name) => properties.TryGet(name, out MaterialProperty p) ? Color.FromVector4(p.value) : Color.clear;
    public Texture2D? GetTexture(string name) => properties.TryGet(name, out MaterialProperty p) ? p.texture : null;

    public override string ToString() => $"Material '{name}' ({_shader.name})";
}
