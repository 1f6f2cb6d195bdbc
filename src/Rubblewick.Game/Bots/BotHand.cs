using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>
/// The scripted players' one hand on the devices: a mouse pointer (position and left button), keys
/// and the movement axes, written into the input feed at the start of each frame, where a mouse and
/// a keyboard write. Bots ask for gestures (hold the stick towards a direction, tap a button or a
/// point, drag, press a key) and the hand plays them out over the next frames, so a recording holds
/// exactly what the game read. There is one pointer: the stick is let go before a tap, and taken
/// again after it.
/// </summary>
public sealed class BotHand
{
    private sealed class Gesture
    {
        // A button: the press lands on the centre of its screen rect, looked up as the press is written.
        public GameObject? Target;
        public Vector2 From, To;
        public int MoveFrames, HoldFrames;
        public int Frames => 1 + MoveFrames + HoldFrames + 1;
    }

    private static BotHand? _current;

    private readonly GameHost _host;
    private readonly Queue<Gesture> _gestures = new();
    private Gesture? _gesture;
    private int _step;
    private Vector2 _at;
    private bool _down;
    private Vector3 _steer;
    private Control? _control;
    private KeyCode? _key;
    private readonly Queue<KeyCode> _keys = new();

    private BotHand(GameHost host) => _host = host;

    /// <summary>The hand of the running host, on the feed from its first use.</summary>
    public static BotHand Current
    {
        get
        {
            GameHost host = GameHost.Current ?? throw new InvalidOperationException("a bot's hand needs a running host");
            if (_current == null || _current._host != host)
            {
                _current = new BotHand(host);
                host.FeedWriters.Add(_current.Write);
            }
            return _current;
        }
    }

    /// <summary>True while a tap, drag or key press is queued or under way.</summary>
    public bool Busy => _gesture != null || _gestures.Count > 0 || _key != null || _keys.Count > 0;

    /// <summary>True while the pointer holds the stick.</summary>
    public bool OnStick => _down && _gesture == null;

    /// <summary>True while the bot steers but something drawn over the stick keeps the finger off it.</summary>
    public bool StickBlocked { get; private set; }

    /// <summary>
    /// Holds the on-screen stick towards a flat world direction (x, z; length up to 1); zero lets
    /// go. Kept until the next call, as a finger stays where it is. Without a stick on screen the
    /// movement axes carry it, as the keyboard would.
    /// </summary>
    public void Steer(Vector3 dir) => _steer = new Vector3(dir.X, 0f, dir.Z);

    /// <summary>
    /// Queues a tap on a button where it is drawn. True when a finger at its centre reaches it
    /// now (nothing lies over it); the tap lands a frame or two later, on whatever is there then.
    /// </summary>
    public bool Tap(GameObject target)
    {
        if (!target.activeInHierarchy || ScreenCentre(target) is not { } at || !Reaches(at, target)) return false;
        _gestures.Enqueue(new Gesture { Target = target, From = at, To = at });
        return true;
    }

    /// <summary>Queues a tap on a screen point (pixels, y up): in the world, or on whatever is drawn there.</summary>
    public void TapAt(Vector2 at) => _gestures.Enqueue(new Gesture { From = at, To = at });

    /// <summary>Queues a press at <paramref name="from"/>, a drag over <paramref name="moveFrames"/> frames to <paramref name="to"/>, a short hold there and the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames, int holdFrames = 2)
        => _gestures.Enqueue(new Gesture { From = from, To = to, MoveFrames = Math.Max(1, moveFrames), HoldFrames = Math.Max(0, holdFrames) });

    /// <summary>
    /// Brings <paramref name="target"/> into the middle of <paramref name="scroll"/>'s view, as a finger
    /// drags a list: true when it is there already, else a slow drag is queued (look again once it is done).
    /// </summary>
    public bool ScrollIntoView(ScrollRect scroll, GameObject target)
    {
        RectTransform? view = scroll.viewport ?? scroll.GetComponent<RectTransform>();
        if (view == null || ScreenCentre(target) is not { } at) return true;
        Rect v = view.GetScreenRect();
        float lo = MathF.Max(v.yMin, 0f), hi = MathF.Min(v.yMax, Input.screenHeight);
        float band = (hi - lo) * 0.25f;
        if (!scroll.vertical || hi <= lo || (at.Y >= lo + band && at.Y <= hi - band)) return true;
        float dy = Math.Clamp((lo + hi) * 0.5f - at.Y, -(hi - lo) * 0.6f, (hi - lo) * 0.6f);
        float y = dy < 0f ? hi - (hi - lo) * 0.2f : lo + (hi - lo) * 0.2f;
        float left = MathF.Max(v.xMin, 0f), right = MathF.Min(v.xMax, Input.screenWidth);
        foreach (float share in ScrollTries)
        {
            // The press must land on the list (a button in it lets go once the drag starts).
            var from = new Vector2(left + (right - left) * share, y);
            if (EventSystem.FindHandler<IDragHandler>(EventSystem.Raycast(from)?.gameObject) != scroll.gameObject) continue;
            Drag(from, from + new Vector2(0f, dy), moveFrames: 20, holdFrames: 8);
            return false;
        }
        return true;
    }

    private static readonly float[] ScrollTries = [0.5f, 0.3f, 0.7f, 0.1f, 0.9f];

    /// <summary>Queues a press of a key: down one frame, up the next.</summary>
    public void PressKey(KeyCode key) => _keys.Enqueue(key);

