using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Rendering;

/// <summary>
/// Copies of one particle template fired as bursts. A copy whose particles have all gone is
/// moved and fired again instead of making a new copy each time; the pool grows only to the
/// number of bursts alive at once.
/// </summary>
public sealed class ParticleBurstPool
{
    private readonly ParticleSystem _template;
    private readonly Transform? _parent;
    private readonly List<ParticleSystem> _copies = new();
    private readonly List<float> _freeAt = new();

    /// <summary>Seconds a copy stays reserved after its particles' lifetime.</summary>
    public float extraSeconds = 0.5f;

    public ParticleBurstPool(ParticleSystem template, Transform? parent)
    {
        _template = template;
        _parent = parent;
    }

    /// <summary>Copies made so far.</summary>
    public int Count => _copies.Count;

    /// <summary>Fires <paramref name="count"/> particles at <paramref name="at"/> at time <paramref name="now"/>.</summary>
    public ParticleSystem Fire(Vector3 at, int count, float now)
    {
        int i = 0;
        while (i < _copies.Count && !(_freeAt[i] <= now && _copies[i])) i++;
        ParticleSystem fx;
        if (i < _copies.Count)
        {
            fx = _copies[i];
            // Nothing of the last burst may show at the new place.
            fx.Restart();
            fx.transform.SetPositionAndRotation(at, Quaternion.Identity);
        }
        else
        {
            // A copy destroyed with its parent is dropped rather than fired.
            for (int k = _copies.Count - 1; k >= 0; k--)
                if (!_copies[k]) { _copies.RemoveAt(k); _freeAt.RemoveAt(k); }
            fx = EngineObject.Instantiate(_template, at, Quaternion.Identity, _parent);
            _copies.Add(fx);
            _freeAt.Add(0f);
            i = _copies.Count - 1;
        }
        fx.gameObject.SetActive(true);
        fx.Play();
        fx.Emit(count);
        _freeAt[i] = now + fx.startLifetime + extraSeconds;
        return fx;
    }
}
