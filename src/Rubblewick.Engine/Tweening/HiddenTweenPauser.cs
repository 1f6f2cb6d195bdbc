using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Tweening;

/// <summary>
/// Holds the idle tweens of an object (an endless bob or drift) and pauses them while the object
/// is inactive in the hierarchy, playing them again when it is shown. A hidden panel full of
/// looping decorations then costs nothing per frame. Added by
/// <see cref="TweenSettingsExtensions.PauseWhileHidden{T}(T, GameObject)"/>.
/// </summary>
public sealed class HiddenTweenPauser : Behaviour
{
    [NonSerialized] private readonly List<Tween> _tweens = new(4);
    [NonSerialized] private readonly List<int> _versions = new(4);

    internal void Add(Tween t)
    {
        Prune();
        _tweens.Add(t);
        _versions.Add(t.version);
        if (!gameObject.activeInHierarchy) t.Pause();
    }

    /// <summary>Tweens still held (not killed since they were added).</summary>
    public int Count
    {
        get
        {
            Prune();
            return _tweens.Count;
        }
    }

    protected internal override void OnEnable() => SetPaused(false);

    protected internal override void OnDisable() => SetPaused(true);

    private void SetPaused(bool paused)
    {
        Prune();
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (paused) _tweens[i].Pause();
            else _tweens[i].Play();
        }
    }

    // A killed tween goes back to the pool and may come back as someone else's: drop it.
    private void Prune()
    {
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsActive() || t.version != _versions[i]) continue;
            _tweens[w] = t;
            _versions[w] = _versions[i];
            w++;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _versions.RemoveRange(w, _versions.Count - w);
    }
}
