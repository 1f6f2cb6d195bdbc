using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Transport;

/// <summary>
/// A rail from the island's interior to the ship's port, its cart points as children in a fixed
/// order. Opening the first point (or landing with one already open) joins it to the ship once per
/// load: the path takes the port piece on, the rail mesh is laid along the joined path, and the
/// blocks flatten the ground along it.
/// </summary>
public class Rail : Behaviour
{
    public SellZone? sellZone;
    public SplinePath? spline;
    /// <summary>The port piece from the island's rail to the ship, given by the level.</summary>
    public SplinePath? portRailSpline;
    public MeshRenderer? meshRendererOfAsset;
    public MeshRenderer? meshRendererToShip;
    public PathMesh? splineMeshToShip;
    /// <summary>The island's own rail mesh (hidden once the rail is joined).</summary>
    public PathMesh? splineMeshOfAsset;
    public float railBackTime = 0.25f;

    private bool _connected;
    private readonly List<Vector3> _joined = new();

    public bool Connected => _connected;
    /// <summary>How many times the ground along the rail was cleared (once per load at most).</summary>
    public int ClearCount { get; private set; }

    /// <summary>The cart points in child order (walked in place, no list made).</summary>
    public RailPoints Points => new(transform);

    // The meshes go back for the next island's rail (a clone's own rail mesh is its template's: it holds none).
    protected override void OnDestroy()
    {
        splineMeshToShip?.ReleaseMesh();
        splineMeshOfAsset?.ReleaseMesh();
    }

    /// <summary>The ship has landed on this level: points learn the sell zone and wake those already open.</summary>
    public void OnShipCarried()
    {
        foreach (CartPoint point in Points)
        {
            point.sellZone = sellZone;
            point.onBuy -= OnPointBought;
            point.onBuy += OnPointBought;
            point.onStartActivate -= OnPointStartActivate;
            point.onStartActivate += OnPointStartActivate;
        }
        foreach (CartPoint point in Points) point.StartCoroutine(point.ActivateIfBought());
    }

    private void OnPointBought(double percent) => ConnectWithShipAndClearWays(false, percent);

    private void OnPointStartActivate() => ConnectWithShipAndClearWays(true, 0);

    /// <summary>Joins the rail to the ship and clears the ground along it, once per load.</summary>
    public void ConnectWithShipAndClearWays(bool onLevelStart, double fromPercent)
    {
        if (_connected) return;
        _connected = true;
        if (spline != null)
        {
            _joined.Clear();
            spline.GetWorldPoints(_joined);
            portRailSpline?.GetWorldPoints(_joined);
            spline.SetWorldPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_joined));
        }
        if (meshRendererOfAsset != null) meshRendererOfAsset.gameObject.SetActive(false);
        if (meshRendererToShip != null) meshRendererToShip.gameObject.SetActive(true);
        if (splineMeshToShip != null)
        {
            splineMeshToShip.spline = spline;
            splineMeshToShip.clipTo = 1.0;
            splineMeshToShip.Rebuild();
        }
        Level.Level? level = GetComponentInParent<Level.Level>();
        Transform? resources = level != null ? level.resourcesParent : null;
        if (resources == null) return;
        ClearCount++;
        foreach (BigResource2 block in resources.GetComponentsInChildren<BigResource2>(true))
            block.DownVerticesFromAssetAndRemoveResPoints(!onLevelStart);
    }

    /// <summary>Pulls the generated rail's end back off the ship; the returned tween ends when it is back.</summary>
    public Tween BackPortRails()
    {
        if (!_connected || splineMeshToShip == null || spline == null) return Tween.Sequence();
        float railLength = spline.Length;
        float portLength = portRailSpline != null ? portRailSpline.Length : 0f;
        double end = railLength > 0f ? 1.0 - Math.Min(1.0, 2.0 * portLength / railLength) : 1.0;
        PathMesh mesh = splineMeshToShip;
        mesh.clipTo = 1.0;
        return Tween.To(() => (float)mesh.clipTo, v => { mesh.clipTo = v; mesh.Rebuild(); }, (float)end, railBackTime);
    }

    /// <summary>World positions of all cart points, in child order.</summary>
    public List<Vector3> GetCartPointsPos()
    {
        var list = new List<Vector3>();
        foreach (CartPoint point in Points) list.Add(point.transform.position);
        return list;
    }

    /// <summary>Keeps the joined mesh on the joined path (the level calls it when it has settled at the ship).</summary>
    public void RebuildToShip()
    {
        if (_connected && splineMeshToShip != null) splineMeshToShip.Rebuild();
    }

    /// <summary>The bought flag of every cart point, in child order.</summary>
    public List<bool> GetCartPointsBought()
    {
        var list = new List<bool>();
        foreach (CartPoint point in Points) list.Add(point.Bought);
        return list;
    }

    /// <summary>Marks the cart points whose flag is true (child order) as bought, as a snapshot recorded them.</summary>
    public void SetCartPointsBought(IReadOnlyList<bool> bought)
    {
        int j = 0;
        foreach (CartPoint point in Points)
        {
            if (j >= bought.Count) break;
            if (bought[j++]) point.SetAsBought();
        }
    }
}
