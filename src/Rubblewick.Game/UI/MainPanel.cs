using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The always-visible panel: money and gems with their fly-ins, the capacity bar, the level title
/// and pop-up texts, settings and shop. Money and gems are credited through this panel (it
/// delegates to the <see cref="Wallet"/>); its counters follow the wallet.
/// </summary>
public class MainPanel : UIPanel
{
    public Text? money;
    public Text? gems;
    public RectTransform? moneyWrapper;
    public RectTransform? moneyHolder;
    public RectTransform? gemsHolder;
    public Text? levelText;
    /// <summary>The island's name by the progress bar (not shown in the city).</summary>
    public LevelTitle? levelTitle;
    public Text? levelCompleteText;
    public Text? comboBoosterText;
    public Text? cityCompleteText;
    public CapacityBar? capacityBar;
    public SidePanel? sidePanel;
    public LevelProgress? levelProgress;
    /// <summary>The level progress bar's gem slot, where the double-gem icon flies to.</summary>
    public RectTransform? gemBonusPos;
    public Button? settingsButton;
    public UIPanel? settingsPanel;
    public ShopPanel? shop;
    public NotificationShop? shopNotification;
    public DoubleGemPanel? doubleGemPanel;
    public GameObject? boosterIncomeButtonWrapper;
    public GameObject? boosterIncomeTimerWrapper;
    public GameObject? unicornDynamiteProgress;
    public GameObject? trackerPrefab;
    public RectTransform? gemsPrefab;
    public RectTransform? coinsPrefab;

    private AudioEffects? _audioEffects;
    private Wallet? _wallet;
    private bool _started;
    private bool _moneyDirty;

    protected override void Start()
    {
        SetStarsIfNeed();
        // The store may have been changed after the scene was built (developer commands, a reset, the star count).
        Wallet.Reload();
        if (Data.InVehicleMoney > 0)
        {
            Wallet.AddMoney(Data.InVehicleMoney);
            Data.InVehicleMoney = 0;
        }
        Audio.Mute(!Data.Sound);
        Wallet.Money.Subscribe(OnMoneyChanged, runNow: false);
        Wallet.Gems.Subscribe(OnGemsChanged);
        SetMoneyText();
        levelText?.gameObject.SetActive(false);
        levelCompleteText?.gameObject.SetActive(false);
        comboBoosterText?.gameObject.SetActive(false);
        if (settingsButton != null) settingsButton.onClick.AddListener(ToggleSettings);
        _started = true;
    }

    protected override void OnDestroy()
    {
        if (_wallet == null) return;
        _wallet.Money.Unsubscribe(OnMoneyChanged);
        _wallet.Gems.Unsubscribe(OnGemsChanged);
    }

    // Sales credit many chunks a frame: the money label is written once, at the end of the frame.
    private void OnMoneyChanged(int _) => _moneyDirty = true;

    private void OnGemsChanged(int _) => SetGemsText();

    protected override void LateUpdate()
    {
        if (_moneyDirty) SetMoneyText();
    }

    /// <summary>True once the panel has credited the truck's saved load and shown the balances.</summary>
    public bool Started => _started;

    /// <summary>The balances this panel shows and changes.</summary>
    public Wallet Wallet => _wallet ??= services.Require<Wallet>();

    private AudioEffects Audio => _audioEffects ??= services.Require<AudioEffects>();

    /// <summary>Credits a sale or a gift; <paramref name="setText"/> shows the new balance at once instead of at the end of the frame.</summary>
    public void AddMoney(int count, bool setText)
    {
        Wallet.AddMoney(count);
        if (setText) SetMoneyText();
        Data.TempLevelScore = Rubblewick.Game.Services.Wallet.Sum(Data.TempLevelScore, count);
        if (Time.frameCount % 5 == 0) Audio.Income();
    }

    public void SpendMoney(int count)
    {
        Audio.Income();
        Wallet.SpendMoney(count);
        SetMoneyText();
    }

    public void SetMoneyText()
    {
        _moneyDirty = false;
        if (money != null) FigureText.SetNumber(money, Wallet.Money.Value);
    }

    private void SetGemsText()
    {
        if (gems != null) FigureText.SetNumber(gems, Wallet.Gems.Value);
    }

    public void AddGems(int count)
    {
        Wallet.AddGems(count);
        Audio.Income();
    }

    public void SpendGems(int count)
    {
        Audio.Income();
        Wallet.SpendGems(count);
    }

