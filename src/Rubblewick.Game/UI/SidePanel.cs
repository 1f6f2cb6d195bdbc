using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The booster column at the screen's right edge: one shared countdown per running booster, and
/// video offers for the boosters the player has already had. A shown timer takes its button's
/// place; the button comes back when the timer goes. Pushed out while the truck is on the ship.
/// </summary>
public class SidePanel : Behaviour
{
    public const float ButtonShownX = 0f, ButtonHiddenX = 122f;
    public const float TimerShownX = 0f, TimerHiddenX = 172f;
    public const float SlideSeconds = 0.35f, PushSeconds = 0.25f;

    public RectTransform? superDps;
    public RectTransform? doubleGrinder;
    public RectTransform? capacity;
    public RectTransform? superDpsTiming;
    public RectTransform? doubleGrinderTiming;
    public RectTransform? capacityTiming;
    public RectTransform? magnetTiming;
    public Text? superDpsTimingText;
    public Text? doubleGrinderTimingText;
    public Text? capacityTimingText;
    public Text? magnetTimingText;
    public Booster? doublePrefab;
    public Booster? superDpsPrefab;
    public Booster? capacityPrefab;

    private bool _hideAll;
    private Dictionary<BoosterType, bool>? _timingsActive;
    private AudioEffects? _audioEffects;
    private BoostersTimingController? _boostersTimingController;

    public bool HiddenAll => _hideAll;

    /// <summary>Whether the timer of <paramref name="type"/> is meant to show.</summary>
    public bool TimingActive(BoosterType type) => TimingsActive.TryGetValue(type, out bool on) && on;

    private Dictionary<BoosterType, bool> TimingsActive => _timingsActive ??= new Dictionary<BoosterType, bool>
    {
        [BoosterType.superDps] = false,
        [BoosterType.doubleGrinder] = false,
        [BoosterType.infinityCapacity] = false,
        [BoosterType.magnet] = false,
    };

    private BoostersTimingController? Timing => _boostersTimingController ??= services.Find<BoostersTimingController>();

    protected override void Start()
    {
        _ = TimingsActive;
        _audioEffects = services.Find<AudioEffects>();
    }

    protected override void Update()
    {
        if (Time.frameCount % 5 != 0) return;
        BoostersTimingController? timing = Timing;
        if (timing == null || !(timing.LeftTime > 0f)) return;
        // Through the labels' kept buffers: the clock moves every second while a booster runs.
        Span<char> chars = stackalloc char[LabelChars];
        ReadOnlySpan<char> text = chars[..WriteLabel(timing.LeftTime, chars)];
        SetText(superDpsTimingText, text);
        SetText(doubleGrinderTimingText, text);
        SetText(capacityTimingText, text);
        SetText(magnetTimingText, text);
    }

    private static void SetText(Text? label, ReadOnlySpan<char> text)
    {
        if (label != null) label.SetText(text);
    }

    private const int LabelChars = 16;

    /// <summary>"0:" and the whole seconds left, at least two digits: 7.4 s reads "0:07".</summary>
    public static string Label(float seconds)
    {
        Span<char> chars = stackalloc char[LabelChars];
        return new string(chars[..WriteLabel(seconds, chars)]);
    }

    private static int WriteLabel(float seconds, Span<char> chars)
    {
        int s = Math.Max(0, (int)Math.Round(seconds, MidpointRounding.ToEven));
        chars[0] = '0';
        chars[1] = ':';
        s.TryFormat(chars[2..], out int n, "00", System.Globalization.CultureInfo.InvariantCulture);
        return 2 + n;
    }

