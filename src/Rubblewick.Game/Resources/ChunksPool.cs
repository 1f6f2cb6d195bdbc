using System.Numerics;
using Rubblewick.Engine.Core;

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

    public void PutAndInactivate(Chunk chunk)
    {
        chunk.Taken();
        chunk.inPool = true;
        chunk.transform.SetParent(transform, true);
        chunk.UnTakeable();
        chunk.gameObject.SetActive(false);
        if (!_chunks.TryGetValue(chunk.resourceId, out Stack<Chunk>? stack))
        {
            stack = new Stack<Chunk>();
            _chunks.Add(chunk.resourceId, stack);
        }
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
