namespace Rubblewick.Engine.Timing;

/// <summary>Waits the given seconds of scaled game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    internal double endTime = double.NaN;

    /// <summary>Waits again for as long, counted from when it is next asked: one object serves a loop's waits.</summary>
    public WaitForSeconds Again()
    {
        endTime = double.NaN;
        return this;
    }

    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(endTime)) endTime = Time.timeAsDouble + seconds;
            return Time.timeAsDouble < endTime - 1e-9;
        }
    }
}
