using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>
/// A booster pick-up on the ground. It spins, turns takeable a moment after landing and goes away
/// after a while; when the drum touches it the offer panel opens, and a taken offer starts the
/// booster through the timing controller.
/// </summary>
public class Booster : Behaviour
{
    /// <summary>The boosters that stay on for the player once switched on.</summary>
    public static readonly IReadOnlyList<BoosterType> CanBeUnlimitedTypes =
        new[] { BoosterType.magnet, BoosterType.doubleGrinder, BoosterType.infinityCapacity };

    public BoosterType type = BoosterType.unknown;
    /// <summary>Seconds the booster lasts once taken.</summary>
    public float time = 3f;
    /// <summary>Localisation key of the name the offer shows.</summary>
    public string bName = "Booster";
    public UISprite? uiButtonSprite;
    /// <summary>Off until the pick-up is takeable.</summary>
    public Collider? trigger;
    /// <summary>The visible part, which the removal effect scales.</summary>
    public Transform? model;
    /// <summary>The offer's price in gems.</summary>
    public int price = 5;
    public float takeDelay = 0.5f;
    public float destroyDelay = 3f;
    public float rotateSpeed = 60f;
    public GameObject? explosionPrefab;
    public float magnetBoostScale = 5f;

    private bool _uiShowed;
    private bool _destroyed;
    private BoostersTimingController? _boostersTimingController;
    // Pending waits in game seconds; below 0 none is pending.
    private float _takeWait = -1f;
    private float _destroyWait = -1f;
    private bool _removing;
    private BoosterPanel? _panel;

    public static bool IsUnlimited(BoosterType type)
    {
        for (int i = 0; i < CanBeUnlimitedTypes.Count; i++)
            if (CanBeUnlimitedTypes[i] == type) return true;
        return false;
    }

    /// <summary>Its offer is open.</summary>
    public bool UIShowed => _uiShowed;
    /// <summary>It has been taken or cancelled; it never opens an offer again.</summary>
    public bool Consumed => _destroyed;
    public bool Takeable => trigger != null && trigger.enabled;
    /// <summary>Removal (with its effect) has started.</summary>
    public bool Removing => _removing;
    public bool TakePending => _takeWait >= 0f;
    public bool RemovalPending => _destroyWait >= 0f;

    protected override void Awake()
    {
        if (trigger != null) trigger.enabled = false;
    }

    protected override void Update()
    {
        transform.Rotate(Vector3.UnitY, rotateSpeed * Time.deltaTime);
        float dt = Time.deltaTime;
        if (_takeWait >= 0f)
        {
            _takeWait -= dt;
            if (_takeWait < 0f && trigger != null) trigger.enabled = true;
        }
        if (_destroyWait >= 0f)
        {
            _destroyWait -= dt;
            if (_destroyWait < 0f) DestroyWithEffect();
        }
    }

    /// <summary>The drop's jump has landed: takeable after <see cref="takeDelay"/>, gone after <see cref="destroyDelay"/>.</summary>
    public void OnGround()
    {
        if (_destroyed || _removing) return;
        _takeWait = Math.Max(0f, takeDelay);
        _destroyWait = Math.Max(0f, destroyDelay);
    }

    protected override void OnTriggerStay(Collider other)
    {
        Grinder? grinder = TakerOf(other);
        grinder?.TouchedBooster(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Grinder? grinder = TakerOf(other);
        grinder?.ExitBooster(this);
    }

    // Only the drum's take volume counts (not its magnet sphere, nor anything else of the truck).
    private static Grinder? TakerOf(Collider other)
    {
        Grinder? grinder = other.GetComponentInParent<Grinder>();
        return grinder != null && grinder.takeCollider == other ? grinder : null;
    }

    /// <summary>The drum touched the pick-up: open its offer and wait for the outcome.</summary>
    public void OnGrinderTouch(BoostersTimingController controller)
    {
        if (_destroyed || _removing) return;
        _boostersTimingController = controller;
        _takeWait = -1f;
        _destroyWait = -1f;
        BoosterPanel? panel = controller.Panel;
        if (panel == null) return;
        _panel = panel;
        _uiShowed = true;
        panel.onCancel += OnCancel;
        panel.onClose += OnClose;
        panel.onAdsButtonSuccess += OnSuccessOutcome;
        panel.onBuyButtonSuccess += OnSuccessOutcome;
        panel.onFreeButtonSuccess += OnSuccessOutcome;
        panel.onAfterHide += OnPanelHidden;
        panel.Show(bName, uiButtonSprite, type, price);
    }

    private void OnCancel()
    {
        _uiShowed = false;
        _destroyed = true;
        DestroyWithEffect();
    }

    private void OnClose()
    {
        _uiShowed = false;
        if (trigger != null) trigger.enabled = true;
        _destroyWait = Math.Max(0f, destroyDelay * 0.5f);
    }

    private void OnSuccessOutcome()
    {
        _destroyed = true;
        OnSuccess();
    }

    // A failed video hides the panel with no outcome: the pick-up stays takeable, with no removal
    // pending, and opens the offer again when touched.
    private void OnPanelHidden()
    {
        if (_panel != null) _panel.onAfterHide -= OnPanelHidden;
        _panel = null;
        _uiShowed = false;
    }

    /// <summary>The offer was taken: the pick-up goes and its booster starts.</summary>
    public void OnSuccess()
    {
        _uiShowed = false;
        Vector3 at = transform.position;
        BoostersTimingController? controller = _boostersTimingController;
        Destroy(gameObject);
        controller?.Activate(type, time, at, explosionPrefab, magnetBoostScale);
    }

    /// <summary>Trigger off, a punch of the model, a shrink to nothing, then gone.</summary>
    public void DestroyWithEffect()
    {
        if (_removing) return;
        _removing = true;
        _takeWait = -1f;
        _destroyWait = -1f;
        if (trigger != null) trigger.enabled = false;
        if (model == null)
        {
            Destroy(gameObject);
            return;
        }
        Transform m = model;
        m.TweenKill();
        Vector3 own = m.localScale;
        Sequence s = Tween.Sequence();
        s.Append(m.TweenPunchScale(own * 0.35f, 0.15f, 10, 1f));
        s.Append(m.TweenScale(Vector3.Zero, 0.15f));
        s.OnComplete(() => { if (this) Destroy(gameObject); });
    }

    protected override void OnDestroy()
    {
        transform.TweenKill();
        model?.TweenKill();
        BoosterPanel? panel = _panel;
        if (panel == null) return;
        // Gone while its offer is up (the level closed): the offer goes too, and tells nobody.
        panel.onCancel -= OnCancel;
        panel.onClose -= OnClose;
        panel.onAdsButtonSuccess -= OnSuccessOutcome;
        panel.onBuyButtonSuccess -= OnSuccessOutcome;
        panel.onFreeButtonSuccess -= OnSuccessOutcome;
        panel.onAfterHide -= OnPanelHidden;
        if (_uiShowed && !_destroyed && panel && panel.gameObject.activeSelf) panel.Close();
    }
}
