using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// The 2D layout of a UI object, next to its <see cref="Transform"/>: anchors in the parent's
/// rectangle, a pivot, an anchored position and a size delta. The pivot's place in the parent
/// is written into <see cref="Transform.localPosition"/>, so rotation, scale, sibling order and
/// world (screen) positions come from the transform. y is up, screen units are pixels.
/// Layout is recomputed on read when a field, the parent's rectangle or the transform changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // Where layout last put the pivot; a different value in the transform means someone moved it directly.
    private Vector2 _writtenLocal;
    private bool _synced;

    [NonSerialized] private int _version = 1;
    [NonSerialized] private int _computedVersion;
    [NonSerialized] private Rect _cachedParentRect;
    [NonSerialized] private Rect _rect;
    [NonSerialized] private Canvas? _rootCanvas;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    public Vector2 anchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set { SyncFromTransform(); if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } }
    }

    // The transform follows at once, so code reading transform.position right after a change sees it.
    private void Changed()
    {
        _version++;
        SceneEvents.uiChanges++;
        EnsureLayout();
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get { EnsureLayout(); return _rect; }
    }

    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The pivot in screen pixels (y up).</summary>
    public Vector2 screenPosition
    {
        get { EnsureLayout(); Vector3 p = transform.position; return new Vector2(p.X, p.Y); }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Rect pr = ParentRect();
        Vector2 sd = _sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? pr.width * (_anchorMax.X - _anchorMin.X) : pr.height * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs an array of 4", nameof(corners));
        Rect r = rect;
        Matrix4x4 m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The axis-aligned screen rectangle around the four corners.</summary>
    public Rect GetScreenRect()
    {
        Rect r = rect;
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector2 a = Xy(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        Vector2 b = Xy(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        Vector2 c = Xy(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        Vector2 d = Xy(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local space (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        EnsureLayout();
        return Xy(transform.InverseTransformPoint(new Vector3(screenPoint, 0f)));
    }

    /// <summary>A local point (relative to the pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        EnsureLayout();
        return Xy(transform.TransformPoint(new Vector3(localPoint, 0f)));
    }

    /// <summary>Whether a screen point lies on the rectangle; a rectangle scaled to nothing covers no point.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 s = transform.lossyScale;
        if (s.X == 0f || s.Y == 0f) return false;
        // rect and ScreenToLocal would each bring the layout up to date; once is the same (a press
        // tests every graphic above the one it hits, each a walk up to the canvas).
        EnsureLayout();
        return _rect.Contains(Xy(transform.InverseTransformPoint(new Vector3(screenPoint, 0f))));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private Rect ParentRect()
    {
        RectTransform? p = parentRect;
        return p != null ? p.rect : default;
    }

    /// <summary>The rect as the last layout left it, for a pass that has just laid this one out.</summary>
    internal Rect laidOutRect => _rect;

    /// <summary>Brings rect and transform up to date (walks up to the canvas first).</summary>
    internal void EnsureLayout() => Layout(ParentRect());

    internal void Layout(Rect parentRect)
    {
        transform.isRect = true;
        _rootCanvas ??= transform.parent == null ? gameObject.GetComponent<Canvas>() : null;
        if (_rootCanvas != null && transform.parent == null) _rootCanvas.SyncRoot(this);
        SyncFromTransform(parentRect);
        Vector3 lp = transform.localPosition;
        if (_computedVersion == _version && parentRect == _cachedParentRect && _synced && lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y)
            return;

        Vector2 amin = parentRect.min + _anchorMin * parentRect.size;
        Vector2 amax = parentRect.min + _anchorMax * parentRect.size;
        Vector2 size = amax - amin + _sizeDelta;
        Vector2 anchorRef = amin + (amax - amin) * _pivot;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        Vector2 local = anchorRef + _anchoredPosition;
        if (lp.X != local.X || lp.Y != local.Y) transform.localPosition = new Vector3(local, lp.Z);
        _writtenLocal = local;
        _synced = true;
        _cachedParentRect = parentRect;
        _computedVersion = _version;
    }

    private void SyncFromTransform() => SyncFromTransform(ParentRectNoLayout());

    private Rect ParentRectNoLayout()
    {
        RectTransform? p = parentRect;
        return p == null ? default : p.rect;
    }

    // A transform moved directly (a tween on position, Instantiate at a point) wins over the stored anchored position.
    private void SyncFromTransform(Rect parentRect)
    {
        Vector3 lp = transform.localPosition;
        bool moved = _synced ? lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y : lp.X != 0f || lp.Y != 0f;
        if (!moved) return;
        Vector2 amin = parentRect.min + _anchorMin * parentRect.size;
        Vector2 amax = parentRect.min + _anchorMax * parentRect.size;
        Vector2 anchorRef = amin + (amax - amin) * _pivot;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
        _writtenLocal = new Vector2(lp.X, lp.Y);
        _synced = true;
        _version++;
        SceneEvents.uiChanges++;
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }
}
