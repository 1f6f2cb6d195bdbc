using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Progression.Factory;

/// <summary>A wait of game seconds that a loop starts again each pass instead of making a new one (the factory's loops run for good).</summary>
internal sealed class GameTimePause : IYieldInstruction
{
    private double _end;

    public GameTimePause Start(float seconds)
    {
        _end = Time.timeAsDouble + seconds;
        return this;
    }

    public bool KeepWaiting => Time.timeAsDouble < _end - 1e-9;
}
