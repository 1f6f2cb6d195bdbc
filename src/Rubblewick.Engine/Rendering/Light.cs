using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>A light. The renderer uses the first enabled directional light as the sun (its forward is the light direction).</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.Hex("#FFF1D6");
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    /// <summary>0 = no shadows, 1 = full.</summary>
    public float shadowStrength { get; set; } = 0.6f;

    /// <summary>The sun: the first enabled directional light, or null.</summary>
    public static Light? sun
    {
        get
        {
            IReadOnlyList<Light> all = RenderRegistry.lights;
            for (int i = 0; i < all.Count; i++)
                if (all[i].type == LightType.Directional && all[i].isActiveAndEnabled) return all[i];
            return null;
        }
    }
}
