using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Timing;

/// <summary>
/// Advances routines. A routine runs to its first yield inside StartCoroutine; afterwards it
/// resumes after Update (null, waits, conditions, other routines, tasks), after the physics
/// step (WaitForFixedUpdate) or at the end of the frame (WaitForEndOfFrame).
/// </summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();

    public int Count => _running.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.done = true;
        co.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in _running)
            if (co.owner == owner) Stop(co);
    }

    public void StopAll()
    {
        foreach (Coroutine co in _running) Stop(co);
    }

    public void RunUpdatePhase() => RunPhase(Phase.Update);
    public void RunFixedPhase() => RunPhase(Phase.Fixed);
    public void RunEndOfFramePhase() => RunPhase(Phase.EndOfFrame);

    private enum Phase { Update, Fixed, EndOfFrame }

    private void RunPhase(Phase phase)
    {
        // Routines started during the phase are appended and wait for the next one; none leave the
        // list before the end of the phase, so walking the first `count` is walking a copy.
        int count = _running.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _running[i];
            if (co.done) continue;
            object? w = co.waitingOn;
            bool ready = phase switch
            {
                Phase.Fixed => w is WaitForFixedUpdate,
                Phase.EndOfFrame => w is WaitForEndOfFrame,
                _ => w is not WaitForFixedUpdate && w is not WaitForEndOfFrame && co.phaseFrame != frame && IsReady(co),
            };
            if (ready) Advance(co);
        }
        _running.RemoveAll(static c => c.done);
    }

    private static bool IsReady(Coroutine co) => co.waitingOn switch
    {
        null => true,
        WaitForSeconds => !(Time.timeAsDouble < co.waitEnd - 1e-9),
        WaitForSecondsRealtime => !(Time.unscaledTimeAsDouble < co.waitEnd - 1e-9),
        IYieldInstruction y => !y.KeepWaiting,
        Coroutine other => other.done,
        Task t => t.IsCompleted,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        co.phaseFrame = Time.frameCount;
        while (co.Top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, co.owner?.ToString() ?? "routine");
                Stop(co);
                return;
            }
            if (co.done) return; // stopped from inside itself
            if (!moved)
            {
                co.PopTop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case WaitForSeconds ws:
                    co.waitEnd = Time.timeAsDouble + ws.seconds;
                    break;
                case WaitForSecondsRealtime wr:
                    co.waitEnd = Time.unscaledTimeAsDouble + wr.seconds;
                    break;
            }
            co.waitingOn = y;
            return;
        }
        co.done = true;
    }
}
