using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Level;

/// <summary>Snapshots written before height maps lived in pooled buffers still restore the same ground.</summary>
public class HeightMapSnapshotTests
{
    // Written by an earlier build from the snapshot fixture's four blocks: block 1 ground by a trench and
    // a circle, a chunk lying on block 0. Per block: chunks left, points left, SHA-256 of its 96 × 96 map.
    private static readonly (int chunks, int points, string map)[] Expected =
    {
        (60, 300, "93C11643664E45D5C0698EB690C9162789F01BA58F36B09BA1BC9CD3B9D49603"),
        (50, 253, "FE9592142093D57182DD86A00D060E0019DFCBA46937596A60F0A074A9152876"),
        (60, 300, "93C11643664E45D5C0698EB690C9162789F01BA58F36B09BA1BC9CD3B9D49603"),
        (60, 300, "93C11643664E45D5C0698EB690C9162789F01BA58F36B09BA1BC9CD3B9D49603"),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // onto maps rented from buffers a ground-off block left behind
    public void A_snapshot_from_an_earlier_build_restores_its_maps_points_and_chunks(bool pooled)
    {
        using var f = new SnapshotFixture(blockCount: 0);
        PixelBufferPool? pool = null;
        if (pooled)
        {
            pool = EngineObject.services.Register(new PixelBufferPool());
            pool.Reserve(128 * 128 * 4, 2);
            for (int i = 0; i < 2; i++)
            {
                BigResource2 worn = f.NewBlock(i);
                worn.resHeightMap!.rt1!.Fill(Color.black);
                EngineObject.DestroyImmediate(worn.gameObject);
            }
        }
        string file = Path.Combine(AppContext.BaseDirectory, "Level", "Fixtures", "level0-earlier-build.data");
        JsonObject record = JsonNode.Parse(File.ReadAllBytes(file))!.AsObject();
        record["app_version"] = Application.version; // the format is under test, not the version gate
        File.WriteAllText(SnapshotFixture.Path0, record.ToJsonString());

        var blocks = new List<BigResource2>();
        for (int i = 0; i < Expected.Length; i++) blocks.Add(f.NewBlock(i));
        int free = pool?.FreeCount ?? 0;
        Assert.True(f.Load(onto: blocks));
        // The maps decoded from the file went back to the pool once copied into the blocks.
        if (pool != null) Assert.Equal(free + Expected.Length, pool.FreeCount);
        for (int i = 0; i < blocks.Count; i++)
        {
            blocks[i].InitPoints(useHeightMap: true);
            RenderTexture map = blocks[i].resHeightMap!.rt1!;
            Assert.Equal((96, 96), (map.width, map.height));
            Assert.Equal(Expected[i].map, Convert.ToHexString(SHA256.HashData(map.PixelBytes)));
            Assert.Equal(Expected[i].points, blocks[i].resPoints!.Indexer.GetLeftPoints());
            Assert.Equal(Expected[i].chunks, blocks[i].GetLeftChunks());
        }
        Assert.Single(SnapshotFixture.ChunksOn(blocks[0]));
        Assert.All(blocks.Skip(1), b => Assert.Empty(SnapshotFixture.ChunksOn(b)));
    }
}
