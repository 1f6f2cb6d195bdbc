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
        ServiceRegistry services = EngineObject.services;
        if (!services.Contains<Ads>()) services.Register(new GameObject(nameof(Ads)).AddComponent<Ads>());
        // The overlay outlives scene loads (a reload must not stack a second one), so it is not in the
        // new scene's registry: the one scene search left in the running game.
        if (EngineObject.FindObjectOfType<SimulatedVideoOverlay>(includeInactive: true) == null) SimulatedVideoOverlay.CreateIfWindowed();
    }
}
