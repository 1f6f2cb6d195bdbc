using System.Globalization;
using System.Numerics;
using System.Text;
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Sounds;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Content;

/// <summary>Puts a planned rail on a level template: path, meshes, cart points, the port piece, and the blocks' track.</summary>
public static class RailBuilder
{
    /// <summary>Grid of chunk places in a cart: 4 across, 5 along, layers up.</summary>
    public const int CartColumns = 4, CartRows = 5;
    public const float CartSlot = 0.25f;
    public const float CartCollectScale = 0.8f;

    private static Cart? _cartTemplate;
    private static readonly object _lock = new();
    private static Mesh? _sleeper;
    private static MeshData? _pointSign;

    /// <summary>The cart points' sign, one model for every rail (nothing edits it).</summary>
    public static MeshData PointSign
    {
        get { lock (_lock) return _pointSign ??= RailMeshes.PointSign(); }
    }

    static RailBuilder()
    {
        // The template holds the cart tracks of the scene it was made for; a new host has new ones.
        Runtime.Resetting += () => { lock (_lock) _cartTemplate = null; };
    }

    // Room for the longest rail to the ship (about 4,500 vertices so far), sized as the main scene loads.
    public const int JoinedRailVertices = 8192, JoinedRailIndices = 12288;

    /// <summary>
    /// Sizes the rail builder and two rail meshes once (the island's own rail and the one joined to the ship,
    /// never longer), so building a rail island and opening its cart point fill room made then.
    /// </summary>
    public static void PrewarmJoinedRail()
    {
        PathMesh.Prewarm(JoinedRailVertices, JoinedRailIndices);
        PathMesh.Prewarm(JoinedRailVertices, JoinedRailIndices);
    }

    public static Rail Build(GameObject root, LevelRoot level, RailPlan plan, IReadOnlyList<BigResource2> blocks, IReadOnlyList<MeshData> mounds)
    {
        var railObject = new GameObject("Rail", root.transform);
        Rail rail = railObject.AddComponent<Rail>();
        SplinePath path = railObject.AddComponent<SplinePath>();
        path.points.AddRange(plan.Points);
        path.Rebuild();
        rail.spline = path;

        var asset = new GameObject("RailOfAsset", railObject.transform);
        PathMesh assetMesh = Laid(asset, path);
        // From the meshes the last rail island handed back; this island's copy hands it back in turn.
        assetMesh.reuseMeshes = true;
        assetMesh.Rebuild();
        rail.splineMeshOfAsset = assetMesh;
        rail.meshRendererOfAsset = asset.GetComponent<MeshRenderer>();

        var toShip = new GameObject("RailToShip", railObject.transform);
        rail.splineMeshToShip = Laid(toShip, path);
        rail.splineMeshToShip.reuseMeshes = true;
        rail.meshRendererToShip = toShip.GetComponent<MeshRenderer>();
        toShip.SetActive(false);

        var port = new GameObject("PortRailSpline", root.transform);
        SplinePath portPath = port.AddComponent<SplinePath>();
        portPath.points.AddRange(plan.Port);
        portPath.Rebuild();
        level.portRailSpline = portPath;

        Cart cart = CartTemplate();
        MeshData sign = PointSign;
        for (int i = 0; i < plan.CartPoints.Count; i++)
        {
            var pointObject = new GameObject(IndexedNames.Of("CartPoint", i), railObject.transform);
            pointObject.transform.localPosition = plan.CartPoints[i];
            CartPoint point = pointObject.AddComponent<CartPoint>();
            point.spline = path;
            point.cartPrefab = cart;
            // The truck drives up beside the rail; the volume reaches both sides.
            SceneColliders.Box(pointObject, new Vector3(0f, 1f, 0f), new Vector3(3.6f, 2f, 3.2f), trigger: true);
            var buy = new GameObject("BuyModel", pointObject.transform);
            buy.transform.localPosition = new Vector3(plan.X > 0 ? 1.1f : -1.1f, 0f, 0f);
            SceneMeshes.Attach(buy, sign);
            point.buyModel = buy;
        }

        for (int b = 0; b < blocks.Count && b < mounds.Count; b++) MarkTrack(blocks[b], mounds[b], plan);
        return rail;
    }

