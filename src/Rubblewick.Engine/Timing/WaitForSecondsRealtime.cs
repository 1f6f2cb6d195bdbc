namespace Rubblewick.Engine.Timing;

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
