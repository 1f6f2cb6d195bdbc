using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Services;

/// <summary>
/// The process-wide scheduler of deferred calls. Instance operations schedule on that holder;
/// the static ones always use <see cref="SceneSingleton{T}.Instance"/>. A handle variable
/// (a <c>ref CoroutineHandle</c>) holds at most one pending call: scheduling into it cancels the old one.
/// Calls are dropped, not run, when their holder is destroyed or deactivated.
/// </summary>
public sealed class CoroutinesHolder : SceneSingleton<CoroutinesHolder>
{
    // ---- on this holder -------------------------------------------------------------------

    /// <summary>Runs <paramref name="callback"/> after <paramref name="frames"/> frames; 0 or less runs it now.</summary>
    public CoroutineHandle AfterFrames(int frames, Action? callback)
        => callback == null ? default : Begin(FramesRoutine(frames, callback));

    public void AfterFrames<T>(int frames, Action<T>? callback, T arg0) => Begin(FramesRoutine(frames, callback, arg0));

    public void NextFrame<T>(Action<T>? callback, T arg0) => AfterFrames(1, callback, arg0);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time; 0 or less runs it now.</summary>
    public CoroutineHandle AfterSeconds(float seconds, Action? callback)
        => callback == null ? default : Begin(SecondsRoutine(seconds, realTime: false, callback));

    /// <summary>Always waits, even for 0 seconds or less: the callback runs in the next frame at the earliest.</summary>
    public void AfterSeconds<T>(float seconds, Action<T>? callback, T arg0) => Begin(SecondsRoutine(seconds, callback, arg0));

    /// <summary>As AfterSeconds, on real time (the time scale does not apply).</summary>
    public CoroutineHandle AfterRealSeconds(float seconds, Action? callback)
        => callback == null ? default : Begin(SecondsRoutine(seconds, realTime: true, callback));

    /// <summary>Runs <paramref name="callback"/> once the current frame has been drawn.</summary>
    public void EndOfFrame(Action? callback)
    {
        if (callback != null) Begin(WaitThen(WaitForEndOfFrame.Instance, callback));
    }

    public void EndOfFrame<T>(Action<T>? callback, T arg0)
    {
        if (callback != null) Begin(WaitThen(WaitForEndOfFrame.Instance, callback, arg0));
    }

    /// <summary>Runs <paramref name="callback"/> at the next physics step.</summary>
    public void OnFixedUpdate(Action? callback)
    {
        if (callback != null) Begin(WaitThen(WaitForFixedUpdate.Instance, callback));
    }

    public void OnFixedUpdate<T>(Action<T>? callback, T arg)
    {
        if (callback != null) Begin(WaitThen(WaitForFixedUpdate.Instance, callback, arg));
    }

    // ---- on the single instance ----------------------------------------------------------

    public static CoroutineHandle NextFrame(Action? callback) => Instance.AfterFrames(1, callback);

    public static void NextFrame(ref CoroutineHandle handle, Action? callback)
    {
        Stop(ref handle);
        Store(ref handle, Instance.AfterFrames(1, callback));
    }

    public static void AfterSeconds(ref CoroutineHandle handle, float seconds, Action? callback)
    {
        Stop(ref handle);
        Store(ref handle, Instance.AfterSeconds(seconds, callback));
    }

    public static void AfterRealSeconds(ref CoroutineHandle handle, float seconds, Action? callback)
    {
        Stop(ref handle);
        Store(ref handle, Instance.AfterRealSeconds(seconds, callback));
    }

    /// <summary>Runs <paramref name="callback"/> once the state the animator has just entered has played
    /// <paramref name="completionPercentage"/> of its length (measured from this call).</summary>
    public static CoroutineHandle AfterNewAnimationComplete(Animator animator, float completionPercentage, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return callback == null ? default : Instance.Begin(AnimationRoutine(animator, completionPercentage, callback));
    }

    public static CoroutineHandle AfterNewAnimationComplete(Animator animator, Action? callback)
        => AfterNewAnimationComplete(animator, 1f, callback);

    public static void AfterNewAnimationComplete(ref CoroutineHandle handle, Animator animator, Action? callback)
        => AfterNewAnimationComplete(ref handle, animator, 1f, callback);

    public static void AfterNewAnimationComplete(ref CoroutineHandle handle, Animator animator, float completionPercentage, Action? callback)
    {
        Stop(ref handle);
        Store(ref handle, AfterNewAnimationComplete(animator, completionPercentage, callback));
    }

