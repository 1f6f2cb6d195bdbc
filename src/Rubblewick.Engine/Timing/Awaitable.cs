using System.Collections;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Timing;

/// <summary>Awaitable waits for async game code; each completes from the frame loop on the main thread.</summary>
public static class Awaitable
{
    public static Task NextFrameAsync() => After(null);
    public static Task SecondsAsync(float seconds) => After(new WaitForSeconds(seconds));
    public static Task RealSecondsAsync(float seconds) => After(new WaitForSecondsRealtime(seconds));
    public static Task EndOfFrameAsync() => After(WaitForEndOfFrame.Instance);
    public static Task FixedUpdateAsync() => After(WaitForFixedUpdate.Instance);
    public static Task UntilAsync(Func<bool> condition) => After(new WaitUntil(condition));

    /// <summary>Runs a routine on the engine and completes when it ends.</summary>
    public static Task FromRoutine(IEnumerator routine) => After(routine);

    // One routine that yields the wait itself (a routine to run is one too): no wrapper routine per wait.
    private static Task After(object? instruction)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Runtime.Coroutines.Start(null, Complete(instruction, tcs));
        return tcs.Task;
    }

    private static IEnumerator Complete(object? instruction, TaskCompletionSource tcs)
    {
        yield return instruction;
        tcs.TrySetResult();
    }
}
