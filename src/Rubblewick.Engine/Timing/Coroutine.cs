using System.Collections;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Timing;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour? owner;
    internal object? waitingOn;
    internal bool done;
    internal int phaseFrame; // frame in which it last advanced; keeps a routine from running twice in one frame

    public bool IsDone => done;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}
