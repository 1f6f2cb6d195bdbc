using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>Brings up the platform services when a scene starts: the native bridge, the advert service and the scene's <see cref="Ads"/>.</summary>
public static class ServicesBootstrap
{
    public static void Create()
    {
        // The bridge first: the advert service talks to the plug-in as soon as it exists.
        _ = NativeServiceBridge.Instance;
        _ = MarrowfenAdManagers.Instance;
        if (EngineObject.FindObjectOfType<Ads>() == null) _ = new GameObject(nameof(Ads)).AddComponent<Ads>();
        if (EngineObject.FindObjectOfType<SimulatedVideoOverlay>(includeInactive: true) == null) SimulatedVideoOverlay.CreateIfWindowed();
    }
}
