/*
 * Loops a sweep from the position found in Awake to targetAnchoredPosition, then a pause. OnEnable
 * builds the sequence anew, so changed speed, delay or target values apply from the next enable.
 * OnDisable kills it and restores the start position.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>A shine that sweeps across a button again and again while it is enabled.</summary>
public class GlareAnimation : Behaviour
{
    public RectTransform? rectTransform;
    public Vector2 targetAnchoredPosition;
    public float glareSpeed = 100f;
    public float delay = 1f;

    private Vector2 _startAnchoedPosition;
    private Sequence? _glareMove;

    protected override void Awake()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform != null) _startAnchoedPosition = rectTransform.anchoredPosition;
    }

    protected override void OnEnable()
    {
        if (rectTransform == null) return;
        RectTransform rt = rectTransform;
        // Constant speed: 300 units at 100 per second take 3 seconds. The floor keeps a zero or
        // negative speed from dividing by zero or giving a negative time.
        float time = Vector2.Distance(_startAnchoedPosition, targetAnchoredPosition) / Math.Max(1e-3f, glareSpeed);
        _glareMove = Tween.Sequence();
        // Runs at the start of each loop, returning the shine from the target before it sweeps
        // again.
        _glareMove.AppendCallback(() => rt.anchoredPosition = _startAnchoedPosition);
        _glareMove.Append(Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, targetAnchoredPosition, time).SetEase(Ease.Linear));
        _glareMove.AppendInterval(delay);
        _glareMove.SetLoops(-1);
    }

    protected override void OnDisable()
    {
        _glareMove?.Kill();
        _glareMove = null;
        if (rectTransform != null) rectTransform.anchoredPosition = _startAnchoedPosition;
    }
}
