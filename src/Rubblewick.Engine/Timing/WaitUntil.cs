/*
 * Holds a routine until the predicate, run afresh at each poll, returns true.
 */
namespace Rubblewick.Engine.Timing;

public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}
