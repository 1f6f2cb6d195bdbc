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
        if (timer == null) return;
        // Through the label's kept buffer: it changes every second for minutes on end.
        Span<char> chars = stackalloc char[MaxChars];
        timer.SetText(chars[..Format(time, chars)]);
    }

    /// <summary>Whole minutes and whole seconds of the minute, two digits each: 75.4 s reads "01:15".</summary>
    public static string Format(float time)
    {
        Span<char> chars = stackalloc char[MaxChars];
        return new string(chars[..Format(time, chars)]);
    }

    private const int MaxChars = 16;

    private static int Format(float time, Span<char> chars)
    {
        int whole = (int)MathF.Floor(Math.Max(0f, time));
        (whole / 60).TryFormat(chars, out int n, "00", CultureInfo.InvariantCulture);
        chars[n++] = ':';
        (whole % 60).TryFormat(chars[n..], out int more, "00", CultureInfo.InvariantCulture);
        return n + more;
    }

    private void Slide(float x)
    {
        if (rect == null) return;
        rect.TweenKill();
        rect.TweenAnchorPosX(x, SlideSeconds);
    }
}
