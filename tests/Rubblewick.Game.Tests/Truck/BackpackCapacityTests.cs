/*
 * Proves that the pile meshes reserved when the truck starts are large enough for the highest
 * capacity the player can buy. The test builds the real truck scene, buys every capacity level,
 * then fills the holder with the chunk kind that has the most vertices and compares the mesh's
 * buffer sizes with the room worked out beforehand.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

public class BackpackCapacityTests
{
    [Fact]
    public void The_pile_meshes_sized_at_start_take_a_full_load_at_the_top_of_the_capacity_track()
    {
        using var host = HeadlessHost.CreateForTest();
        CoreServices.Register();
        ResourceData data = GameTables.CreateServices(); // the shipped chunk shapes
        EngineObject.services.Register(new GameObject("ChunksPool").AddComponent<ChunksPool>());
        TruckScene.Parts parts = TruckScene.Build(Vector3.Zero, 0f);
        // The holder reserves its meshes in this first frame, so it must run before the upgrades
        // for the test to mean anything.
        host.Step(1f / 60f);
        ChunkHolder holder = parts.truck.holder;
        BackpackCapacity capacity = holder.GetComponent<BackpackCapacity>()!;
        Assert.Equal(ChunkHolder.MaterialSlots, holder.ReservedMeshCount);

        // Upgraded to the top after start, as the player would: the meshes were made for it already.
        while (Data.GetUpgradeLevel(Data.UpgradeType.Capacity) < capacity.capacityUpgrade!.maxLevel) capacity.capacityUpgrade.Upgrade();
        int top = BackpackCapacity.TopCapacity(capacity.capacityUpgrade);
        Assert.Equal(top, holder.TotalCapacity);
        (int vertices, int indices) room = holder.MeshRoomFor(holder.reservedChunks);

        // The worst case for one mesh: the whole load of one kind, plus the spare layers.
        Resource kind = data.resourcePrefabs.OrderByDescending(k => k.collectPrefab!.mesh!.sharedMesh!.vertexCount).First();
        // Goes past the top capacity by the spare layers, each holding SizeLayer chunks.
        for (int i = 0; i < top + BackpackCapacity.SpareLayers * holder.grid.SizeLayer; i++)
        {
            Chunk c = holder.Factory.Create(kind.collectPrefab!, kind.resourceId, Vector3.Zero, Quaternion.Identity, holder.transform, ChunkSource.Drum);
            c.Taken();
            // The slot comes from the current count, so the position must be set before AddChunk
            // raises it.
            c.transform.localPosition = holder.grid.GetGridPos(holder.Count);
            holder.AddChunk(c);
        }
        // One kind of chunk fills one mesh, so a second mesh here would mean that the load was
        // split.
        Mesh pile = Assert.Single(holder.MeshFilters).sharedMesh!;
        Assert.True(pile.vertexCount > 0);
        // Equal capacities mean the buffers never had to grow during the fill.
        Assert.Equal((room.vertices, room.indices), (pile.vertexCapacity, pile.indexCapacity));
    }
}
