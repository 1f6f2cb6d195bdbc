using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Content;

/// <summary>Builds the main scene "Rubblewick" from code.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("World");
        Services.ServicesBootstrap.Create();
    }
}
