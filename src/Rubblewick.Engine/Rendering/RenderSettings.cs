namespace Rubblewick.Engine.Rendering;

/// <summary>Scene-wide lighting: a three-colour ambient (sky above, equator, ground below) and exponential fog.</summary>
public static class RenderSettings
{
    public static Color ambientSkyColor { get; set; }
    public static Color ambientEquatorColor { get; set; }
    public static Color ambientGroundColor { get; set; }
    public static float ambientIntensity { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    /// <summary>Exponential-squared density per world unit.</summary>
    public static float fogDensity { get; set; }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        ambientSkyColor = Color.Hex("#B9DDF5");
        ambientEquatorColor = Color.Hex("#D9D2C4");
        ambientGroundColor = Color.Hex("#8C7F73");
        ambientIntensity = 0.5f;
        fog = true;
        fogColor = Color.Hex("#BFE6F5");
        fogDensity = 0.006f;
    }
}
