using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>
/// A finger that only touches the screen: it holds the stick's ring and drags it towards the nearest
/// block with rubble left (to the sell pad when the backpack is full), written into the input feed
/// where a mouse writes it. It looks at the scene but calls nothing, so its recording replays without it.
/// </summary>
public sealed class FeedFinger
{
    public const string Name = "finger";

    private Control? _control;
    private Vehicle? _vehicle;
    private SellZone? _sell;
    private List<BigResource2>? _blocks;
    private bool _selling;
    // Its own touch: in the window the mouse writes the feed first every frame, and the finger writes over it.
    private bool _down;
    private Vector2 _at;

    public static FeedFinger Attach(GameHost host)
    {
        var finger = new FeedFinger();
        host.FeedWriters.Add(finger.Write);
        return finger;
    }

    private void Write(int frame)
    {
        _control ??= EngineObject.FindObjectOfType<Control>();
        _vehicle ??= EngineObject.FindObjectOfType<Vehicle>();
        _sell ??= EngineObject.FindObjectOfType<SellZone>();
        // The island's blocks are built after the first frames and replaced on the next island.
        if (_blocks == null || frame % 120 == 0) _blocks = EngineObject.FindObjectsOfType<BigResource2>();
        Joystick? stick = _control != null ? _control.joystick : null;
        RectTransform? ring = stick != null ? stick.background : null;
        // The ring itself hides while no finger is down: the stick's own object says whether it takes touches.
        if (stick == null || ring == null || !stick.isActiveAndEnabled || _vehicle == null)
        {
            Touch(_at, false);
            return;
        }
        Vector2 centre = ring.LocalToScreen(ring.rect.center);
        // A press lands on the ring's centre; the drag starts on the next frame.
        if (!_down) { Touch(centre, true); return; }

        Vector3 pos = _vehicle.transform.position;
        Collector? pack = _vehicle.collector;
        if (pack != null && pack.FullShown) _selling = true;
        if (pack != null && pack.Count == 0) _selling = false;
        Vector3? goal = _selling && _sell != null ? _sell.transform.position : NearestBlock(pos);
        if (goal is not { } g) { Touch(centre, false); return; }
        Vector2 to = new(g.X - pos.X, g.Z - pos.Z);
        if (to.LengthSquared() < 1e-4f) to = Vector2.UnitY;
        // A slow weave across the way, so the truck cuts a swathe through a block instead of one furrow.
        float weave = MathF.Sin(frame / 40f) * 0.6f;
        Vector2 dir = Vector2.Normalize(to);
        dir = Vector2.Normalize(dir + new Vector2(-dir.Y, dir.X) * weave);
        Vector2 local = ring.rect.center + dir * (ring.rect.width * 0.45f);
        Touch(ring.LocalToScreen(local), true);
    }

    private void Touch(Vector2 at, bool down)
    {
        _at = at;
        _down = down;
        Input.Feed.SetMouse(at, down);
    }

    private Vector3? NearestBlock(Vector3 pos)
    {
        Vector3? best = null;
        float bestDist = float.MaxValue;
        foreach (BigResource2 b in _blocks!)
        {
            if (!b || !b.gameObject.activeInHierarchy || b.GetLeftChunks() <= 0) continue;
            float d = Vector3.DistanceSquared(b.transform.position, pos);
            if (d < bestDist) { bestDist = d; best = b.transform.position; }
        }
        return best;
    }
}
