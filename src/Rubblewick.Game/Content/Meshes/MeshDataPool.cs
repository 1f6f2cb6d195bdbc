namespace Rubblewick.Game.Content.Meshes;

/// <summary>
/// Island geometry scratch kept between island builds: an island's mesh data is copied into its engine
/// meshes once the template is built, so the lists (sized by the largest island seen) serve the next
/// island instead of growing anew. Per role, because a mound and the foam ring differ tenfold in size.
/// Thread-safe: real-time play plans islands on a worker thread.
/// </summary>
public static class MeshDataPool
{
    public const string Mound = "mound";
    public const string Ground = "ground";
    public const string Rim = "rim";
    public const string Foam = "foam";
    public const string Tufts = "tufts";

    private const int MaxPerRole = 16;
    private static readonly object _lock = new();
    private static readonly Dictionary<string, Stack<MeshData>> _free = new(StringComparer.Ordinal);

    /// <summary>Empty mesh data for <paramref name="role"/>, with the room a previous one had.</summary>
    public static MeshData Rent(string role)
    {
        lock (_lock)
        {
            if (_free.TryGetValue(role, out Stack<MeshData>? stack) && stack.Count > 0) return stack.Pop();
        }
        return new MeshData { PoolRole = role };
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
            if (!_free.TryGetValue(role, out Stack<MeshData>? stack)) _free[role] = stack = new Stack<MeshData>();
            if (stack.Count < MaxPerRole && !stack.Contains(data)) stack.Push(data);
        }
    }

    /// <summary>Mesh data waiting in the pool for <paramref name="role"/>.</summary>
    public static int FreeCount(string role)
    {
        lock (_lock) return _free.TryGetValue(role, out Stack<MeshData>? stack) ? stack.Count : 0;
    }
}
