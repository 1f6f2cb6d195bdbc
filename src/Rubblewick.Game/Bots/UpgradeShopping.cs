using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;
using Rubblewick.Game.Transport;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

/// <summary>
/// The shopping trip of a scripted player: after a sale, when something on the upgrade screen is
/// affordable, drive into the upgrade zone, tap the cheapest buy button until nothing more is
/// affordable, tap close and hand the truck back once the zone has let go of it.
/// Where the cart rows are offered, what the carts earn goes back into them: that money is held
/// back from the other rows, and a cart row it covers is bought first.
/// </summary>
public sealed class UpgradeShopping : Behaviour
{
    private enum Step { Idle, Driving, Parking, Buying, Closing, Leaving }

    /// <summary>Seconds the drive to the zone may take before the trip is given up.</summary>
    public float driveTimeout = 20f;
    /// <summary>Seconds between taps, so each purchase is seen by the screen like a player's.</summary>
    public float tapInterval = 0.35f;
    /// <summary>When set, only these tracks are bought, each to its top before the next (else the cheapest row first).</summary>
    public Data.Data.UpgradeType[]? only;
    /// <summary>Share of the carts' takings set aside for the cart rows.</summary>
    public float cartShare = 1f;

    private Step _step = Step.Idle;
    private float _stepTime;
    private float _nextTap;
    private int _closeTaps;
    private int _misses;
    private UpgradeButton? _tapped;
    private int _levelBefore;
    private int _priceBefore;
    private long _spentOnCarts;
    private RunCounter? _cartIncome;
    private CameraControllingZone? _zone;
    private UpgradesPanel? _panel;
    private Vehicle? _vehicle;
    private Action<Vector3>? _driveTo;

    /// <summary>Levels bought by tapping on trips of this bot.</summary>
    public int Bought { get; private set; }
    /// <summary>Cart-row levels among them.</summary>
    public int CartBought { get; private set; }
    public int Trips { get; private set; }
    public int GivenUp { get; private set; }

    /// <summary>True while a trip runs: the caller leaves the controls alone.</summary>
    public bool Busy => _step != Step.Idle;

    /// <summary>The scene's shopping helper, created on first use.</summary>
    public static UpgradeShopping Ensure()
    {
        UpgradeShopping? found = FindObjectOfType<UpgradeShopping>(true);
        return found ?? new GameObject(nameof(UpgradeShopping)).AddComponent<UpgradeShopping>();
    }

    /// <summary>
    /// Starts a trip when an upgrade is affordable; false when there is nothing to buy.
    /// <paramref name="driveTo"/> steers the truck one frame towards a world point the way the
    /// calling bot drives (with its detours); without it the stick points straight at the zone.
    /// </summary>
    public bool AfterSale(Action<Vector3>? driveTo = null)
    {
        if (Busy) return true;
        Find();
        if (_zone == null || _panel == null || _vehicle == null || _zone.upgradePoint == null) return false;
        if (_zone.IsActive || Cheapest(onlyShown: false) == null) return false;
        Trips++;
        _driveTo = driveTo;
        Go(Step.Driving);
        return true;
    }

    private void Find()
    {
        if (!IsAlive(_vehicle)) _vehicle = FindObjectOfType<Vehicle>();
        if (!IsAlive(_panel)) _panel = FindObjectOfType<UpgradesPanel>(true);
        if (!IsAlive(_zone))
        {
            _zone = null;
            foreach (CameraControllingZone z in FindObjectsOfType<CameraControllingZone>(true))
                if (z.buildingType == Building.BuildingType.upgrade_zone || z.uiPanel == _panel) { _zone = z; break; }
        }
    }

    private void Go(Step step)
    {
        if (step == Step.Closing) _closeTaps = 0;
        if (step == Step.Buying) { _misses = 0; _tapped = null; }
        if (step == Step.Idle) _driveTo = null;
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug($"UpgradeShopping: {_step} -> {step} after {_stepTime:0.00} s");
        _step = step;
        _stepTime = 0f;
    }

    /// <summary>
    /// The row to buy next: a cart row the carts' takings cover, else the cheapest row the money
    /// left beside those takings pays for. Before the screen is open the tier rule is worked out
    /// from the levels (drum rows or the tier row, whichever the screen would show; cart rows only
    /// on an island with a rail).
    /// </summary>
    private UpgradeButton? Cheapest(bool onlyShown)
    {
        if (_panel == null) return null;
        if (_panel.Buttons.Count == 0) _panel.CollectButtons();
        bool tierOffered = TierOffered();
        if (only != null) return FirstWanted(onlyShown, tierOffered);
        int reserve = CartReserve();
        UpgradeButton? best = null, cart = null;
        int bestPrice = int.MaxValue, cartPrice = int.MaxValue;
        IReadOnlyList<UpgradeButton> rows = _panel.Buttons;
        for (int i = 0; i < rows.Count; i++)
        {
            UpgradeButton row = rows[i];
            UpgradeData? d = row.data;
            if (d == null || !d.IsUpgradable()) continue;
            if (!Offered(row, onlyShown, tierOffered)) continue;
            bool cartRow = _panel.cartUpgrades.Contains(row);
            int p = d.GetPrice();
            if (cartRow && p <= reserve && p < cartPrice) { cart = row; cartPrice = p; }
            // The money set aside for the carts is not spent on the other rows.
            if (!cartRow && !d.costsGems && d.Balance - reserve < p) continue;
            if (p < bestPrice) { best = row; bestPrice = p; }
        }
        return cart ?? best;
    }

