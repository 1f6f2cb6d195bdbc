using System.Collections;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Timing;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    // The routine itself; routines it yields run above it. Most never nest, so the stack is made on first need.
    internal IEnumerator? root;
    internal Stack<IEnumerator>? nested;
    internal Behaviour? owner;
    internal object? waitingOn;
    internal double waitEnd; // when a seconds wait it yields ends, on that wait's clock: kept here so waits can be shared
    internal bool done;
    internal int phaseFrame; // frame in which it last advanced; keeps a routine from running twice in one frame

    public bool IsDone => done;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
    }

    internal IEnumerator? Top => nested is { Count: > 0 } n ? n.Peek() : root;

    internal void PopTop()
    {
        if (nested is { Count: > 0 } n) n.Pop();
        else root = null;
    }

    internal void Push(IEnumerator routine) => (nested ??= new Stack<IEnumerator>(2)).Push(routine);

    internal void Clear()
    {
        root = null;
        nested?.Clear();
    }
}
