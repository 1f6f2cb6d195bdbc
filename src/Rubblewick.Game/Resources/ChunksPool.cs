using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Inactive chunks per resource id, so grinding, collecting and selling reuse objects instead of
/// creating and destroying them. A stack holds at most <see cref="size"/> + 1 chunks. Templates
/// come dressed (shape, colour, body, collider) from where they are authored.
/// </summary>
public class ChunksPool : Behaviour
{
    public int size = 500;

    [NonSerialized] private Dictionary<int, Stack<Chunk>> _chunks = new();
    [NonSerialized] private List<Mesh> _pileMeshes = new();
    // Emptied stacks of an island left behind, for the next island's kinds.
    [NonSerialized] private List<Stack<Chunk>> _spareStacks = new();

    /// <summary>Emptied pile meshes kept for the next pile (a cart's, when the one before it went away).</summary>
    public const int KeptPileMeshes = 8;

    public int KeptPileMeshCount => _pileMeshes.Count;

    /// <summary>
    /// An empty, dynamic mesh for a pile: one given back by a pile that went away when there is one, so
    /// its grown buffers serve again instead of growing from nothing on every new cart.
    /// </summary>
    public Mesh TakePileMesh(string name)
    {
        Mesh mesh;
        if (_pileMeshes.Count > 0)
        {
            mesh = _pileMeshes[^1];
            _pileMeshes.RemoveAt(_pileMeshes.Count - 1);
        }
        else mesh = new Mesh();
        mesh.name = name;
        mesh.MarkDynamic();
        return mesh;
    }

    /// <summary>Takes back a pile mesh that nothing draws any more; it is emptied (its buffers stay).</summary>
    public void GiveBackPileMesh(Mesh? mesh)
    {
        if (mesh == null || _pileMeshes.Count >= KeptPileMeshes || _pileMeshes.Contains(mesh)) return;
        mesh.Clear();
        _pileMeshes.Add(mesh);
    }

    // Pooled chunks of an island left behind, waiting to be dressed as the next island's kinds.
    [NonSerialized] private List<Chunk> _leftBehind = new();

    // Room for a full island's pool kept while the next one is dressed, made with the scene.
    protected override void Awake() => _leftBehind.Capacity = Math.Max(_leftBehind.Capacity, 3 * size + 3);

    public int PooledCount(int resId) => _chunks.TryGetValue(resId, out Stack<Chunk>? s) ? s.Count : 0;

    public Chunk GetOrCreate(Chunk template, int resId, Vector3 pos, Quaternion rot, Transform? parent)
    {
        if (_chunks.TryGetValue(resId, out Stack<Chunk>? stack))
        {
            while (stack.Count > 0)
            {
                Chunk chunk = stack.Pop();
                if (!chunk) continue; // destroyed while pooled (its parent went away)
                chunk.transform.SetParent(parent, false);
                chunk.transform.localScale = template.transform.localScale;
                chunk.transform.SetPositionAndRotation(pos, rot);
                chunk.gameObject.SetActive(true);
                chunk.WakeUp();
                chunk.inPool = false;
                return chunk;
            }
        }
        return Instantiate(template, pos, rot, parent);
    }

    /// <summary>
    /// Fills the stack of <paramref name="resId"/> up to <paramref name="count"/> chunks (at most
    /// <see cref="size"/>) at level start, so grinding takes every chunk from the pool and creates none.
    /// </summary>
    public void Prewarm(Chunk template, int resId, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        int want = Math.Min(count, size);
        Stack<Chunk> stack = StackOf(resId);
        for (int i = stack.Count; i < want; i++)
        {
            Chunk chunk = TakeLeftBehind(template) ?? Instantiate(template, transform.position, Quaternion.Identity, transform);
            chunk.resourceId = resId;
            PutAndInactivate(chunk);
        }
    }

    private Chunk? TakeLeftBehind(Chunk template)
    {
        for (int i = _leftBehind.Count - 1; i >= 0; i--)
        {
            Chunk chunk = _leftBehind[i];
            if (chunk && chunk.type != template.type) continue;
            _leftBehind.RemoveAt(i);
            if (!chunk) continue;
            chunk.DressAs(template);
            chunk.transform.SetPositionAndRotation(transform.position, Quaternion.Identity);
            return chunk;
        }
        return null;
    }

    /// <summary>Leaving an island: its pooled chunks wait to be dressed as the next island's kinds.</summary>
    public void KeepForNextIsland()
    {
        foreach (Stack<Chunk> stack in _chunks.Values)
        {
            foreach (Chunk chunk in stack)
                if (chunk) _leftBehind.Add(chunk);
            stack.Clear();
            _spareStacks.Add(stack);
        }
        _chunks.Clear();
        // Kept within bounds when kinds of other shapes follow: the oldest go.
        int extra = _leftBehind.Count - 2 * size;
        if (extra <= 0) return;
        for (int i = 0; i < extra; i++)
            if (_leftBehind[i]) Destroy(_leftBehind[i].gameObject);
        _leftBehind.RemoveRange(0, extra);
    }

    /// <summary>Chunks kept from islands left behind, not yet dressed as a kind of the island in play.</summary>
    public int LeftBehindCount => _leftBehind.Count;

    private Stack<Chunk> StackOf(int resId)
    {
        if (!_chunks.TryGetValue(resId, out Stack<Chunk>? stack))
        {
            if (_spareStacks.Count > 0)
            {
                stack = _spareStacks[^1];
                _spareStacks.RemoveAt(_spareStacks.Count - 1);
            }
            else stack = new Stack<Chunk>(size + 2);
            _chunks.Add(resId, stack);
        }
        return stack;
    }

    public void PutAndInactivate(Chunk chunk)
    {
        chunk.Taken();
        chunk.inPool = true;
        chunk.transform.SetParent(transform, true);
        chunk.UnTakeable();
        chunk.gameObject.SetActive(false);
        Stack<Chunk> stack = StackOf(chunk.resourceId);
        stack.Push(chunk);
        if (stack.Count > size + 1)
        {
            stack.Pop();
            Destroy(chunk.gameObject);
        }
    }

    public void Clean()
    {
        foreach (Stack<Chunk> stack in _chunks.Values)
            foreach (Chunk chunk in stack)
                if (chunk) Destroy(chunk.gameObject);
        _chunks.Clear();
        foreach (Chunk chunk in _leftBehind)
            if (chunk) Destroy(chunk.gameObject);
        _leftBehind.Clear();
    }
}