    /// <summary>Remembers that a booster of this type has been had: its side button may be offered from now on.</summary>
    public void SavePanelVissible(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.doubleGrinder: Data.BoosterSidePanelOfDoubleGrinder = true; break;
            case BoosterType.infinityCapacity: Data.BoosterSidePanelOfCapacity = true; break;
            case BoosterType.superDps: Data.BoosterSidePanelOfSuperDps = true; break;
        }
    }

    private static bool FlagOf(BoosterType type) => type switch
    {
        BoosterType.doubleGrinder => Data.BoosterSidePanelOfDoubleGrinder,
        BoosterType.infinityCapacity => Data.BoosterSidePanelOfCapacity,
        BoosterType.superDps => Data.BoosterSidePanelOfSuperDps,
        _ => false,
    };

    private (RectTransform? button, RectTransform? timer) PairOf(BoosterType type) => type switch
    {
        BoosterType.superDps => (superDps, superDpsTiming),
        BoosterType.doubleGrinder => (doubleGrinder, doubleGrinderTiming),
        BoosterType.infinityCapacity => (capacity, capacityTiming),
        BoosterType.magnet => (null, magnetTiming),
        _ => (null, null),
    };

    /// <summary>Shows the timer of a booster just started (in place of its button, once that has been earned).</summary>
    public void ShowTimings(BoosterType type)
    {
        if (_hideAll || Booster.IsUnlimited(type)) return;
        (RectTransform? button, RectTransform? timer) = PairOf(type);
        if (type == BoosterType.magnet) TogglePanels(null, timer, true);
        else if (type is BoosterType.doubleGrinder or BoosterType.infinityCapacity or BoosterType.superDps && FlagOf(type))
            TogglePanels(button, timer, true);
        if (TimingsActive.ContainsKey(type)) TimingsActive[type] = true;
    }

    /// <summary>Every timer goes (the countdown ran out); the buttons earned so far come back.</summary>
    public void HideTimings()
    {
        Dictionary<BoosterType, bool> active = TimingsActive;
        active[BoosterType.superDps] = active[BoosterType.doubleGrinder] = active[BoosterType.infinityCapacity] = active[BoosterType.magnet] = false;
        if (_hideAll) return;
        if (FlagOf(BoosterType.infinityCapacity) && !Booster.IsUnlimited(BoosterType.infinityCapacity))
            TogglePanels(capacity, capacityTiming, false);
        if (FlagOf(BoosterType.superDps)) TogglePanels(superDps, superDpsTiming, false);
        if (FlagOf(BoosterType.doubleGrinder) && !Booster.IsUnlimited(BoosterType.doubleGrinder))
            TogglePanels(doubleGrinder, doubleGrinderTiming, false);
        if (!Booster.IsUnlimited(BoosterType.magnet)) TogglePanels(null, magnetTiming, false);
    }

    /// <summary>The truck drove onto the ship: everything slides out.</summary>
    public void HideAll()
    {
        _hideAll = true;
        foreach (RectTransform? rt in new[] { superDps, doubleGrinder, capacity })
            Slide(rt, ButtonHiddenX, PushSeconds);
        foreach (RectTransform? rt in new[] { superDpsTiming, doubleGrinderTiming, capacityTiming, magnetTiming })
            Slide(rt, TimerHiddenX, PushSeconds);
    }

    /// <summary>The truck left the ship: each timer or earned button comes back as it was meant to show.</summary>
    public void RecoverShowing()
    {
        _hideAll = false;
        foreach ((BoosterType type, bool on) in TimingsActive)
        {
            if (Booster.IsUnlimited(type)) continue;
            (RectTransform? button, RectTransform? timer) = PairOf(type);
            if (type == BoosterType.magnet) TogglePanels(null, timer, on);
            else if (FlagOf(type)) TogglePanels(button, timer, on);
        }
    }

    /// <summary>Slides the button and the timer of a type out for good (a permanent booster needs neither).</summary>
    public void HideButtonAndTimings(BoosterType type)
    {
        (RectTransform? button, RectTransform? timer) = PairOf(type);
        Slide(button, ButtonHiddenX, PushSeconds);
        Slide(timer, TimerHiddenX, PushSeconds);
    }

    private static void TogglePanels(RectTransform? button, RectTransform? timer, bool show)
    {
        button?.TweenKill();
        timer?.TweenKill();
        if (show)
        {
            if (button == null)
            {
                timer?.TweenAnchorPosX(TimerShownX, SlideSeconds);
                return;
            }
            Sequence s = Tween.Sequence();
            s.Append(button.TweenAnchorPosX(ButtonHiddenX, SlideSeconds));
            if (timer != null) s.Append(timer.TweenAnchorPosX(TimerShownX, SlideSeconds));
            return;
        }
        Sequence h = Tween.Sequence();
        if (timer != null) h.Append(timer.TweenAnchorPosX(TimerHiddenX, SlideSeconds));
        if (button != null) h.Append(button.TweenAnchorPosX(ButtonShownX, SlideSeconds));
    }

    private static void Slide(RectTransform? rt, float x, float seconds)
    {
        if (rt == null) return;
        rt.TweenKill();
        rt.TweenAnchorPosX(x, seconds);
    }

    public void OnDoubleClick() => SideClick(BoosterType.doubleGrinder, doublePrefab);
    public void OnSuperDpsClick() => SideClick(BoosterType.superDps, superDpsPrefab);
    public void OnCapacityClick() => SideClick(BoosterType.infinityCapacity, capacityPrefab);

    private void SideClick(BoosterType type, Booster? template)
    {
        _audioEffects?.Click();
        if (!Ads.RewardedReady) return;
        Analytics.EventPure("Booster:" + type + "Side");
        Ads.ShowRewarded(() =>
        {
            Timing?.Activate(type, template != null ? template.time : 0f, System.Numerics.Vector3.Zero, null, 0f);
            (RectTransform? button, RectTransform? timer) = PairOf(type);
            TogglePanels(button, timer, true);
            TimingsActive[type] = true;
        }, null, "Booster_side_button_" + type, -1f);
    }
}
