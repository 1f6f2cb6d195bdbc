namespace Rubblewick.Engine.Core;

public enum AnimatorUpdateMode
{
    /// <summary>Follows game time (time scale applies).</summary>
    Normal,
    /// <summary>Follows real time.</summary>
    UnscaledTime,
}