    /// <summary>Queues a press of the back key (it closes the top-most screen; with none open it asks to quit).</summary>
    public void PressBack() => PressKey(KeyCode.Escape);

    /// <summary>Lifts the hand off the stick, when there is a hand (a bot going away).</summary>
    public static void LetGo() => _current?.Steer(Vector3.Zero);

    /// <summary>The top-most thing a finger at <paramref name="at"/> would press is <paramref name="target"/> (or inside it).</summary>
    public static bool Reaches(Vector2 at, GameObject target)
    {
        GameObject? hit = EventSystem.Raycast(at)?.gameObject;
        if (hit == null) return false;
        GameObject? pressed = PressHandler(hit);
        return pressed != null && pressed == PressHandler(target);
    }

    private static GameObject? PressHandler(GameObject go)
        => EventSystem.FindHandler<IPointerDownHandler>(go) ?? EventSystem.FindHandler<IPointerClickHandler>(go);

    private static Vector2? ScreenCentre(GameObject target)
    {
        RectTransform? rt = target.GetComponent<RectTransform>();
        if (rt == null) return null;
        Rect r = rt.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    // ---- writing the feed (start of the frame, before anything reads it) ----

    private void Write(int frame)
    {
        WriteKeys();
        if (_gesture == null && _gestures.Count > 0)
        {
            // One pointer: lift it off the stick for a frame before the gesture presses.
            if (_down) { Pointer(_at, false); Axes(Vector3.Zero); return; }
            _gesture = _gestures.Dequeue();
            _step = 0;
        }
        if (_gesture != null)
        {
            Axes(Vector3.Zero);
            PlayGesture();
            return;
        }
        HoldStick();
    }

    private void WriteKeys()
    {
        if (_key is { } held)
        {
            // Up for a frame after each press, so the next one reads as a press of its own.
            Input.Feed.SetKey(held, false);
            _key = null;
            return;
        }
        if (_keys.Count == 0) return;
        _key = _keys.Dequeue();
        Input.Feed.SetKey(_key.Value, true);
    }

    private void PlayGesture()
    {
        Gesture g = _gesture!;
        if (_step == 0 && g.Target != null)
        {
            // The button may have moved or gone since the tap was asked for.
            if (!g.Target || !g.Target.activeInHierarchy || ScreenCentre(g.Target) is not { } now)
            {
                _gesture = null;
                Pointer(_at, false);
                return;
            }
            g.From = g.To = now;
        }
        int last = g.Frames - 1;
        if (_step == 0) Pointer(g.From, true);
        else if (_step <= g.MoveFrames) Pointer(Vector2.Lerp(g.From, g.To, _step / (float)g.MoveFrames), true);
        else if (_step < last) Pointer(g.To, true);
        else Pointer(g.To, false);
        if (++_step > last) _gesture = null;
    }

    private void HoldStick()
    {
        StickBlocked = false;
        if (_control == null || !_control) _control = EngineObject.FindObjectOfType<Control>();
        Joystick? stick = _control != null ? _control.joystick : null;
        RectTransform? ring = stick != null ? stick.background : null;
        if (stick == null || ring == null || !stick.isActiveAndEnabled)
        {
            // No stick to hold (stopped under a panel, or none at all): the axes, as the keyboard drives.
            Pointer(_at, false);
            Axes(_steer);
            return;
        }
        Axes(Vector3.Zero);
        if (_steer == Vector3.Zero) { Pointer(_at, false); return; }
        if (!_down)
        {
            Vector2? press = PressPoint(stick, ring);
            if (press is { } p) Pointer(p, true);
            else
            {
                Pointer(_at, false);
                StickBlocked = true;
                CloseBottomPanel();
            }
            return;
        }
        // Down but not holding it (the stick was stopped and restored under the finger): lift, press again.
        if (!stick.isHeld) { Pointer(_at, false); return; }
        Rect r = ring.rect;
        Vector2 local = r.center + new Vector2(_steer.X, _steer.Z) * (r.size * 0.5f);
        Pointer(ring.LocalToScreen(local), true);
    }

    // A panel slid up over the stick (a pad's screen the truck is still parked on) while the bot
    // wants to drive: the back key closes it, as a player would before driving off.
    private void CloseBottomPanel()
    {
        BottomPanel? panel = EngineObject.services.Find<Hud>()?.CurrentBottomPanel;
        if (panel != null && panel.gameObject.activeSelf && !panel.IsHiding && _keys.Count == 0 && _key == null) _keys.Enqueue(KeyCode.Escape);
    }

    // Where a finger takes the stick: the ring's resting centre, or beside it when something lies over that.
    private static Vector2? PressPoint(Joystick stick, RectTransform ring)
    {
        Vector2 centre = ring.LocalToScreen(ring.rect.center);
        float step = ring.rect.width;
        foreach (float dx in StickTries)
        {
            Vector2 at = centre + new Vector2(dx * step, 0f);
            if (Reaches(at, stick.gameObject)) return at;
        }
        return null;
    }

    private static readonly float[] StickTries = [0f, -1f, 1f, -2f, 2f];

    private void Pointer(Vector2 at, bool down)
    {
        _at = at;
        _down = down;
        Input.Feed.SetMouse(at, down);
    }

    private static void Axes(Vector3 dir)
    {
        Input.Feed.SetAxis("Horizontal", dir.X);
        Input.Feed.SetAxis("Vertical", dir.Z);
    }
}
