/*
 * Carries one touch by value; Input.GetTouch builds it from the mouse.
 */
using System.Numerics;

namespace Rubblewick.Engine.Input;

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
