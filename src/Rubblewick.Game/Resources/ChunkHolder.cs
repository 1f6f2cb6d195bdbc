using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Resources;

/// <summary>
/// A regular pile of chunks (the backpack, a cart). Only the top of the pile is live objects: the
/// lowest live layer is baked into one combined mesh per chunk material (border chunks only) and
/// its chunks go back to the pool, keeping just their resource ids. Taking from the top rebuilds
/// the top baked layer; a clipping plane hides the stale baked geometry above it.
/// </summary>
public class ChunkHolder : Behaviour
{
    public const int VERTICE_LIMIT = 60000;
    public const string HolderShader = "chunk_holder";
    public const string PlaneProperty = "_Plane";
    /// <summary>Materials that keep a mesh of their own before an idle one is handed over (an island has up to three resources).</summary>
    public const int MaterialSlots = 3;

    public GridCalc grid = new();
    public ClippingPlane? clippingPlane;
    /// <summary>Capacity track; may be absent (carts, piles sized by their owner).</summary>
    public UpgradeData? capacityUpgrade;
    public int capacity;
    public int bonusCapacity;
    /// <summary>
    /// Chunks the pile's meshes are sized for when it starts, so bakes up to that height fill held buffers
    /// (0: the meshes grow as bakes need them).
    /// </summary>
    public int reservedChunks;
    public event Action? onCapacityChanged;
    /// <summary>The total capacity (track plus bonus) as a value views follow.</summary>
    public ObservableValue<int> Capacity { get; } = new();

    [NonSerialized] private List<Material> _chunkMaterials = new(10);
    [NonSerialized] private List<Material> _collectorMaterials = new(10);
    [NonSerialized] private List<MeshFilter> _meshFilters = new(10);
    [NonSerialized] private List<MeshFilter> _exhaustedFilters = new();
    [NonSerialized] private List<int> _lastBaked = new();
    // Sized meshes not yet handed to a material.
    [NonSerialized] private List<Mesh> _reserved = new();
    [NonSerialized] private int _bakes;
    [NonSerialized] private Dictionary<Material, Material> _holderCopies = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private List<CombineInstance> _combine = new();
    [NonSerialized] private List<Chunk?> _buffer = new();
    /// <summary>Resource ids of baked chunks; index d is slot d.</summary>
    [NonSerialized] private List<int> _recorder = new();
    [NonSerialized] private bool[] _bakedInPass = Array.Empty<bool>();
    [NonSerialized] private ChunksPool? _pool;
    [NonSerialized] private ChunkFactory? _factory;
    [NonSerialized] private ResourceData? _resData;
    [NonSerialized] private UpgradeData? _listened;
    [NonSerialized] private bool _listenedOnce;

    public int Count => _recorder.Count + _buffer.Count;
    public int TotalCapacity => capacity + bonusCapacity;
    public int BakedCount => _recorder.Count;
    public int LiveCount => _buffer.Count;
    public IReadOnlyList<Chunk?> Live => _buffer;
    public IReadOnlyList<int> Record => _recorder;
    public IReadOnlyList<MeshFilter> MeshFilters => _meshFilters;
    public IReadOnlyList<MeshFilter> ExhaustedFilters => _exhaustedFilters;
    public IReadOnlyList<Material> CollectorMaterials => _collectorMaterials;

    /// <summary>Where chunks rebuilt from the baked layer come from.</summary>
    public ChunkFactory Factory
    {
        get => _factory ??= services.Require<ChunkFactory>();
        set => _factory = value;
    }

    /// <summary>Where baked chunks go back to: the factory's pool unless one is given.</summary>
    public ChunksPool Pool
    {
        get => IsAlive(_pool) ? _pool! : _pool = Factory.Pool;
        set => _pool = value;
    }

    public ResourceData? ResData
    {
        get => _resData ??= services.Require<ResourceData>();
        set => _resData = value;
    }

    protected override void Awake()
    {
        int l = Math.Max(1, grid.SizeLayer);
        _buffer = new List<Chunk?>(2 * l + 1);
        _combine = new List<CombineInstance>(l + 1);
        _bakedInPass = new bool[l];
        Listen();
    }

    // A holder built from code may get its track after creation: pick it up before the first frame.
    protected override void Start()
    {
        Listen();
        ReserveMeshes();
    }

    /// <summary>Meshes sized when the pile started and not yet given to a material.</summary>
    public int ReservedMeshCount => _reserved.Count;

