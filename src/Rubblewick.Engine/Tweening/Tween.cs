using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Tweening;

/// <summary>
/// A running animation of values over time: a <see cref="Tweener"/> or a <see cref="Sequence"/>.
/// Tweens are pooled. Once killed (or completed) a tween object goes back to the pool a couple of
/// frames later and may then serve a new tween, so do not keep a reference past its kill; clear it
/// in OnKill or check <see cref="IsActive"/> only while you know it is yours.
/// Await it, yield it from a routine, or use <see cref="AsTask"/>; all resume when it completes or is killed.
/// </summary>
public abstract partial class Tween : IYieldInstruction
{
    internal int version;
    internal Core.GameObject? hiddenLink; // stands still while this object is inactive in the hierarchy
    internal bool active;
    internal bool paused;
    internal bool started;
    internal bool completed;
    internal Sequence? parent;
    internal object? target;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period;
    internal Func<float, float>? customEase;
    internal EaseCurve? curve;
    internal bool unscaled;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal double elapsed;
    internal int appliedLoop = -1;
    internal int killTick;
    // Inside a sequence: start time in the parent, last clamped local time applied, completion fired.
    internal float sequenceStart;
    internal double sequenceLast = double.NaN;
    internal bool sequenceCompleteFired;
    private Action? _continuation;
    private List<Action>? _moreContinuations;

    private protected Tween() { }

    /// <summary>The object this tween animates; Tween.Kill(target) kills every tween on it.</summary>
    public object? Target => target;

    /// <summary>Seconds of one loop (without the delay).</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Loops set with SetLoops (−1 = endless).</summary>
    public int Loops => loops;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => started ? Math.Max(0, completed ? loops : appliedLoop) : 0;

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed => (float)Math.Max(0, elapsed - delay);

    public bool IsActive() => active;

    /// <summary>Active and not paused (a tween inside a sequence plays with its sequence).</summary>
    public bool IsPlaying() => active && (parent != null ? parent.IsPlaying() : !paused);

    public bool IsComplete() => completed;

    public bool IsNested => parent != null;

    public void Pause()
    {
        if (parent == null && active) paused = true;
    }

    public void Play()
    {
        if (parent == null && active) paused = false;
    }

    public void TogglePause()
    {
        if (parent == null && active) paused = !paused;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and raises OnComplete.
    /// Tweens inside a sequence are controlled through the sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || parent != null) return;
        if (complete && loops >= 0)
        {
            Complete();
            return;
        }
        Finish();
    }

    /// <summary>Jumps to the end (every loop played), raises OnComplete and kills the tween.
    /// An endless tween has no end: nothing happens.</summary>
    public void Complete()
    {
        if (!active || parent != null || loops < 0) return;
        try
        {
            GotoTime(duration * Math.Max(1, loops) + 1e-4);
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween");
        }
        if (!active) return;
        completed = true;
        SafeCall(onComplete);
        Finish();
    }

    /// <summary>Awaitable completion: resumes (inside the tween update) when the tween completes or is killed.</summary>
    public TweenAwaiter GetAwaiter() => new(this, version);

