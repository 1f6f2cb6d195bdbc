using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Turns the mouse/touch into pointer events on UI objects. Hits are tested from the top-most
/// graphic down (higher canvases first, later siblings over earlier ones); the first raycast
/// target hit takes the pointer, so a panel blocks the buttons beneath it. Handlers are found on
/// the hit object or its nearest ancestor that has them.
/// </summary>
public static class EventSystem
{
    private static readonly List<Canvas> _canvases = new();
    private static readonly List<Graphic> _graphics = new();
    private static readonly List<Component> _handlers = new();
    private static PointerEventData? _pointer;
    private static bool _pressed;

    /// <summary>Pixels the pointer must travel before a press turns into a drag.</summary>
    public static float dragThreshold = 10f;

    /// <summary>The pointer being held, or null.</summary>
    public static PointerEventData? currentPointer => _pressed ? _pointer : null;

    /// <summary>
    /// True when the pointer is over a raycast target or is holding a press that began on the UI:
    /// world input should then ignore it, so a tap on a button is not also a tap in the world.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        if (_pressed && _pointer?.pointerPressRaycast != null) return true;
        return Input.Input.mousePresent && IsPointerOverUI(Input.Input.mousePosition);
    }

    public static bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The top-most raycast target under a screen point (pixels, y up), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        Canvas.GetSortedCanvases(_canvases);
        Graphic? hit = null;
        for (int ci = _canvases.Count - 1; ci >= 0 && hit == null; ci--)
            hit = TopHit(_canvases[ci].transform, screenPoint);
        _canvases.Clear();
        return hit;
    }

    // Drawing order backwards (later children first, each before its parent, a node's graphics
    // from the last), stopping at the first hit: the graphics a press tests, in the order it
    // tests them, without listing every graphic of every canvas each frame a pointer is held.
    private static Graphic? TopHit(Transform t, Vector2 screenPoint)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return null;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            Graphic? below = TopHit(t.GetChild(i), screenPoint);
            if (below != null) return below;
        }
        List<Component> list = go.components;
        for (int k = list.Count - 1; k >= 0; k--)
            if (list[k] is Graphic g && g.enabled && !g.IsDestroyed
                && g.raycastTarget && CanvasGroup.BlocksRaycasts(g.transform) && g.Raycast(screenPoint))
                return g;
        return null;
    }

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        Canvas.GetSortedCanvases(_canvases);
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            CollectGraphics(_canvases[ci], _graphics);
            for (int gi = _graphics.Count - 1; gi >= 0; gi--)
            {
                Graphic g = _graphics[gi];
                if (g.raycastTarget && CanvasGroup.BlocksRaycasts(g.transform) && g.Raycast(screenPoint)) results.Add(g);
            }
        }
        _graphics.Clear();
        _canvases.Clear();
    }

    /// <summary>The active graphics of a canvas in drawing order (parents before children, siblings in order).</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        Collect(canvas.transform, into);
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (Component c in go.components)
            if (c is Graphic g && g.enabled && !g.IsDestroyed) into.Add(g);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>The nearest object from <paramref name="go"/> up that has an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t != null; t = t.parent)
            foreach (Component c in t.gameObject.components)
                if (c is T && c is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of an object.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.IsDestroyed) return false;
        _handlers.Clear();
        foreach (Component c in go.components)
            if (c is T && c is Behaviour b && b.isActiveAndEnabled) _handlers.Add(c);
        int count = _handlers.Count;
        if (count == 0) return false;
        // Copy: a handler may add or remove components, or send an event of its own. One handler
        // (a drag every frame) needs no list; more take a spare one.
        Component first = _handlers[0];
        List<Component>? snapshot = null;
        if (count > 1)
        {
            snapshot = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new List<Component>(count);
            snapshot.AddRange(_handlers);
        }
        _handlers.Clear();
        if (snapshot == null)
        {
            Call(first, go, data, call);
            return true;
        }
        for (int i = 0; i < snapshot.Count; i++) Call(snapshot[i], go, data, call);
        snapshot.Clear();
        _spareSnapshots.Push(snapshot);
        return true;
    }

    private static readonly Stack<List<Component>> _spareSnapshots = new();

    private static void Call<T>(Component c, GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        try { call((T)(object)c, data); }
        catch (Exception e) { Platform.Log.Exception(e, $"{typeof(T).Name} on {go.name}"); }
    }

    /// <summary>One frame of pointer processing, run by the host before Update.</summary>
    internal static void Process()
    {
        if (!Input.Input.mousePresent)
        {
            if (_pressed) Release(_pointer!, Input.Input.mousePosition);
            return;
        }
        Vector2 pos = Input.Input.mousePosition;
        bool down = Input.Input.GetMouseButtonDown(0);
        bool held = Input.Input.GetMouseButton(0);

        Vector2 scroll = Input.Input.mouseScrollDelta;
        if (scroll != Vector2.Zero)
        {
            var sd = new PointerEventData { position = pos, scrollDelta = scroll };
            sd.pointerCurrentRaycast = Raycast(pos);
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(sd.pointerCurrentRaycast?.gameObject), sd, static (h, d) => h.OnScroll(d));
        }

        if (_pressed && down)
            Release(_pointer!, pos); // a press we never saw end (focus loss): close it first

        if (down)
        {
            Press(pos);
            return;
        }
        if (!_pressed) return;
        PointerEventData p = _pointer!;
        if (held)
        {
            p.delta = pos - p.position;
            p.position = pos;
            p.pointerCurrentRaycast = Raycast(pos);
            if (p.pointerDrag != null)
            {
                bool start = !p.dragging && (p.useDragThreshold
                    ? Vector2.Distance(pos, p.pressPosition) >= dragThreshold
                    : pos != p.pressPosition);
                if (start)
                {
                    p.dragging = true;
                    Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, d) => h.OnBeginDrag(d));
                    if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
                    {
                        // The drag takes the pointer: the pressed button lets go and will not click.
                        Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp(d));
                        p.pointerPress = null;
                        p.eligibleForClick = false;
                    }
                }
                if (p.dragging && p.delta != Vector2.Zero)
                    Execute<IDragHandler>(p.pointerDrag, p, static (h, d) => h.OnDrag(d));
            }
        }
        else
        {
            Release(p, pos);
        }
    }

    private static void Press(Vector2 pos)
    {
        var p = new PointerEventData { position = pos, pressPosition = pos, eligibleForClick = true };
        _pointer = p;
        _pressed = true;
        Graphic? hit = Raycast(pos);
        p.pointerCurrentRaycast = hit;
        p.pointerPressRaycast = hit;
        GameObject? go = hit?.gameObject;
        if (go == null) return;
        p.pointerPress = FindHandler<IPointerDownHandler>(go) ?? FindHandler<IPointerClickHandler>(go);
        p.pointerClick = FindHandler<IPointerClickHandler>(go);
        p.pointerDrag = FindHandler<IDragHandler>(go);
        if (p.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d));
        Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(go), p, static (h, d) => h.OnPointerDown(d));
    }

    private static void Release(PointerEventData p, Vector2 pos)
    {
        _pressed = false;
        p.delta = pos - p.position;
        p.position = pos;
        p.pointerCurrentRaycast = Raycast(pos);
        if (p.pointerPress != null)
            Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp(d));
        if (p.eligibleForClick && !p.dragging && p.pointerClick != null
            && FindHandler<IPointerClickHandler>(p.pointerCurrentRaycast?.gameObject) == p.pointerClick)
        {
            p.clickCount = 1;
            Execute<IPointerClickHandler>(p.pointerClick, p, static (h, d) => h.OnPointerClick(d));
        }
        if (p.dragging && p.pointerDrag != null)
            Execute<IEndDragHandler>(p.pointerDrag, p, static (h, d) => h.OnEndDrag(d));
        p.dragging = false;
        p.pointerPress = null;
        p.pointerDrag = null;
    }

    internal static void Reset()
    {
        _pointer = null;
        _pressed = false;
        _canvases.Clear();
        _graphics.Clear();
        _handlers.Clear();
        dragThreshold = 10f;
    }
}