    private void ReserveMeshes()
    {
        if (reservedChunks <= 0 || _reserved.Count > 0 || _meshFilters.Count > 0) return;
        (int vertices, int indices) = MeshRoomFor(reservedChunks);
        if (vertices == 0) return;
        // One per material slot: the materials an island brings each bake into a mesh of their own.
        for (int k = 0; k < MaterialSlots; k++)
        {
            Mesh mesh = Pool.TakePileMesh(name);
            mesh.Reserve(vertices, indices);
            _reserved.Add(mesh);
        }
    }

    /// <summary>
    /// Vertices and indices one material's mesh holds when <paramref name="chunks"/> chunks of the largest
    /// chunk shape lie baked in it (border slots only), capped at <see cref="VERTICE_LIMIT"/>.
    /// </summary>
    public (int vertices, int indices) MeshRoomFor(int chunks)
    {
        int l = grid.SizeLayer;
        if (l <= 0 || chunks <= 0) return (0, 0);
        int border = 0;
        for (int r = 0; r < l; r++) if (IsBorder(r)) border++;
        int perChunkV = 0, perChunkI = 0;
        if (ResData is { } data)
            foreach (Resource kind in data.resourcePrefabs)
            {
                Mesh? m = kind.collectPrefab?.mesh?.sharedMesh;
                if (m == null) continue;
                int idx = 0;
                for (int sub = 0; sub < m.subMeshCount; sub++) idx += m.GetTriangleSpan(sub).Length;
                perChunkV = Math.Max(perChunkV, m.vertexCount);
                perChunkI = Math.Max(perChunkI, idx);
            }
        if (perChunkV == 0) return (0, 0);
        long pieces = (long)((chunks + l - 1) / l) * border;
        int vertices = (int)Math.Min(pieces * perChunkV, VERTICE_LIMIT);
        int indices = (int)Math.Min(pieces * perChunkI, (long)VERTICE_LIMIT * perChunkI / perChunkV);
        return (vertices, indices);
    }

    // A sized mesh while any is left, else one from the pool.
    private Mesh TakeMesh(string meshName)
    {
        if (_reserved.Count == 0) return Pool.TakePileMesh(meshName);
        Mesh mesh = _reserved[^1];
        _reserved.RemoveAt(_reserved.Count - 1);
        mesh.name = meshName;
        return mesh;
    }

    private void Listen()
    {
        if (_listenedOnce && ReferenceEquals(_listened, capacityUpgrade)) return;
        if (_listened != null) _listened.onUpgraded -= CalculateCapacity;
        _listened = capacityUpgrade;
        _listenedOnce = true;
        if (_listened != null) _listened.onUpgraded += CalculateCapacity;
        CalculateCapacity();
    }

    protected override void OnDestroy()
    {
        if (_listened != null) _listened.onUpgraded -= CalculateCapacity;
        _listened = null;
        // The pile's meshes go with it: their grown buffers serve the next pile.
        if (!IsAlive(_pool)) return;
        foreach (MeshFilter f in _meshFilters) GiveBack(f);
        foreach (MeshFilter f in _exhaustedFilters) GiveBack(f);
        foreach (Mesh m in _reserved) _pool!.GiveBackPileMesh(m);
        _reserved.Clear();
    }

    private void GiveBack(MeshFilter? f)
    {
        if (f == null || f.sharedMesh == null) return;
        Mesh mesh = f.sharedMesh;
        f.sharedMesh = null;
        _pool!.GiveBackPileMesh(mesh);
    }

    public void ChangeMaxCapacity(int max)
    {
        capacity = max;
        Capacity.Value = TotalCapacity;
        onCapacityChanged?.Invoke();
        if (_recorder.Capacity < max) _recorder.Capacity = max;
    }

    /// <summary>The capacity track's value rounded to the nearest integer (halves to even), or 0 without a track.</summary>
    public void CalculateCapacity()
        => ChangeMaxCapacity(capacityUpgrade != null ? Mathf.RoundToInt(capacityUpgrade.CurrentValue) : 0);

    public void SetClipY(float y)
    {
        if (clippingPlane == null) return;
        Vector3 p = clippingPlane.transform.localPosition;
        clippingPlane.transform.localPosition = new Vector3(p.X, y, p.Z);
        clippingPlane.Refresh();
    }

    /// <summary>Takes a chunk that has landed in its slot (the next free one).</summary>
    public void AddChunk(Chunk chunk)
    {
        SetClipY(chunk.transform.localPosition.Y - (MathF.Abs(grid.offset * 1.5f) - 0.01f));
        _buffer.Add(chunk);
        if (_buffer.Count > 2 * grid.SizeLayer) Bake();
    }

