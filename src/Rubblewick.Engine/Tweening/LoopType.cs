namespace Rubblewick.Engine.Tweening;

/// <summary>How a tween repeats: from the start each time, back and forth, or building on the last loop's end.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
    /// <summary>Each loop adds the change again (value tweens only; sequences treat it as Restart).</summary>
    Incremental,
}
