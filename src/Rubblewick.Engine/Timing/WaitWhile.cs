/*
 * Holds a routine as long as the predicate, run afresh at each poll, returns true.
 */
namespace Rubblewick.Engine.Timing;

public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => predicate();
}
