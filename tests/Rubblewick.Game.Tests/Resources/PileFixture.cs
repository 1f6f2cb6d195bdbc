/*
 * Wires a working pile out of real components. The constructor fills a resource catalogue,
 * registers it and a chunk pool as services, then assembles a holder that is given both. Add plays
 * the collector's part: it draws a chunk from the pool, scales and places it by the holder's grid
 * and hands it over, and AddMany repeats that. Registration goes into the static
 * EngineObject.services, so building a fixture changes state outside the fixture itself.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Chunks;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

/// <summary>A catalogue of three resources (0, 1: cubes of two colours, 2: a 2025-vertex plate), a pool and a 5 × 5 holder.</summary>
internal sealed class PileFixture
{
    public readonly ResourceData data;
    public readonly ChunksPool pool;
    public readonly ChunkHolder holder;
    public readonly Chunk[] templates;

    public PileFixture(float offset = 0.25f)
    {
        var dataObject = new GameObject("Data");
        data = dataObject.AddComponent<ResourceData>();
        EngineObject.services.Register(data);
        templates = new Chunk[3];
        Color[] colors = { Color.Hex("#EBC77A"), Color.Hex("#3FE0FF"), Color.Hex("#C9643A") };
        for (int id = 0; id < 3; id++)
        {
            Chunk chunk = GameObject.CreateTemplate("Chunk" + id).AddComponent<Chunk>();
            chunk.resourceId = id;
            chunk.price = 10 + id;
            ChunkTemplates.Dress(chunk, colors[id]);
            // A plane cut into 44 parts a side has 45 × 45 = 2025 vertices. The swap comes after
            // Dress because it relies on chunk.mesh being set.
            if (id == 2) chunk.mesh!.sharedMesh = MeshPrimitives.Plane(ChunkMeshes.Size, ChunkMeshes.Size, colors[id], 44);
            Resource kind = GameObject.CreateTemplate("Kind" + id).AddComponent<Resource>();
            kind.resourceId = id;
            kind.collectPrefab = chunk;
            data.resourcePrefabs.Add(kind);
            templates[id] = chunk;
        }
        pool = new GameObject("ChunksPool").AddComponent<ChunksPool>();
        EngineObject.services.Register(pool);
        TestServices.Fill();

        var holderObject = new GameObject("Holder");
        holderObject.transform.position = new Vector3(3, 1, -2);
        var plane = new GameObject("Plane", holderObject.transform);
        holder = holderObject.AddComponent<ChunkHolder>();
        holder.grid.offset = offset;
        holder.clippingPlane = plane.AddComponent<ClippingPlane>();
        holder.Pool = pool;
        holder.ResData = data;
    }

    /// <summary>Puts a chunk of <paramref name="resId"/> (drawn with <paramref name="material"/> when given) into the next free slot, as the collector does on arrival.</summary>
    public Chunk Add(int resId, Material? material = null)
    {
        Chunk c = pool.GetOrCreate(templates[resId], resId, Vector3.Zero, Quaternion.Identity, holder.transform);
        if (material != null) c.renderer!.sharedMaterial = material;
        c.resourceId = resId;
        c.Taken();
        // The grid caches one scale per resource id, so the bounds of the first chunk of a
        // resource decide the size of the later ones too.
        float s = holder.grid.ScaleByResourceId(resId, c.bounds.size);
        c.transform.localScale = new Vector3(s, s, s);
        c.transform.localRotation = Quaternion.Identity;
        // Count is read before AddChunk, so it is the index of the free slot: the first chunk goes
        // to slot 0.
        c.transform.localPosition = holder.grid.GetGridPos(holder.Count);
        holder.AddChunk(c);
        return c;
    }

    /// <summary>
    /// The callback maps the running index 0 to count - 1 to a resource id; without one, the chunks
    /// are all resource 0.
    /// </summary>
    public List<Chunk> AddMany(int count, Func<int, int>? resId = null)
    {
        var list = new List<Chunk>(count);
        for (int i = 0; i < count; i++) list.Add(Add(resId?.Invoke(i) ?? 0));
        return list;
    }
}
