/*
 * Moves a content rectangle inside a view in answer to drags, the wheel, code that sets a
 * normalised position, and its own glide and spring. The drag handlers place the content from
 * where the drag began; LateUpdate measures velocity during the drag and afterwards uses it to
 * glide, or springs the content back. UpdateBounds fills the view and content bounds that
 * CalculateOffset and the normalised positions read, so it has to run first whenever something may
 * have moved. Position changes go through SetContentPosition, which respects the enabled axes and
 * raises onValueChanged.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.UI;

/// <summary>
/// A scroll view: drags and the mouse wheel move <see cref="content"/> inside
/// <see cref="viewport"/>; released, it glides on (inertia) and springs back past the ends
/// (elastic). Normalised positions: 0 = bottom/left end, 1 = top/right end. Content is
/// expected to be a direct child of the viewport; clip it with a <see cref="Mask"/> on the viewport.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero, so nothing holds the content back. Elastic
    /// lets it pass an end with resistance and LateUpdate springs it back; Clamped corrects the
    /// position before it is applied.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds (roughly) to spring back past an end.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the velocity left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>
    /// Units of the content's anchored position per second. With inertia on, a value set from
    /// outside starts a glide at the next LateUpdate.
    /// </summary>
    public Vector2 velocity;
    public UIEvent<Vector2> onValueChanged = new();

    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStartLocal;
    [NonSerialized] private Vector2 _contentStartPosition;
    /// <summary>
    /// The content's position at the end of the last LateUpdate, from which the drag velocity is
    /// measured.
    /// </summary>
    [NonSerialized] private Vector2 _prevPosition;
    /// <summary>
    /// Both bounds are in the view's local space and are valid just until the content or view
    /// moves.
    /// </summary>
    [NonSerialized] private Rect _viewBounds;
    [NonSerialized] private Rect _contentBounds;

    public bool isDragging => _dragging;

    private RectTransform ViewRect => viewport ?? GetComponent<RectTransform>()!;

    /// <summary>
    /// The clone gets its own event, so it does not share listeners with its source.
    /// </summary>
    protected internal override void OnCloned(Component source) => onValueChanged = new UIEvent<Vector2>();

    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are set one after the other, so listeners can be called twice, the first time
        // with just X changed.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0f;
        UpdateBounds();
        float cs = Get(_contentBounds.size, axis), vs = Get(_viewBounds.size, axis);
        float cmin = Get(_contentBounds.min, axis), vmin = Get(_viewBounds.min, axis);
        // Content that fits has no scroll range to divide by, so the answer is 1 or 0 by whether
        // its lower edge lies below the view's.
        if (cs <= vs + 1e-4f) return vmin > cmin + 1e-4f ? 1f : 0f;
        // With content 300 high in a view of 100 and its lower edge 200 below the view's, this is
        // 200 / 200 = 1, the top. Past an end the result leaves 0..1.
        return (vmin - cmin) / (cs - vs);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = Get(_contentBounds.size, axis) - Get(_viewBounds.size, axis);
        // The inverse of GetNormalized: value 1 with 200 hidden puts the content's lower edge 200
        // below the view's. The value is not clamped.
        float wantedMin = Get(_viewBounds.min, axis) - value * hidden;
        float shift = wantedMin - Get(_contentBounds.min, axis);
        if (Math.Abs(shift) < 1e-4f) return;
        Vector2 ap = content.anchoredPosition;
        if (axis == 0) ap.X += shift; else ap.Y += shift;
        SetContentPosition(ap);
        // Stops the glide on this axis, which would otherwise carry the content away from the
        // place just set.
        velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>View and content rectangles in the viewport's local space; short content grows around its pivot.</summary>
    private void UpdateBounds()
    {
        RectTransform view = ViewRect;
        _viewBounds = view.rect;
        if (content == null) { _contentBounds = default; return; }
        Rect cr = content.rect;
        Vector2 a = view.ScreenToLocal(content.LocalToScreen(cr.min));
        Vector2 b = view.ScreenToLocal(content.LocalToScreen(cr.max));
        // Sorted again because a negative scale can swap the two corners.
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        // Content smaller than the view is treated as filling it. With view 100, content 60 and
        // pivot.Y 1, the lower edge drops by 40 and the upper stays, so short content comes to
        // rest at the top.
        Vector2 diff = _viewBounds.size - (max - min);
        Vector2 pivot = content.pivot;
        if (diff.X > 0) { min.X -= diff.X * pivot.X; max.X += diff.X * (1 - pivot.X); }
        if (diff.Y > 0) { min.Y -= diff.Y * pivot.Y; max.Y += diff.Y * (1 - pivot.Y); }
        _contentBounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    // How far the content must move to sit inside the view after moving it by delta.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // The bounds describe the present position, so delta has to be relative to that and not to
        // the start of the drag.
        Vector2 min = _contentBounds.min + delta, max = _contentBounds.max + delta;
        if (horizontal)
        {
            // A gap at the left gives a negative offset, one at the right a positive one: view
            // 0..100 with content 10..310 gives -10. UpdateBounds makes the content at least as
            // large as the view, so both sides cannot have a gap at once.
            float minOffset = _viewBounds.xMin - min.X, maxOffset = _viewBounds.xMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float maxOffset = _viewBounds.yMax - max.Y, minOffset = _viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns the distance past an end into the smaller one shown, which approaches the view size
    /// without reaching it. In a view of 100, 100 past the end shows as about 35.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (Math.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize) + 1f)) * viewSize * Math.Sign(overStretching);

    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        Vector2 cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        // An unchanged position raises no event, so resting content stays silent.
        if (p == cur) return;
        content.anchoredPosition = p;
        // Raised after the move, so listeners read the new position; reading normalizedPosition
        // also refreshes the bounds.
        onValueChanged.Invoke(normalizedPosition);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Ends the glide, but elastic content past an end keeps springing back until OnBeginDrag sets
    /// _dragging.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        UpdateBounds();
        // From the press point, so the content stays under the finger across the drag threshold.
        _pointerStartLocal = ViewRect.ScreenToLocal(eventData.pressPosition);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        UpdateBounds();
        Vector2 pointerDelta = ViewRect.ScreenToLocal(eventData.position) - _pointerStartLocal;
        // Computed from the start of the drag and not step by step, so resistance does not build
        // up from event to event.
        Vector2 position = _contentStartPosition + pointerDelta;
        Vector2 offset = CalculateOffset(position - content.anchoredPosition);
        // First puts the content exactly at the end; the elastic case then lets it out again by
        // the damped distance.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        UpdateBounds();
        Vector2 d = eventData.scrollDelta;
        // Wheel up shows what lies above: the content moves down.
        Vector2 position = content.anchoredPosition;
        // With both axes on, the vertical part counts just when it is the larger, so a mostly
        // sideways scroll does not drift up or down.
        if (vertical) position.Y -= (Math.Abs(d.Y) > Math.Abs(d.X) || !horizontal ? d.Y : 0f) * scrollSensitivity;
        // With the horizontal axis alone, an ordinary wheel scrolls sideways too: one notch of 1
        // moves the content 40 at the default sensitivity.
        if (horizontal) position.X += (vertical ? d.X : d.X + d.Y) * scrollSensitivity;
        // Elastic content may pass the end here; LateUpdate brings it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        // Time has to have passed, because the drag velocity below is divided by dt.
        if (dt <= 0f) return;
        UpdateBounds();
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis), v = Get(velocity, axis), pos = Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // The spring takes precedence over the glide but starts from its velocity, so
                    // a fast throw runs past the end before it turns back.
                    pos = SmoothDamp(pos, pos + off, ref v, Math.Max(0.01f, elasticity), dt);
                    if (Math.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, a velocity
                    // of 1000 is 135 after one second, however many frames that took.
                    v *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    // The decay alone would never reach zero; below 1 unit per second the glide
                    // ends.
                    if (Math.Abs(v) < 1f) v = 0f;
                    pos += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = pos; velocity.X = v; } else { position.Y = pos; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                Vector2 before = position;
                position += CalculateOffset(position - content.anchoredPosition);
                // An axis that had to be corrected has hit its end, so its velocity is dropped.
                if (before.X != position.X) velocity.X = 0f;
                if (before.Y != position.Y) velocity.Y = 0f;
            }
            SetContentPosition(position);
        }
        if (_dragging && inertia)
        {
            Vector2 newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends towards the newest speed, by 0.2 at a dt of 0.02, so one uneven frame does
            // not decide the throw. From 0.1 seconds up the new value replaces the old.
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Clamp(dt * 10f, 0f, 1f));
        }
        // Has to come last and run outside drags too, so the next frame measures just the movement
        // made since this one.
        _prevPosition = content.anchoredPosition;
    }

    // Critically damped spring towards target (the usual game-engine smoothing).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A close approximation of e^-x: for x = 1 it gives 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // If the step reached or passed the target, it stops there with zero velocity, so the
        // spring does not swing around the end.
        if ((target - current > 0f) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
