using System.Collections;
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The world map: one node per level on a vertical scroll. Opened from the ship's exit point;
/// the player picks the next island here, sees each level's stars, watches the newest island
/// being unlocked and waits for (or skips by video) the regrow timer of a level recently left.
/// </summary>
public class MapPanel : UIPanel
{
    /// <summary>Raised whenever the panel is hidden.</summary>
    public event Action? OnClosed;
    public ScrollRect? scrollRect;
    public Mask? scrollMask;
    public RectTransform? viewTransform;
    public RectTransform? contentTransform;
    public DottedLineAnimation? dottedLineAnimation;
    public LevelManager? levelManager;
    public Text? _starsBalance;
    public RectTransform? _bottomStarsIcon;

    private readonly List<MapItem> _items = new();
    private MapItem? _selectedLevel;
    private ResourceData? _resData;
    private LevelsTiming? _timings;
    private AudioEffects? _audioEffects;
    private LevelSaverLoader? _saverLoader;
    private Coroutine? _animation;
    private bool _shown;
    private MapItem? _shaking;

    public const string YouAreHereHint = "You are here";
    public const string LockedHintKey = "Clear island {0} to open";
    /// <summary>How far above the tapped node's centre the hint shows.</summary>
    private const float HintRise = 150f;

    /// <summary>The note shown over a tapped node (built hidden with the panel).</summary>
    public Text? hintText;
    /// <summary>The text of the last note shown.</summary>
    public string? LastHint { get; private set; }

    public IReadOnlyList<MapItem> Items
    {
        get { EnsureItems(); return _items; }
    }
    public MapItem? SelectedLevel => _selectedLevel;
    /// <summary>Shown and not hidden since.</summary>
    public bool IsShown => _shown;
    /// <summary>The unlock animation or a scroll is running.</summary>
    public bool IsAnimating => _animation != null && !_animation.IsDone;

    private AudioEffects Audio => _audioEffects ??= services.Require<AudioEffects>();

    protected override void Awake()
    {
        if (scrollMask) scrollMask!.enabled = true;
        CollectItems();
    }

    // Nodes added after the panel woke (a panel built in code) are picked up on first use.
    private void EnsureItems()
    {
        if (_items.Count == 0) CollectItems();
    }

    private void CollectItems()
    {
        _items.Clear();
        gameObject.GetComponentsInChildren(true, _items);
        _items.Sort(static (x, y) => x.level.CompareTo(y.level));
    }

    public MapItem? GetItem(int level)
    {
        EnsureItems();
        foreach (MapItem item in _items)
            if (item.level == level) return item;
        return null;
    }

