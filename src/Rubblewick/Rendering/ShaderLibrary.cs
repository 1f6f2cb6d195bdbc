/*
 * Compiles vertex and fragment files from one directory on first request and caches the result
 * under the requested name. The constructor loads the lit pair before anything else, because Get
 * falls back on it. A later Get goes through the cache, the file-name check and Load, which calls
 * Compile once, or twice for an instanced variant. Each compiled program is also added to one
 * list, and Dispose unloads from that list rather than from the cache, where several names can
 * share one program.
 */
using Rubblewick.Engine.Platform;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>
/// Loads the program's GLSL files by material shader name: "Standard" (and unknown names) → lit,
/// "Unlit" → unlit, "Water" → water, any other name → Shaders/&lt;lowercase name&gt;.vs/.fs when present.
/// A vertex shader with an INSTANCED branch also gets an instanced variant.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly string _dir;
    private readonly Dictionary<string, (GpuShader plain, GpuShader? instanced)> _byName = new(StringComparer.Ordinal);
    private readonly List<GpuShader> _all = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public ShaderLibrary(string directory)
    {
        _dir = directory;
        Lit = Load("lit") ?? throw new InvalidOperationException($"the lit shader is missing from {_dir}");
        _byName[Engine.Rendering.Shader.Standard] = Lit;
    }

    public (GpuShader plain, GpuShader? instanced) Lit { get; }
    public List<GpuShader> All => _all; // concrete: enumerated every frame without boxing

    public (GpuShader plain, GpuShader? instanced) Get(string shaderName)
    {
        if (_byName.TryGetValue(shaderName, out var found)) return found;
        string file = shaderName.ToLowerInvariant() switch
        {
            "standard" or "lit" or "diffuse" => "lit",
            var other => other,
        };
        // Only ASCII letters, digits, '_' and '-' pass, so a name such as "../x" or "a.b" never
        // becomes part of a path and is drawn lit.
        var loaded = SafeFileName(file) ? Load(file) : null;
        if (loaded == null)
        {
            if (_warned.Add(shaderName)) Log.Warning($"shader '{shaderName}' not found in {_dir}; drawing it lit");
            loaded = Lit;
        }
        // The fallback is cached as well, so a missing file is looked for once per name.
        _byName[shaderName] = loaded.Value;
        return loaded.Value;
    }

    private static bool SafeFileName(string name)
        => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    private (GpuShader plain, GpuShader? instanced)? Load(string file)
    {
        string vsPath = Path.Combine(_dir, file + ".vs"), fsPath = Path.Combine(_dir, file + ".fs");
        if (!File.Exists(vsPath) || !File.Exists(fsPath)) return null;
        string vs = File.ReadAllText(vsPath), fs = File.ReadAllText(fsPath);
        GpuShader? plain = Compile(file, vs, fs, false);
        if (plain == null) return null;
        // The second item is null when the source lacks the word or the variant fails to compile;
        // the plain program is returned either way.
        GpuShader? inst = vs.Contains("INSTANCED", StringComparison.Ordinal)
            ? Compile(file, Define(vs, "INSTANCED"), fs, true, vs.Contains(InstanceColorMarker, StringComparison.Ordinal))
            : null;
        return (plain, inst);
    }

    /// <summary>A vertex shader that unpacks per-instance colours says so with this word.</summary>
    public const string InstanceColorMarker = "INSTANCE_COLOR";

    private GpuShader? Compile(string name, string vs, string fs, bool instanced, bool instanceColors = false)
    {
        Rl.Shader s = Rl.Raylib.LoadShaderFromMemory(vs, fs);
        // raylib can answer a failed compile with its default shader. Counting that id as failure
        // keeps it out of _all, so Dispose does not unload it.
        if (s.Id == 0 || s.Id == Rl.Rlgl.GetShaderIdDefault())
        {
            Log.Error($"shader '{name}' failed to compile");
            return null;
        }
        var g = new GpuShader(name, s, instanced) { InstanceColors = instanceColors };
        // In an instanced draw the model matrix comes from a per-instance vertex attribute, not
        // from a uniform.
        if (instanced) g[Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        _all.Add(g);
        return g;
    }

    private static string Define(string source, string symbol)
    {
        // GLSL wants #version first, so the define goes in after the first line: "#version 330",
        // then "#define INSTANCED", then the rest.
        int eol = source.IndexOf('\n');
        return eol < 0 ? $"#define {symbol}\n" + source : source[..(eol + 1)] + $"#define {symbol}\n" + source[(eol + 1)..];
    }

    public void Dispose()
    {
        foreach (GpuShader g in _all) Rl.Raylib.UnloadShader(g.Shader);
        _all.Clear();
        _byName.Clear();
    }
}
