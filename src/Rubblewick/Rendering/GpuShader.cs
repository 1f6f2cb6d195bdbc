/*
 * Wraps one shader program for the renderer, which looks uniforms up by name and writes them by
 * location. The constructor resolves the uniforms shared by the whole scene once, and Location
 * resolves and remembers others as materials ask for them. The Set overloads skip locations below
 * zero, so callers can offer a value to any shader without checking that it uses it.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>A compiled shader program with its uniform locations cached by name.</summary>
internal sealed class GpuShader
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public string Name { get; }
    public Rl.Shader Shader { get; }
    public bool Instanced { get; }
    /// <summary>The instanced variant reads a colour packed into each instance matrix's bottom row.</summary>
    public bool InstanceColors { get; init; }
    public readonly int LocSunDirection, LocSunColor, LocAmbientSky, LocAmbientEquator, LocAmbientGround,
        LocFogColor, LocFogDensity, LocCameraPosition, LocTime, LocMainTexST;

    public GpuShader(string name, Rl.Shader shader, bool instanced)
    {
        Name = name;
        Shader = shader;
        Instanced = instanced;
        // Location queries the Shader property, so these lookups must come after it is assigned.
        LocSunDirection = Location("sunDirection");
        LocSunColor = Location("sunColor");
        LocAmbientSky = Location("ambientSky");
        LocAmbientEquator = Location("ambientEquator");
        LocAmbientGround = Location("ambientGround");
        LocFogColor = Location("fogColor");
        LocFogDensity = Location("fogDensity");
        LocCameraPosition = Location("cameraPosition");
        LocTime = Location("time");
        LocMainTexST = Location("_MainTex_ST");
    }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            // A uniform the program lacks gives -1, which is cached as well, so the driver is not
            // asked again on each draw.
            loc = Rl.Raylib.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    /// <summary>
    /// Reads and writes raylib's own location table. Locs is a pointer, so a change made here also
    /// shows in every copy of the Shader struct, including one already placed in a material.
    /// </summary>
    public unsafe int this[Rl.ShaderLocationIndex index]
    {
        get => Shader.Locs[(int)index];
        set => Shader.Locs[(int)index] = value;
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4);
    }
}