    /// <summary>Removes and returns the top chunk; callers check <see cref="Count"/> first.</summary>
    public Chunk? Pop(bool prepareInactive)
    {
        if (_buffer.Count <= grid.SizeLayer && _recorder.Count > 0) Debake(prepareInactive);
        if (_buffer.Count == 0) return null;
        Chunk? top = _buffer[^1];
        _buffer.RemoveAt(_buffer.Count - 1);
        return top;
    }

    private static bool SameMaterial(Chunk chunk, Material? m) => ReferenceEquals(MaterialOf(chunk), m);

    private static Material? MaterialOf(Chunk chunk) => (chunk.renderer ?? chunk.GetComponent<MeshRenderer>())?.sharedMaterial;

    private bool IsBorder(int r)
    {
        // Slot r sits at x index r / sizeX (0 … sizeZ − 1) and z index r % sizeX (0 … sizeX − 1).
        int xi = r / grid.sizeX, zi = r % grid.sizeX;
        return xi == 0 || xi == grid.sizeZ - 1 || zi == 0 || zi == grid.sizeX - 1;
    }

    /// <summary>Bakes the lowest live layer, one material per pass.</summary>
    private void Bake()
    {
        int l = grid.SizeLayer;
        if (_bakedInPass.Length < l) _bakedInPass = new bool[l];
        Array.Clear(_bakedInPass, 0, l);
        int baseSlot = _recorder.Count;
        // The record keeps slot order even when a layer bakes in several passes.
        for (int k = 0; k < l; k++) _recorder.Add(_buffer[k]?.resourceId ?? 0);
        Matrix4x4 toHolder = transform.worldToLocalMatrix;
        int done = 0;
        while (done < l)
        {
            Material? passMat = null;
            bool found = false;
            for (int k = 0; k < l; k++)
            {
                if (_bakedInPass[k]) continue;
                Chunk? c = _buffer[k];
                if (c == null) { _bakedInPass[k] = true; done++; continue; }
                passMat = MaterialOf(c);
                found = true;
                break;
            }
            if (!found) break;
            int index = IndexOfMaterial(passMat);
            int newVertices = 0;
            for (int k = 0; k < l; k++)
            {
                if (_bakedInPass[k]) continue;
                Chunk c = _buffer[k]!;
                if (!SameMaterial(c, passMat)) continue;
                _recorder[baseSlot + k] = c.resourceId;
                Mesh? shared = c.mesh?.sharedMesh;
                if (IsBorder(k) && shared != null)
                {
                    _combine.Add(new CombineInstance(shared, c.transform.localToWorldMatrix * toHolder));
                    newVertices += shared.vertexCount;
                }
                Pool.PutAndInactivate(c);
                _buffer[k] = null;
                _bakedInPass[k] = true;
                done++;
            }
            if (index >= 0 && _combine.Count > 0) Combine(index, newVertices);
            _combine.Clear();
        }
        _buffer.RemoveRange(0, l);
    }

    private int IndexOfMaterial(Material? m)
    {
        if (m == null) return -1;
        for (int i = 0; i < _chunkMaterials.Count; i++)
            if (ReferenceEquals(_chunkMaterials[i], m)) return i;
        AddHolder(m);
        return _chunkMaterials.Count - 1;
    }

    private void Combine(int index, int newVertices)
    {
        MeshFilter filter = _meshFilters[index];
        Mesh? current = filter.sharedMesh;
        current ??= TakeMesh(filter.gameObject.name);
        if (VERTICE_LIMIT - current.vertexCount < newVertices)
        {
            MeshFilter fresh = CreateHolderFilter(_collectorMaterials[index]);
            _exhaustedFilters.Add(filter);
            _meshFilters[index] = fresh;
            filter = fresh;
            current = fresh.sharedMesh!;
        }
        // The current mesh already lies in the holder's frame (its node sits at local zero), so the
        // new pieces are appended to it rather than combining everything again.
        PileMesh.Append(current, _combine);
        _lastBaked[index] = ++_bakes;
        filter.sharedMesh = current;
    }