    /// <summary>A task that completes when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (!active) return Task.CompletedTask;
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        AddContinuation(() => tcs.TrySetResult());
        return tcs.Task;
    }

    /// <summary>Yield this from a routine to wait until the tween completes or is killed.</summary>
    public IYieldInstruction WaitForCompletion() => this;

    bool IYieldInstruction.KeepWaiting => active;

    internal void AddContinuation(Action continuation)
    {
        if (!active)
        {
            continuation();
            return;
        }
        if (_continuation == null) _continuation = continuation;
        else (_moreContinuations ??= new List<Action>()).Add(continuation);
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (paused) return;
        if (TargetIsGone())
        {
            Finish();
            return;
        }
        elapsed += dt;
        if (elapsed < delay) return;
        bool finished = GotoTime(elapsed - delay);
        if (finished && active)
        {
            completed = true;
            SafeCall(onComplete);
            Finish();
        }
    }

    /// <summary>Applies the state at <paramref name="t"/> seconds after the delay; true when every loop has played.</summary>
    internal bool GotoTime(double t)
    {
        if (!started)
        {
            started = true;
            Startup();
            SafeCall(onStart);
            if (!active) return false;
        }
        int loopIndex;
        float loopTime;
        bool finished = false;
        int loopCount = parent != null ? Math.Max(1, loops) : loops;
        if (duration <= 0f)
        {
            finished = true;
            loopIndex = Math.Max(0, loopCount - 1);
            loopTime = 0f;
        }
        else if (loopCount >= 0 && t >= (double)duration * loopCount - 1e-6)
        {
            finished = true;
            loopIndex = loopCount - 1;
            loopTime = duration;
        }
        else
        {
            loopIndex = (int)Math.Floor(t / duration);
            loopTime = (float)(t - (double)loopIndex * duration);
        }
        ApplyLoop(loopIndex, loopTime);
        appliedLoop = loopIndex;
        SafeCall(onUpdate);
        return finished;
    }

    /// <summary>Seconds this tween occupies inside a sequence (delay and every loop, endless counted once).</summary>
    internal float SpanInSequence => delay + duration * Math.Max(1, loops);

    /// <summary>Moves a nested tween to <paramref name="local"/> seconds after its start in the parent.</summary>
    internal void SequenceGoto(double local, int pass)
    {
        float playSpan = duration * Math.Max(1, loops);
        double c = local < delay ? -1 : Math.Min(local - delay, playSpan);
        // pass 0: rewound before their start; 1: finished; 2: playing. Keeps chained tweens on one property right.
        int group = c < 0 ? 0 : c >= playSpan - 1e-7 ? 1 : 2;
        if (group != pass || c == sequenceLast) return;
        sequenceLast = c;
        if (TargetIsGone()) return;
        if (c < 0)
        {
            sequenceCompleteFired = false;
            if (started) ApplyLoop(0, 0f);
            return;
        }
        bool finished = GotoTime(c);
        if (finished && !sequenceCompleteFired)
        {
            sequenceCompleteFired = true;
            SafeCall(onComplete);
        }
        else if (!finished)
        {
            sequenceCompleteFired = false;
        }
    }

    /// <summary>Kills without completing: OnKill, then awaiting code resumes.</summary>
    internal void Finish()
    {
        if (!active) return;
        active = false;
        OnFinished();
        SafeCall(onKill);
        Action? c = _continuation;
        List<Action>? more = _moreContinuations;
        _continuation = null;
        if (c != null) SafeCall(c);
        if (more != null)
        {
            for (int i = 0; i < more.Count; i++) SafeCall(more[i]);
            more.Clear();
        }
        if (parent == null) TweenSystem.Retire(this);
    }

    internal float EasedProgress(float normalized)
    {
        if (customEase != null) return customEase(normalized);
        if (curve != null) return curve.Evaluate(normalized);
        return EaseFunctions.Evaluate(ease, normalized, overshoot, period);
    }

    internal static void SafeCall(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween callback");
        }
    }

    /// <summary>Resets every setting for reuse from the pool.</summary>
    internal virtual void Clear()
    {
        version++;
        active = paused = started = completed = false;
        parent = null;
        target = null;
        hiddenLink = null;
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = DefaultEase;
        overshoot = EaseFunctions.DefaultOvershoot;
        period = 0f;
        customEase = null;
        curve = null;
        unscaled = false;
        onStart = onUpdate = onComplete = onKill = null;
        elapsed = 0;
        appliedLoop = -1;
        sequenceStart = 0f;
        sequenceLast = double.NaN;
        sequenceCompleteFired = false;
        _continuation = null;
        _moreContinuations?.Clear();
    }

    internal abstract void Startup();
    internal abstract void ApplyLoop(int loopIndex, float loopTime);
    internal abstract bool TargetIsGone();
    internal virtual void OnFinished() { }
}
