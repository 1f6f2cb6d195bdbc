using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Boosters;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The offer that opens when the drum touches a pick-up: take it free, for a video or for gems.
/// Cancel and close are told at once; the one success outcome is told after the panel has slid
/// away (video before gems before free), and the pick-up subscribes afresh every time.
/// </summary>
public class BoosterPanel : BottomPanel
{
    public Button? rvbutton;
    public Button? getFreeButton;
    public Button? buyButton;
    public Text? priceText;
    public Text? nameText;
    public Image? iconImage;

    private int _price;
    private BoosterType _boosterType = BoosterType.unknown;
    private bool _adsSuccess;
    private bool _buySuccess;
    private bool _freeSuccess;
    private AudioEffects? _audio;

    public event Action? onCancel;
    public event Action? onClose;
    public event Action? onFreeButtonSuccess;
    public event Action? onBuyButtonSuccess;
    public event Action? onAdsButtonSuccess;

    public BoosterType BoosterType => _boosterType;
    public int Price => _price;
    /// <summary>Only the free button shows.</summary>
    public bool IsFree => getFreeButton != null && getFreeButton.gameObject.activeSelf;

    protected override void OnAwake()
    {
        base.OnAwake();
        rvbutton?.onClick.AddListener(GetButton);
        getFreeButton?.onClick.AddListener(GetFreeButton);
        buyButton?.onClick.AddListener(BuyButtonClick);
    }

    /// <summary>Every offer is free for dynamite and on the very first island.</summary>
    public static bool OfferIsFree(BoosterType type)
        => type == BoosterType.dynamite || (Data.Level < 2 && Data.LastLocatedLevel == 0);

    public void Show(string boosterName, UISprite? iconSprite, BoosterType type, int price)
    {
        Show();
        Ads.AbortInterstitial();
        _adsSuccess = _buySuccess = _freeSuccess = false;
        _boosterType = type;
        _price = price;
        if (nameText != null) nameText.text = Localization.LocalizedString(boosterName);
        if (iconImage != null) iconImage.sprite = iconSprite;
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
        if (buyButton != null) buyButton.interactable = Data.Gems >= price;
        bool free = OfferIsFree(type);
        getFreeButton?.gameObject.SetActive(free);
        rvbutton?.gameObject.SetActive(!free);
        buyButton?.gameObject.SetActive(!free);
    }

    /// <summary>The player turned the offer down.</summary>
    public void CancelButton()
    {
        onCancel?.Invoke();
        Hide();
        Audio?.Click();
        Ads.ShowInterstitialDelayed(1f);
    }

    /// <summary>The drum left the pick-up while its offer was open.</summary>
    public void Close()
    {
        onClose?.Invoke();
        Hide();
        Ads.ShowInterstitialDelayed(1f);
    }

    public void GetFreeButton()
    {
        Audio?.Click();
        _freeSuccess = true;
        Hide();
    }

    public void GetButton()
    {
        Audio?.Click();
        if (!Ads.RewardedReady) return;
        Ads.ShowRewarded(() =>
        {
            _adsSuccess = true;
            Hide();
        }, Hide, "Booster_" + _boosterType, -1f);
    }

    public void BuyButtonClick()
    {
        Audio?.Click();
        MainPanel? main = _hud != null ? _hud.main : null;
        if (main != null) main.SpendGems(_price);
        else services.Require<Wallet>().SpendGems(_price);
        _buySuccess = true;
        Hide();
    }

    public override void Back() => CancelButton();

    protected override void OnBeforeHide()
    {
        Log.Debug("BoosterOnHide");
        onCancel = null;
        onClose = null;
        base.OnBeforeHide();
    }

    protected override void OnAfterHide()
    {
        Action? success = _adsSuccess ? onAdsButtonSuccess : _buySuccess ? onBuyButtonSuccess : _freeSuccess ? onFreeButtonSuccess : null;
        _adsSuccess = _buySuccess = _freeSuccess = false;
        onAdsButtonSuccess = null;
        onBuyButtonSuccess = null;
        onFreeButtonSuccess = null;
        success?.Invoke();
        base.OnAfterHide();
    }

    private AudioEffects? Audio => _audio ??= services.Find<AudioEffects>();
}
