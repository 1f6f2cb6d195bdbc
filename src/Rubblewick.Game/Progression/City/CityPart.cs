using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.Progression.City;

/// <summary>One buyable part of the city: its pieces drop one after another and can be repainted.</summary>
public class CityPart : Behaviour
{
    public const float PunchTime = 0.15f;

    public List<GameObject> _objects = new();
    public List<MeshRenderer> _renderers = new();
    /// <summary>Where each piece rests, in the part's space (a drop cut short still lands there next time).</summary>
    public List<Vector3> _places = new();

    private bool _putAnimation;
    private bool _scaleAnimation;
    private float _scaleEnd;

    public bool PutAnimation => _putAnimation;
    // A punch that was killed before its end never completes: its end time clears the flag instead.
    public bool ScaleAnimation => _scaleAnimation && Time.time < _scaleEnd;

    public IReadOnlyList<GameObject> Objects() => _objects;
    public IReadOnlyList<MeshRenderer> Renderers() => _renderers;

    /// <summary>Fills both lists from the children (done when the city asset is made, not during play).</summary>
    public void Init()
    {
        _objects.Clear();
        _renderers.Clear();
        _places.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            GameObject child = transform.GetChild(i).gameObject;
            _objects.Add(child);
            _places.Add(child.transform.localPosition);
            MeshRenderer? r = child.GetComponentInChildren<MeshRenderer>(true);
            if (r != null) _renderers.Add(r);
        }
    }

    /// <summary>Paints every renderer not in <paramref name="dontDrawObjectsIds"/> with the palette, slot by slot, on its own material copies.</summary>
    public void SetColor(IReadOnlyList<Color> colors, IReadOnlySet<int> dontDrawObjectsIds)
    {
        foreach (MeshRenderer r in _renderers)
        {
            if (dontDrawObjectsIds.Contains(r.gameObject.GetInstanceID())) continue;
            Material?[] mats = r.materials;
            int n = Math.Min(colors.Count, mats.Length);
            for (int j = 0; j < n; j++)
                if (mats[j] != null) mats[j]!.color = colors[j];
            r.materials = mats;
        }
    }

    /// <summary>The whole part bounces once (skipped while it drops or already bounces).</summary>
    public void Punch()
    {
        if (_putAnimation || ScaleAnimation) return;
        _scaleAnimation = true;
        _scaleEnd = Time.time + PunchTime;
        foreach (GameObject o in _objects)
        {
            Vector3 s = o.transform.localScale;
            o.transform.TweenPunchScale(s * 0.5f, PunchTime, 10, 1f).OnComplete(() => _scaleAnimation = false);
        }
    }

    /// <summary>The resting place of piece <paramref name="k"/> in world space.</summary>
    public Vector3 PlaceOf(int k) => k < _places.Count ? transform.TransformPoint(_places[k]) : _objects[k].transform.position;

    public void OnPutToCityComplete() => _putAnimation = false;

    public void SetPutAnimation() => _putAnimation = true;

    /// <summary>The union of the bounds of all its renderers (world space).</summary>
    public Bounds Bounds()
    {
        bool any = false;
        Bounds b = new(transform.position, Vector3.Zero);
        foreach (MeshRenderer r in _renderers)
        {
            if (!any) { b = r.bounds; any = true; }
            else b.Encapsulate(r.bounds);
        }
        return b;
    }
}
