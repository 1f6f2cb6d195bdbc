using System.Collections;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Timing;

/// <summary>Awaitable waits for async game code; each completes from the frame loop on the main thread.</summary>
public static class Awaitable
{
    public static Task NextFrameAsync() => FromRoutine(NextFrame());
    public static Task SecondsAsync(float seconds) => FromRoutine(Wait(new WaitForSeconds(seconds)));
    public static Task RealSecondsAsync(float seconds) => FromRoutine(Wait(new WaitForSecondsRealtime(seconds)));
    public static Task EndOfFrameAsync() => FromRoutine(Wait(WaitForEndOfFrame.Instance));
    public static Task FixedUpdateAsync() => FromRoutine(Wait(WaitForFixedUpdate.Instance));
    public static Task UntilAsync(Func<bool> condition) => FromRoutine(Wait(new WaitUntil(condition)));

    /// <summary>Runs a routine on the engine and completes when it ends.</summary>
    public static Task FromRoutine(IEnumerator routine)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Runtime.Coroutines.Start(null, Complete(routine, tcs));
        return tcs.Task;
    }

    private static IEnumerator Complete(IEnumerator routine, TaskCompletionSource tcs)
    {
        yield return routine;
        tcs.TrySetResult();
    }

    private static IEnumerator NextFrame() { yield return null; }
    private static IEnumerator Wait(object instruction) { yield return instruction; }
}