    /// <summary>What the carts have brought in (times the share) and their rows have not yet cost; 0 where they are not offered.</summary>
    private int CartReserve()
    {
        if (_panel == null || !_panel.CartsOffered) return 0;
        if (_cartIncome == null && services.TryGet(out RunStatistics stats)) _cartIncome = stats.Counter(Cart.IncomeCounter);
        if (_cartIncome == null) return 0;
        return (int)Math.Clamp((long)(_cartIncome.Value * (double)cartShare) - _spentOnCarts, 0, int.MaxValue);
    }

    private UpgradeButton? FirstWanted(bool onlyShown, bool tierOffered)
    {
        foreach (Data.Data.UpgradeType type in only!)
            foreach (UpgradeButton row in _panel!.Buttons)
            {
                if (row.data is not { } d || d.type != type || !d.IsUpgradable()) continue;
                if (Offered(row, onlyShown, tierOffered)) return row;
            }
        return null;
    }

    /// <summary>
    /// Whether the screen offers <paramref name="row"/>: shown on it when it is open, else by the rule it
    /// would show by (drum rows or the tier row, whichever is offered; cart rows only on an island with a rail).
    /// </summary>
    private bool Offered(UpgradeButton row, bool onlyShown, bool tierOffered)
    {
        if (onlyShown) return row.upgradeButton != null && row.upgradeButton.activeInHierarchy;
        if (tierOffered && _panel!.grinderUpgrades.Contains(row)) return false;
        if (!tierOffered && row == _panel!.prestigeUpgrade) return false;
        return !_panel!.cartUpgrades.Contains(row) || _panel.CartsOffered;
    }

    private bool TierOffered()
    {
        if (_panel?.prestigeUpgrade?.data is not { } tier) return false;
        foreach (UpgradeButton r in _panel.grinderUpgrades)
            if (r.data != null && !r.data.IsMaxLevel()) return false;
        return tier.Level < tier.maxLevel;
    }

    protected override void Update()
    {
        if (_step == Step.Idle) return;
        _stepTime += Time.deltaTime;
        switch (_step)
        {
            case Step.Driving: Drive(); break;
            case Step.Parking: Park(); break;
            case Step.Buying: Buy(); break;
            case Step.Closing: Close(); break;
            case Step.Leaving: Leave(); break;
        }
    }

    private void Drive()
    {
        if (_zone == null || _vehicle == null) { Abort("the upgrade zone is gone"); return; }
        if (_zone.IsActive)
        {
            Steer(Vector2.Zero);
            Go(Step.Parking);
            return;
        }
        if (_stepTime > driveTimeout) { Abort("could not reach the upgrade zone"); return; }
        if (_driveTo != null)
        {
            _driveTo(_zone.transform.position);
            return;
        }
        Vector3 to = _zone.transform.position - _vehicle.transform.position;
        var flat = new Vector2(to.X, to.Z);
        Steer(flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : Vector2.Zero);
    }

    private void Park()
    {
        // The zone parks the truck and slides the screen up; tap once it has settled.
        if (_panel != null && _panel.gameObject.activeInHierarchy && _stepTime > 0.5f)
        {
            Go(Step.Buying);
            _nextTap = 0.6f;
            return;
        }
        if (_stepTime > 6f) Abort("the upgrade screen did not open");
    }

    private void Buy()
    {
        if (_panel == null || !_panel.gameObject.activeInHierarchy) { Go(Step.Leaving); return; }
        // A tap lands a frame or two after it is asked for: its outcome is read once it has.
        if (BotTap.Pending) return;
        if (_tapped != null)
        {
            if (_tapped.data!.Level > _levelBefore)
            {
                Bought++;
                if (_panel.cartUpgrades.Contains(_tapped)) { CartBought++; _spentOnCarts += _priceBefore; }
            }
            else _misses++;
            _tapped = null;
        }
        if (_stepTime < _nextTap) return;
        UpgradeButton? row = Cheapest(onlyShown: true);
        if (row == null || row.upgradeButton == null || _misses >= 3)
        {
            Go(Step.Closing);
            return;
        }
        _levelBefore = row.data!.Level;
        _priceBefore = row.data.GetPrice();
        if (BotTap.Tap(row.upgradeButton)) _tapped = row;
        else _misses++;
        _nextTap = _stepTime + tapInterval;
    }

    private void Close()
    {
        if (_panel == null || !_panel.gameObject.activeInHierarchy) { Go(Step.Leaving); return; }
        if (BotTap.Pending) return;
        Button? close = FindClose(_panel.gameObject);
        if (close != null && _closeTaps < 3)
        {
            if (_stepTime >= 0.2f + _closeTaps) { BotTap.Tap(close.gameObject); _closeTaps++; }
            return;
        }
        if (_stepTime < 3.5f) return;
        Log.Warning("UpgradeShopping: the close button did not take; pressing the back key");
        BotHand.Current.PressBack();
        Go(Step.Leaving);
    }

    // Looked up on every frame of the close step: into a kept list, without a closure.
    private readonly List<Button> _buttons = new();

    private Button? FindClose(GameObject panel)
    {
        _buttons.Clear();
        panel.GetComponentsInChildren(false, _buttons);
        Button? close = null;
        foreach (Button b in _buttons)
            if (b.gameObject.name == "CloseButton") { close = b; break; }
        _buttons.Clear();
        return close;
    }

    private void Leave()
    {
        // Control comes back once the zone has restored the joystick and let go of the truck.
        if (_zone == null || !_zone.IsActive || _stepTime > 5f) Go(Step.Idle);
    }

    private void Abort(string why)
    {
        Log.Warning("UpgradeShopping: " + why);
        GivenUp++;
        Steer(Vector2.Zero);
        Go(Step.Idle);
    }

    private static void Steer(Vector2 dir) => BotHand.Current.Steer(new Vector3(dir.X, 0f, dir.Y));
}
