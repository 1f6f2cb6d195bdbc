namespace Rubblewick.Game.Content.Meshes;

/// <summary>
/// Island geometry scratch kept between island builds: an island's mesh data is copied into its engine
/// meshes once the template is built, so the lists serve the next island instead of growing anew. Per
/// role, because a mound and the foam ring differ tenfold in size; within a role the tightest data that
/// fits is handed out, so a small islet ring never takes the island's. <see cref="Prewarm"/> sizes them
/// up front. Thread-safe: real-time play plans islands on a worker thread.
/// </summary>
public static class MeshDataPool
{
    public const string Mound = "mound";
    public const string Ground = "ground";
    public const string Rim = "rim";
    public const string Foam = "foam";
    public const string Tufts = "tufts";
    /// <summary>The baked look of a block-built object.</summary>
    public const string Baked = "baked";

    private const int MaxPerRole = 16;
    private static readonly object _lock = new();
    private static readonly Dictionary<string, List<MeshData>> _free = new(StringComparer.Ordinal);

    /// <summary>
    /// Empty mesh data for <paramref name="role"/> with room for <paramref name="vertices"/>: the tightest
    /// free one that has it, else the roomiest (grown to fit). Unknown size (0): the roomiest.
    /// </summary>
    public static MeshData Rent(string role, int vertices = 0)
    {
        MeshData? data = null;
        lock (_lock)
        {
            if (_free.TryGetValue(role, out List<MeshData>? free) && free.Count > 0)
            {
                int at = Pick(free, vertices, null);
                data = free[at];
                free.RemoveAt(at);
            }
        }
        data ??= new MeshData { PoolRole = role };
        data.Reserve(vertices / 3);
        return data;
    }

    /// <summary>
    /// Hands <paramref name="data"/> back for a later <see cref="Rent"/>. Only for data nothing reads
    /// any more: its engine mesh was made (and is kept by the drawing objects), it is emptied here.
    /// </summary>
    public static void Return(string role, MeshData? data)
    {
        if (data == null) return;
        SceneMeshes.Forget(data);
        data.Clear();
        lock (_lock)
        {
            if (!_free.TryGetValue(role, out List<MeshData>? free)) _free[role] = free = new List<MeshData>(MaxPerRole);
            if (free.Count < MaxPerRole && !free.Contains(data)) free.Add(data);
        }
    }

    /// <summary>
    /// Makes sure the free data of <paramref name="role"/> can serve one island needing these vertex
    /// counts at once without growing: each need gets its own data, the free ones grown or added as
    /// needed. Done when the scene loads, so island trips later take no new memory.
    /// </summary>
    public static void Prewarm(string role, IReadOnlyList<int> vertices)
    {
        int[] needs = new int[vertices.Count];
        for (int i = 0; i < needs.Length; i++) needs[i] = vertices[i];
        Array.Sort(needs);
        lock (_lock)
        {
            if (!_free.TryGetValue(role, out List<MeshData>? free)) _free[role] = free = new List<MeshData>(MaxPerRole);
            var matched = new bool[MaxPerRole];
            // Biggest need first, each to the tightest free data that holds it (as Rent would hand them out).
            for (int n = needs.Length - 1; n >= 0; n--)
            {
                int at = free.Count > 0 ? Pick(free, needs[n], matched) : -1;
                if (at < 0)
                {
                    if (free.Count >= MaxPerRole) return;
                    free.Add(new MeshData { PoolRole = role });
                    at = free.Count - 1;
                }
                matched[at] = true;
                MeshData data = free[at];
                if (data.VertexCapacity < needs[n]) data.Reserve((needs[n] + 2) / 3);
            }
        }
    }

    /// <summary>Mesh data waiting in the pool for <paramref name="role"/>.</summary>
    public static int FreeCount(string role)
    {
        lock (_lock) return _free.TryGetValue(role, out List<MeshData>? free) ? free.Count : 0;
    }

    /// <summary>Vertex room of the free data of <paramref name="role"/>, roomiest first.</summary>
    public static int[] FreeCapacities(string role)
    {
        lock (_lock)
        {
            if (!_free.TryGetValue(role, out List<MeshData>? free)) return Array.Empty<int>();
            int[] capacities = new int[free.Count];
            for (int i = 0; i < capacities.Length; i++) capacities[i] = free[i].VertexCapacity;
            Array.Sort(capacities, (a, b) => b.CompareTo(a));
            return capacities;
        }
    }

    // The tightest unmatched data with room for the vertices, else the roomiest unmatched one; -1 when all are matched.
    private static int Pick(List<MeshData> free, int vertices, bool[]? matched)
    {
        int fit = -1, roomiest = -1;
        for (int i = 0; i < free.Count; i++)
        {
            if (matched != null && matched[i]) continue;
            int capacity = free[i].VertexCapacity;
            if (vertices > 0 && capacity >= vertices && (fit < 0 || capacity < free[fit].VertexCapacity)) fit = i;
            if (roomiest < 0 || capacity > free[roomiest].VertexCapacity) roomiest = i;
        }
        return fit >= 0 ? fit : roomiest;
    }
}
