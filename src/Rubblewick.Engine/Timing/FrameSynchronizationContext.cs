using System.Collections.Concurrent;

namespace Rubblewick.Engine.Timing;

/// <summary>
/// Runs async continuations on the main thread, pumped once per frame after routines,
/// so awaiting game code resumes in a later frame exactly like a routine would.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    private readonly List<(SendOrPostCallback cb, object? state)> _batch = new();
    private readonly int _mainThread;

    public FrameSynchronizationContext() { _mainThread = Environment.CurrentManagedThreadId; }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { d(s); done.Set(); }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before this call; work posted while pumping waits for the next frame.</summary>
    public void Pump()
    {
        _batch.Clear();
        while (_queue.TryDequeue(out var item)) _batch.Add(item);
        foreach (var (cb, state) in _batch)
        {
            try
            {
                cb(state);
            }
            catch (Exception e)
            {
                Platform.Log.Exception(e, "async continuation");
            }
        }
        _batch.Clear();
    }
}
