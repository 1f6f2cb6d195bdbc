/*
 * Draws the backpack's load as a fill and a figure, and runs the alerts for a full load. The count
 * is pushed in through SetChunksCount, while the maximum arrives from an observable value between
 * Follow and Unfollow; both end in UpdateValue. SetInfinity swaps the two views and pulses the
 * bar's own scale. OnCapReached shows the notice and starts the icon's colour loop, which runs
 * until ClearColor.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Truck;

/// <summary>The backpack's fill bar on the main panel: "37/120", the full notice and the infinite view.</summary>
public class CapacityBar : Behaviour
{
    public const string InfinityText = "∞";

    public Text? fullText;
    public Image? icon;
    public Color cappedColor = new(1f, 0.3f, 0.25f, 1f);
    /// <summary>The colour of the full notice; it fades out from this one.</summary>
    public Color fullColor = Color.white;
    /// <summary>How long the full notice stays up at full size before it fades.</summary>
    public float fullHold = 1.2f;
    public GameObject? normalCapacityBar;
    public GameObject? infiniteCapacityBar;
    public Image? fill;
    public Text? text;

    private int _currentChunks;
    private int _maxCapacity;
    /// <summary>
    /// Non-null exactly while the icon's colour loop runs: IconPulsing reads it, so code that kills
    /// the tween must also clear the field.
    /// </summary>
    private Tween? _coloring;
    private Tween? _pulse;
    private bool _infinite;

    public int CurrentChunks => _currentChunks;
    public bool IconPulsing => _coloring != null;

    public int maxCapacity
    {
        get => _maxCapacity;
        set { _maxCapacity = value; UpdateValue(); }
    }

    protected override void Start()
    {
        fullText?.gameObject.SetActive(false);
        SetView(false);
    }

    /// <summary>Shows <paramref name="capacity"/> as the bar's maximum from now on (and at once).</summary>
    public void Follow(ObservableValue<int> capacity) => capacity.Subscribe(OnCapacity);

    public void Unfollow(ObservableValue<int> capacity) => capacity.Unsubscribe(OnCapacity);

    private void OnCapacity(int max) => maxCapacity = max;

    public void SetChunksCount(int n)
    {
        _currentChunks = n;
        UpdateValue();
    }

    public void UpdateValue()
    {
        // While the label reads the infinity sign, fill and figures stay untouched; the new count
        // or maximum is already stored by then.
        if (text != null && text.Shows(InfinityText)) return;
        // The cast keeps the fraction, so 37 of 120 fills about 0.31, and a maximum of zero gives
        // an empty bar instead of a division by zero.
        if (fill != null) fill.fillAmount = _maxCapacity > 0 ? (float)_currentChunks / _maxCapacity : 0f;
        // Through a kept buffer: the bar changes on every landing chunk while grinding.
        if (text != null) FigureText.SetFraction(text, _currentChunks, _maxCapacity);
    }

    public void SetInfinity(bool on)
    {
        _infinite = on;
        SetView(on);
        if (on)
        {
            _pulse?.Kill();
            // A repeated call may find the bar mid-pulse; starting again from one keeps the swing
            // between 1 and 1.1.
            transform.localScale = Vector3.One;
            _pulse = transform.TweenScale(1.1f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            _pulse?.Kill();
            _pulse = null;
            transform.localScale = Vector3.One;
            UpdateValue();
        }
    }

    public bool Infinite => _infinite;

    private void SetView(bool infinite)
    {
        infiniteCapacityBar?.SetActive(infinite);
        normalCapacityBar?.SetActive(!infinite);
    }

    public void OnCapReached()
    {
        ShowText();
        _coloring?.Kill();
        _coloring = null;
        if (icon == null) return;
        Image img = icon;
        _coloring = Tween.To(img, i => i.color, (i, c) => i.color = c, cappedColor, 0.6f)
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    public void ShowText()
    {
        if (fullText == null) return;
        Text label = fullText;
        // The scale tweens belong to the transform and the fade to the label, so a notice shown
        // again has to stop both before it restarts from zero scale.
        label.transform.TweenKill();
        label.TweenKill();
        label.gameObject.SetActive(true);
        label.transform.localScale = Vector3.Zero;
        label.color = fullColor;
        Tween.Sequence()
            .Append(label.transform.TweenScale(1.3f, 0.35f))
            .Append(label.transform.TweenScale(1f, 0.2f))
            .AppendInterval(fullHold)
            .Append(Tween.To(label, l => l.color, (l, c) => l.color = c, fullColor.WithAlpha(0f), 0.3f))
            .AppendCallback(() => label.gameObject.SetActive(false));
    }

    public void ClearColor()
    {
        // Returning here leaves the icon's colour alone when no loop runs, which matters because
        // the collector calls this on every check below capacity.
        if (_coloring == null) return;
        _coloring.Kill();
        _coloring = null;
        if (icon != null) icon.color = Color.white;
    }
}
