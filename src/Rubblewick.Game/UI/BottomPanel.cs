/*
 * Slides a panel between its resting place and a point below it, with one tween field shared by
 * both directions. OnAwake records the resting position and the offset that Show and Hide both
 * use. Show activates the object and reports to the Hud before sliding; Hide deactivates it only
 * once its slide completes. Without a RectTransform both switch at once, still raising their
 * events.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>A panel that slides in from the bottom edge; the HUD keeps at most one of them open.</summary>
public class BottomPanel : UIPanel
{
    protected Tween? _movePanelSequence;
    protected Vector2 _startPos;
    protected RectTransform? _rectTransform;
    public float blendableMoveY;
    protected Hud? _hud;
    private bool _hiding;

    /// <summary>True from a hide's start until the panel is gone (or shown again): a second tap on close does nothing.</summary>
    public bool IsHiding => _hiding;

    public event Action? onShown;
    public event Action? onBeforeHide;
    public event Action? onAfterHide;
    public event Action? onAfterShow;

    protected override void Awake() => OnAwake();

    protected virtual void OnAwake()
    {
        _rectTransform = GetComponent<RectTransform>();
        if (_rectTransform != null)
        {
            _startPos = _rectTransform.anchoredPosition;
            // Added to the resting Y, so it is negative: a height of 400 gives -700, and a panel
            // resting at 20 hides at -680.
            blendableMoveY = -300f - _rectTransform.rect.height;
        }
        else
        {
            blendableMoveY = -300f;
        }
    }

    public override void Show()
    {
        // A hide still running must stop first, or its completion would deactivate the panel just
        // shown.
        KillSlide();
        _hiding = false;
        onShown?.Invoke();
        gameObject.SetActive(true);
        (_hud ??= services.Require<Hud>()).ShowBottomPanel(this);
        if (_rectTransform == null) { onAfterShow?.Invoke(); return; }
        _rectTransform.anchoredPosition = _startPos + new Vector2(0f, blendableMoveY);
        RectTransform rt = _rectTransform;
        _movePanelSequence = Tween.To(rt, r => r.anchoredPosition, (r, v) => r.anchoredPosition = v, _startPos, 0.5f)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => { _movePanelSequence = null; onAfterShow?.Invoke(); });
    }

    public override void Hide()
    {
        if (!gameObject.activeSelf || _hiding) return;
        // Set before the event, so a handler that calls Hide again returns at the check above.
        _hiding = true;
        OnBeforeHide();
        KillSlide();
        if (_rectTransform == null)
        {
            _hiding = false;
            gameObject.SetActive(false);
            OnAfterHide();
            return;
        }
        RectTransform rt = _rectTransform;
        // Only Y is tweened, from its current value, so hiding midway through a show does not
        // jump.
        float y = _startPos.Y + blendableMoveY;
        _movePanelSequence = Tween.To(rt, r => r.anchoredPosition.Y, (r, v) => r.anchoredPosition = new Vector2(r.anchoredPosition.X, v), y, 0.25f)
            .OnComplete(() =>
            {
                _movePanelSequence = null;
                // State is settled before OnAfterHide, so a handler there can call Show again.
                _hiding = false;
                gameObject.SetActive(false);
                OnAfterHide();
            });
    }

    // Switched off from outside in the middle of a slide: the next Show or Hide starts afresh.
    protected override void OnDisable() => _hiding = false;

    protected virtual void OnBeforeHide() => onBeforeHide?.Invoke();

    protected virtual void OnAfterHide() => onAfterHide?.Invoke();

    private void KillSlide()
    {
        Tween? running = _movePanelSequence;
        _movePanelSequence = null;
        running?.Kill();
    }
}
