using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Paths;

/// <summary>
/// Moves its object along a path at <see cref="followSpeed"/> world units per second of game time,
/// within a clipped range of the path. Reaching the end of the range in the direction of travel
/// stops it and raises <see cref="onEndReached"/> once. A negative speed travels back towards the
/// start of the range, whose arrival is that direction's end.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public SplinePath? spline;
    public float followSpeed = 1f;
    /// <summary>Moving now; false leaves the object where it is.</summary>
    public bool follow;
    /// <summary>Turn the object along the path as well as moving it.</summary>
    public bool applyRotation = true;

    private double _clipFrom;
    private double _clipTo = 1.0;
    private double _percent;

    /// <summary>Raised when the follower arrives at the end of its range and stops.</summary>
    public event Action? onEndReached;

    public double clipFrom => _clipFrom;
    public double clipTo => _clipTo;
    /// <summary>Where the follower is, as a percent of the whole path.</summary>
    public double percent => _percent;

    /// <summary>Limits travel to <paramref name="from"/>..<paramref name="to"/> of the path (each clamped to 0..1, swapped if reversed).</summary>
    public void SetClipRange(double from, double to)
    {
        from = Clamp01(from);
        to = Clamp01(to);
        if (from > to) (from, to) = (to, from);
        _clipFrom = from;
        _clipTo = to;
        _percent = Math.Clamp(_percent, _clipFrom, _clipTo);
    }

    /// <summary>Puts the object at <paramref name="value"/> of the path (kept inside the range) without moving on.</summary>
    public void SetPercent(double value)
    {
        _percent = Math.Clamp(Clamp01(value), _clipFrom, _clipTo);
        Apply();
    }

    /// <summary>Starts travelling from where the follower is.</summary>
    public void StartFollowing() => follow = true;

    protected internal override void Update()
    {
        if (!follow || spline == null) return;
        Advance(Time.deltaTime);
    }

    /// <summary>Moves on by <paramref name="seconds"/> of travel; the frame loop calls it from Update.</summary>
    public void Advance(float seconds)
    {
        if (!follow || spline == null) return;
        float length = spline.Length;
        double end = followSpeed >= 0 ? _clipTo : _clipFrom;
        bool arrived;
        if (length <= 0f)
        {
            _percent = end;
            arrived = true;
        }
        else
        {
            double next = _percent + followSpeed * (double)seconds / length;
            arrived = followSpeed >= 0 ? next >= end : next <= end;
            _percent = arrived ? end : next;
        }
        Apply();
        if (!arrived) return;
        follow = false;
        onEndReached?.Invoke();
    }

    private void Apply()
    {
        if (spline == null) return;
        PathSample s = spline.Evaluate(_percent);
        if (applyRotation) transform.SetPositionAndRotation(s.position, s.rotation);
        else transform.position = s.position;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
}
