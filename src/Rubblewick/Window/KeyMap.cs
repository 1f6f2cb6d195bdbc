/*
 * Builds a table that pairs engine keys with raylib keys. It is made once, when the class is first
 * used, and RaylibBackend.PollEvents walks it on each poll to report which keys are down. A key
 * without a pair here is not reported by that loop.
 */
using Rubblewick.Engine.Input;
using Rl = Raylib_cs;

namespace Rubblewick.Window;

/// <summary>Engine key codes and the raylib keys that drive them.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode key, Rl.KeyboardKey raylib)[] Pairs = Build();

    private static (KeyCode, Rl.KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, Rl.KeyboardKey)>();
        // The three loops rely on both enums numbering these keys consecutively: i = 3 pairs D
        // with D.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, Rl.KeyboardKey.F1 + i));
        // Plus is driven by the '=' key, which carries '+' on a US keyboard.
        list.AddRange(
        [
            (KeyCode.UpArrow, Rl.KeyboardKey.Up), (KeyCode.DownArrow, Rl.KeyboardKey.Down),
            (KeyCode.LeftArrow, Rl.KeyboardKey.Left), (KeyCode.RightArrow, Rl.KeyboardKey.Right),
            (KeyCode.Space, Rl.KeyboardKey.Space), (KeyCode.Return, Rl.KeyboardKey.Enter),
            (KeyCode.Escape, Rl.KeyboardKey.Escape), (KeyCode.Tab, Rl.KeyboardKey.Tab),
            (KeyCode.Backspace, Rl.KeyboardKey.Backspace), (KeyCode.Delete, Rl.KeyboardKey.Delete),
            (KeyCode.LeftShift, Rl.KeyboardKey.LeftShift), (KeyCode.RightShift, Rl.KeyboardKey.RightShift),
            (KeyCode.LeftControl, Rl.KeyboardKey.LeftControl), (KeyCode.RightControl, Rl.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, Rl.KeyboardKey.LeftAlt), (KeyCode.RightAlt, Rl.KeyboardKey.RightAlt),
            (KeyCode.Plus, Rl.KeyboardKey.Equal), (KeyCode.Minus, Rl.KeyboardKey.Minus),
        ]);
        return list.ToArray();
    }
}
