/*
 * Input.Feed.Capture fills an instance and Input.Feed.Apply plays it back, while SameAs and CopyTo
 * compare and duplicate instances by content, so two of them never need to share an array or
 * dictionary.
 */
using System.Numerics;

namespace Rubblewick.Engine.Input;

/// <summary>Everything the input feed shows the game in one frame: screen, pointer, keys, axes.</summary>
public sealed class InputState
{
    public int ScreenWidth;
    public int ScreenHeight;
    public bool MousePresent;
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public Vector2 Scroll;
    /// <summary>Bit 0 left, 1 right, 2 middle.</summary>
    public int Buttons;
    /// <summary>
    /// Indexed by (int)KeyCode and sized like Input's own key array, so whole-array copies fit both
    /// ways.
    /// </summary>
    public readonly bool[] Keys = new bool[Enum.GetValues<KeyCode>().Length];
    public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);

    public bool SameAs(InputState o)
    {
        if (ScreenWidth != o.ScreenWidth || ScreenHeight != o.ScreenHeight || MousePresent != o.MousePresent
            || MousePosition != o.MousePosition || MouseDelta != o.MouseDelta || Scroll != o.Scroll || Buttons != o.Buttons)
            return false;
        if (!Keys.AsSpan().SequenceEqual(o.Keys)) return false;
        // With equal counts, finding each of this side's names in the other proves the name sets
        // match, so one pass is enough.
        if (Axes.Count != o.Axes.Count) return false;
        foreach (KeyValuePair<string, float> a in Axes)
            if (!o.Axes.TryGetValue(a.Key, out float v) || v != a.Value) return false;
        return true;
    }

    public void CopyTo(InputState o)
    {
        o.ScreenWidth = ScreenWidth;
        o.ScreenHeight = ScreenHeight;
        o.MousePresent = MousePresent;
        o.MousePosition = MousePosition;
        o.MouseDelta = MouseDelta;
        o.Scroll = Scroll;
        o.Buttons = Buttons;
        Array.Copy(Keys, o.Keys, Keys.Length);
        // Drops axes left from an earlier frame, which the loop below would not overwrite.
        o.Axes.Clear();
        foreach (KeyValuePair<string, float> a in Axes) o.Axes[a.Key] = a.Value;
    }
}
