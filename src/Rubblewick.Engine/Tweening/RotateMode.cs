namespace Rubblewick.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Shortest path to the target orientation (angles past 360 mean nothing).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 360 means a full turn.</summary>
    FastBeyond360,
}
