using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>The state of the pointer handed to every handler. Positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>The top-most raycast target under the pointer now, and when it went down.</summary>
    public Graphic? pointerCurrentRaycast;
    public Graphic? pointerPressRaycast;
    /// <summary>The objects that took the press, the click and the drag.</summary>
    public GameObject? pointerPress;
    public GameObject? pointerClick;
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>When false, dragging starts on the first movement instead of past the threshold.</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void ResetUsed() => used = false;
}
