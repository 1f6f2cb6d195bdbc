using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// How a scripted player treats boosters: it goes for a pick-up lying near the truck, takes a free
/// offer, watches the video when videos are simulated (and turns the offer down otherwise, never
/// spending gems), and starts or extends the income booster whenever a video can pay for it.
/// A star's gem offer it skips once the skip button shows. It taps the buttons where they are drawn, like a finger.
/// </summary>
public sealed class BoosterTaking : Behaviour
{
    /// <summary>Seconds the bot looks at an offer before it taps.</summary>
    public float lookSeconds = 0.6f;
    /// <summary>How far from the truck a pick-up is still worth the detour.</summary>
    public float chaseDistance = 14f;
    /// <summary>Seconds between two taps on the income button, so one video runs before the next is asked for.</summary>
    public float incomeInterval = 5f;
    /// <summary>Seconds an offer may stay up after a tap before the bot taps again.</summary>
    public float retrySeconds = 2f;

    private BoosterGenerator? _generator;
    private BoosterIncome? _income;
    private Hud? _hud;
    private float _offerTime;
    private bool _tapped;
    private float _incomeWait;

    /// <summary>Offers taken free, by video, and turned down.</summary>
    public int TakenFree { get; private set; }
    public int TakenByVideo { get; private set; }
    public int TurnedDown { get; private set; }
    public int IncomeTaps { get; private set; }

    /// <summary>The scene's helper, created on first use.</summary>
    public static BoosterTaking Ensure()
    {
        BoosterTaking? found = FindObjectOfType<BoosterTaking>(true);
        return found ?? new GameObject(nameof(BoosterTaking)).AddComponent<BoosterTaking>();
    }

    private BoosterPanel? Panel => (_hud ??= services.Find<Hud>())?.booster as BoosterPanel;

    /// <summary>True while an offer is open or a video plays: the truck should stand still.</summary>
    public bool Busy
    {
        get
        {
            if (SimulatedVideo.Current != null || GemOffer() != null) return true;
            BoosterPanel? panel = Panel;
            return panel != null && panel.gameObject.activeSelf;
        }
    }

    private readonly List<DoubleGemPanel> _offers = new();

    // A star's gem offer (it lies over the whole screen, the stick included), if one is up.
    private DoubleGemPanel? GemOffer()
    {
        if (DoubleGemPanel.shownCopies == 0) return null;
        MainPanel? main = (_hud ??= services.Find<Hud>())?.main;
        if (main == null) return null;
        main.gameObject.GetComponentsInChildren(false, _offers);
        DoubleGemPanel? up = null;
        foreach (DoubleGemPanel offer in _offers)
            if (offer.gameObject.activeInHierarchy) { up = offer; break; }
        _offers.Clear();
        return up;
    }

    private void HandleGemOffer()
    {
        if (BotTap.Pending || GemOffer() is not { skipButton: { } skip } || !skip.activeInHierarchy) return;
        _gemOfferSeen += Time.deltaTime;
        if (_gemOfferSeen < lookSeconds) return;
        _gemOfferSeen = 0f;
        BotTap.Tap(skip);
    }

    private float _gemOfferSeen;

    /// <summary>A pick-up worth driving to (takeable or about to be), if any lies near <paramref name="truck"/>.</summary>
    public bool PickupToChase(Vector3 truck, out Vector3 at)
    {
        at = default;
        _generator ??= services.Find<BoosterGenerator>();
        if (_generator == null || !_generator.AnyOnGround) return false;
        Transform root = _generator.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            Booster? b = root.GetChild(i).GetComponent<Booster>();
            if (b == null || b.Consumed || b.Removing || !(b.Takeable || b.TakePending)) continue;
            Vector3 p = b.transform.position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(truck.X, truck.Z)) > chaseDistance) continue;
            at = new Vector3(p.X, 0f, p.Z);
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        HandleGemOffer();
        HandleOffer();
        HandleIncome();
    }

    private void HandleOffer()
    {
        BoosterPanel? panel = Panel;
        if (panel == null || !panel.gameObject.activeSelf || panel.IsHiding)
        {
            _offerTime = 0f;
            _tapped = false;
            return;
        }
        _offerTime += Time.deltaTime;
        // A tap that did not take (the panel is still up a while after it): look again and tap again.
        if (_tapped && _offerTime > lookSeconds + retrySeconds) { _tapped = false; _offerTime = 0f; }
        if (_tapped || _offerTime < lookSeconds || BotTap.Pending) return;
        if (panel.IsFree && panel.getFreeButton != null)
        {
            if (BotTap.Tap(panel.getFreeButton.gameObject)) { _tapped = true; TakenFree++; }
            return;
        }
        if (GameOptions.SimulatingAds && Ads.RewardedReady && panel.rvbutton != null && panel.rvbutton.gameObject.activeSelf)
        {
            if (BotTap.Tap(panel.rvbutton.gameObject)) { _tapped = true; TakenByVideo++; }
            return;
        }
        Button? cancel = panel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == "CancelButton");
        if (cancel != null && BotTap.Tap(cancel.gameObject)) { _tapped = true; TurnedDown++; }
    }

    private void HandleIncome()
    {
        _incomeWait -= Time.deltaTime;
        if (_incomeWait > 0f || !GameOptions.SimulatingAds || !Ads.RewardedReady || SimulatedVideo.Current != null) return;
        _income ??= services.Find<BoosterIncome>();
        if (_income == null || !_income.CanBoost || _income._button?.rect is not { } rect || BotTap.Pending) return;
        // Tapped once it has slid fully in; a sliding button is not where it is drawn yet.
        if (MathF.Abs(rect.anchoredPosition.X - _income._button.ShownX) > 0.5f || Busy) return;
        _incomeWait = incomeInterval;
        if (BotTap.Tap(rect.gameObject))
        {
            IncomeTaps++;
            Log.Info("Bot: income booster video" + (_income.Active ? " (extension)" : ""));
        }
    }
}
