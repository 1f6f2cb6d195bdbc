using System.Numerics;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Bots;

/// <summary>
/// The bots' way round an obstacle: a truck that moved under 0.3 units in a second of driving
/// (the physics jitters by millimetres) swerves to one side for a moment, the other side next time.
/// </summary>
public sealed class StuckDetour
{
    private readonly float _detourSeconds;
    private float _detourTimer, _stuckTimer;
    private Vector3 _lastPos, _detourDir;
    private int _side = 1;

    public StuckDetour(float detourSeconds) => _detourSeconds = detourSeconds;

    /// <summary>Starts the one-second watch again (a new errand).</summary>
    public void RestartWatch() => _stuckTimer = 0f;

    /// <summary>The direction to steer this frame when the errand wants <paramref name="dir"/> from <paramref name="pos"/>.</summary>
    public Vector3 Steer(Vector3 pos, Vector3 dir)
    {
        if (_detourTimer > 0f)
        {
            _detourTimer -= Time.deltaTime;
            return _detourDir;
        }
        _stuckTimer += Time.deltaTime;
        if (_stuckTimer < 1f) return dir;
        bool stuck = Vector3.Distance(pos, _lastPos) < 0.3f;
        _stuckTimer = 0f;
        _lastPos = pos;
        if (!stuck) return dir;
        _side = -_side;
        _detourDir = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X) * _side - dir * 0.5f);
        _detourTimer = _detourSeconds;
        return _detourDir;
    }
}
