using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// A scripted player's bridge: drives to the gap's gate, taps PLAY on the offer, lets the camera
/// settle over the gap and drags every loose piece onto its translucent place, one after another.
/// Shared by the puzzles and the campaign bots.
/// </summary>
public sealed class BridgeBuilding
{
    /// <summary>Seconds the camera gets to settle over the gap before the first drag.</summary>
    public float settleSeconds = 1.2f;
    /// <summary>Seconds the offer shows before the bot taps it.</summary>
    public float lookSeconds = 0.5f;
    /// <summary>Seconds the trip to the gate may take before the campaign gives up on it.</summary>
    public float giveUpSeconds = 90f;

    private BridgeObject? _bridge;
    private float _settle, _wait, _tripTime;
    private readonly StuckDetour _detour = new(0.8f);

    /// <summary>True while a bridge is being driven to or built.</summary>
    public bool Busy => _bridge != null;

    /// <summary>The first bridge of the island not built yet, or null.</summary>
    public static BridgeObject? Unbuilt(Level.Level level)
    {
        foreach (BridgeObject b in level.bridges) if (b && !b.Build) return b;
        return null;
    }

    /// <summary>True when rubble lies beyond an unbuilt bridge of the island.</summary>
    public static bool RubbleCutOff(Level.Level level)
    {
        if (Unbuilt(level) == null) return false;
        foreach (BigResource2 r in level.Generator.bigResources)
            if (r && GapRoute.CutOff(level, r.transform.position) && r.GetLeftChunks() > 0) return true;
        return false;
    }

    /// <summary>Starts on the island's unbuilt bridge; false when there is none.</summary>
    public bool TryStart(Level.Level level)
    {
        if (Busy) return true;
        _bridge = Unbuilt(level);
        if (_bridge == null) return false;
        _tripTime = _settle = _wait = 0f;
        _detour.RestartWatch();
        Log.Info("Bot: off to build the bridge");
        return true;
    }

    /// <summary>
    /// Called each frame while busy; true while the errand has the hand (driving, tapping, dragging).
    /// False once the bridge is built and the camera is back, or when the trip took too long.
    /// </summary>
    public bool Update(Level.Level level, Hud hud, Control control, Vehicle vehicle)
    {
        if (_bridge == null) return false;
        if (!_bridge || (_bridge.Build && !control.JoystickStopped) || !level.bridges.Contains(_bridge)) return Stop();
        BotHand hand = BotHand.Current;
        if (_bridge.Building)
        {
            hand.Steer(Vector3.Zero);
            if (_bridge.Build) return true; // the camera flies back
            _settle += Time.deltaTime;
            if (_settle > settleSeconds) DragPieces(_bridge);
            return true;
        }
        _tripTime += Time.deltaTime;
        if (_tripTime > giveUpSeconds) { Log.Warning("Bot: could not get to the bridge"); return Stop(); }
        if (hud.bridgePanel is BridgePanel panel && panel.gameObject.activeSelf && !panel.IsHiding && panel.Offered == _bridge)
        {
            hand.Steer(Vector3.Zero);
            _wait += Time.deltaTime;
            if (_wait > lookSeconds && !BotTap.Pending && BotTap.Find(panel.transform, "PlayButton") is { } play) { BotTap.Tap(play); _wait = 0f; }
            return true;
        }
        // Another screen holds the stick (an arrival, a notice): the caller clears those.
        if (control.JoystickStopped) return false;
        Vector3 gate = _bridge.from != null ? _bridge.from.position : _bridge.transform.position;
        Vector3 pos = vehicle.transform.position;
        Vector3 dir = OffTheShip(level, pos, gate) - pos;
        dir.Y = 0f;
        hand.Steer(_detour.Steer(pos, Mathf.SafeNormalize(dir)));
        return true;
    }

    /// <summary>Off the ship by its ladder first: the deck's rails stand everywhere else.</summary>
    public static Vector3 OffTheShip(Level.Level level, Vector3 pos, Vector3 goal)
    {
        Vector3 dock = level.transform.position;
        return pos.Z < dock.Z + 1.5f ? dock + new Vector3(0f, 0f, 4f) : goal;
    }

    private bool Stop()
    {
        _bridge = null;
        BotHand.LetGo();
        return false;
    }

    // Press on a piece, drag it over its place, hold a moment, release; the next piece once that one is let go.
    private static void DragPieces(BridgeObject bridge)
    {
        Camera? cam = Camera.main;
        BotHand hand = BotHand.Current;
        if (cam == null || hand.Busy || bridge.Selected != null) return;
        BridgePartObj? next = null;
        foreach (BridgePartObj p in bridge._partsObjects) if (!p.atRightPos) { next = p; break; }
        if (next == null || next.transform.parent == null) return;
        Vector3 a = cam.WorldToScreenPoint(next.transform.position);
        Vector3 place = next.transform.parent.TransformPoint(next.rightLocalPos) - bridge.TouchDeltaZ * Vector3.UnitZ;
        Vector3 b = cam.WorldToScreenPoint(place);
        hand.Drag(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), moveFrames: 6, holdFrames: 2);
    }
}
