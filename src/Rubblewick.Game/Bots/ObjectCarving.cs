using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// A scripted player's go at a block-built object: drives into it, taps PLAY on the offer, taps the
/// surface in front of the hidden thing through the pointer feed until the thing is free and taken,
/// and skips the gem doubling after. Shared by the puzzles and the campaign bots.
/// </summary>
public sealed class ObjectCarving
{
    /// <summary>Seconds an offer shows before the bot taps it.</summary>
    public float lookSeconds = 0.5f;
    /// <summary>Seconds the trip to the object may take before the bot gives up on it.</summary>
    public float giveUpSeconds = 90f;

    private CubedObject? _game;
    private float _wait, _tripTime, _linger;
    private readonly StuckDetour _detour = new(0.8f);

    /// <summary>True while an object is being driven to or carved, or its gem offer waits.</summary>
    public bool Busy => _game != null;

    /// <summary>True while the object's game runs (the camera on it, the pickaxe in hand).</summary>
    public bool Carving => _game != null && _game && _game.Playing;

    /// <summary>The first object of the island not finished yet, or null.</summary>
    public static CubedObject? Unfinished(Level.Level level)
    {
        foreach (CubedObject m in level.miniGames) if (m && m.gameObject.activeSelf) return m;
        return null;
    }

    /// <summary>Starts on <paramref name="game"/>, or on the island's first unfinished object; false when there is none.</summary>
    public bool TryStart(Level.Level level, CubedObject? game = null)
    {
        if (Busy) return true;
        _game = game ?? Unfinished(level);
        if (_game == null) return false;
        _tripTime = _wait = _linger = 0f;
        _detour.RestartWatch();
        return true;
    }

    /// <summary>Called each frame while busy; true while the errand has the hand. False once the thing is taken and its offer gone.</summary>
    public bool Update(Level.Level level, Hud hud, Control control, Vehicle vehicle)
    {
        if (_game == null) return false;
        BotHand hand = BotHand.Current;
        if (SkipGemOffer(hud)) { hand.Steer(Vector3.Zero); return true; }
        if (!_game || !_game.gameObject.activeSelf)
        {
            // Taken: a moment for the gem doubling to come up, then done.
            _linger += Time.deltaTime;
            if (_linger < 1.5f || (control.JoystickStopped && _linger < 5f)) { hand.Steer(Vector3.Zero); return true; }
            return Stop();
        }
        if (_game.Playing) { hand.Steer(Vector3.Zero); Carve(_game); return true; }
        _tripTime += Time.deltaTime;
        if (_tripTime > giveUpSeconds) { Log.Warning("Bot: could not get to the block-built object"); return Stop(); }
        if (hud.miniGamePanel is MiniGamePanel panel && panel.gameObject.activeSelf && !panel.IsHiding && panel.Offered == _game)
        {
            hand.Steer(Vector3.Zero);
            if (WaitOver() && !BotTap.Pending && BotTap.Find(panel.transform, "PlayButton") is { } play) BotTap.Tap(play);
            return true;
        }
        // Another screen holds the stick: the caller clears those.
        if (control.JoystickStopped) return false;
        Vector3 pos = vehicle.transform.position;
        Vector3 dir = BridgeBuilding.OffTheShip(level, pos, _game.transform.position) - pos;
        dir.Y = 0f;
        hand.Steer(_detour.Steer(pos, Mathf.SafeNormalize(dir)));
        return true;
    }

    private bool Stop()
    {
        _game = null;
        BotHand.LetGo();
        return false;
    }

    private bool WaitOver()
    {
        _wait += Time.deltaTime;
        if (_wait < lookSeconds) return false;
        _wait = 0f;
        return true;
    }

    /// <summary>The gem doubling's NO THANKS, tapped once the offer has been seen; true while an offer is up.</summary>
    public bool SkipGemOffer(Hud hud)
    {
        if (hud.main == null) return false;
        // Looked at on every frame of a carving trip: into a kept list.
        hud.main.gameObject.GetComponentsInChildren(false, _offers);
        bool open = false;
        foreach (DoubleGemPanel offer in _offers)
        {
            if (!offer.gameObject.activeInHierarchy) continue;
            if (offer.skipButton != null && offer.skipButton.activeInHierarchy && !BotTap.Pending && WaitOver()) BotTap.Tap(offer.skipButton);
            open = true;
            break;
        }
        _offers.Clear();
        return open;
    }

    private readonly List<DoubleGemPanel> _offers = new();

    // A tap on the surface in front of the hidden thing; the next one once the pickaxe has swung.
    private static void Carve(CubedObject game)
    {
        PickAxe? axe = game.pickAxe;
        BotHand hand = BotHand.Current;
        if (hand.Busy || axe == null || !axe.gameObject.activeInHierarchy || axe.cam == null || axe.Hitting || axe.Finished) return;
        Thing? thing = null;
        foreach (Thing t in game.thingsInside) if (t) { thing = t; break; }
        if (thing == null) return;
        Vector3 s = axe.cam.WorldToScreenPoint(thing.transform.position);
        hand.TapAt(new Vector2(s.X, s.Y));
    }
}