    public override void Show()
    {
        gameObject.SetActive(true);
        _shown = true;
        EnsureItems();
        int located = Data.LastLocatedLevel;
        int last = Data.Level;
        levelManager ??= services.Require<LevelManager>();
        _resData ??= services.Require<ResourceData>();
        _timings ??= levelManager.levelTimings ? levelManager.levelTimings : services.Require<LevelsTiming>();
        _audioEffects ??= services.Require<AudioEffects>();
        _saverLoader ??= services.Require<LevelSaverLoader>();

        int shownOnMap = 0;
        int earned = 0;
        foreach (MapItem item in _items)
        {
            int a = Data.GetLevelUnlocksMap(item.level);
            int b = Data.GetLevelUnlocks(item.level);
            item.MapStarsRect = _bottomStarsIcon;
            item.MapStarsBalanceText = _starsBalance;

            if (item.level == last && last - 1 >= located)
            {
                // The newest island, seen from an older one: its opening is animated once.
                if (Data.LastAnimatedOnMapLevel < last)
                {
                    Data.LastAnimatedOnMapLevel = last;
                    StopAnimations();
                    _animation = StartCoroutine(StartAnimateUnlock(item));
                }
                else
                {
                    item.Show(_resData, _timings, _saverLoader, true);
                }
            }
            if (item.level == last && located == last) item.Show(_resData, _timings, _saverLoader, true);
            if (item.level < last) item.Show(_resData, _timings, _saverLoader, true);

            if (item.level == located)
            {
                // The map opens on the island the ship is at, wherever that is on the route.
                StopAnimations();
                _animation = StartCoroutine(ScrollTo(item, 0f));
                item.YouAreHere?.SetActive(true);
                SelectLevel(item, false);
            }
            else
            {
                item.YouAreHere?.SetActive(false);
            }
            shownOnMap += a;
            earned += b;
        }
        // Stars earned since the map was last open arrive one by one with the nodes' star flights.
        if (_starsBalance) _starsBalance!.text = (shownOnMap + Data.Stars - earned).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shown again on the way back from the city: the island picked before (else the newest, while the
    /// ship lies elsewhere) is selected again and scrolled to, so its TRAVEL button is in view as it was.
    /// </summary>
    public void ShowAgain()
    {
        MapItem? picked = _selectedLevel;
        int animatedBefore = Data.LastAnimatedOnMapLevel;
        Show();
        // A newly opened island's own animation scrolls to it and selects it.
        if (Data.LastAnimatedOnMapLevel != animatedBefore) return;
        int located = Data.LastLocatedLevel;
        MapItem? travel = picked != null && picked.level != located && picked.level <= Data.Level ? picked
            : Data.Level > located ? GetItem(Data.Level) : null;
        if (travel == null || travel == _selectedLevel) return;
        if (_timings && _timings!.GetTime(travel.level) > 0f) return; // growing back: no TRAVEL to show
        SelectLevel(travel, false);
        StopAnimations();
        _animation = StartCoroutine(ScrollTo(travel, 0f));
    }

    public override void Hide() => gameObject.SetActive(false);

    protected override void OnDisable()
    {
        if (!_shown) return;
        _shown = false;
        StopAnimations();
        Audio.Click();
        OnClosed?.Invoke();
    }

    private void StopAnimations()
    {
        if (_animation != null) StopCoroutine(_animation);
        _animation = null;
        if (dottedLineAnimation) dottedLineAnimation!.Stop();
        if (scrollRect) Tween.Kill(scrollRect);
    }

    /// <summary>Scrolls to the new node, draws the dotted path into it from the previous one, then offers travel.</summary>
    public IEnumerator StartAnimateUnlock(MapItem item)
    {
        bool first = Data.LastAnimatedOnMapLevel == 1;
        if (first && scrollRect) scrollRect!.verticalNormalizedPosition = 0.5f;
        yield return ScrollTo(item, first ? 1.5f : 0.25f);

        MapItem? previous = GetItem(item.level - 1);
        if (previous == null || !dottedLineAnimation || !item.animationHolder || !previous.exitPointForDot || !item.enterPointForDot)
        {
            OnUnlockPathDrawn(item);
            yield break;
        }
        RectTransform holder = item.animationHolder!;
        Vector2 from = GetPosInRectTransform(previous.exitPointForDot!, holder);
        Vector2 to = GetPosInRectTransform(item.enterPointForDot!, holder);
        bool drawn = false;
        dottedLineAnimation!.StartAnimation(from, to, item.reverseEnterLineCurve, holder.transform, () => drawn = true);
        while (!drawn) yield return null;
        OnUnlockPathDrawn(item);
    }

    private void OnUnlockPathDrawn(MapItem item)
    {
        item.Show(_resData, _timings, _saverLoader, false);
        SelectLevel(item, true);
        if (item.TravelButton is { } travel)
            travel.transform.TweenPunchScale(new Vector3(0.75f), 1f, 2, 0.2f).SetLoops(-1);
    }

    /// <summary>Scrolls so that <paramref name="item"/> sits in the middle of the view (as far as the content allows).</summary>
    public IEnumerator ScrollTo(MapItem item, float time)
    {
        yield return WaitForEndOfFrame.Instance;
        if (!scrollRect || !contentTransform || !viewTransform) yield break;
        float target = ScrollTarget(item);
        yield return scrollRect!.TweenVerticalNormalizedPosition(target, time);
    }

    /// <summary>Normalised vertical position that centres the node.</summary>
    public float ScrollTarget(MapItem item)
    {
        float contentHeight = contentTransform!.rect.height;
        float viewHeight = viewTransform!.rect.height;
        if (contentHeight - viewHeight <= 0f) return 0f;
        RectTransform node = item.gameObject.GetComponent<RectTransform>()!;
        float parentY = node.parentRect?.anchoredPosition.Y ?? 0f;
        float y = node.anchoredPosition.Y;
        float pivotY = node.pivot.Y;
        float h = node.rect.height;
        return Mathf.Clamp01((contentHeight + parentY + y + (0.5f - pivotY) * h - viewHeight / 2f) / (contentHeight - viewHeight));
    }

    /// <summary>A locked island was tapped: it shakes and says which island opens it.</summary>
    public void TappedLocked(MapItem item)
    {
        Transform t = item.transform;
        if (_shaking != item)
        {
            _shaking = item;
            Vector3 rest = t.localPosition;
            t.TweenShakePosition(0.4f, new Vector3(16f, 6f, 0f), 20, 90f, true).OnKill(() =>
            {
                t.localPosition = rest;
                if (_shaking == item) _shaking = null;
            });
        }
        Audio.WrongAction();
        ShowHint(item, LockedHint(item.level));
    }

    /// <summary>What a locked island says: the island before it opens it.</summary>
    public static string LockedHint(int level)
        => string.Format(CultureInfo.InvariantCulture, Localization.LocalizedString(LockedHintKey), level);

    /// <summary>A short note over a node that fades away again.</summary>
    public void ShowHint(MapItem item, string text)
    {
        if (!hintText) return;
        Text hint = hintText!;
        LastHint = text;
        hint.text = text;
        RectTransform rt = hint.rectTransform;
        // Nodes and the note share a parent: the node's own anchoring places the note over it.
        if (item.GetComponent<RectTransform>() is { } node)
        {
            rt.anchorMin = node.anchorMin;
            rt.anchorMax = node.anchorMax;
            rt.anchoredPosition = node.anchoredPosition + new Vector2(0f, (0.5f - node.pivot.Y) * node.rect.height + HintRise);
        }
        hint.gameObject.SetActive(true);
        Transform t = hint.transform;
        Tween.Kill(t);
        Tween.Kill(hint);
        t.localScale = new Vector3(0.6f);
        var c = hint.color;
        c.a = 1f;
        hint.color = c;
        Tween.Sequence().SetTarget(t)
            .Append(t.TweenScale(1f, 0.18f).SetEase(Ease.OutBack))
            .AppendInterval(1.6f)
            .Append(hint.TweenFade(0f, 0.3f))
            .AppendCallback(() => hint.gameObject.SetActive(false));
    }

    /// <summary>Selects a node unless its level is still growing back (then its clock shakes).</summary>
    public void SelectLevel(MapItem item, bool animate)
    {
        if (_timings && _timings!.GetTime(item.level) > 0f)
        {
            Audio.WrongAction();
            item.ShakeClocks();
            return;
        }
        if (_selectedLevel != null && _selectedLevel != item) _selectedLevel.Deselect();
        _selectedLevel = item;
        item.Select(animate);
        Audio.Click();
    }

    /// <summary>The travel button of the selected node: sail there unless the ship is already there.</summary>
    public void ClickedTravelButton()
    {
        if (_selectedLevel == null) return;
        int levelId = _selectedLevel.level;
        if (levelId == Data.LastLocatedLevel) return;
        if (_selectedLevel.TravelButton is { } travel) Tween.Kill(travel.transform);
        Hide();
        (levelManager ??= services.Require<LevelManager>()).NextLevel(levelId, false);
    }

    /// <summary>The city button.</summary>
    public void GoToCity()
    {
        Hide();
        (levelManager ??= services.Require<LevelManager>()).ShowCity();
        Analytics.EventPure("City_button");
    }

    /// <summary>The centre of <paramref name="anchor"/> in the local space of <paramref name="rect"/> (relative to its pivot).</summary>
    public static Vector2 GetPosInRectTransform(RectTransform anchor, RectTransform rect)
    {
        Rect a = anchor.rect;
        Vector2 screen = anchor.LocalToScreen(a.center);
        return rect.ScreenToLocal(screen);
    }
}
