/*
 * Hands the awaiting code's continuation to the tween, which runs it from Finish, or runs it at
 * once if the tween has already ended.
 */
using System.Runtime.CompilerServices;

namespace Rubblewick.Engine.Tweening;

/// <summary>Lets game code write <c>await tween;</c>. Resumes when the tween completes or is killed.</summary>
public readonly struct TweenAwaiter : ICriticalNotifyCompletion
{
    private readonly Tween _tween;
    /// <summary>
    /// Clear raises the tween's version, so an awaiter kept past reuse counts as completed instead
    /// of waiting on another tween.
    /// </summary>
    private readonly int _version;

    internal TweenAwaiter(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    public bool IsCompleted => _tween.version != _version || !_tween.active;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => Register(continuation);

    public void UnsafeOnCompleted(Action continuation) => Register(continuation);

    private void Register(Action continuation)
    {
        if (IsCompleted) continuation();
        else _tween.AddContinuation(continuation);
    }
}
