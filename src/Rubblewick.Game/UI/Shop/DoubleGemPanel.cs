using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

/// <summary>
/// The last step of several gem rewards: shows the reward and its double, counts down, and pays
/// double after a watched rewarded video or the single amount on skip or time-out. A copy of the
/// template hides as soon as it pays and is shown again for a later reward.
/// </summary>
public class DoubleGemPanel : UIPanel
{
    public RectTransform? spawnPlace;
    public RectTransform? spawnPlaceDouble;
    public Text? count;
    public Text? countDouble;
    public GameObject? skipButton;
    /// <summary>The doubling button; hooked here because copies of the template start without listeners.</summary>
    public Button? x2Button;
    public float waitTime = 10f;
    public float skipShowTime = 2f;
    /// <summary>Shrinks from the right over the wait.</summary>
    public RectTransform? timeLine;
    public MainPanel? mainPanel;

    private float _time;
    private int _gems;
    private Action? _onFinish;
    private string _adPlacement = "";
    private bool _counting;
    private bool _paid;
    private AudioEffects? _audioEffects;
    // Which showing this is: a video's outcome that comes back after its showing ended pays nothing of a later one.
    private int _showing;
    private Action? _startCounting;

    private static readonly NumberTexts Times = new("x", 256);

    public bool Counting => _counting;

    /// <summary>Copies shown in a scene: with none, no offer can be up and nobody needs to search the HUD for one.</summary>
    internal static int shownCopies;

    protected override void Awake()
    {
        if (x2Button) x2Button!.onClick.AddListener(OnX2);
        if (skipButton && skipButton!.GetComponent<Button>() is { } skip) skip.onClick.AddListener(OnSkip);
    }

    protected override void OnEnable() => shownCopies++;

    protected override void OnDisable() => shownCopies--;

    public float ElapsedTime => _time;

    public void Show(int gemsCount, Action? onFinish, string adPlacement)
    {
        _showing++;
        transform.TweenKill(); // the entrance of an earlier showing must not start this one's countdown
        _counting = false;
        _gems = gemsCount;
        _onFinish = onFinish;
        _adPlacement = adPlacement ?? "";
        _time = 0f;
        _paid = false;
        mainPanel ??= services.Require<MainPanel>();
        _audioEffects ??= services.Require<AudioEffects>();
        if (count) count!.text = Times.Get(gemsCount);
        if (countDouble) countDouble!.text = Times.Get(gemsCount * 2L);
        if (skipButton) skipButton!.SetActive(false);
        SetTimeLine(1f);
        gameObject.SetActive(true);
        transform.localScale = Vector3.Zero;
        transform.TweenScale(1f, 0.5f).OnComplete(_startCounting ??= () => _counting = true);
    }

    protected override void Update()
    {
        if (!_counting || !(_time < waitTime)) return;
        _time += Time.deltaTime;
        if (_time > skipShowTime && skipButton && !skipButton!.activeSelf) skipButton.SetActive(true);
        SetTimeLine(1f - Math.Clamp(_time / waitTime, 0f, 1f));
        if (_time >= waitTime) AddGemProcess(false);
    }

    /// <summary>The doubling button: a watched video pays double, a failed one the single amount.</summary>
    public void OnX2()
    {
        Click();
        if (!Ads.RewardedReady) return;
        _counting = false;
        int showing = _showing;
        Ads.ShowRewarded(() =>
        {
            if (showing != _showing) return;
            AddGemProcess(true);
            Analytics.EventPure(_adPlacement + "_success");
            Analytics.EventIncomeGems(_adPlacement, "success", _gems);
        }, () =>
        {
            if (showing != _showing) return;
            AddGemProcess(false);
            Analytics.EventPure(_adPlacement + "_fail");
            Analytics.EventIncomeGems(_adPlacement, "ad_fail", _gems);
        }, _adPlacement, -1f);
    }

    public void OnSkip()
    {
        _counting = false;
        AddGemProcess(false);
        Analytics.EventPure(_adPlacement + "_skip");
        Analytics.EventIncomeGems(_adPlacement, "skip", _gems);
        Click();
    }

    private void AddGemProcess(bool bonus)
    {
        _counting = false;
        if (_paid) return;
        _paid = true;
        Action? onFinish = _onFinish;
        RectTransform? from = bonus ? spawnPlaceDouble : spawnPlace;
        Vector2 position = from ? from!.screenPosition : new Vector2(transform.position.X, transform.position.Y);
        int gems = bonus ? _gems * 2 : _gems;
        if (mainPanel)
        {
            Sequence flight = mainPanel!.AddGems(gems, position, 0.75f, null, false, 0.25f, 0.5f, false);
            // The flight outlives this panel: the scheduler waits for it.
            CoroutinesHolder.AfterYieldInstruction(flight, () => onFinish.SafeInvoke());
        }
        else
        {
            onFinish.SafeInvoke();
        }
        _onFinish = null;
        // Gone at the frame's end, as a removed copy would be: it still shows and holds the taps this frame.
        if (gameObject.activeInHierarchy) StartCoroutine(HideAtFrameEnd());
        else PutAway();
    }

    private IEnumerator HideAtFrameEnd()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_paid) PutAway();
    }

    private void PutAway()
    {
        transform.TweenKill();
        gameObject.SetActive(false);
    }

    private void SetTimeLine(float right)
    {
        if (!timeLine) return;
        Vector2 max = timeLine!.anchorMax;
        timeLine.anchorMax = new Vector2(right, max.Y);
    }

    private void Click()
    {
        (_audioEffects ??= services.Require<AudioEffects>()).Click();
    }
}
