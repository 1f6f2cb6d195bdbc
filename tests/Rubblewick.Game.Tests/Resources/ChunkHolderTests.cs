/*
 * Pins how ChunkHolder stores a pile: chunks lie in layers of 25, the upper ones stay live as
 * objects, and lower layers are baked into combined meshes by material, to be rebuilt when popping
 * gets near them. The tests build a PileFixture on a headless host, fill it with Add or AddMany,
 * and read the holder's counts, live list, record and meshes. Much of the arithmetic rests on one
 * rhythm: while a pile grows, bakes come at chunks 51, 76, 101 and so on, each leaving 26 live.
 * Meshes are emptied by TryClear only after Pop has emptied the pile.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class ChunkHolderTests
{
    /// <summary>
    /// The rim of a 5 × 5 layer, with row r / 5 and column r % 5: 16 of the 25 slots. Slot 9 (row
    /// 1, column 4) is on it, slot 7 (row 1, column 2) is not.
    /// </summary>
    private static readonly int[] BorderSlots = Enumerable.Range(0, 25).Where(r => r / 5 is 0 or 4 || r % 5 is 0 or 4).ToArray();

    [Fact]
    public void The_51st_chunk_bakes_the_lowest_layer_keeping_only_border_geometry()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        List<Chunk> chunks = f.AddMany(50, i => i % 2);
        Assert.Equal((0, 50), (f.holder.BakedCount, f.holder.LiveCount));

        // Live reaches 51, more than two layers, so slots 0 to 24 are baked: 51 − 25 = 26 stay
        // live, and chunk 25 moves down to Live[0].
        f.Add(0);
        Assert.Equal((25, 26), (f.holder.BakedCount, f.holder.LiveCount));
        Assert.Equal(51, f.holder.Count);
        // The record has an id for each baked slot, including the nine inner ones whose geometry
        // is dropped, so a rebuild can bring those back too.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i % 2), f.holder.Record);
        Assert.Same(chunks[25], f.holder.Live[0]);
        Assert.All(chunks.Take(25), c => Assert.True(c.inPool && !c.gameObject.activeSelf));
        Assert.Equal(25, f.pool.PooledCount(0) + f.pool.PooledCount(1));

        // One combined mesh per material, holding only that material's border chunks.
        Assert.Equal(2, f.holder.MeshFilters.Count);
        int cube = f.templates[0].mesh!.sharedMesh!.vertexCount;
        // The rim splits into 8 even and 8 odd slots, although the whole layer has 13 even and 12
        // odd ones.
        int borderEven = BorderSlots.Count(r => r % 2 == 0), borderOdd = BorderSlots.Length - borderEven;
        Assert.Equal(borderEven * cube, f.holder.MeshFilters[0].sharedMesh!.vertexCount);
        Assert.Equal(borderOdd * cube, f.holder.MeshFilters[1].sharedMesh!.vertexCount);
        Assert.All(f.holder.CollectorMaterials, m => Assert.Equal(ChunkHolder.HolderShader, m.shader.name));
        // The holder draws with its own copy, so a clipping plane set on it leaves the material of
        // loose chunks alone.
        Assert.NotSame(f.templates[0].renderer!.sharedMaterial, f.holder.CollectorMaterials[0]);

        // Baked geometry lies where the chunks stood, in the holder's frame.
        Bounds b = f.holder.MeshFilters[0].sharedMesh!.bounds;
        Assert.InRange(b.min.X, -0.2f, -0.1f);
        Assert.InRange(b.max.X, 1.1f, 1.2f);
        Assert.InRange(b.max.Y, 0.1f, 0.15f);
    }

    [Fact]
    public void Popping_rebuilds_the_top_baked_layer_in_slot_order_when_25_live_remain()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        // As 7 is odd, slot k of the first layer gets k % 2, for example 21 % 2 = 1 for slot 3.
        // Everything above is resource 0, so the odd ids found after the rebuild can only belong
        // to the baked layer.
        List<Chunk> chunks = f.AddMany(51, i => i < 25 ? (i * 7) % 2 : 0);
        Assert.Equal(26, f.holder.LiveCount);

        Assert.Same(chunks[50], f.holder.Pop(false));
        Assert.Equal((25, 25), (f.holder.BakedCount, f.holder.LiveCount));

        // 25 live: this pop first rebuilds the layer (50 live), then removes the top one.
        Assert.Same(chunks[49], f.holder.Pop(false));
        Assert.Equal((0, 49), (f.holder.BakedCount, f.holder.LiveCount));
        for (int k = 0; k < 25; k++)
        {
            // Rebuilt chunks go in below those still live, at indices 0 to 24, and must be fit to
            // stand in the pile again: shown, out of the pool, collider off, and placed and scaled
            // by the grid.
            Chunk c = f.holder.Live[k]!;
            Assert.Equal((k * 7) % 2, c.resourceId);
            Assert.Equal(f.holder.grid.GetGridPos(k), c.transform.localPosition);
            Assert.True(c.gameObject.activeSelf);
            Assert.False(c.Collider!.enabled);
            Assert.False(c.inPool);
            float s = f.holder.grid.ScaleByResourceId(c.resourceId, c.bounds.size);
            Assert.Equal(new Vector3(s, s, s), c.transform.localScale);
        }
        // The layer that was live keeps its chunk objects and only moves up by 25 indices.
        Assert.Same(chunks[25], f.holder.Live[25]);
        // The plane sits just under the rebuilt layer, so the stale baked copy of it is hidden.
        Assert.Equal(-0.125f + 0.01f, f.holder.clippingPlane!.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Rebuilding_with_more_than_ten_layers_left_deactivates_every_third_chunk()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        // Ten bakes, at chunks 51 to 276, take 250 chunks; the 24 added after the last one bring
        // live from 26 to 50.
        f.AddMany(300);
        Assert.Equal((250, 50), (f.holder.BakedCount, f.holder.LiveCount));
        for (int i = 0; i < 25; i++) f.holder.Pop(true);
        f.holder.Pop(true); // 275 left > 250: rebuilt with every third inactive
        // Indices 0, 3, up to 24 are inactive, nine of the 25. The pop itself took the chunk at
        // the top of the live list, so the rebuilt layer is still whole.
        for (int k = 0; k < 25; k++) Assert.Equal(k % 3 != 0, f.holder.Live[k]!.gameObject.activeSelf);

        for (int i = 0; i < 24; i++) f.holder.Pop(true);
        Assert.Equal(250, f.holder.Count);
        f.holder.Pop(true); // exactly 250: 10 × L is not below the count, all active
        // Only the first 25 are checked, because the layer above them is the one rebuilt before,
        // which still has its inactive chunks.
        Assert.All(f.holder.Live.Take(25), c => Assert.True(c!.gameObject.activeSelf));
    }

    [Fact]
    public void A_pile_of_1000_keeps_at_most_51_live_chunks_and_one_mesh_per_material()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        int maxLive = 0;
        for (int i = 0; i < 1000; i++)
        {
            f.Add(i % 2);
            // Read after Add returns, when a 51st live chunk has already set off its bake, so the
            // test sees 50 as the peak and not 51.
            maxLive = Math.Max(maxLive, f.holder.LiveCount);
        }
        // The 51st live chunk bakes a layer at once, so no more than 2L + 1 are ever live.
        Assert.Equal(50, maxLive);
        Assert.Equal(1000, f.holder.Count);
        // 1000 chunks mean 38 baked layers. Each has 8 rim chunks of either resource, so each mesh
        // holds 304 of them and stays under the vertex limit.
        Assert.Equal(2, f.holder.MeshFilters.Count);
        Assert.Empty(f.holder.ExhaustedFilters);

        // And back down to nothing: every slot comes out once, top first, with the resource it went in with.
        int popped = 0;
        while (f.holder.Count > 0)
        {
            Chunk c = f.holder.Pop(false)!;
            // The first pop gives the chunk added last, i = 999, so resource 1; after that the ids
            // alternate downwards.
            Assert.Equal((999 - popped) % 2, c.resourceId);
            f.pool.PutAndInactivate(c);
            popped++;
            // While anything is baked, a pop at 25 live first rebuilds to 50 and ends at 49, so
            // live cannot fall below one full layer.
            Assert.True(f.holder.BakedCount == 0 || f.holder.LiveCount >= 25);
        }
        Assert.Equal(1000, popped);
    }

    [Fact]
    public void Past_three_materials_a_new_one_takes_over_the_longest_unused_emptied_mesh()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        Material[] mats = Enumerable.Range(0, 5).Select(i => new Material(Shader.Standard) { name = "M" + i }).ToArray();
        int layer = BorderSlots.Length * f.templates[0].mesh!.sharedMesh!.vertexCount;
        // Found by name, as the holder's materials are copies and not the ones passed in; −1 means
        // the material has no mesh.
        int SlotOf(Material m) => f.holder.CollectorMaterials.ToList().FindIndex(c => c.name == m.name + " (Holder)");
        Mesh Fill(int layers, Material m)
        {
            // From an empty pile this bakes exactly the layers asked for: 3 layers need 101
            // chunks, with bakes at 51, 76 and 101. A pile that is not empty would bake more and
            // break the vertex count below.
            for (int i = 0; i < layers * 25 + 26; i++) f.Add(0, m);
            int at = SlotOf(m);
            Mesh mesh = f.holder.MeshFilters[at].sharedMesh!;
            Assert.Equal(layers * layer, mesh.vertexCount); // only this fill's geometry, nothing left of a material before
            Assert.Same(f.holder.CollectorMaterials[at], f.holder.MeshFilters[at].GetComponent<MeshRenderer>()!.sharedMaterial);
            return mesh;
        }
        void Empty()
        {
            while (f.holder.Count > 0) f.pool.PutAndInactivate(f.holder.Pop(false)!);
            // Popping alone leaves the old geometry in the meshes; this call empties them, which
            // makes them free for another material.
            f.holder.TryClear(false);
        }

        Mesh first = Fill(1, mats[0]); Empty();
        Mesh second = Fill(3, mats[1]); Empty();
        Fill(1, mats[2]);
        Assert.Equal(3, f.holder.MeshFilters.Count); // up to three, each material keeps its own
        Empty();

        // The fourth takes the mesh baked longest ago; M0 no longer has one.
        Assert.Same(first, Fill(2, mats[3]));
        Assert.Equal(3, f.holder.MeshFilters.Count);
        Assert.Equal(-1, SlotOf(mats[0]));
        // A part still holding geometry is never handed over: with M3 in the pile, M4 takes the next idle one.
        for (int i = 0; i < 75; i++) f.Add(0, mats[4]);
        Assert.Same(second, f.holder.MeshFilters[SlotOf(mats[4])].sharedMesh);
        Assert.Same(first, f.holder.MeshFilters[SlotOf(mats[3])].sharedMesh);
        // M3's mesh has grown rather than been cleared: it now holds three layers and one corner
        // cube, 49 cubes in all.
        Assert.True(first.vertexCount >= 2 * layer);
        Assert.Equal(3, f.holder.MeshFilters.Count);
    }

    [Theory]
    [InlineData(1)] // one material: a single mesh takes the whole pile
    [InlineData(3)] // three: every sized mesh goes to a material
    public void A_pile_sized_up_front_bakes_into_its_held_buffers_as_an_unsized_one_would(int materials)
    {
        using var host = HeadlessHost.CreateForTest();
        var sized = new PileFixture();
        // Catalogue and size are set before the frame is stepped, after which all the sized meshes
        // are held in reserve.
        sized.holder.ResData = CubesOnly(sized);
        sized.holder.reservedChunks = 200;
        host.Step(1f / 60f);
        Assert.Equal(ChunkHolder.MaterialSlots, sized.holder.ReservedMeshCount);
        (int vertices, int indices) room = sized.holder.MeshRoomFor(200);
        int cube = sized.templates[0].mesh!.sharedMesh!.vertexCount;
        Assert.Equal(8 * BorderSlots.Length * cube, room.vertices); // eight layers of border cubes
        var plain = new PileFixture();
        Material[] mats = Enumerable.Range(0, materials).Select(i => new Material(Shader.Standard) { name = "M" + i }).ToArray();
        void AddBoth(int n)
        {
            // Both piles get the same sequence, so materials claim their meshes in the same order
            // and the results can be compared index by index.
            for (int i = 0; i < n; i++)
            {
                sized.Add(0, mats[i % materials]);
                plain.Add(0, mats[i % materials]);
            }
        }
        void AssertSameGeometry()
        {
            Assert.Equal(plain.holder.MeshFilters.Count, sized.holder.MeshFilters.Count);
            for (int k = 0; k < plain.holder.MeshFilters.Count; k++)
            {
                Mesh a = sized.holder.MeshFilters[k].sharedMesh!, b = plain.holder.MeshFilters[k].sharedMesh!;
                Assert.Equal(b.vertices, a.vertices);
                Assert.Equal(b.normals, a.normals);
                Assert.Equal(b.triangles, a.triangles);
                Assert.Equal(b.colors, a.colors);
            }
        }

        AddBoth(200);
        AssertSameGeometry();
        // A material takes one held mesh when it is first baked: of the three, two remain with one
        // material and none with three.
        Assert.Equal(ChunkHolder.MaterialSlots - materials, sized.holder.ReservedMeshCount);
        // Still the buffers sized at start: no bake had to grow them.
        Assert.All(sized.holder.MeshFilters, mf => Assert.Equal((room.vertices, room.indices), (mf.sharedMesh!.vertexCapacity, mf.sharedMesh.indexCapacity)));

        // Past the size it was made for, the pile still bakes (into grown buffers).
        AddBoth(100);
        // Ten layers are baked now. With one material that is 160 rim cubes against room for 128;
        // with three, each mesh has at most 54 and still fits.
        AssertSameGeometry();
        Assert.Equal(300, sized.holder.Count);
    }

    // The fixture's catalogue without its many-vertex plate.
    private static ResourceData CubesOnly(PileFixture f)
    {
        ResourceData data = new GameObject("Cubes").AddComponent<ResourceData>();
        // Taking the first two keeps ids 0 and 1 at their own indices; the plate is entry 2.
        data.resourcePrefabs.AddRange(f.data.resourcePrefabs.Take(2));
        return data;
    }

    [Fact]
    public void A_warm_bake_allocates_nothing()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        f.holder.reservedChunks = 200;
        host.Step(1f / 60f);
        f.AddMany(101, i => i % 2); // two bakes: materials, holder copies and pooled chunks exist
        var next = new List<Chunk>();
        // The 101 chunks stand at 75 baked and 26 live, so 25 more bring live to 51 and bake a
        // fourth layer. They are fetched and placed here, outside the measured stretch, so that
        // only AddChunk is counted.
        for (int i = 0; i < 25; i++)
        {
            Chunk c = f.pool.GetOrCreate(f.templates[i % 2], i % 2, Vector3.Zero, Quaternion.Identity, f.holder.transform);
            c.resourceId = i % 2;
            c.Taken();
            // Count stays at 101 throughout this loop, so i has to supply the offset: slots 101 to
            // 125.
            c.transform.localPosition = f.holder.grid.GetGridPos(f.holder.Count + i);
            next.Add(c);
        }
        // Counts this thread only, so work on other threads cannot disturb the result; the list is
        // already filled, and a foreach over a List allocates nothing itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Chunk c in next) f.holder.AddChunk(c); // the 25th bakes a layer
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(100, f.holder.BakedCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_mesh_reaching_the_vertex_limit_is_kept_drawn_and_a_fresh_one_started()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        int plate = f.templates[2].mesh!.sharedMesh!.vertexCount;
        // The test needs a plate of the right size: the 16 rim plates of one layer must fit under
        // the limit and those of two must not, or the second bake would not start a fresh mesh.
        Assert.True(16 * plate * 2 > ChunkHolder.VERTICE_LIMIT && 16 * plate < ChunkHolder.VERTICE_LIMIT);
        f.AddMany(76, _ => 2); // two layers baked
        Assert.Equal(50, f.holder.BakedCount);
        Assert.Single(f.holder.ExhaustedFilters);
        Assert.Equal(16 * plate, f.holder.ExhaustedFilters[0].sharedMesh!.vertexCount);
        Assert.Equal(16 * plate, f.holder.MeshFilters[0].sharedMesh!.vertexCount);
        Assert.True(f.holder.ExhaustedFilters[0].gameObject.activeInHierarchy);
        Assert.NotSame(f.holder.ExhaustedFilters[0], f.holder.MeshFilters[0]);
    }

    [Fact]
    public void TryClear_marks_stale_geometry_while_chunks_are_baked_and_empties_meshes_after()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        // The first layer ends up in the exhausted mesh and the second in the current one; the 26
        // chunks of resource 0 stay live above them.
        f.AddMany(76, i => i < 50 ? 2 : 0);    // plates: layer 0 and 1 (second exhausts the first)
        // The second pop rebuilds layer 1, and the other 24 bring live back to 25. Layer 1 then
        // exists twice, as live chunks and as stale geometry in its mesh.
        for (int i = 0; i < 26; i++) f.holder.Pop(false);  // rebuilds layer 1; plane now under it
        Assert.Equal(25, f.holder.BakedCount);

        f.holder.TryClear(false);
        float clip = f.holder.clippingPlane!.transform.localPosition.Y + 0.01f;
        foreach (MeshFilter mf in f.holder.MeshFilters.Concat(f.holder.ExhaustedFilters))
        {
            Mesh m = mf.sharedMesh!;
            Vector3[] v = m.vertices;
            Color[] c = m.colors;
            int[] t = m.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // A triangle counts as stale if its highest corner is above the limit. The marker
                // colour is looked up at its first vertex.
                bool above = Math.Max(v[t[i]].Y, Math.Max(v[t[i + 1]].Y, v[t[i + 2]].Y)) > clip;
                if (above) Assert.Equal(new Color(0, 0, 0, 0.5f), c[t[i]]);
                else Assert.NotEqual(0.5f, c[t[i]].a);
            }
        }
        // Guards the loop above, which would also pass if no triangle were above the limit.
        Assert.Contains(f.holder.ExhaustedFilters.Concat(f.holder.MeshFilters), mf => mf.sharedMesh!.colors.Any(c => c.a == 0.5f));

        while (f.holder.Count > 0) f.pool.PutAndInactivate(f.holder.Pop(false)!);
        // Kept in a variable because TryClear drops it from the list; its destruction is checked
        // after a frame has been stepped.
        MeshFilter exhausted = f.holder.ExhaustedFilters[0];
        f.holder.TryClear(false);
        Assert.All(f.holder.MeshFilters, mf => Assert.Equal(0, mf.sharedMesh!.vertexCount));
        Assert.Empty(f.holder.ExhaustedFilters);
        host.Step(1f / 60f);
        Assert.True(exhausted.gameObject.IsDestroyed);
    }

    [Fact]
    public void Capacity_changes_raise_the_event_and_keep_the_record()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        int raised = 0;
        f.holder.onCapacityChanged += () => raised++;
        f.AddMany(51, i => i % 2);
        f.holder.ChangeMaxCapacity(400);
        f.holder.bonusCapacity = 15;
        // 400 + 15 = 415. The bonus counts towards the total but raises no event, so one is all
        // there is.
        Assert.Equal((1, 415), (raised, f.holder.TotalCapacity));
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i % 2), f.holder.Record);
        f.holder.CalculateCapacity(); // no capacity track: 0
        Assert.Equal((2, 0), (raised, f.holder.capacity));
    }

    /// <summary>
    /// The two values are needed together: 20.5 → 20 rules out rounding halves up, and 21.5 → 22
    /// rules out cutting the fraction off.
    /// </summary>
    [Fact]
    public void The_capacity_follows_its_track_rounded_half_to_even()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        var track = new UpgradeData(Rubblewick.Game.Data.Data.UpgradeType.Capacity, 20.5f, 1f, 25, 6);
        int raised = 0;
        f.holder.onCapacityChanged += () => raised++;
        f.holder.capacityUpgrade = track; // set after creation, as code-built scenes do
        host.Step(1f / 60f);
        Assert.Equal((20, 1), (f.holder.capacity, raised)); // 20.5 → 20
        // No frame is stepped before the next check, so the holder must react to the upgrade at
        // once; the frame after it must not raise the event again.
        track.Upgrade();
        Assert.Equal((22, 2), (f.holder.capacity, raised)); // 21.5 → 22
        host.Step(1f / 60f);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_clipping_plane_reaches_the_holder_materials_every_frame()
    {
        using var host = HeadlessHost.CreateForTest();
        var f = new PileFixture();
        // One baked layer is enough to give the holder a material to read the plane from.
        f.AddMany(51);
        host.Step(1f / 60f);
        Vector4 plane = f.holder.CollectorMaterials[0].GetVector(ChunkHolder.PlaneProperty);
        float worldY = f.holder.clippingPlane!.transform.position.Y;
        Assert.Equal(new Vector3(0, 1, 0), new Vector3(plane.X, plane.Y, plane.Z));
        // The plane is kept in world space as a normal and an offset, with normal · p + W = 0; for
        // an upward normal, W is minus the height.
        Assert.Equal(-worldY, plane.W, 4);
        f.holder.transform.position += new Vector3(0, 2, 0);
        host.Step(1f / 60f);
        // worldY was read before the move, so raising the holder by 2 must lower W by 2.
        Assert.Equal(-(worldY + 2), f.holder.CollectorMaterials[0].GetVector(ChunkHolder.PlaneProperty).W, 4);
    }
}
