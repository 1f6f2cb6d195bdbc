using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

/// <summary>Layers a test game would name at start; "Ghost" meets nothing until a pair is opted in.</summary>
internal static class TestLayers
{
    public const int Blocks = LayerMask.FirstFreeLayer;
    public const int Pickup = Blocks + 1;
    public const int Ghost = Blocks + 2;
    public const int Shown = Blocks + 3;
    public const int Broken = Blocks + 4;
    public const int Props = Blocks + 5;
    public const int Surface = Blocks + 6;

    /// <summary>Names the layers and isolates "Ghost" (once per host; a new host clears both).</summary>
    public static void Register()
    {
        if (LayerMask.LayerToName(Ghost) == "Ghost") return;
        LayerMask.SetLayerName(Blocks, "Blocks");
        LayerMask.SetLayerName(Pickup, "Pickup");
        LayerMask.SetLayerName(Ghost, "Ghost");
        LayerMask.SetLayerName(Shown, "Shown");
        LayerMask.SetLayerName(Broken, "Broken");
        LayerMask.SetLayerName(Props, "Props");
        LayerMask.SetLayerName(Surface, "Surface");
        PhysicsWorld.SetLayerCollisionMask(Ghost, 0);
    }
}
