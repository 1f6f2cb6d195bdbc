using System.Collections;
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Resources;

/// <summary>
/// A large grindable mound of one resource type standing on an island: a surface lowered by its
/// height map, a lattice of resource points for the material still in it, and its resource kind.
/// </summary>
public class BigResource2 : Behaviour
{
    public const string X0Property = "_x0";
    public const string Z0Property = "_z0";
    public const string SizeXProperty = "_sizeX";
    public const string SizeZProperty = "_sizeZ";
    public const string HeightMapProperty = "_hmTex";

    public ResHeightMap? resHeightMap;
    public MeshRenderer? resRenderer;
    public ResPoints? resPoints;
    /// <summary>Children mark the centres of the block's cells, one child per cell, in a fixed order.
    /// A child with local x scale below 0.99 marks a cell on the rail's way.</summary>
    public Transform? posHolder;
    public Transform? minPos;
    public Transform? maxPos;
    public float cellSize = 1f;
    public int levelRelatedResourceId;
    public int resourceId;
    /// <summary>Comma-separated vertex indices of the block mesh that lie on the rail's way; may be absent.</summary>
    public string? downVertices;
    /// <summary>Chunks one fully ground cell yields.</summary>
    public int chunks = 5;
    public ResourceData? resData;

    [NonSerialized] private Material? _mat;
    [NonSerialized] private Coroutine? _railRoutine;
    /// <summary>Chunks an applied snapshot left in the block, until its points are built; -1 when none was applied.</summary>
    [NonSerialized] private int _snapshotLeft = -1;

    public Resource? resource => resData != null ? resData.GetResourceById(resourceId) : null;
    public Material? Material => _mat;
    public bool RailRoutineRunning { get; private set; }

    /// <summary>Gives the block its own surface material wired to its height map, then creates the maps.</summary>
    public void Init()
    {
        _snapshotLeft = -1;
        EnsureParts();
        Material? source = resData != null ? ResourceMaterials.GetMaterialById(resData, resourceId) : resRenderer?.sharedMaterial;
        _mat = source != null ? new Material(source) : new Material(ResourceMaterials.BlockSurfaceShader);
        if (resRenderer != null) resRenderer.sharedMaterial = _mat;
        if (resHeightMap != null)
        {
            Vector3 p = resHeightMap.transform.position;
            Vector3 size = resHeightMap.SizeBeforeAwake;
            _mat.SetFloat(X0Property, p.X);
            _mat.SetFloat(Z0Property, p.Z);
            _mat.SetFloat(SizeXProperty, size.X);
            _mat.SetFloat(SizeZProperty, size.Z);
            resHeightMap.Init();
            _mat.SetTexture(HeightMapProperty, resHeightMap.rt1);
        }
    }

    /// <summary>
    /// Blocks built from code may bring only their surface, cells and corners: the height map and
    /// the point index are then made here, both with their origin one cell outside the lower-left
    /// corner and covering the corners' extent plus a cell on every side (the lattice's extent).
    /// </summary>
    private void EnsureParts()
    {
        resRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        Vector3 min = minPos != null ? minPos.position : transform.position;
        Vector3 max = maxPos != null ? maxPos.position : transform.position;
        Vector3 origin = new(min.X - cellSize, transform.position.Y, min.Z - cellSize);
        Vector3 extent = max - min + new Vector3(2f * cellSize, 0f, 2f * cellSize);
        if (GetComponentInChildren<Collider>(true) == null)
        {
            // The drum and explosions find blocks through a trigger on layer "BigResource" (a child, as they look at its parent).
            var colliderObject = new GameObject("Collider", transform) { layer = GameLayers.BigResource };
            float height = MathF.Max(max.Y - min.Y, 1f);
            colliderObject.transform.position = new Vector3((min.X + max.X) / 2f, min.Y + height / 2f, (min.Z + max.Z) / 2f);
            var box = colliderObject.AddComponent<BoxCollider>();
            box.size = new Vector3(MathF.Max(max.X - min.X, cellSize), height, MathF.Max(max.Z - min.Z, cellSize));
            box.isTrigger = true;
        }
        if (resHeightMap != null && resPoints != null) return;
        if (resHeightMap == null)
        {
            var mapObject = new GameObject("HeightMap", transform);
            mapObject.transform.position = origin;
            var target = new GameObject("PaintTarget", mapObject.transform);
            target.transform.localScale = new Vector3(MathF.Max(extent.X, 0.1f) / 10f, 1f, MathF.Max(extent.Z, 0.1f) / 10f);
            resHeightMap = mapObject.AddComponent<ResHeightMap>();
            resHeightMap.paintTarget = target.transform;
        }
        if (resPoints == null)
        {
            var pointsObject = new GameObject("Points", transform);
            pointsObject.transform.position = origin;
            resPoints = pointsObject.AddComponent<ResPoints>();
            // Buckets of 2 units: a grind reach (1, or 1.4 boosted) never spans more than one.
            resPoints.Indexer.squareSize = 2f;
        }
    }

