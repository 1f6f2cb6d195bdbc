using Rubblewick.Engine.Platform;

namespace Rubblewick.Engine.Tweening;

/// <summary>
/// The host's entry into tweening: advanced once per frame after routines. Owns the running tweens
/// and the pools. A killed tween waits two updates before it is reused, so a routine or awaiter
/// polling it sees it finished before the object can come back as another tween.
/// </summary>
internal static class TweenSystem
{
    private static readonly List<Tween> _running = new(256);
    private static readonly List<Tween> _retired = new(64);
    private static readonly List<Tween> _nestedBuffer = new(16);
    private static readonly Stack<Tweener> _tweeners = new(64);
    private static readonly Stack<Sequence> _sequences = new(8);
    private static int _tick;

    internal static int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _running)
                if (t.active && t.parent == null) n++;
            return n;
        }
    }

    internal static int PooledCount => _tweeners.Count + _sequences.Count;

    internal static Tweener NewTweener()
    {
        Tweener t = _tweeners.Count > 0 ? _tweeners.Pop() : new Tweener();
        t.Clear();
        Activate(t);
        return t;
    }

    internal static Sequence NewSequence()
    {
        Sequence s = _sequences.Count > 0 ? _sequences.Pop() : new Sequence();
        s.Clear();
        Activate(s);
        return s;
    }

    private static void Activate(Tween t)
    {
        t.active = true;
        t.ease = Tween.DefaultEase;
        _running.Add(t);
    }

    internal static void Retire(Tween t)
    {
        t.killTick = _tick;
        _retired.Add(t);
    }

    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        _tick++;
        Recycle();
        int count = _running.Count; // tweens made during this update start with the next one
        for (int i = 0; i < count; i++)
        {
            Tween t = _running[i];
            if (!t.active || t.parent != null) continue;
            if (t.hiddenLink is { destroyed: false } link && !link.activeInHierarchy) continue;
            try
            {
                t.Advance(t.unscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A setter that throws (a target torn down under it) ends that tween only.
                Log.Exception(e, "tween");
                t.Finish();
            }
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (t.active && t.parent == null) _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private static void Recycle()
    {
        int w = 0;
        for (int i = 0; i < _retired.Count; i++)
        {
            Tween t = _retired[i];
            if (t.killTick < _tick - 1) Release(t);
            else _retired[w++] = t;
        }
        _retired.RemoveRange(w, _retired.Count - w);
    }

    private static void Release(Tween t)
    {
        if (t is Sequence s)
        {
            _nestedBuffer.Clear();
            s.CollectNested(_nestedBuffer);
            s.Clear();
            _sequences.Push(s);
            foreach (Tween n in _nestedBuffer)
            {
                n.Clear();
                if (n is Sequence ns) _sequences.Push(ns);
                else _tweeners.Push((Tweener)n);
            }
            _nestedBuffer.Clear();
            return;
        }
        t.Clear();
        _tweeners.Push((Tweener)t);
    }

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many.</summary>
    internal static int Kill(object target, bool complete)
    {
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _running[i];
            if (!t.active || t.parent != null || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal static int KillAll(bool complete)
    {
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _running[i];
            if (!t.active || t.parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Drops every tween (between runs and tests). Nothing is called back; the pools stay.</summary>
    internal static void Reset()
    {
        foreach (Tween t in _running)
        {
            t.active = false;
            t.version++;
        }
        _running.Clear();
        _retired.Clear();
        Tween.DefaultEase = Ease.OutQuad;
    }
}
