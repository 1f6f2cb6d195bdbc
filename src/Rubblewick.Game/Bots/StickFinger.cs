using System.Numerics;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>
/// A bot's finger on the on-screen stick: pressed on its ring, dragged towards the wanted direction.
/// Without a stick on screen the input axes are fed instead.
/// </summary>
public sealed class StickFinger(PointerEventData finger)
{
    private readonly PointerEventData _finger = finger;

    public void Steer(Control? control, Vector3 dir)
    {
        Joystick? stick = control != null ? control.joystick : null;
        RectTransform? ring = stick != null ? stick.background : null;
        if (stick == null || ring == null || !stick.isActiveAndEnabled)
        {
            Input.Feed.SetAxis("Horizontal", dir.X);
            Input.Feed.SetAxis("Vertical", dir.Z);
            return;
        }
        if (dir == Vector3.Zero)
        {
            if (stick.isHeld) stick.OnPointerUp(_finger);
            return;
        }
        if (!stick.isHeld)
        {
            _finger.position = ring.LocalToScreen(ring.rect.center);
            _finger.pressPosition = _finger.position;
            stick.OnPointerDown(_finger);
        }
        Rect r = ring.rect;
        Vector2 local = r.center + new Vector2(dir.X, dir.Z) * (r.size * 0.5f);
        Vector2 screen = ring.LocalToScreen(local);
        _finger.delta = screen - _finger.position;
        _finger.position = screen;
        stick.OnDrag(_finger);
    }

    /// <summary>Lifts the finger and zeroes the axes.</summary>
    public void Release(Control? control)
    {
        if (control != null && control && control.joystick != null && control.joystick.isHeld) control.joystick.OnPointerUp(_finger);
        Input.Feed.SetAxis("Horizontal", 0f);
        Input.Feed.SetAxis("Vertical", 0f);
    }
}
