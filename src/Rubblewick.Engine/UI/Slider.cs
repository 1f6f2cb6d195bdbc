/*
 * Keeps one number inside a range and mirrors it in the anchors of two rectangles. Code and
 * pointer input meet in Set, the only writer of _value: presses and drags become a track fraction,
 * normalizedValue turns that into a value, and Set limits it, redraws and then notifies. Changing
 * the range or direction fields redraws nothing by itself; call UpdateVisuals afterwards.
 */
using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching
/// <see cref="fillRect"/> and placing <see cref="handleRect"/>; dragging along it sets the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UIEvent<float> onValueChanged = new();
    private float _value;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // A nearly empty range gives 0 instead of dividing by zero. A descending range works too:
        // from 10 to 0, value 7.5 gives -2.5 / -10 = 0.25.
        get => Math.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((_value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Ordered first because Math.Clamp throws when its lower bound exceeds the upper. NaN
        // would pass through the clamp, so it becomes the lower bound.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Raised last, so a listener already sees the new value and anchors.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnCloned(Component source) => onValueChanged = new UIEvent<float>();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 min = fillRect.anchorMin, max = fillRect.anchorMax;
            // Only the anchors along the slider's axis change. At n = 0.25 the fill spans 0 to
            // 0.25, or 0.75 to 1 when reversed.
            if (axis == 0) { if (Reversed) { min.X = 1f - n; max.X = 1f; } else { min.X = 0f; max.X = n; } }
            else { if (Reversed) { min.Y = 1f - n; max.Y = 1f; } else { min.Y = 0f; max.Y = n; } }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float h = Reversed ? 1f - n : n;
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            if (axis == 0) { min.X = max.X = h; } else { min.Y = max.Y = h; }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        SetFromPointer(eventData.position);
    }

    /// <summary>
    /// Needs no interactable check, so a slider switched off while held still drops its pressed
    /// state.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => SetPressed(false);

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured against the fill's
        // parent.
        RectTransform track = (fillRect?.parentRect) ?? GetComponent<RectTransform>()!;
        Rect r = track.rect;
        Vector2 local = track.ScreenToLocal(screen);
        // With xMin -100 and width 200, a local X of -50 gives 0.25, which reversal turns into
        // 0.75.
        float t = Vertical ? (r.height <= 0 ? 0 : (local.Y - r.yMin) / r.height) : (r.width <= 0 ? 0 : (local.X - r.xMin) / r.width);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