    /// <summary>
    /// Chunks still in the block. Before its points exist (the island sliding in) it holds what an
    /// applied snapshot says it held, else it counts as whole.
    /// </summary>
    public int GetLeftChunks()
    {
        if (resPoints == null || !resPoints.Indexer.IsBuilt)
            return _snapshotLeft >= 0 ? _snapshotLeft : WholeChunks();
        return resPoints.GetLeftChunks();
    }

    /// <summary>The count a snapshot saved for this block, held until its points are built (kept within a whole block).</summary>
    public void SetSnapshotLeft(int left) => _snapshotLeft = Math.Clamp(left, 0, WholeChunks());

    private int WholeChunks() => posHolder == null ? 0 : posHolder.childCount * (resource?.chunks ?? chunks);

    protected override void Update()
    {
        // The surface follows the block when the level slides in and out.
        if (_mat == null || resHeightMap == null) return;
        Vector3 p = resHeightMap.transform.position;
        _mat.SetFloat(X0Property, p.X);
        _mat.SetFloat(Z0Property, p.Z);
    }

    protected override void OnDestroy()
    {
        if (_railRoutine != null) StopCoroutine(_railRoutine);
        _railRoutine = null;
        _mat = null;
    }

    /// <summary>World positions of the cell centres, in child order.</summary>
    public List<Vector3> CellCentres() => CellCentres(new List<Vector3>(posHolder?.childCount ?? 0));

    private List<Vector3> CellCentres(List<Vector3> into)
    {
        into.Clear();
        if (posHolder == null) return into;
        for (int i = 0; i < posHolder.childCount; i++) into.Add(posHolder.GetChild(i).position);
        return into;
    }

    /// <summary>The centres laid out for one block's points at a time, kept between blocks.</summary>
    [ThreadStatic] private static List<Vector3>? _centres;

    /// <summary>Makes this thread's list of cell centres as the scene loads, not as the first island settles.</summary>
    public static void ReserveScratch() => _centres ??= new List<Vector3>(PointLatticePool.LargestBlockCells);

    /// <summary>Builds the resource points: from the current height map after a snapshot load, else the full lattice.</summary>
    public void InitPoints(bool useHeightMap)
    {
        if (resPoints == null) return;
        resHeightMap?.UpdatePos0();
        List<Vector3> centres = CellCentres(_centres ??= new List<Vector3>(PointLatticePool.LargestBlockCells));
        if (useHeightMap)
        {
            RenderTexture? map = resHeightMap?.rt1;
            if (map == null || resHeightMap == null)
            {
                // Nothing to read the ground from: the block holds no points rather than stale ones.
                resPoints.Indexer.Init(Array.Empty<Vector3>());
                return;
            }
            // Read in place: nothing writes the map while the points are laid.
            resPoints.AddPointsByPixels(centres, cellSize, map.GetRawTextureData(), map.width, map.height,
                resHeightMap.transform.position, resHeightMap.SizeBeforeAwake, resHeightMap, chunks);
            return;
        }
        Vector3 min = minPos != null ? minPos.position : Vector3.Zero;
        Vector3 max = maxPos != null ? maxPos.position : Vector3.Zero;
        resPoints.AddPoints(centres, max - min + new Vector3(2f * cellSize, 0f, 2f * cellSize), cellSize, chunks);
    }

