namespace Rubblewick.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it in the frame you create it (it starts on
/// the next tween update); tweens added to it are owned and driven by it and cannot be controlled alone.
/// Endless loops of nested tweens count as one loop.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? tween;
        public Action? callback;
        public float time;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private double _lastPosition = -1;

    internal Sequence() { }

    public int Count => _items.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        if (!tween.active) throw new ArgumentException("The tween is no longer active", nameof(tween));
        if (tween.parent != null) throw new ArgumentException("The tween already belongs to a sequence", nameof(tween));
        if (tween.started) throw new ArgumentException("A tween that has started cannot join a sequence", nameof(tween));
        atTime = Math.Max(0f, atTime);
        if (tween.loops < 0) tween.loops = 1;
        tween.parent = this;
        tween.paused = false;
        tween.sequenceStart = atTime;
        _items.Add(new Item { tween = tween, time = atTime });
        _lastStart = atTime;
        duration = Math.Max(duration, atTime + tween.SpanInSequence);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        atTime = Math.Max(0f, atTime);
        _items.Add(new Item { callback = callback, time = atTime });
        _lastStart = atTime;
        duration = Math.Max(duration, atTime);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        EnsureEditable();
        _lastStart = duration;
        duration += Math.Max(0f, interval);
        return this;
    }

    /// <summary>Shifts everything already added later by <paramref name="interval"/> seconds.</summary>
    public Sequence PrependInterval(float interval)
    {
        EnsureEditable();
        interval = Math.Max(0f, interval);
        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            it.time += interval;
            if (it.tween != null) it.tween.sequenceStart = it.time;
            _items[i] = it;
        }
        _lastStart = 0f;
        duration += interval;
        return this;
    }

    private void EnsureEditable()
    {
        if (!active) throw new InvalidOperationException("The sequence is no longer active");
        if (started) throw new InvalidOperationException("A sequence cannot be changed once it has started");
    }

    internal override bool TargetIsGone() => target is Core.EngineObject o && !Core.EngineObject.IsAlive(o);

    internal override void Startup() => _lastPosition = -1;

    internal override void ApplyLoop(int loopIndex, float loopTime)
    {
        if (appliedLoop >= 0 && loopIndex != appliedLoop)
        {
            // Finish the loop we left, so its callbacks and tweens reach their end first.
            MoveTo(Position(appliedLoop, duration));
            if (!active) return;
            if (loopType != LoopType.Yoyo) _lastPosition = -1;
        }
        MoveTo(Position(loopIndex, loopTime));
    }

    private double Position(int loopIndex, float loopTime)
        => loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? duration - loopTime : loopTime;

    private void MoveTo(double p)
    {
        double last = _lastPosition;
        int count = _items.Count;
        for (int pass = 0; pass < 3; pass++)
        {
            // Rewinding tweens go last-to-first so the earliest one's start value wins.
            if (pass == 0)
            {
                for (int i = count - 1; i >= 0; i--)
                {
                    Tween? t = _items[i].tween;
                    t?.SequenceGoto(p - t.sequenceStart, pass);
                }
            }
            else
            {
                for (int i = 0; i < count; i++)
                {
                    Tween? t = _items[i].tween;
                    t?.SequenceGoto(p - t.sequenceStart, pass);
                }
            }
            if (!active) return;
        }
        if (p > last)
        {
            for (int i = 0; i < count && active; i++)
            {
                Item it = _items[i];
                if (it.callback != null && it.time > last && it.time <= p + 1e-6) SafeCall(it.callback);
            }
        }
        _lastPosition = p;
    }

    internal override void OnFinished()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].tween?.Finish();
    }

    /// <summary>Every nested tween, for recycling with the sequence.</summary>
    internal void CollectNested(List<Tween> into)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Tween? t = _items[i].tween;
            if (t == null) continue;
            into.Add(t);
            if (t is Sequence s) s.CollectNested(into);
        }
    }

    internal override void Clear()
    {
        base.Clear();
        _items.Clear();
        _lastStart = 0f;
        _lastPosition = -1;
    }
}