    /// <summary>Evaluates <paramref name="condition"/> now and once per frame; the first time it is false the callback runs.</summary>
    public static void AfterConditionInvalid(ref CoroutineHandle handle, Func<bool> condition, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Stop(ref handle);
        Store(ref handle, Instance.Begin(WhileRoutine(condition, callback)));
    }

    /// <summary>Hands <paramref name="instruction"/> (a wait, a routine, a task, a tween) to the routine runner,
    /// then runs the callback.</summary>
    public static CoroutineHandle AfterYieldInstruction(object? instruction, Action? callback)
        => callback == null ? default : Instance.Begin(WaitThen(instruction, callback));

    public static void AfterYieldInstruction(ref CoroutineHandle handle, object? instruction, Action? callback)
    {
        Stop(ref handle);
        Store(ref handle, AfterYieldInstruction(instruction, callback));
    }

    /// <summary>Cancels the variable's call, then starts the routine made by <paramref name="factory"/> into it.</summary>
    public static void Run(ref CoroutineHandle handle, Func<IEnumerator?>? factory)
    {
        Stop(ref handle);
        IEnumerator? routine = factory?.Invoke();
        if (routine != null) Store(ref handle, Instance.Begin(routine));
    }

    /// <summary>Cancels the variable's pending call (if any) and empties it.</summary>
    public static void Stop(ref CoroutineHandle handle)
    {
        Coroutine? routine = handle.routine;
        handle = default;
        if (routine == null || routine.IsDone) return;
        Instance.StopCoroutine(routine);
    }

    /// <summary>A routine (not started) that downloads an image and hands it to <paramref name="callback"/>,
    /// or null after logging the failure.</summary>
    public static IEnumerator DownloadImageCoroutine(string url, Action<Sprite?>? callback)
    {
        using var request = ImageRequest.Get(url);
        while (!request.isDone) yield return null;
        Sprite? sprite = null;
        if (request.error != null)
        {
            Log.Error("WWW Error: " + request.error);
        }
        else
        {
            try
            {
                Texture2D texture = request.CreateTexture();
                sprite = Sprite.Create(texture, new System.Drawing.RectangleF(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
            }
            catch (Exception)
            {
                Log.Error(string.Format("Unable to create sprite for image at url {0}", url));
            }
        }
        callback.SafeInvoke(sprite);
    }

    // ---- routines ------------------------------------------------------------------------

    private CoroutineHandle Begin(IEnumerator routine) => new(StartCoroutine(routine));

    // A call that ran inside the scheduling call leaves the variable as its callback left it.
    private static void Store(ref CoroutineHandle handle, CoroutineHandle scheduled)
    {
        if (scheduled.IsPending) handle = scheduled;
    }

    private static IEnumerator FramesRoutine(int frames, Action callback)
    {
        for (int n = 0; n < frames; n++) yield return null;
        callback.SafeInvoke();
    }

    private static IEnumerator FramesRoutine<T>(int frames, Action<T>? callback, T arg0)
    {
        for (int n = 0; n < frames; n++) yield return null;
        callback.SafeInvoke(arg0);
    }

    private static IEnumerator SecondsRoutine(float seconds, bool realTime, Action callback)
    {
        if (seconds > 0f)
            yield return realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        callback.SafeInvoke();
    }

    private static IEnumerator SecondsRoutine<T>(float seconds, Action<T>? callback, T arg0)
    {
        yield return new WaitForSeconds(seconds);
        callback.SafeInvoke(arg0);
    }

    private static IEnumerator WaitThen(object? instruction, Action callback)
    {
        yield return instruction;
        callback.SafeInvoke();
    }

    private static IEnumerator WaitThen<T>(object instruction, Action<T> callback, T arg0)
    {
        yield return instruction;
        callback.SafeInvoke(arg0);
    }

    private static IEnumerator WhileRoutine(Func<bool> condition, Action? callback)
    {
        while (condition()) yield return null;
        callback.SafeInvoke();
    }

    private static IEnumerator AnimationRoutine(Animator animator, float completionPercentage, Action callback)
    {
        double t0 = Time.timeAsDouble;
        yield return null; // let the animator enter the state that was just started
        float length = EngineObject.IsAlive(animator) ? animator.GetCurrentAnimatorStateInfo(0).length : 0f;
        double remaining = length * completionPercentage - (Time.timeAsDouble - t0);
        if (remaining > 0)
        {
            if (animator.updateMode == AnimatorUpdateMode.UnscaledTime) yield return new WaitForSecondsRealtime((float)remaining);
            else yield return new WaitForSeconds((float)remaining);
        }
        callback.SafeInvoke();
    }
}
