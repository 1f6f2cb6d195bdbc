namespace Rubblewick.Engine.Timing;

/// <summary>Anything a routine can yield that decides itself when it is done.</summary>
public interface IYieldInstruction
{
    /// <summary>Polled once per frame after Update; false lets the routine continue.</summary>
    bool KeepWaiting { get; }
}