    /// <summary>Rebuilds the top baked layer as live chunks in front of the buffer.</summary>
    private void Debake(bool prepareInactive)
    {
        int l = grid.SizeLayer;
        ResourceData? data = ResData;
        if (data == null)
        {
            Log.Error("ChunkHolder: no resource catalogue to rebuild baked chunks from");
            return;
        }
        // The chunks the holder really holds; the room made below is not counted.
        int total = Count;
        for (int i = 0; i < l; i++) _buffer.Insert(0, null);
        for (int k = l - 1; k >= 0; k--)
        {
            if (_recorder.Count == 0)
            {
                _buffer.RemoveAt(k);
                continue;
            }
            int s = _recorder.Count - 1;
            Vector3 slot = grid.GetGridPos(s);
            SetClipY(slot.Y - MathF.Abs(grid.offset * 0.5f) + 0.01f);
            int id = _recorder[s];
            _recorder.RemoveAt(s);
            Chunk? template = data.GetResourceById(id).collectPrefab;
            if (template == null)
            {
                Log.Error($"ChunkHolder: resource {id} has no chunk template");
                _buffer.RemoveAt(k);
                continue;
            }
            Chunk chunk = Factory.Create(template, id, transform.TransformPoint(slot), transform.rotation, transform, ChunkSource.Debake);
            chunk.Taken();
            float scale = grid.ScaleByResourceId(id, chunk.bounds.size);
            chunk.transform.localScale = new Vector3(scale, scale, scale);
            if (prepareInactive && k % 3 == 0 && l * 10 < total) chunk.gameObject.SetActive(false);
            _buffer[k] = chunk;
        }
    }

    public void TryClear(bool forced)
    {
        if (_recorder.Count > 0 && !forced)
        {
            float y = (clippingPlane != null ? clippingPlane.transform.localPosition.Y : 0f) + 0.01f;
            foreach (MeshFilter f in _meshFilters)
                if (f.sharedMesh != null) MarkVerticesByY(f.sharedMesh, y);
            foreach (MeshFilter f in _exhaustedFilters)
                if (f.sharedMesh != null) MarkVerticesByY(f.sharedMesh, y);
            return;
        }
        // Emptied in place: the buffers stay for the next fill.
        foreach (MeshFilter f in _meshFilters) f.sharedMesh?.Clear();
        foreach (MeshFilter f in _exhaustedFilters)
        {
            if (IsAlive(_pool)) GiveBack(f);
            Destroy(f.gameObject);
        }
        _exhaustedFilters.Clear();
    }

    /// <summary>Marks every triangle whose highest vertex lies above <paramref name="y"/> with colour (0, 0, 0, 0.5).</summary>
    public static void MarkVerticesByY(Mesh mesh, float y)
    {
        ReadOnlySpan<Vector3> v = mesh.GetVertexSpan();
        // Unmarked geometry stays white rather than black under the holder shader (missing colours come white).
        Span<Color> colors = mesh.EditColors();
        var mark = new Color(0, 0, 0, 0.5f);
        for (int sub = 0; sub < mesh.subMeshCount; sub++)
        {
            ReadOnlySpan<int> tris = mesh.GetTriangleSpan(sub);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                float top = MathF.Max(v[a].Y, MathF.Max(v[b].Y, v[c].Y));
                if (top <= y) continue;
                colors[a] = mark; colors[b] = mark; colors[c] = mark;
            }
        }
        mesh.MarkModified();
    }

    private void AddHolder(Material material)
    {
        if (!_holderCopies.TryGetValue(material, out Material? copy))
        {
            copy = new Material(material) { shader = Shader.Find(HolderShader), name = material.name + " (Holder)" };
            _holderCopies[material] = copy;
        }
        // With every slot taken, the longest unused one whose pile part is empty (an earlier island's
        // chunks, all sold) hands over its mesh: the pile meets new materials on every island and would
        // otherwise grow a mesh for each.
        int idle = -1;
        if (_meshFilters.Count >= MaterialSlots)
            for (int k = 0; k < _meshFilters.Count; k++)
            {
                if (_meshFilters[k].sharedMesh is { vertexCount: > 0 }) continue;
                if (idle < 0 || _lastBaked[k] < _lastBaked[idle]) idle = k;
            }
        if (idle >= 0)
        {
            int i = idle;
            MeshFilter f = _meshFilters[i];
            _chunkMaterials.RemoveAt(i);
            _collectorMaterials.RemoveAt(i);
            _meshFilters.RemoveAt(i);
            _lastBaked.RemoveAt(i);
            f.gameObject.name = copy.name;
            if (f.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = copy;
            _chunkMaterials.Add(material);
            _collectorMaterials.Add(copy);
            _meshFilters.Add(f);
            _lastBaked.Add(_bakes);
            return;
        }
        _chunkMaterials.Add(material);
        _collectorMaterials.Add(copy);
        _meshFilters.Add(CreateHolderFilter(copy));
        _lastBaked.Add(_bakes);
    }

    private MeshFilter CreateHolderFilter(Material material)
    {
        var go = new GameObject(material.name, transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = TakeMesh(material.name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
        return filter;
    }

    protected override void LateUpdate()
    {
        if (clippingPlane == null) return;
        clippingPlane.Refresh();
        Vector4 plane = clippingPlane.AsVector;
        foreach (Material m in _collectorMaterials) m.SetVector(PlaneProperty, plane);
    }
}
