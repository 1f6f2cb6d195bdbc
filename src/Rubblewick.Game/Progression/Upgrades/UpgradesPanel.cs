using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The truck's upgrade screen on the ship: one row per track, the drum rows give way to the next
/// grinder tier once all four are maxed.
/// </summary>
public class UpgradesPanel : BottomPanel
{
    /// <summary>Rows of the drum tracks a new tier resets.</summary>
    public List<UpgradeButton> grinderUpgrades = new();
    /// <summary>The row that buys the next grinder tier.</summary>
    public UpgradeButton? prestigeUpgrade;
    /// <summary>Rows of the cart tracks: shown only while <see cref="cartsInPlay"/> says the island has carts.</summary>
    public List<UpgradeButton> cartUpgrades = new();
    /// <summary>Whether the island in play has a rail; without it the cart rows stay hidden.</summary>
    public Func<bool>? cartsInPlay;
    public Text? tierNumberText;

    private readonly List<UpgradeButton> _buttons = new();
    private readonly List<UpgradeData> _listened = new();
    private AudioEffects? _audio;
    private Guide? _guide;
    private BoostersTimingController? _boosters;

    /// <summary>Every row under the panel, hidden ones too, in hierarchy order.</summary>
    public IReadOnlyList<UpgradeButton> Buttons => _buttons;

    /// <summary>True while the tier row is offered instead of the drum rows.</summary>
    public bool PrestigeOffered { get; private set; }

    /// <summary>True when the cart rows are offered: the island in play has a rail.</summary>
    public bool CartsOffered => cartsInPlay?.Invoke() ?? false;

    protected override void OnAwake()
    {
        CollectButtons();
        base.OnAwake();
        onAfterShow += AfterShown;
    }

    /// <summary>Re-reads the rows under the panel (after a builder added some).</summary>
    public void CollectButtons()
    {
        _buttons.Clear();
        gameObject.GetComponentsInChildren(true, _buttons);
    }

    protected override void Start()
    {
        foreach (UpgradeButton row in _buttons)
        {
            // Two rows of one track must not count one level twice.
            if (row.data == null || _listened.Contains(row.data)) continue;
            _listened.Add(row.data);
            row.data.onUpgraded += Upgraded;
        }
    }

    protected override void OnDestroy()
    {
        foreach (UpgradeData d in _listened) d.onUpgraded -= Upgraded;
        _listened.Clear();
        onAfterShow -= AfterShown;
    }

    protected override void OnEnable()
    {
        CheckCarts();
        CheckPrestige();
        UpdateButtons();
        (_boosters ??= services.Require<BoostersTimingController>()).Deactivate();
        Audio.VehicleIdle();
    }

    private AudioEffects Audio => IsAlive(_audio) ? _audio! : _audio = services.Require<AudioEffects>();
    private Guide GuideHooks => IsAlive(_guide) ? _guide! : _guide = services.Require<Guide>();

    private void AfterShown()
    {
        if (_buttons.Count == 0) return;
        GameObject? buy = _buttons[0].upgradeButton;
        if (buy != null && buy.activeInHierarchy) GuideHooks.OnUpgradePanelShow(buy.transform);
    }

    /// <summary>Puts the drum tracks on the price rows of the current tier and picks drum rows or the tier row.</summary>
    public void CheckPrestige()
    {
        int tier = prestigeUpgrade?.data?.Level ?? 0;
        bool allMaxed = grinderUpgrades.Count > 0;
        foreach (UpgradeButton row in grinderUpgrades)
        {
            if (row.data == null) continue;
            row.data.SetOffset(tier * row.data.maxLevel);
            if (!row.data.IsMaxLevel()) allMaxed = false;
        }
        UpgradeData? tierTrack = prestigeUpgrade?.data;
        PrestigeOffered = tierTrack != null && allMaxed && tier < tierTrack.maxLevel;
        foreach (UpgradeButton row in grinderUpgrades) row.gameObject.SetActive(!PrestigeOffered);
        prestigeUpgrade?.gameObject.SetActive(PrestigeOffered);
        if (tierNumberText != null)
            tierNumberText.text = Localization.LocalizedString("TIER") + " " + (tier + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the cart rows on an island with a rail and hides them elsewhere.</summary>
    public void CheckCarts()
    {
        bool shown = CartsOffered;
        foreach (UpgradeButton row in cartUpgrades) row.gameObject.SetActive(shown);
    }

    public void UpdateButtons()
    {
        foreach (UpgradeButton row in _buttons) row.UpdateInfo();
    }

    private void Upgraded()
    {
        CheckPrestige();
        UpdateButtons();
        GuideHooks.OnUpgradePanelAnyAction();
        GuideHooks.OnGrinderUpgrade();
    }

    /// <summary>The close button: keeps the progress on disk and slides the panel away.</summary>
    public override void Hide()
    {
        if (!gameObject.activeSelf || IsHiding) return;
        Data.Save();
        Audio.Click();
        base.Hide();
        GuideHooks.OnUpgradePanelAnyAction();
        GuideHooks.OnUpgradePanelHide();
    }

    protected override void OnAfterHide()
    {
        Ads.ShowInterstitialDelayed(0.25f);
        base.OnAfterHide();
    }

    /// <summary>Draws the eye to the prices still to pay (for scene events).</summary>
    public void PunchPrices()
    {
        foreach (UpgradeButton row in _buttons)
        {
            if (row.data == null || row.data.IsMaxLevel() || row.price == null) continue;
            Transform label = row.price.transform;
            label.TweenKill(true);
            label.TweenPunchScale(new Vector3(1.1f), 0.25f, 2, 0.2f);
        }
    }
}
