namespace Rubblewick.Engine.Timing;

/// <summary>Waits the given seconds of real time. Like <see cref="WaitForSeconds"/>, one instance can be shared.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    private double _endTime = double.NaN;

    /// <summary>For a wait polled outside the routines: counts from its first poll.</summary>
    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_endTime)) _endTime = Time.unscaledTimeAsDouble + seconds;
            return Time.unscaledTimeAsDouble < _endTime - 1e-9;
        }
    }
}
