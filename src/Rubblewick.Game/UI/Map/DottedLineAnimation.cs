using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

/// <summary>
/// Draws the dotted path into a newly opened map node: dots appear one by one along a quadratic
/// curve that bends off the chord between the two nodes, each turned to point along the curve.
/// </summary>
public class DottedLineAnimation : Behaviour
{
    private const float Idle = 10f;

    /// <summary>How far the curve bends, as a multiple of the chord length.</summary>
    public float curveDelta = 1f;
    /// <summary>Parameter range drawn.</summary>
    public float startFrom = 0.1f;
    public float endTo = 0.9f;
    /// <summary>Seconds to draw the range.</summary>
    public float delay = 3f;
    /// <summary>Share of the chord cut off at each end, so the path starts and ends beside the nodes.</summary>
    public float cutter = 0.25f;
    /// <summary>Parameter distance between dots.</summary>
    public float dotStep = 0.1f;
    /// <summary>Template of one dot.</summary>
    public GameObject? dot;

    // Dots made before the first path is drawn and handed back when the node's drawn path replaces them.
    private readonly Stack<GameObject> _freeDots = new();
    private readonly List<GameObject> _placedDots = new();

    private Action? _onComplete;
    private float _bezieT = Idle;
    private float _bezieTSpeed;
    private float _currentDotStep;
    private Vector2 _p1;
    private Vector2 _p2;
    private Vector2 _p3;
    private Vector2 _previousP;
    private Transform? _parent;

    public bool IsAnimating => _bezieT < endTo;
    public Vector2 P1 => _p1;
    public Vector2 P2 => _p2;
    public Vector2 P3 => _p3;

    /// <summary>Starts drawing from <paramref name="from"/> to <paramref name="to"/> (both in <paramref name="parent"/>'s local space).</summary>
    public void StartAnimation(Vector2 from, Vector2 to, bool reverseCurve, Transform parent, Action? onComplete)
    {
        (_p1, _p2, _p3) = ControlPoints(from, to, cutter, curveDelta, reverseCurve);
        _bezieT = startFrom;
        _bezieTSpeed = delay > 0f ? (endTo - startFrom) / delay : float.PositiveInfinity;
        _previousP = _p1;
        _parent = parent;
        _onComplete = onComplete;
    }

    /// <summary>Stops drawing without calling back.</summary>
    public void Stop()
    {
        _bezieT = Idle;
        _onComplete = null;
    }

    protected override void Update()
    {
        if (!(_bezieT < endTo)) return;
        float advance = Time.deltaTime * _bezieTSpeed;
        float t = _bezieT + advance;
        _bezieT = t;
        if (t > endTo)
        {
            Action? done = _onComplete;
            _onComplete = null;
            done.SafeInvoke();
            return;
        }
        _currentDotStep += advance;
        if (_currentDotStep > dotStep)
        {
            _currentDotStep = 0f;
            Vector2 p = Bezier(_p1, _p2, _p3, t);
            PlaceDot(p, Bezier(_p1, _p2, _p3, MathF.Min(t + dotStep, 1f)) - _previousP);
            _previousP = p;
        }
    }

    /// <summary>Dots one path takes at most.</summary>
    public int DotsPerPath => dotStep > 0f ? (int)MathF.Ceiling((endTo - startFrom) / dotStep) + 1 : 0;

    /// <summary>Dots waiting to be placed.</summary>
    public int FreeDots => _freeDots.Count;

    /// <summary>Makes the dots of <paramref name="paths"/> paths up front, hidden under this object.</summary>
    public void Prewarm(int paths)
    {
        if (dot == null) return;
        int room = DotsPerPath * Math.Max(1, paths);
        _placedDots.EnsureCapacity(room);
        _freeDots.EnsureCapacity(room);
        for (int i = _freeDots.Count + _placedDots.Count, n = DotsPerPath * Math.Max(0, paths); i < n; i++)
        {
            GameObject d = Instantiate(dot, transform);
            d.SetActive(false); // parked dots sit at the map's middle: never drawn there
            _freeDots.Push(d);
        }
    }

    /// <summary>Takes back the dots placed under <paramref name="holder"/>: hidden and parked here until the next path.</summary>
    public void ReleaseDots(Transform holder)
    {
        for (int i = _placedDots.Count - 1; i >= 0; i--)
        {
            GameObject d = _placedDots[i];
            if (!EngineObject.IsAlive(d))
            {
                _placedDots.RemoveAt(i);
                continue;
            }
            if (d.transform.parent != holder) continue;
            _placedDots.RemoveAt(i);
            d.SetActive(false);
            d.transform.SetParent(transform, false);
            _freeDots.Push(d);
        }
    }

    private void PlaceDot(Vector2 position, Vector2 direction)
    {
        if (dot == null || !EngineObject.IsAlive(_parent)) return;
        GameObject copy = TakeDot();
        copy.transform.SetParent(_parent, false);
        copy.SetActive(true);
        copy.transform.localPosition = new Vector3(position, 0f);
        copy.transform.localRotation = UpAlong(direction);
        _placedDots.Add(copy);
    }

    private GameObject TakeDot()
    {
        while (_freeDots.Count > 0)
        {
            GameObject d = _freeDots.Pop();
            if (EngineObject.IsAlive(d)) return d;
        }
        return Instantiate(dot!, transform);
    }

    /// <summary>The cut chord's ends and the control point bent off its middle by a normal of length |chord| × curveDelta.</summary>
    public static (Vector2 p1, Vector2 p2, Vector2 p3) ControlPoints(Vector2 from, Vector2 to, float cutter, float curveDelta, bool reverseCurve)
    {
        Vector2 p1 = from + cutter * (to - from);
        Vector2 p3 = to - cutter * (to - from);
        Vector2 d = p3 - p1;
        Vector2 n = reverseCurve ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
        float length = d.Length();
        n = length > 0f ? n / length : Vector2.Zero;
        Vector2 p2 = (p1 + p3) * 0.5f + n * length * curveDelta;
        return (p1, p2, p3);
    }

    /// <summary>B(t) = (1 − t)² p1 + 2t(1 − t) p2 + t² p3.</summary>
    public static Vector2 Bezier(Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1f - t;
        return u * u * p1 + 2f * t * u * p2 + t * t * p3;
    }

    /// <summary>A turn in the screen plane that points the local up axis along <paramref name="direction"/>.</summary>
    public static Quaternion UpAlong(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        float degrees = MathF.Atan2(-direction.X, direction.Y) * Mathf.Rad2Deg;
        return Mathf.Euler(0f, 0f, degrees);
    }
}
