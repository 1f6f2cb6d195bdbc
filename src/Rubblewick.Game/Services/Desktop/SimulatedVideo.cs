using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>
/// A rewarded video "played" by the desktop plug-in: a countdown the window can draw as a
/// full-screen overlay with a close button. Headless it simply runs out.
/// </summary>
public sealed class SimulatedVideo
{
    public const float DefaultLength = 3f;

    /// <summary>The video on screen, if any.</summary>
    public static SimulatedVideo? Current { get; private set; }

    /// <summary>Raised when a video starts, for the overlay.</summary>
    public static event Action<SimulatedVideo>? Started;

    static SimulatedVideo()
    {
        Runtime.Resetting += () =>
        {
            Current = null;
            Started = null;
        };
    }

    /// <summary>Raised once with true when it ran to the end, false when it was closed early.</summary>
    public event Action<bool>? Ended;

    public float Length { get; }
    public float RemainingSeconds { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool Completed { get; private set; }

    private SimulatedVideo(float length)
    {
        Length = length;
        RemainingSeconds = length;
        IsPlaying = true;
    }

    internal static SimulatedVideo Begin(float length, Action<bool> ended)
    {
        var video = new SimulatedVideo(length);
        video.Ended += ended;
        Current = video;
        Started.SafeInvoke(video);
        return video;
    }

    /// <summary>The player closed the overlay: an early close forfeits the reward.</summary>
    public void Close() => Finish(RemainingSeconds <= 0f);

    internal void Tick(float realDelta)
    {
        if (!IsPlaying) return;
        RemainingSeconds = Math.Max(0f, RemainingSeconds - Math.Max(0f, realDelta));
        if (RemainingSeconds <= 0f) Finish(true);
    }

    private void Finish(bool completed)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Completed = completed;
        if (Current == this) Current = null;
        Action<bool>? ended = Ended;
        Ended = null;
        ended.SafeInvoke(completed);
    }
}
