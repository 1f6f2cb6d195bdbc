namespace Rubblewick.Engine.Timing;

/// <summary>Anything a routine can yield that decides itself when it is done.</summary>
public interface IYieldInstruction
{
    /// <summary>Polled once per frame after Update; false lets the routine continue.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of scaled game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    internal double endTime = double.NaN;
    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(endTime)) endTime = Time.timeAsDouble + seconds;
            return Time.timeAsDouble < endTime - 1e-9;
        }
    }
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    internal double _endTime = double.NaN;
    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_endTime)) _endTime = Time.unscaledTimeAsDouble + seconds;
            return Time.unscaledTimeAsDouble < _endTime - 1e-9;
        }
    }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => predicate();
}
