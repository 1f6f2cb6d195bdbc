/*
 * Drives the city screen by copying the star balance from Data, the next price from City and the
 * gem figures from CityGemContainer into the widgets. Show covers the island's widgets and places
 * everything at once, Update refreshes the gem side on one frame in ten, and UpdateUIStates redoes
 * the whole screen on opening and after a purchase. The get-gems button also needs the camera at
 * rest: Show clears that flag, and OnCameraReady has to be called with true after it. OnCloseClick
 * is the way out that also restores the covered widgets and closes the city.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.City;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The city's screen: the buy button with the next part's star price, the star balance, the palette
/// buttons, the gem bar with its two videos (empty the container, double its capacity) and close.
/// While open it stands in for the island's widgets, which come back as they were when it closes.
/// </summary>
public class CityUI : UIPanel
{
    public const string GetGemsPlacement = "CityGetGems";
    public const string X2CapacityPlacement = "CityX2Capacity";
    /// <summary>The child image of a colour button that shows its palette.</summary>
    public const string SwatchName = "Swatch";

    public Button? closeButton;
    public RectTransform? _buttonsWrapper;
    public Button? _upgradeButton;
    /// <summary>The buy button's face while the stars buy the next part, and while they do not.</summary>
    public Color affordableColor = Color.white;
    public Color shortColor = Color.white;
    public Text? _upgradePriceText;
    public Text? _balanceText;
    public float _completeTextDelay = 1.75f;
    public GameObject? _gemsBar;
    public Image? _gemsProgressBar;
    public RectTransform? _gemsIconPos;
    public Text? _gemsTextOnBar;
    public Text? _gemsPerHourText;
    public Button? _getGemsRVButton;
    public RectTransform? _x2CapacityTimerWrapper;
    public RectTransform? _x2CapacityRVButtonWrapper;
    public Text? _x2CapacityTimerText;
    public List<Button> _colorButtons = new();
    /// <summary>
    /// The X at which a capacity panel rests while hidden; the shown one rests at X 0. Awake
    /// overwrites this with the timer's own starting X, so the value here counts only when there is
    /// no timer wrapper.
    /// </summary>
    public float _slideDelta = -255f;
    /// <summary>The main panel whose island widgets the city covers while open.</summary>
    public MainPanel? main;

    private CityGemContainer? _cityGemContainer;
    /// <summary>
    /// True when the timer is the panel shown or sliding in, false when it is the video button. It
    /// is compared with the container's boost state, so that a slide starts only on a change.
    /// </summary>
    private bool _timerShowed;
    /// <summary>
    /// True while the bar's tween runs after the gems were taken; Update leaves the bar alone
    /// meanwhile, or it would write over the tween.
    /// </summary>
    private bool _progressBarFillAnimation;
    private bool _camReady;
    private City? _city;
    private Camera? _camera;
    /// <summary>
    /// The widgets hidden by Cover, each with its active state from before. A filled list means the
    /// island is covered already.
    /// </summary>
    private readonly List<(GameObject widget, bool wasActive)> _covered = new();

    /// <summary>The city this screen belongs to (it hands itself in when made).</summary>
    public City? City { get => _city ??= FindObjectOfType<City>(true); set => _city = value; }

    public bool IsOpen => gameObject.activeSelf;
    public bool CamReady => _camReady;
    public bool TimerShowed => _timerShowed;
    public bool ColorButtonsShown => _buttonsWrapper != null && _buttonsWrapper.gameObject.activeSelf;
    public bool GetGemsButtonShown => _getGemsRVButton != null && _getGemsRVButton.gameObject.activeSelf;
    public bool UpgradeButtonShown => _upgradeButton != null && _upgradeButton.gameObject.activeSelf;
    public bool UpgradeButtonInteractable => _upgradeButton != null && _upgradeButton.interactable;

    protected override void Awake()
    {
        // The timer rests out of sight at its starting place.
        if (_x2CapacityTimerWrapper != null) _slideDelta = _x2CapacityTimerWrapper.anchoredPosition.X;
    }

    /// <summary>
    /// Looks among the services first, then in the scene with inactive objects included. A found
    /// container is kept; while there is none, each use searches again.
    /// </summary>
    private CityGemContainer? Container => _cityGemContainer ??= services.Find<CityGemContainer>() ?? FindObjectOfType<CityGemContainer>(true);

    public override void Show()
    {
        // The palette buttons stay away on opening until ShowColorButtons(true) asks for them.
        _buttonsWrapper?.gameObject.SetActive(false);
        base.Show();
        _camReady = false;
        _gemsBar?.SetActive(true);
        Cover();
        // Passing true puts the capacity panels straight in place and keeps the completion text
        // from showing each time a finished city is opened.
        UpdateUIStates(true);
        _progressBarFillAnimation = false;
        ShowGetGemsButtonIfExist();
    }

    protected override void Update()
    {
        // Works on frames 10, 20, 30 and so on, so the rate follows the frame rate: at 60 frames a
        // second this gives six refreshes.
        if (Time.frameCount % 10 != 0) return;
        CityGemContainer? c = Container;
        if (c == null) return;
        if (!_progressBarFillAnimation) SetBar(c);
        if (c.BoostedCapacity())
        {
            if (_x2CapacityTimerText != null)
            {
                // The time is written into a stack buffer and only the written length goes to the
                // label, which avoids building a string at each refresh.
                Span<char> chars = stackalloc char[CityGemContainer.ElapsedTimeChars];
                _x2CapacityTimerText.SetText(chars[..c.WriteElapsedTimeOfCapacity(chars)]);
            }
        }
        else if (_timerShowed)
        {
            // The boost ran out while the screen was open. The call clears _timerShowed, so this
            // branch is taken once per boost.
            SwitchCapacityTimer(false);
        }
        ShowGetGemsButtonIfExist();
    }

    /// <summary>
    /// With onShow true the capacity panels jump into place and no completion text appears; with
    /// false they slide if the boost state changed, and a finished city announces itself.
    /// </summary>
    public void UpdateUIStates(bool onShow)
    {
        City? city = City;
        CityGemContainer? c = Container;
        if (city != null && _upgradeButton != null)
        {
            int price = city.PriceOfNextUpgrade();
            if (_upgradePriceText != null) _upgradePriceText.text = price.ToString(CultureInfo.InvariantCulture);
            // Having exactly the price is enough: 10 stars buy a part that costs 10, the same
            // limit OnStarClick applies.
            bool affordable = Data.Stars >= price;
            _upgradeButton.interactable = affordable;
            if (_upgradeButton.targetGraphic is Image face) face.color = affordable ? affordableColor : shortColor;
            bool complete = Data.GetCityUpgrade(City.CityIndex) >= city.MaxUpgrade;
            _upgradeButton.gameObject.SetActive(!complete);
            if (complete && !onShow) main?.ShowCityCompleteText(_completeTextDelay);
        }
        if (_balanceText != null) _balanceText.text = Data.Stars.ToString(CultureInfo.InvariantCulture);
        if (c == null) return;
        bool boosted = c.BoostedCapacity();
        // After opening, a slide starts only when the boost state differs from the panel shown, so
        // repeated refreshes do not restart it.
        if (onShow) PlaceCapacityPanels(boosted);
        else if (boosted != _timerShowed) SwitchCapacityTimer(boosted);
        if (_x2CapacityTimerText != null) _x2CapacityTimerText.text = c.GetElapsedTimeOfCapacity();
        // The rate is kept per second and shown per hour: 0.5 gems a second gives 0.5 * 3600 =
        // 1800, written as "1,800.0/" and the localized word.
        if (_gemsPerHourText != null)
            _gemsPerHourText.text = (c.GemsPerSec * 3600f).ToString("N1", CultureInfo.InvariantCulture) + "/" + Localization.LocalizedString("Hour");
        SetBar(c);
    }

    private void SetBar(CityGemContainer c)
    {
        // The fill follows the container's normalised amount, while the label rounds down to whole
        // gems: 7.8 gems with a capacity of 20 are written as 7 out of 20.
        if (_gemsProgressBar != null) _gemsProgressBar.fillAmount = c.CurrentGemsNormalized();
        // Ten times a second while the city is open: through the label's kept buffer.
        if (_gemsTextOnBar != null) FigureText.SetFraction(_gemsTextOnBar, (int)MathF.Floor(c.CurrentGems()), c.Capacity());
    }

    /// <summary>The buy button: takes the stars and builds the part on offer.</summary>
    public void OnStarClick()
    {
        City? city = City;
        // Level and price are checked again here and not left to the button's state, which dates
        // from the last UpdateUIStates.
        if (city == null || city.UpgradeLevel >= city.MaxUpgrade) return;
        int price = city.PriceOfNextUpgrade();
        if (Data.Stars < price) return;
        // The wallet takes the price as a negative amount; without a wallet the stored balance is
        // lowered directly, so the stars are spent either way.
        Wallet? wallet = services.Find<Wallet>();
        if (wallet != null) wallet.AddStars(-price);
        else Data.Stars -= price;
        // The upgrade comes before the refresh, because UpdateUIStates reads the next price and
        // the completion state from the upgraded city.
        city.Upgrade();
        UpdateUIStates(false);
        ShowColorButtons(false);
        Analytics.EventPure("City_upgrade:" + Data.GetCityUpgrade(City.CityIndex).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The close button. A second tap while the camera flies back does nothing.</summary>
    public void OnCloseClick()
    {
        if (!IsOpen) return;
        Hide();
        Uncover();
        _getGemsRVButton?.gameObject.SetActive(false);
        City?.Close();
    }

    /// <summary>
    /// Back takes the same way as the close button; Hide alone would skip Uncover and City.Close
    /// here.
    /// </summary>
    public override void Back() => OnCloseClick();

    public void ColorButtonClicked(int index)
    {
        City?.OnColorSelected(index);
        if (index >= 0 && index < _colorButtons.Count)
        {
            Transform t = _colorButtons[index].transform;
            // The earlier punch is ended before localScale is read, since the new punch is 35% of
            // that scale: 0.35 on each axis for a scale of 1.
            t.TweenKill(true);
            t.TweenPunchScale(t.localScale * 0.35f, 0.15f, 10, 1f);
        }
        // Marks the button at this index and unmarks the others; an index outside the list leaves
        // no button marked.
        for (int i = 0; i < _colorButtons.Count; i++) SetSelected(_colorButtons[i], i == index);
        Analytics.EventPure("City_color_select:" + Data.GetCityUpgrade(City.CityIndex).ToString(CultureInfo.InvariantCulture));
    }

    private static void SetSelected(Button button, bool selected)
    {
        Transform? mark = button.transform.Find("selected");
        mark?.gameObject.SetActive(selected);
    }

    /// <summary>The index of the palette marked as chosen, or -1.</summary>
    public int SelectedColorButton()
    {
        for (int i = 0; i < _colorButtons.Count; i++)
            if (_colorButtons[i].transform.Find("selected") is { } mark && mark.gameObject.activeSelf) return i;
        return -1;
    }

    public void X2CapacityRVClicked()
    {
        if (!Ads.RewardedReady) return;
        Ads.ShowRewarded(() =>
        {
            // The boost starts before the slide, because Update sends the timer away again
            // whenever it finds no boosted capacity.
            Container?.BoostCapacity();
            SwitchCapacityTimer(true);
            Analytics.EventPure("City_x2Capacity:Success");
        }, () => Analytics.EventPure("City_x2Capacity:Ads_fail"), X2CapacityPlacement, -1f);
    }

    public void GetGemsRVClicked()
    {
        if (!Ads.RewardedReady) return;
        Ads.ShowRewarded(() =>
        {
            // The container is looked up when the reward arrives; without one, nothing is pulled
            // or paid.
            CityGemContainer? c = Container;
            if (c == null) return;
            int n = c.PullGems();
            Vector2 from = _gemsIconPos != null ? _gemsIconPos.screenPosition : Vector2.Zero;
            // The main panel gets the amount together with the gem icon's screen position; without
            // a main panel the wallet is credited directly.
            if (main != null) main.AddGems(n, from, 0.45f, null, true, 0.45f, 0.9f, true);
            else services.Find<Wallet>()?.AddGems(n);
            // Raised before the tween starts and lowered when it completes. With no bar there is
            // no tween to lower it, so the else branch does so at once.
            _progressBarFillAnimation = true;
            if (_gemsProgressBar != null)
                Tween.To(_gemsProgressBar, b => b.fillAmount, (b, v) => b.fillAmount = v, c.CurrentGemsNormalized(), 0.2f)
                    .OnComplete(() => _progressBarFillAnimation = false);
            else _progressBarFillAnimation = false;
            SetBar(c);
            ShowGetGemsButtonIfExist();
            Analytics.EventPure("City_getGems:Success");
        }, () => Analytics.EventPure("City_getGems:Ads_fail"), GetGemsPlacement, -1f);
    }

    public void ShowColorButtons(bool show)
    {
        City? city = City;
        for (int i = 0; i < _colorButtons.Count; i++)
        {
            Button b = _colorButtons[i];
            b.gameObject.SetActive(show);
            if (!show) continue;
            // A child named by SwatchName is coloured if it has an image; otherwise the button's
            // own target image takes the palette's first colour.
            if (city != null && (b.transform.Find(SwatchName)?.GetComponent<Image>() ?? b.targetGraphic as Image) is { } swatch)
                swatch.color = city.PaletteFirstColor(i);
            // Each time the buttons appear, the first palette is the one marked, whatever was
            // chosen before.
            SetSelected(b, i == 0);
        }
        if (_buttonsWrapper == null) return;
        // The caption goes with the buttons.
        if (!show) { _buttonsWrapper.gameObject.SetActive(false); return; }
        _buttonsWrapper.gameObject.SetActive(true);
        _buttonsWrapper.TweenKill();
        // Starts one panel height below its resting place and rises to zero in half a second: a
        // height of 200 starts at Y -200.
        _buttonsWrapper.anchoredPosition = new Vector2(0f, -_buttonsWrapper.rect.height);
        Tween.To(_buttonsWrapper, w => w.anchoredPosition, (w, v) => w.anchoredPosition = v, Vector2.Zero, 0.5f);
    }

    /// <summary>Slides the boost's timer in (true) or the video that starts a boost (false).</summary>
    public void SwitchCapacityTimer(bool timer)
    {
        RectTransform? rv = _x2CapacityRVButtonWrapper, clock = _x2CapacityTimerWrapper;
        // For true the video button leaves and the timer enters; for false they swap roles.
        RectTransform? outgoing = timer ? rv : clock, incoming = timer ? clock : rv;
        // The slides are appended, so the incoming panel moves only after the outgoing one is
        // away: 0.35 s each, 0.7 s together. A missing panel simply drops its part.
        Sequence seq = Tween.Sequence();
        if (outgoing != null)
        {
            outgoing.TweenKill();
            seq.Append(SlideX(outgoing, _slideDelta));
        }
        if (incoming != null)
        {
            incoming.TweenKill();
            seq.Append(SlideX(incoming, 0f));
        }
        // Set at once and not when the slides end; otherwise the next refresh would see the old
        // state and start the same slide again.
        _timerShowed = timer;
    }

    // On opening the panels are placed at once; later changes slide.
    private void PlaceCapacityPanels(bool timer)
    {
        // The two panels mirror each other: with _slideDelta at -255, a running boost puts the
        // timer at 0 and the video button at -255.
        if (_x2CapacityTimerWrapper != null) SetX(_x2CapacityTimerWrapper, timer ? 0f : _slideDelta);
        if (_x2CapacityRVButtonWrapper != null) SetX(_x2CapacityRVButtonWrapper, timer ? _slideDelta : 0f);
        _timerShowed = timer;
    }

    private static Tweener SlideX(RectTransform rt, float x)
        => Tween.To(rt, r => r.anchoredPosition.X, (r, v) => r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y), x, 0.35f);

    private static void SetX(RectTransform rt, float x) => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);

    public void OnCameraReady(bool ready)
    {
        _camReady = ready;
        ShowGetGemsButtonIfExist();
    }

    /// <summary>The get-gems video shows over the city's mine once a whole gem waits and the camera stands still.</summary>
    public void ShowGetGemsButtonIfExist()
    {
        if (_getGemsRVButton == null) return;
        CityGemContainer? c = Container;
        // Only whole gems count: 0.9 rounds down to 0 and keeps the button hidden, 1.0 shows it.
        bool show = IsOpen && _camReady && c != null && MathF.Floor(c.CurrentGems()) > 0;
        if (_getGemsRVButton.gameObject.activeSelf != show) _getGemsRVButton.gameObject.SetActive(show);
        if (!show || City == null) return;
        // The main camera is kept between calls and looked up again once the kept one is no longer
        // alive.
        if (!IsAlive(_camera)) _camera = Camera.main;
        if (_camera == null) return;
        Vector3 screen = _camera.WorldToScreenPoint(City.MinePoint());
        // The position is worked out on each call while the button shows, so it follows the mine
        // on screen; Z is set to 0 to drop the depth that the projection returns.
        _getGemsRVButton.transform.position = new Vector3(screen.X, screen.Y, 0f);
    }

    private void Cover()
    {
        // Covering twice would record the widgets as inactive, and Uncover would then leave them
        // hidden.
        if (_covered.Count > 0 || main == null) return;
        Cover(main.levelProgress);
        // The city is no island; on a portrait screen its name also sat over the star balance.
        Cover(main.levelTitle);
        Cover(main.capacityBar);
        Cover(main.moneyWrapper);
        Cover(main.sidePanel);
        if (main.boosterIncomeButtonWrapper != null) Cover(main.boosterIncomeButtonWrapper.transform);
        if (main.boosterIncomeTimerWrapper != null) Cover(main.boosterIncomeTimerWrapper.transform);
    }

    private void Cover(Component? widget)
    {
        if (widget == null) return;
        // The state is recorded before the widget is switched off, since Uncover restores exactly
        // this value.
        _covered.Add((widget.gameObject, widget.gameObject.activeSelf));
        widget.gameObject.SetActive(false);
    }

    // Each widget comes back as it was when the city opened.
    private void Uncover()
    {
        foreach ((GameObject widget, bool wasActive) in _covered)
            if (IsAlive(widget)) widget.SetActive(wasActive);
        // Emptied so that the next opening records fresh states; Cover does nothing while entries
        // remain.
        _covered.Clear();
    }
}
