namespace Rubblewick.Engine.Timing;

/// <summary>
/// Waits the given seconds of scaled game time (stands still while the time scale is 0). A routine keeps
/// its own end time, so one instance can be kept and yielded again, or by several routines at once.
/// </summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    private double _endTime = double.NaN;

    /// <summary>
    /// Waits again for as long, counted from when it is next asked. A routine counts every yield from its
    /// own start anyway; this restarts a wait that is polled by hand.
    /// </summary>
    public WaitForSeconds Again()
    {
        _endTime = double.NaN;
        return this;
    }

    /// <summary>For a wait polled outside the routines: counts from its first poll.</summary>
    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_endTime)) _endTime = Time.timeAsDouble + seconds;
            return Time.timeAsDouble < _endTime - 1e-9;
        }
    }
}