    private static PathMesh Laid(GameObject go, SplinePath path)
    {
        go.AddComponent<MeshFilter>();
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = SceneMeshes.MaterialFor(SceneMeshes.Lit);
        PathMesh mesh = go.AddComponent<PathMesh>();
        mesh.spline = path;
        mesh.profiles = RailMeshes.BarProfiles();
        mesh.piece = Sleeper;
        mesh.pieceSpacing = RailMeshes.SleeperSpacing;
        mesh.pieceOffset = RailMeshes.SleeperSpacing / 2f;
        mesh.step = 0.5f;
        return mesh;
    }

    private static Mesh Sleeper
    {
        get { lock (_lock) return _sleeper ??= SceneMeshes.ToMesh(RailMeshes.Sleeper(), "Sleeper"); }
    }

    /// <summary>
    /// The block's cells under the rail get the rail-way mark (x scale below 0.99) and the mound's
    /// vertices on the track are listed for lowering when the rail joins the ship.
    /// </summary>
    public static void MarkTrack(BigResource2 block, MeshData mound, RailPlan plan)
    {
        Vector3 centre = block.transform.localPosition;
        if (block.posHolder != null)
        {
            float half = block.cellSize / 2f;
            for (int c = 0; c < block.posHolder.childCount; c++)
            {
                Transform cell = block.posHolder.GetChild(c);
                Vector3 at = centre + cell.localPosition;
                if (plan.OnTrack(at.X, at.Z, half - plan.HalfWidth + 0.05f)) cell.localScale = new Vector3(0.9f, 1f, 1f);
            }
        }
        // One builder for every block (main thread): only the finished list is new.
        StringBuilder list = _trackList ??= new StringBuilder(1024);
        list.Clear();
        Span<char> digits = stackalloc char[11];
        for (int i = 0; i < mound.Vertices.Count; i++)
        {
            Vector3 v = centre + mound.Vertices[i];
            if (!plan.OnTrack(v.X, v.Z, 0.01f)) continue;
            if (list.Length > 0) list.Append(',');
            i.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
            list.Append(digits[..written]);
        }
        block.downVertices = list.Length > 0 ? list.ToString() : null;
        list.Clear();
    }

    [ThreadStatic] private static StringBuilder? _trackList;

    /// <summary>The one cart template every point grows its carts from.</summary>
    public static Cart CartTemplate()
    {
        lock (_lock)
        {
            if (_cartTemplate != null) return _cartTemplate;
            GameObject root = GameObject.CreateTemplate("Cart");
            Cart cart = root.AddComponent<Cart>();
            cart.follower = root.AddComponent<PathFollower>();
            cart.collectCollider = SceneColliders.Box(root, new Vector3(0f, 1f, 0f), new Vector3(3.4f, 2f, 3.2f), trigger: true);
            cart.speedUpgrade = UpgradeTracks.Get(Data.Data.UpgradeType.CartSpeed);
            cart.collectScale = CartCollectScale;

            var model = new GameObject("Model", root.transform);
            SceneMeshes.Attach(model, RailMeshes.Cart());
            cart.model = model.transform;

            var pile = new GameObject("Pile", root.transform);
            pile.transform.localPosition = new Vector3(-(CartColumns - 1) * CartSlot / 2f, 0.42f, -(CartRows - 1) * CartSlot / 2f);
            ChunkHolder holder = pile.AddComponent<ChunkHolder>();
            holder.grid.sizeX = CartRows;
            holder.grid.sizeZ = CartColumns;
            holder.grid.offset = CartSlot;
            holder.capacityUpgrade = UpgradeTracks.Get(Data.Data.UpgradeType.CartCapacity);
            var clip = new GameObject("ClipPlane", pile.transform);
            holder.clippingPlane = clip.AddComponent<ClippingPlane>();
            cart.chunkHolder = holder;

            AudioSource roll = root.AddComponent<AudioSource>();
            roll.clip = SoundBank.CartRoll;
            roll.loop = true;
            roll.volume = 0.45f;
            cart.rollSound = roll;
            return _cartTemplate = cart;
        }
    }
}
