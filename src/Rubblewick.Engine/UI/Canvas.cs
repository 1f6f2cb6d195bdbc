using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI hierarchy, covering the window. Canvas units are
/// screen pixels divided by <see cref="scaleFactor"/> (see <see cref="CanvasScaler"/>).
/// Canvases are drawn and hit-tested by <see cref="sortingOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> _active = new();
    private static readonly List<Canvas> _sortBuffer = new();

    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => GetComponent<CanvasScaler>() is { enabled: true } s ? s.ComputeScaleFactor(Input.Input.screenWidth, Input.Input.screenHeight) : 1f;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size => rectTransform.rect.size;

    public bool isRootCanvas => transform.parent == null;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        if (!_active.Contains(this)) _active.Add(this);
    }

    protected internal override void OnDisable() => _active.Remove(this);
    protected internal override void OnDestroy() => _active.Remove(this);

    [NonSerialized] private bool _syncing;

    internal void SyncRoot(RectTransform rt)
    {
        if (_syncing) return;
        _syncing = true;
        try { SyncRootNow(rt); }
        finally { _syncing = false; }
    }

    private void SyncRootNow(RectTransform rt)
    {
        float s = scaleFactor;
        int w = Input.Input.screenWidth, h = Input.Input.screenHeight;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        Vector3 scale = new(s, s, 1f);
        if (transform.localScale != scale) transform.localScale = scale;
        if (transform.localRotation != Quaternion.Identity) transform.localRotation = Quaternion.Identity;
        rt.anchoredPosition = new Vector2(w * 0.5f, h * 0.5f);
    }

    /// <summary>A screen point (pixels, y up) in canvas units relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => rectTransform.ScreenToLocal(screenPoint);

    /// <summary>A canvas point (relative to the canvas centre) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => rectTransform.LocalToScreen(canvasPoint);

    /// <summary>The enabled root canvases, bottom first (ascending sort order, then creation order).</summary>
    public static void GetSortedCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (Canvas c in _active)
            if (c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        // Insertion sort keeps equal orders in creation order without allocating.
        for (int i = 1; i < into.Count; i++)
        {
            Canvas k = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].sortingOrder > k.sortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = k;
        }
    }

    /// <summary>Applies layout groups and content fitters and brings every rectangle up to date.</summary>
    public static void ForceUpdateCanvases()
    {
        GetSortedCanvases(_sortBuffer);
        foreach (Canvas c in _sortBuffer) c.UpdateLayout();
        _sortBuffer.Clear();
    }

    private static int _layoutSeen = -1;
    private static int _layoutWidth = -1, _layoutHeight = -1;

    /// <summary>
    /// The layout pass of every canvas, when anything it depends on changed since the last one
    /// (a pass that itself moved something runs again next time, until the layout settles).
    /// Values written straight into layout components' fields need <see cref="ForceUpdateCanvases"/>.
    /// </summary>
    public static void UpdateCanvasesIfChanged()
    {
        int v = SceneEvents.uiChanges;
        int w = Input.Input.screenWidth, h = Input.Input.screenHeight;
        if (v == _layoutSeen && w == _layoutWidth && h == _layoutHeight) return;
        ForceUpdateCanvases();
        _layoutWidth = w;
        _layoutHeight = h;
        _layoutSeen = SceneEvents.uiChanges == v ? v : -1;
    }

    /// <summary>Runs this canvas's layout pass.</summary>
    public void UpdateLayout()
    {
        RectTransform root = rectTransform;
        root.EnsureLayout();
        LayoutPass.Run(root);
    }

    internal static void ResetAll()
    {
        _layoutSeen = -1;
        _active.Clear();
        _sortBuffer.Clear();
    }
}
