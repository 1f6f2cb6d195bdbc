using Rubblewick.Engine.Input;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Hosting.Replay;

/// <summary>
/// Plays a recording's input into the feed each frame (over whatever the devices wrote) and checks
/// the recorded figures at their frames: the first that differs is where the replay left the run.
/// </summary>
public sealed class InputReplayer
{
    private readonly InputRecording _rec;
    private readonly Func<IReadOnlyDictionary<string, string>> _figures;
    private readonly InputState _current = new();
    private int _nextChange;
    private int _nextCheckpoint;
    private float _delta = HostOptions.FixedFrameSeconds;

    public InputReplayer(InputRecording recording, Func<IReadOnlyDictionary<string, string>> figures)
    {
        _rec = recording;
        _figures = figures;
        Input.Input.Feed.Capture(_current);
    }

    public int Frames => _rec.Frames;
    public int FramesPlayed { get; private set; }

    /// <summary>The frame at which a checked figure first differed; null while all agree.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>"score: recorded 12, replayed 10" for the first difference.</summary>
    public string? Difference { get; private set; }

    /// <summary>Every recorded figure was checked and agreed, and the run lasted as long.</summary>
    public bool Matched => DivergedAt == null && FramesPlayed == Frames && (_rec.EndFigures == null || _endChecked);

    private bool _endChecked;
    private bool _finished;

    /// <summary>The frame time to run frame <paramref name="frame"/> with (recorded when frames were not fixed).</summary>
    public float DeltaFor(int frame)
    {
        if (_rec.FixedDt) return HostOptions.FixedFrameSeconds;
        // The input line of this frame carries its time; it is peeked before the input is applied.
        if (_nextChange < _rec.Changes.Count && _rec.Changes[_nextChange].Frame == frame && _rec.Changes[_nextChange].Delta is { } d)
            _delta = d;
        return _delta;
    }

    public void ApplyInput(int frame)
    {
        while (_nextChange < _rec.Changes.Count && _rec.Changes[_nextChange].Frame <= frame)
        {
            _rec.Changes[_nextChange].State.CopyTo(_current);
            _nextChange++;
        }
        Input.Input.Feed.Apply(_current);
    }

    public void AfterFrame(int framesRun)
    {
        FramesPlayed = framesRun;
        while (_nextCheckpoint < _rec.Checkpoints.Count && _rec.Checkpoints[_nextCheckpoint].Frame <= framesRun)
        {
            InputRecording.Checkpoint c = _rec.Checkpoints[_nextCheckpoint++];
            if (c.Frame == framesRun) Compare(c.Frame, c.Figures);
        }
    }

    /// <summary>At the end of the run: the recorded final figures against the replayed ones.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (_rec.EndFigures != null && FramesPlayed == _rec.EndFrame)
        {
            Compare(FramesPlayed, _rec.EndFigures);
            _endChecked = true;
        }
        if (DivergedAt is { } at)
            Log.Warning($"Replay diverged at frame {at}: {Difference}");
        else if (FramesPlayed != Frames)
            Log.Warning($"Replay stopped at frame {FramesPlayed} of {Frames}");
    }

    private void Compare(int frame, IReadOnlyDictionary<string, string> recorded)
    {
        if (DivergedAt != null) return;
        IReadOnlyDictionary<string, string> now = _figures();
        foreach (KeyValuePair<string, string> f in recorded)
        {
            string replayed = now.TryGetValue(f.Key, out string? v) ? v : "null";
            if (replayed == f.Value) continue;
            DivergedAt = frame;
            Difference = $"{f.Key}: recorded {f.Value}, replayed {replayed}";
            return;
        }
    }
}
