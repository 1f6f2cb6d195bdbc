/*
 * Runs a callback after a delay, as a coroutine on a single persistent object, so the wait does
 * not depend on the caller's own object.
 */
using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Services;

// Temporary stand-in for the shared scheduler: only the operations the services call.
public sealed class CoroutinesHolder : SceneSingleton<CoroutinesHolder>
{
    public Coroutine? AfterSeconds(float seconds, Action? callback)
    {
        if (callback == null) return null;
        if (seconds <= 0f)
        {
            // Zero or negative delays run the callback before returning, leaving no coroutine to
            // stop.
            callback();
            return null;
        }
        return StartCoroutine(Wait(seconds, callback));
    }

    private static IEnumerator Wait(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback.SafeInvoke();
    }
}
