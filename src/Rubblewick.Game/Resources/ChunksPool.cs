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
            Chunk chunk = Instantiate(template, transform.position, Quaternion.Identity, transform);
            chunk.resourceId = resId;
            PutAndInactivate(chunk);
        }
    }

    private Stack<Chunk> StackOf(int resId)
    {
        if (!_chunks.TryGetValue(resId, out Stack<Chunk>? stack))
        {
            stack = new Stack<Chunk>(size + 2);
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
    }
}
