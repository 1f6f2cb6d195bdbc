using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// The on-screen stick. A finger pressed on the joystick's rectangle (the touch zone) and
/// dragged moves the handle; <see cref="Horizontal"/> and <see cref="Vertical"/> are the offset
/// from the centre of <see cref="background"/> in [−1, 1] (magnitude at most 1). A floating stick
/// jumps to where the finger lands and returns on release. With no finger down, the keyboard and
/// gamepad axes drive it, so the desktop plays the same way.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    public JoystickMode mode = JoystickMode.Fixed;
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>How far the handle travels, as a share of the background's radius.</summary>
    public float handleRange = 1f;
    /// <summary>Offsets shorter than this (share of the radius) read as zero.</summary>
    public float deadZone;
    /// <summary>Whether "Horizontal"/"Vertical" input drives the stick while no finger is on it.</summary>
    public bool useInputAxes = true;
    /// <summary>Shows <see cref="background"/> only while a finger holds the stick (it would cover the scene otherwise).</summary>
    public bool hideWhenIdle;

    [NonSerialized] private bool _held;
    [NonSerialized] private Vector2 _input;
    [NonSerialized] private Vector2 _restPosition;
    [NonSerialized] private bool _restKnown;

    /// <summary>True while a finger holds the stick.</summary>
    public bool isHeld => _held;

    public Vector2 Direction
    {
        get
        {
            if (_held) return _input;
            if (!useInputAxes || !isActiveAndEnabled) return Vector2.Zero;
            var keys = new Vector2(Input.Input.GetAxis("Horizontal"), Input.Input.GetAxis("Vertical"));
            float len = keys.Length();
            return len > 1f ? keys / len : keys;
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    protected internal override void Start()
    {
        RememberRest();
        ShowRing(_held);
    }

    private void ShowRing(bool shown)
    {
        if (hideWhenIdle && background != null && background.gameObject != gameObject && background.gameObject.activeSelf != shown)
            background.gameObject.SetActive(shown);
    }

    private void RememberRest()
    {
        if (_restKnown || background == null) return;
        _restPosition = background.anchoredPosition;
        _restKnown = true;
    }

    /// <summary>Lets go as if the finger had lifted: axes zero, handle centred, a floating stick back home.</summary>
    public void Release()
    {
        _held = false;
        _input = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
        if (mode == JoystickMode.Floating && background != null && _restKnown) background.anchoredPosition = _restPosition;
        ShowRing(false);
    }

    protected internal override void OnDisable() => Release();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        RememberRest();
        _held = true;
        ShowRing(true);
        if (mode == JoystickMode.Floating && background != null)
        {
            // The background's pivot goes under the finger.
            background.transform.position = new Vector3(eventData.position, background.transform.position.Z);
        }
        Track(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_held) Track(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    private void Track(Vector2 screen)
    {
        RectTransform? bg = background ?? GetComponent<RectTransform>();
        if (bg == null) return;
        Rect r = bg.rect;
        Vector2 local = bg.ScreenToLocal(screen) - r.center;
        Vector2 radius = r.size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f) { _input = Vector2.Zero; return; }
        Vector2 v = local / radius;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) v = Vector2.Zero;
        _input = v;
        if (handle != null) handle.anchoredPosition = v * radius * handleRange;
    }

    protected internal override void Update()
    {
        if (_held || !useInputAxes || handle == null || background == null) return;
        Vector2 d = Direction;
        handle.anchoredPosition = d * background.rect.size * 0.5f * handleRange;
    }
}
