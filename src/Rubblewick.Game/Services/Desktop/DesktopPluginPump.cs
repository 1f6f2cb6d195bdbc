using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Services;

/// <summary>Drives the desktop plug-in once a frame: its simulated video and its queued callbacks.</summary>
internal sealed class DesktopPluginPump : Behaviour
{
    internal DesktopNativePlugin? plugin;

    protected override void Update()
    {
        if (plugin == null) return;
        SimulatedVideo? video = plugin.PlayingVideo;
        video?.Tick(Time.unscaledDeltaTime);
        plugin.DeliverPending(Time.frameCount);
    }
}