    /// <summary>Flies <paramref name="count"/> gem icons to the gem counter; each one credits a gem on arrival.</summary>
    public Sequence AddGems(int count, Vector2 position, float delayOnPos, Transform? parent = null, bool toCenter = false,
        float firstMoveDelay = 0.3f, float secondMoveDelay = 0.5f, bool setEase = true)
    {
        Sequence seq = Tween.Sequence();
        if (gemsPrefab == null)
        {
            // No icon to fly: credit at once rather than lose the gems.
            seq.AppendCallback(() => AddGems(count));
            return seq;
        }
        RectTransform template = gemsPrefab;
        Transform p = parent ?? transform;
        Vector2 centre = GetComponent<RectTransform>()?.screenPosition ?? Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            IconFlight flight = TakeIcon(_idleGems, gem: true, template, p);
            RectTransform copy = flight.icon;
            copy.gameObject.SetActive(true);
            copy.transform.position = new Vector3(position, 0f);
            Vector2 around = toCenter ? centre : position;
            Vector2 spread = around + RandomSource.insideUnitCircle * 150f;
            seq.Insert(0f, copy.transform.TweenMove(new Vector3(spread, 0f), firstMoveDelay)
                .SetEase(setEase ? Ease.OutCubic : Ease.OutQuad));
            float second = RandomSource.Range(secondMoveDelay, secondMoveDelay + 0.3f);
            seq.Insert(delayOnPos + firstMoveDelay,
                copy.transform.TweenMove(new Vector3(template.screenPosition, 0f), second).OnComplete(flight.land));
        }
        return seq;
    }

    // Landed gems and coins wait here for the next reward instead of being copied from the template and destroyed every time.
    [NonSerialized] private readonly Stack<IconFlight> _idleGems = new();
    [NonSerialized] private readonly Stack<IconFlight> _idleCoins = new();

    // A gem comes back drawn over what came since, as a new copy would be.
    private IconFlight TakeIcon(Stack<IconFlight> idle, bool gem, RectTransform template, Transform? parent)
    {
        while (idle.Count > 0)
        {
            IconFlight flight = idle.Pop();
            if (!IsAlive(flight.icon) || !ReferenceEquals(flight.template, template)) continue;
            if (flight.icon.transform.parent != parent) flight.icon.transform.SetParent(parent, false);
            if (gem) flight.icon.transform.SetAsLastSibling();
            return flight;
        }
        return new IconFlight(this, template, Instantiate(template, parent), gem);
    }

    /// <summary>
    /// One flying icon: a gem credits a gem when it lands, a coin runs its gift's callback. Its landing
    /// action is made once, with the icon; landed, it waits hidden for the next flight.
    /// </summary>
    private sealed class IconFlight
    {
        public readonly RectTransform template;
        public readonly RectTransform icon;
        public readonly Action land;
        public Action? callback;
        private readonly MainPanel _panel;
        private readonly bool _gem;

        public IconFlight(MainPanel panel, RectTransform template, RectTransform icon, bool gem)
        {
            _panel = panel;
            this.template = template;
            this.icon = icon;
            _gem = gem;
            land = Land;
        }

        private void Land()
        {
            if (_gem) _panel.AddGems(1);
            Action? paid = callback;
            callback = null;
            paid?.Invoke();
            if (!IsAlive(icon)) return;
            if (_gem) icon.TweenKill();
            icon.gameObject.SetActive(false);
            (_gem ? _panel._idleGems : _panel._idleCoins).Push(this);
        }
    }

    /// <summary>Flies <paramref name="count"/> coin icons to the money counter; <paramref name="callback"/> runs once per arriving coin.</summary>
    public Sequence ShowCoinsAnimation(int count, Vector2 position, Action? callback, Transform? parent = null, float delayOnPos = 0f)
    {
        Sequence seq = Tween.Sequence();
        if (coinsPrefab == null)
        {
            for (int i = 0; i < count; i++) seq.AppendCallback(() => callback?.Invoke());
            return seq;
        }
        RectTransform template = coinsPrefab;
        Transform? p = parent ?? template.transform.parent;
        for (int i = 0; i < count; i++)
        {
            IconFlight flight = TakeIcon(_idleCoins, gem: false, template, p);
            flight.callback = callback;
            RectTransform copy = flight.icon;
            copy.gameObject.SetActive(true);
            copy.transform.position = new Vector3(position, 0f);
            Vector2 start = copy.anchoredPosition;
            seq.Insert(0f, Tween.To(copy, static c => c.anchoredPosition, static (c, v) => c.anchoredPosition = v,
                start + RandomSource.insideUnitCircle * 250f, delayOnPos + 0.25f));
            seq.Insert(0.35f, copy.transform.TweenMove(new Vector3(template.screenPosition, 0f), RandomSource.Range(0.5f, 0.8f))
                .OnComplete(flight.land));
        }
        return seq;
    }

    /// <summary><paramref name="spawnPos"/> is a screen point (its z is ignored).</summary>
    public void AddGemsWithX2AndMove(int count, Vector3 spawnPos, Action? onFinish, string fromPrefix)
    {
        if (gemsPrefab == null || gemBonusPos == null)
        {
            AddGemsWithX2(count, new Vector2(spawnPos.X, spawnPos.Y), onFinish, fromPrefix);
            return;
        }
        RectTransform icon = Instantiate(gemsPrefab, transform);
        icon.gameObject.SetActive(true);
        icon.transform.position = new Vector3(spawnPos.X, spawnPos.Y, 0f);
        icon.transform.TweenMove(new Vector3(gemBonusPos.screenPosition, 0f), 1f)
            .OnComplete(() =>
            {
                Vector2 at = icon.screenPosition;
                Destroy(icon.gameObject);
                AddGemsWithX2(count, at, onFinish, fromPrefix);
            });
    }

    public void AddGemsWithX2(int count, Vector2 screenPos, Action? onFinish, string fromPrefix)
    {
        string placement = "X2_gem_panel_" + fromPrefix;
        if (doubleGemPanel == null)
        {
            AddGems(count);
            onFinish?.Invoke();
            return;
        }
        DoubleGemPanel offer = TakeOffer(doubleGemPanel);
        offer.gameObject.SetActive(true);
        RectTransform? rt = offer.GetComponent<RectTransform>();
        if (rt != null) rt.transform.position = new Vector3(screenPos, 0f);
        offer.Show(count, onFinish, placement);
    }

    // Offers that paid wait hidden for the next gem reward instead of being copied from the template every time.
    [NonSerialized] private readonly List<DoubleGemPanel> _offers = new();

    private DoubleGemPanel TakeOffer(DoubleGemPanel template)
    {
        for (int i = _offers.Count - 1; i >= 0; i--)
        {
            DoubleGemPanel kept = _offers[i];
            if (!IsAlive(kept)) { _offers.RemoveAt(i); continue; }
            if (kept.gameObject.activeSelf || kept.transform.parent != transform || !ReferenceEquals(_offerTemplate, template)) continue;
            kept.transform.SetAsLastSibling(); // over whatever the panel shows now, as a new copy would be
            return kept;
        }
        if (!ReferenceEquals(_offerTemplate, template)) _offers.Clear();
        _offerTemplate = template;
        DoubleGemPanel offer = Instantiate(template, transform);
        _offers.Add(offer);
        return offer;
    }

    [NonSerialized] private DoubleGemPanel? _offerTemplate;

    public Sequence ShowLevel(int level)
    {
        if (levelText != null)
            levelText.text = Localization.LocalizedString("Level") + " " + (level + 1).ToString(CultureInfo.InvariantCulture);
        return ShowText(levelText);
    }

    public Sequence ShipIsReady() => ShowText(levelCompleteText);

    public Sequence ShowComboBoosterText()
    {
        Sequence seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() => ShowText(comboBoosterText));
        return seq;
    }

    public void ShowCityCompleteText(float delay)
    {
        if (delay <= 0f) { ShowText(cityCompleteText); return; }
        Tween.Sequence().AppendInterval(delay).AppendCallback(() => ShowText(cityCompleteText));
    }

    /// <summary>The common pop-up: grow past full size, settle, hold, fade out, hide.</summary>
    public Sequence ShowText(Text? label)
    {
        Sequence seq = Tween.Sequence();
        if (label == null) return seq;
        label.TweenKill();
        label.transform.TweenKill();
        label.gameObject.SetActive(true);
        label.transform.localScale = Vector3.Zero;
        label.color = Color.white;
        seq.Append(label.transform.TweenScale(1.3f, 0.5f))
            .Append(label.transform.TweenScale(1f, 0.2f))
            .AppendInterval(0.75f)
            .Append(Tween.To(label, l => l.color, (l, c) => l.color = c, new Color(1f, 1f, 1f, 0f), 0.2f))
            .AppendCallback(() => label.gameObject.SetActive(false));
        return seq;
    }

    public void ToggleSettings()
    {
        Audio.Click();
        if (settingsPanel == null) return;
        if (settingsPanel.gameObject.activeSelf) settingsPanel.Hide();
        else settingsPanel.Show();
    }

    public void ShowShop()
    {
        Audio.Click();
        // Visited means the player saw a shop: a button without one behind it records nothing.
        if (shop == null) return;
        Data.ShopVisited = true;
        if (shop.MovedFromSide) shop.Show();
        else shop.MoveFromSide();
    }

    /// <summary>One-time star recount for stores written before stars were kept.</summary>
    public static void SetStarsIfNeed()
    {
        if (Data.StarsSet) return;
        int sum = 0;
        for (int id = 0; id <= Data.Level; id++) sum += Data.GetLevelUnlocks(id);
        Data.Stars = sum;
        Data.StarsSet = true;
    }
}
