using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Bots;

/// <summary>The scripted players' finger on the screen.</summary>
internal static class BotTap
{
    // A finger tap where the target is drawn: whatever lies on top there gets press, release and
    // click, as the pointer pass delivers them, so a covered button is not reached through a panel.
    public static bool Tap(GameObject target)
    {
        RectTransform? rt = target.GetComponent<RectTransform>();
        if (rt == null) return false;
        Rect r = rt.GetScreenRect();
        var at = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        Graphic? hit = EventSystem.Raycast(at);
        GameObject? handler = EventSystem.FindHandler<IPointerClickHandler>(hit?.gameObject);
        if (handler == null) return false;
        var data = new PointerEventData
        {
            pointerId = 12, position = at, pressPosition = at, pointerCurrentRaycast = hit, pointerPressRaycast = hit,
            pointerPress = handler, eligibleForClick = true, clickCount = 1,
        };
        EventSystem.Execute<IPointerDownHandler>(handler, data, (h, d) => h.OnPointerDown(d));
        EventSystem.Execute<IPointerUpHandler>(handler, data, (h, d) => h.OnPointerUp(d));
        EventSystem.Execute<IPointerClickHandler>(handler, data, (h, d) => h.OnPointerClick(d));
        return handler == target;
    }
}
