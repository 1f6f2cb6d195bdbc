using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// The campaign bot's use of carts: it takes a cart point's free offer whenever the panel shows,
/// and with a full backpack on an island with a rail it tips the load into a waiting cart instead
/// of driving to the ship (opening the nearest point first when none is open yet).
/// </summary>
public sealed class CartTrips
{
    /// <summary>Seconds a trip may take before the bot gives up and sells on the ship.</summary>
    public float giveUpSeconds = 45f;
    /// <summary>Seconds the bot looks at a cart point's offer before it taps.</summary>
    public float lookSeconds = 0.6f;

    private CartPoint? _point;
    private Cart? _cart;
    private bool _loadStarted;
    private float _tripTime;
    private float _offerSeen;
    private readonly StuckDetour _detour = new(0.8f);

    public bool Busy => _point != null;
    public int Trips { get; private set; }

    /// <summary>Called each frame while the campaign plays an island; true while the trip steers the truck.</summary>
    public bool Update(LevelManager manager, CoreLoopBot? coreLoop, Vehicle? vehicle, Control? control)
    {
        Rail? rail = manager.CurrentLevel != null && !manager.IsChanging ? manager.CurrentLevel.Rail : null;
        TakeOffer(manager);
        if (rail == null || vehicle == null || vehicle.collector == null) return Stop(control);
        Collector pack = vehicle.collector;

        if (_point == null)
        {
            if (coreLoop == null || coreLoop.CurrentState != CoreLoopBot.State.ToSell || pack.Count == 0) return false;
            if (!Choose(rail, Flat(vehicle.transform.position))) return false;
            _tripTime = 0f;
            _loadStarted = false;
            Log.Info($"Bot campaign: taking the load to cart point {_point!.name}");
        }

        _tripTime += Time.deltaTime;
        if (_tripTime > giveUpSeconds || !_point) return Stop(control);
        if (_point.Bought && (_cart == null || !_cart)) _cart = _point.LastCart;
        if (_cart != null && _cart)
        {
            if (_cart.Collecting) _loadStarted = true;
            bool done = _cart.Departed || pack.Count == 0 || (_loadStarted && !_cart.Collecting);
            if (done)
            {
                Trips++;
                return Stop(control);
            }
            if (_cart.Collecting || (!_cart.Ready && !_loadStarted && Vector3.Distance(Flat(vehicle.transform.position), Flat(_cart.transform.position)) < 2f))
            {
                BotHand.Current.Steer(Vector3.Zero); // wait for the cart to grow or the load to move over
                return true;
            }
        }
        Vector3 goal = Flat(_cart != null && _cart ? _cart.transform.position : _point.transform.position);
        Drive(control, Flat(vehicle.transform.position), goal);
        return true;
    }

    /// <summary>The nearest point with a cart ready for a load; else, when no point is open, the nearest one to open.</summary>
    private bool Choose(Rail rail, Vector3 pos)
    {
        CartPoint? best = null, closed = null;
        float bestD = float.MaxValue, closedD = float.MaxValue;
        bool anyOpen = false;
        foreach (CartPoint point in rail.Points)
        {
            float d = Vector3.Distance(pos, Flat(point.transform.position));
            if (point.Bought)
            {
                anyOpen = true;
                Cart? cart = point.LastCart;
                if (cart != null && cart && !cart.Departed && cart.Count < cart.Capacity && d < bestD) { best = point; bestD = d; }
            }
            else if (d < closedD) { closed = point; closedD = d; }
        }
        _point = best ?? (anyOpen ? null : closed);
        _cart = _point != null && _point.Bought ? _point.LastCart : null;
        return _point != null;
    }

    private void TakeOffer(LevelManager manager)
    {
        if (manager.hud?.cart is not CartPanel panel || !panel.IsShown || panel.Offered == null || panel.Offered.Bought)
        {
            _offerSeen = 0f;
            return;
        }
        // Tapped once the panel has slid in: a sliding button is not where it is drawn yet.
        _offerSeen += Time.deltaTime;
        if (_offerSeen < lookSeconds || panel._freeButton == null || BotTap.Pending) return;
        if (BotTap.Tap(panel._freeButton.gameObject)) Log.Info($"Bot campaign: opening cart point {panel.Offered.name}");
        _offerSeen = 0f;
    }

    private bool Stop(Control? control)
    {
        if (_point == null) return false;
        _point = null;
        _cart = null;
        BotHand.LetGo();
        return false;
    }

    private void Drive(Control? control, Vector3 pos, Vector3 goal)
    {
        Vector3 dir = Mathf.SafeNormalize(goal - pos);
        BotHand.Current.Steer(_detour.Steer(pos, dir));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
