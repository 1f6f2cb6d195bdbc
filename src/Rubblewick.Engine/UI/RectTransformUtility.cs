using System.Numerics;

namespace Rubblewick.Engine.UI;

/// <summary>Screen-point helpers under the names UI code usually reaches for.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, y up) in the rectangle's local space; false when it cannot be mapped (zero scale).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        Vector3 s = rect.transform.lossyScale;
        localPoint = rect.ScreenToLocal(screenPoint);
        return s.X != 0f && s.Y != 0f;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>A point of one rectangle's local space in another's (both relative to their pivots).</summary>
    public static Vector2 LocalToLocal(RectTransform from, Vector2 localPoint, RectTransform to) => to.ScreenToLocal(from.LocalToScreen(localPoint));
}
