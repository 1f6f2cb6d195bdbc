namespace Rubblewick.Engine.Rendering;

/// <summary>
/// A shader by name. The desktop program maps names to its GLSL files ("Standard" = lit,
/// "Unlit", "Water", or any other name with a matching file); unknown names draw lit.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> _known = new(StringComparer.Ordinal);

    public const string Standard = "Standard";
    public const string Unlit = "Unlit";
    public const string Water = "Water";

    public string name { get; }

    private Shader(string name) => this.name = name;

    /// <summary>The shader of that name (one instance per name).</summary>
    public static Shader Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) name = Standard;
        lock (_known)
        {
            if (!_known.TryGetValue(name, out Shader? s)) _known[name] = s = new Shader(name);
            return s;
        }
    }

    public override string ToString() => name;
}
