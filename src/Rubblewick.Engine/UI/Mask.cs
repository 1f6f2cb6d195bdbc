using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>Clips the children of its object to its rectangle (drawing and pointer hits).</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask object's own graphic is drawn.</summary>
    public bool showMaskGraphic = true;

    /// <summary>The intersection of every enabled mask from <paramref name="from"/> up, in screen pixels.</summary>
    internal static bool GetClipRect(Transform? from, out Rect screenRect)
    {
        bool any = false;
        screenRect = default;
        for (Transform? t = from; t != null; t = t.parent)
        {
            Mask? m = t.gameObject.GetComponent<Mask>();
            if (m == null || !m.enabled || !t.gameObject.activeInHierarchy) continue;
            RectTransform? rt = t.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            Rect r = rt.GetScreenRect();
            screenRect = any ? Rect.Intersect(screenRect, r) : r;
            any = true;
        }
        return any;
    }
}
