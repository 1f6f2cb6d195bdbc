using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Transport;

/// <summary>
/// A place on the rail where a cart waits once the point is opened. Unopened, the truck driving in
/// offers it on the cart panel; opened, it always has one cart growing, waiting or travelling.
/// </summary>
public class CartPoint : Behaviour
{
    public const string GrinderTag = "Grinder";

    public SplinePath? spline;
    public Cart? cartPrefab;
    public SellZone? sellZone;
    public float buySpawnDelay = 0.15f;
    public float spawnDelay = 3f;
    public float activateDelay = 2f;
    public GameObject? buyModel;

    /// <summary>Raised on opening with the point's place along the path (0 to 1).</summary>
    public event Action<double>? onBuy;
    /// <summary>Raised when a point opened earlier starts its first cart at level start.</summary>
    public event Action? onStartActivate;

    private bool _bought;
    private Cart? _lastCart;
    private Hud? _hud;

    public bool Bought => _bought;
    public Cart? LastCart => _lastCart;
    /// <summary>Carts made here since the level arrived.</summary>
    public int CartsMade { get; private set; }

    private CartPanel? Panel => (_hud ??= services.Require<Hud>()).cart as CartPanel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_bought || !other.CompareTag(GrinderTag)) return;
        Hud hud = _hud ??= services.Require<Hud>();
        if (hud.IsAnyPanelOnLevelActive) return;
        Panel?.OnGrinderCame(this);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_bought || !other.CompareTag(GrinderTag)) return;
        CartPanel? panel = Panel;
        if (panel == null || panel.Canceled || (_hud!.IsAnyPanelOnLevelActive)) return;
        panel.OnGrinderCame(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        CartPanel? panel = Panel;
        if (panel != null && panel.Offered == this) panel.Hide();
    }

    /// <summary>Opens the point: joins the rail to the ship (through <see cref="onBuy"/>) and grows the first cart quickly.</summary>
    public void EnableCartPoint()
    {
        if (_bought) return;
        if (buyModel != null) buyModel.SetActive(false);
        _bought = true;
        double percent = spline != null ? spline.Project(transform.position).percent : 0;
        onBuy?.Invoke(percent);
        CreateCart(true);
        Analytics.Event("Cart:enabled");
        if (services.TryGet(out RunStatistics stats)) stats.Counter(Cart.OpenedCounter).Add();
    }

    /// <summary>Marks the point open as a snapshot recorded it; its cart comes at level start.</summary>
    public void SetAsBought()
    {
        _bought = true;
        if (buyModel != null) buyModel.SetActive(false);
    }

    /// <summary>A point opened earlier joins the rail and starts its cart 2 s after the ship lands.</summary>
    public IEnumerator ActivateIfBought()
    {
        if (!_bought) yield break;
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(activateDelay);
        onStartActivate?.Invoke();
        CreateCart(false);
    }

    public Cart? CreateCart(bool buy) => CreateCart(buy, null);

    // A delivered cart comes back as the next one rather than a new one being made for every trip.
    private Cart? CreateCart(bool buy, Cart? delivered)
    {
        if (cartPrefab == null) return null;
        Cart cart;
        if (delivered != null && delivered.transform.parent == transform)
        {
            cart = delivered;
            cart.Regrow();
        }
        else
        {
            cart = Instantiate(cartPrefab, transform.position, cartPrefab.transform.rotation, transform);
            cart.gameObject.SetActive(true);
            cart.onReachedZone += OnCartReachedZone;
        }
        cart.sellZone = sellZone;
        cart.spawnDelay = buy ? buySpawnDelay : spawnDelay;
        if (cart.follower != null && spline != null)
        {
            PathSample sample = spline.Project(transform.position);
            cart.transform.SetPositionAndRotation(sample.position, sample.rotation);
            cart.follower.spline = spline;
            cart.follower.follow = false;
            cart.follower.SetClipRange(sample.percent, 1.0);
            cart.follower.SetPercent(sample.percent);
        }
        _lastCart = cart;
        CartsMade++;
        return cart;
    }

    public void OnCartReachedZone(Cart delivered) => CreateCart(false, delivered);
}
