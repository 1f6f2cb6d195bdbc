using System.Numerics;

namespace Rubblewick.Engine.Input;

/// <summary>
/// Polled input for the frame. Screen positions are pixels with the origin at the bottom-left
/// (y up), the convention the game's maths is written in; backends convert. The mouse is the
/// single touch on the desktop. A backend (window, bot, test) writes through <see cref="Feed"/>.
/// </summary>
public static class Input
{
    private static readonly bool[] _keys = new bool[Enum.GetValues<KeyCode>().Length];
    private static readonly bool[] _prevKeys = new bool[_keys.Length];
    private static readonly bool[] _mouse = new bool[3];
    private static readonly bool[] _prevMouse = new bool[3];
    private static readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private static Vector2 _prevMousePosition;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseDelta { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static int screenWidth { get; private set; } = 1280;
    public static int screenHeight { get; private set; } = 720;
    /// <summary>Whether the mouse/touch input is real (false on the headless host unless a bot feeds it).</summary>
    public static bool mousePresent { get; private set; }

    public static bool GetKey(KeyCode k) => _keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => _keys[(int)k] && !_prevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !_keys[(int)k] && _prevKeys[(int)k];

    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && _mouse[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _mouse[b] && !_prevMouse[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !_mouse[b] && _prevMouse[b];

    /// <summary>"Horizontal" and "Vertical" in [-1, 1] from keys, the gamepad or a bot.</summary>
    public static float GetAxis(string name)
    {
        float fed = _axes.TryGetValue(name, out float v) ? v : 0f;
        float keys = name switch
        {
            "Horizontal" => (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1f : 0f),
            "Vertical" => (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1f : 0f),
            _ => 0f,
        };
        return Math.Clamp(fed + keys, -1f, 1f);
    }

    public static int touchCount => _mouse[0] || _prevMouse[0] ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        TouchPhase phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : mouseDelta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { fingerId = 0, position = mousePosition, deltaPosition = mouseDelta, phase = phase };
    }

    /// <summary>The device back key (Escape on the desktop).</summary>
    public static bool backKeyDown => GetKeyDown(KeyCode.Escape);

    /// <summary>Everything a backend writes. Call <see cref="BeginFrame"/> once per frame before writing.</summary>
    public static class Feed
    {
        public static void BeginFrame()
        {
            Array.Copy(_keys, _prevKeys, _keys.Length);
            Array.Copy(_mouse, _prevMouse, _mouse.Length);
            _prevMousePosition = mousePosition;
            mouseScrollDelta = Vector2.Zero;
        }

        public static void SetScreenSize(int width, int height)
        {
            screenWidth = Math.Max(1, width);
            screenHeight = Math.Max(1, height);
        }

        public static void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

        public static void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
        {
            mousePresent = true;
            mousePosition = position;
            mouseDelta = position - _prevMousePosition;
            _mouse[0] = left;
            _mouse[1] = right;
            _mouse[2] = middle;
        }

        public static void SetScroll(Vector2 delta) => mouseScrollDelta = delta;

        public static void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

        /// <summary>Copies everything the game can read this frame into <paramref name="into"/> (a recording keeps it).</summary>
        public static void Capture(InputState into)
        {
            into.ScreenWidth = screenWidth;
            into.ScreenHeight = screenHeight;
            into.MousePresent = mousePresent;
            into.MousePosition = mousePosition;
            into.MouseDelta = mouseDelta;
            into.Scroll = mouseScrollDelta;
            into.Buttons = (_mouse[0] ? 1 : 0) | (_mouse[1] ? 2 : 0) | (_mouse[2] ? 4 : 0);
            Array.Copy(_keys, into.Keys, _keys.Length);
            into.Axes.Clear();
            foreach (KeyValuePair<string, float> a in _axes) into.Axes[a.Key] = a.Value;
        }

        /// <summary>
        /// Makes <paramref name="state"/> what the game reads this frame, in place of the devices
        /// (a replay). Call after <see cref="BeginFrame"/>: presses and releases still show as such.
        /// </summary>
        public static void Apply(InputState state)
        {
            SetScreenSize(state.ScreenWidth, state.ScreenHeight);
            mousePresent = state.MousePresent;
            mousePosition = state.MousePosition;
            mouseDelta = state.MouseDelta;
            mouseScrollDelta = state.Scroll;
            for (int b = 0; b < _mouse.Length; b++) _mouse[b] = (state.Buttons & (1 << b)) != 0;
            Array.Copy(state.Keys, _keys, _keys.Length);
            _axes.Clear();
            foreach (KeyValuePair<string, float> a in state.Axes) _axes[a.Key] = a.Value;
        }

        public static void Reset()
        {
            Array.Clear(_keys);
            Array.Clear(_prevKeys);
            Array.Clear(_mouse);
            Array.Clear(_prevMouse);
            _axes.Clear();
            mousePosition = Vector2.Zero;
            _prevMousePosition = Vector2.Zero;
            mouseDelta = Vector2.Zero;
            mouseScrollDelta = Vector2.Zero;
            mousePresent = false;
        }
    }
}
