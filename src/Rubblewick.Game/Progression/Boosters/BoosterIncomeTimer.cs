using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>The remaining time of the income booster, "01:15", beside its button.</summary>
public class BoosterIncomeTimer : Behaviour
{
    public const float SlideSeconds = 0.35f;

    public RectTransform? rect;
    public Text? timer;

    private float _startPosX;
    private float _lastUpdate;
    // One text per whole second: the label changes every second for minutes on end.
    private static readonly Dictionary<int, string> _texts = new();

    public float ShownX => _startPosX;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        _startPosX = rect.anchoredPosition.X;
        rect.anchoredPosition = new Vector2(0f, rect.anchoredPosition.Y);
    }

    public void Show() => Slide(_startPosX);

    public void Hide() => Slide(0f);

    /// <summary>The extension landed: the label punches.</summary>
    public void Extended()
    {
        if (timer == null) return;
        timer.transform.TweenKill(true);
        timer.transform.TweenPunchScale(new Vector3(1.1f), 0.35f, 1, 0.15f);
    }

    /// <summary>Rewrites the label when the time moved by a second or more since it was last written.</summary>
    public void UpdateTime(float time)
    {
        if (MathF.Abs(time - _lastUpdate) < 1f) return;
        _lastUpdate = time;
        if (timer != null) timer.text = Format(time);
    }

    /// <summary>Whole minutes and whole seconds of the minute, two digits each: 75.4 s reads "01:15".</summary>
    public static string Format(float time)
    {
        int whole = (int)MathF.Floor(Math.Max(0f, time));
        lock (_texts)
        {
            if (_texts.TryGetValue(whole, out string? text)) return text;
            text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
            if (_texts.Count < 10000) _texts[whole] = text;
            return text;
        }
    }

    private void Slide(float x)
    {
        if (rect == null) return;
        rect.TweenKill();
        rect.TweenAnchorPosX(x, SlideSeconds);
    }
}