    /// <summary>A readable copy of the whole current height map, or null when the block has none.</summary>
    public Texture2D? GetHeightMapTex()
    {
        RenderTexture? rt = resHeightMap?.rt1;
        if (rt == null) return null;
        var copy = new Texture2D(rt.width, rt.height) { name = "HeightMap copy", filterMode = FilterMode.Point };
        rt.PixelBytes.CopyTo(copy.PixelBytes);
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Before the map is saved: brings it and the points into agreement at every lattice texel, so
    /// a block rebuilt from the saved map holds exactly the chunks it holds now. Returns the points dropped.
    /// </summary>
    public int AlignHeightMapWithPoints()
    {
        if (resPoints == null || resHeightMap?.rt1 == null || !resPoints.Indexer.IsBuilt) return 0;
        RenderTexture rt = resHeightMap.rt1;
        byte[] pixels = rt.GetRawTextureData();
        int dropped = resPoints.AlignWithHeightMap(CellCentres(_centres ??= new List<Vector3>(PointLatticePool.LargestBlockCells)), cellSize, pixels, rt.width, rt.height,
            resHeightMap.transform.position, resHeightMap.SizeBeforeAwake, resHeightMap, out bool lowered);
        if (lowered)
        {
            rt.MarkDirty(new PixelRect(0, 0, rt.width, rt.height));
            rt.Apply();
            // The "before" map follows, so the next stamp starts from the same ground.
            if (resHeightMap.rt2 != null && !ReferenceEquals(resHeightMap.rt2, rt) && resHeightMap.rt2.width == rt.width && resHeightMap.rt2.height == rt.height)
                resHeightMap.rt2.CopyFrom(rt);
        }
        return dropped;
    }

    public void GrindMesh(Vector3 point, float size, Vector3 forward, bool rect, bool doubleRect)
    {
        if (resHeightMap == null) return;
        resHeightMap.DrawGrinder(point, size, forward, rect, doubleRect);
        _mat?.SetTexture(HeightMapProperty, resHeightMap.rt1);
    }

    /// <summary>Puts a saved height map into both of the block's maps.</summary>
    public void SetHeightMapTextures(Texture2D texture)
    {
        if (resHeightMap == null) return;
        resHeightMap.SetRenderTextures(texture);
        _mat?.SetTexture(HeightMapProperty, resHeightMap.rt1);
    }

    public (float chunks, List<Vector3> points, int count) GrindChunks(IReadOnlyList<Vector3> points, float size, bool explosion)
        => resPoints != null ? resPoints.GrindChunks(points, size, explosion) : (0f, new List<Vector3>(), 0);

    public (bool found, Vector3 point) AnyResource(IReadOnlyList<Vector3> points, float size)
        => resPoints != null ? resPoints.AnyPoints(points, size) : (false, Vector3.Zero);

    /// <summary>
    /// The rail has reached the ship: lowers the block's rail-way vertices and clears the rail-way
    /// cells over the next frames, throwing their chunks onto the ground when <paramref name="addChunks"/>.
    /// </summary>
    public void DownVerticesFromAssetAndRemoveResPoints(bool addChunks)
    {
        if (string.IsNullOrWhiteSpace(downVertices)) return;
        // Read in place: the list is long and comes once per block, no need for pieces or a list of them.
        for (int at = 0; at <= downVertices.Length;)
        {
            ReadOnlySpan<char> piece = NextPiece(downVertices, ref at);
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && piece.Length > 0)
                Log.Warning($"{name}: rail-way vertex '{piece.ToString()}' is not a number; skipped");
        }
        MeshFilter? filter = resRenderer != null ? resRenderer.GetComponent<MeshFilter>() : null;
        // The island's only copy edits its mesh in place (and hands that one back with the island); a clone
        // edits its own instance, so the template it shares meshes with stays as it is.
        Mesh? mesh = filter == null ? null : GetComponentInParent<Level.Level>() is { ownsMeshes: true } ? filter.sharedMesh : filter.mesh;
        if (mesh != null)
        {
            Span<Vector3> v = mesh.EditVertices();
            for (int at = 0; at <= downVertices.Length;)
            {
                if (!int.TryParse(NextPiece(downVertices, ref at), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) continue;
                if ((uint)i < (uint)v.Length) v[i].Y = -1f;
                else Log.Warning($"{name}: rail-way vertex {i} is outside the mesh's {v.Length} vertices; skipped");
            }
            mesh.RecalculateBounds();
            mesh.MarkModified();
        }
        _railRoutine = StartCoroutine(CreatChunksOnRails(addChunks));
    }

    // The trimmed text up to the next comma from at; at moves past that comma (past the end after the last piece).
    private static ReadOnlySpan<char> NextPiece(string list, ref int at)
    {
        int comma = list.IndexOf(',', at);
        int end = comma < 0 ? list.Length : comma;
        ReadOnlySpan<char> piece = list.AsSpan(at, end - at).Trim();
        at = end + 1;
        return piece;
    }

    private IEnumerator CreatChunksOnRails(bool addChunks)
    {
        RailRoutineRunning = true;
        ChunkFactory factory = services.Require<ChunkFactory>();
        Resource? kind = resource;
        if (posHolder != null && resPoints != null)
        {
            for (int c = 0; c < posHolder.childCount; c++)
            {
                Transform cell = posHolder.GetChild(c);
                if (cell.localScale.X >= 0.99f) continue;
                (int count, List<Vector3> positions) = resPoints.RemoveByPos(cell.position, cellSize);
                if (addChunks && kind?.collectPrefab != null && positions.Count > 0)
                {
                    int made = 0;
                    for (int i = 0; i < count; i++)
                    {
                        Quaternion yaw = Mathf.Euler(0f, RandomSource.Range(0f, 360f), 0f);
                        Chunk chunk = factory.Create(kind.collectPrefab, resourceId, positions[i % positions.Count], yaw, transform, ChunkSource.Rail);
                        chunk.SetTakeableAndSleep();
                        chunk.PutToGround(true);
                        if (++made % 10 == 0) yield return WaitForEndOfFrame.Instance;
                    }
                }
                yield return WaitForEndOfFrame.Instance;
            }
        }
        RailRoutineRunning = false;
        _railRoutine = null;
    }
}
