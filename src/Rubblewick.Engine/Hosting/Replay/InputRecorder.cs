using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Storage;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Hosting.Replay;

/// <summary>
/// Writes what the input feed delivered each frame (after the devices or a bot wrote it) to a
/// recording. Lines go to "FILE.partial" every few seconds so a crash keeps what was played; a clean
/// end writes FILE atomically with the end line and removes the partial file.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string PartialSuffix = ".partial";
    public const double FlushSeconds = 2.0;

    private readonly string _path;
    private readonly string _partial;
    private readonly FileStream _stream;
    private readonly StringBuilder _pending = new(1 << 14);
    private readonly InputState _last = new();
    private readonly InputState _now = new();
    private readonly Func<IReadOnlyDictionary<string, string>> _figures;
    private readonly double _checkpointSeconds;
    private readonly bool _fixedDt;
    private readonly Stopwatch _sinceFlush = Stopwatch.StartNew();
    private ulong _hash = InputRecording.HashStart;
    private double _nextCheckpoint;
    private bool _any;
    private bool _done;

    public InputRecorder(string path, string header, bool fixedDt, double checkpointSeconds, Func<IReadOnlyDictionary<string, string>> figures)
    {
        _path = Path.GetFullPath(path);
        AtomicFile.CheckTarget(_path);
        _partial = _path + PartialSuffix;
        AtomicFile.CheckTarget(_partial);
        _fixedDt = fixedDt;
        _checkpointSeconds = checkpointSeconds;
        _nextCheckpoint = checkpointSeconds;
        _figures = figures;
        _stream = new FileStream(_partial, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        _pending.Append(header).Append('\n');
        Flush();
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Takes this frame's input, as the game is about to read it.</summary>
    public void CaptureInput(int frame, float realDelta)
    {
        Input.Input.Feed.Capture(_now);
        if (!_fixedDt || !_any || !_now.SameAs(_last))
        {
            InputRecording.AppendInputLine(_pending, frame, _now, _fixedDt ? null : realDelta);
            _now.CopyTo(_last);
            _any = true;
        }
    }

    /// <summary>After the frame: a checkpoint when its time came, a flush every few seconds.</summary>
    public void AfterFrame(int framesRun)
    {
        Frames = framesRun;
        if (Time.timeAsDouble >= _nextCheckpoint - 1e-9)
        {
            InputRecording.AppendFiguresLine(_pending, "c", framesRun, _figures());
            while (_nextCheckpoint <= Time.timeAsDouble + 1e-9) _nextCheckpoint += _checkpointSeconds;
        }
        if (_sinceFlush.Elapsed.TotalSeconds >= FlushSeconds) Flush();
    }

    private void Flush()
    {
        if (_pending.Length == 0) return;
        byte[] bytes = Encoding.UTF8.GetBytes(_pending.ToString());
        _pending.Clear();
        _hash = InputRecording.Hash(_hash, bytes);
        _stream.Write(bytes);
        _stream.Flush(flushToDisk: false);
        _sinceFlush.Restart();
    }

    /// <summary>Writes the end line and the whole recording to its file.</summary>
    public void Finish()
    {
        if (_done) return;
        _done = true;
        Flush();
        var end = new StringBuilder();
        InputRecording.AppendFiguresLine(end, "end", Frames, _figures(), _hash.ToString("x16", CultureInfo.InvariantCulture));
        byte[] tail = Encoding.UTF8.GetBytes(end.ToString());
        AtomicFile.Write(_path, target =>
        {
            _stream.Position = 0;
            _stream.CopyTo(target);
            target.Write(tail);
        });
        _stream.Dispose();
        File.Delete(_partial);
    }

    public void Dispose()
    {
        if (!_done)
        {
            // Not finished (a failed run): what was played stays in the partial file.
            try { Flush(); } catch (IOException) { }
        }
        _stream.Dispose();
    }
}
