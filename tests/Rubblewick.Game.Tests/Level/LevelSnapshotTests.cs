/*
 * Checks the file that keeps a level's state between visits: ground height maps, loose chunks,
 * chunk counts, and flags for minigames, gems and bridges. A SnapshotFixture supplies blocks and
 * objects; a test changes them, saves, sometimes edits the file, then loads onto the same or fresh
 * blocks and compares. Loading consumes the file, so a test that inspects its content does so
 * between Save and Load. Grind and Stamp shape the ground, and Edit alters a good snapshot to make
 * the odd ones.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Tests.Level;

public class LevelSnapshotTests
{
    [Fact]
    public void A_level_without_chunks_on_the_ground_writes_an_empty_chunks_map_and_makes_none_on_load()
    {
        using var f = new SnapshotFixture();
        f.Save();

        // The file is read and the document disposed before loading, because the load deletes the
        // file.
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(SnapshotFixture.Path0)))
        {
            JsonElement root = doc.RootElement;
            // An empty map must still be written as an object; GetProperty throws if the name is
            // missing, and a null would fail the kind check.
            Assert.Equal(JsonValueKind.Object, root.GetProperty("chunks").ValueKind);
            Assert.Empty(root.GetProperty("chunks").EnumerateObject());
            Assert.Equal(Application.version, root.GetProperty("app_version").GetString());
            // One height map is written for each of the four blocks, ground or not.
            Assert.Equal(4, root.GetProperty("tex_bytes").GetArrayLength());
        }

        Assert.True(f.Load());
        Assert.All(f.blocks, b => Assert.Empty(SnapshotFixture.ChunksOn(b)));
        Assert.False(File.Exists(SnapshotFixture.Path0));
    }

    /// <summary>What the file holds when the level arrives; null deletes nothing and writes nothing.</summary>
    public static TheoryData<string, Action<string>, bool, bool> FileCases => new()
    {
        // name, how the file is made from a good snapshot, applied, file still there afterwards
        { "names this reader does not know", path => Edit(path, o => { o["pets_v2"] = new JsonArray(1, 2); o["chunks_extra"] = "x"; }), true, false },
        { "beside it, the half-written temp of a write killed midway", path => File.WriteAllText(path + ".tmp", "{\"app_version\": \"1."), true, false },
        { "another app version", path => Edit(path, o => o["app_version"] = "0.9"), false, false },
        { "no version at all", path => Edit(path, o => o.Remove("app_version")), false, false },
        { "a chunk that is not an (x, z) pair", path => Edit(path, o => o["chunks"] = new JsonObject { ["0"] = new JsonArray(new JsonArray(1f, 2f, 3f)) }), false, false },
        { "a height map that is not a PNG", path => Edit(path, o => o["tex_bytes"]![1] = Convert.ToBase64String(Encoding.ASCII.GetBytes("not an image"))), false, false },
        { "complete JSON that is no record", path => File.WriteAllText(path, "[1, 2, 3]"), false, false },
        { "cut short mid-write", path => { byte[] b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length / 2)]); }, false, true },
        { "not JSON at all", path => File.WriteAllText(path, "snapshot"), false, true },
        { "larger than any snapshot can be", path => { using var s = new FileStream(path, FileMode.Open); s.SetLength(LevelSaverLoader.MaxFileBytes + 1); }, false, true },
    };

    /// <summary>
    /// There are three outcomes. A good snapshot is applied and deleted. A file that parses as JSON
    /// but does not fit, such as one from another version, is refused and deleted. A file that
    /// cannot be parsed or is too large is refused but kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileCases))]
    public void Arrival_applies_deletes_or_keeps_the_file_as_its_content_deserves(string name, Action<string> make, bool applied, bool kept)
    {
        using var f = new SnapshotFixture();
        // Block 1 gets a dent and block 0 a chunk, so an applied snapshot shows up in two separate
        // places.
        Stamp(f.blocks[1]);
        f.Lay(0, new Vector3(2, 0.25f, 2));
        f.Save(chunks: new() { [0] = new List<Chunk>(SnapshotFixture.ChunksOn(f.blocks[0])) });
        make(SnapshotFixture.Path0);

        // Loading goes onto new blocks, since the saved ones already carry the dent and the chunk
        // and would hide a load that did nothing.
        var fresh = new List<BigResource2>();
        for (int i = 0; i < 4; i++) fresh.Add(f.NewBlock(i));
        Assert.True(applied == f.Load(onto: fresh), name);
        Assert.True(kept == File.Exists(SnapshotFixture.Path0), name);

        // Applied: the ground shape and the chunk are back. Not applied: the level is as fresh as it was.
        byte[] map = fresh[1].resHeightMap!.rt1!.GetRawTextureData();
        Assert.True(applied == map.AsSpan().SequenceEqual(f.blocks[1].resHeightMap!.rt1!.GetRawTextureData()), name);
        // Untouched ground reads 255 throughout, so any lower byte means that the dent arrived.
        Assert.True(applied == (map.Min() < 255), name);
        // This also covers partly bad files: when only the map of block 1 is broken, block 0 must
        // not receive its chunk either. A snapshot is applied whole or not at all.
        Assert.Equal(applied ? 1 : 0, SnapshotFixture.ChunksOn(fresh[0]).Length);
    }

    [Fact]
    public void A_snapshot_is_used_once()
    {
        using var f = new SnapshotFixture();
        f.Lay(2, new Vector3(1, 0.25f, 1));
        f.Save(chunks: new() { [2] = new List<Chunk>(SnapshotFixture.ChunksOn(f.blocks[2])) });
        var arriving = new List<BigResource2>();
        for (int i = 0; i < 4; i++) arriving.Add(f.NewBlock(i));

        Assert.True(f.Load(onto: arriving));
        Assert.Single(SnapshotFixture.ChunksOn(arriving[2]));
        // The first load removed the file, so the second returns false and must not lay the chunk
        // again.
        Assert.False(f.Load(onto: arriving));
        Assert.Single(SnapshotFixture.ChunksOn(arriving[2]));
    }

    /// <summary>
    /// Flags are matched to objects by index. Four minigame flags on a level with two objects use
    /// only the first two; one bridge flag on a level with three bridges sets the first and leaves
    /// the others unbuilt.
    /// </summary>
    public static TheoryData<string, bool[], int, bool[]> FlagCases => new()
    {
        // list, saved flags, objects on the level, which objects end finished / taken / built
        { "minigames", new[] { true, false, true, true }, 2, new[] { true, false } },
        { "gem_objects", new[] { false, true, true }, 2, new[] { false, true } },
        { "bridges", new[] { true }, 3, new[] { true, false, false } },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Flag_lists_apply_to_the_objects_the_level_has_and_ignore_the_rest(string list, bool[] flags, int objects, bool[] expected)
    {
        using var f = new SnapshotFixture();
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject(list + i);
            if (list == "minigames") f.miniGames.Add(go.AddComponent<CubedObject>());
            else if (list == "gem_objects") f.gems.Add(go.AddComponent<GemObject>());
            else f.bridges.Add(go.AddComponent<BridgeObject>());
        }
        // Only the list under test is passed and the other two stay null, which the load must also
        // accept.
        f.Save(miniGameFlags: list == "minigames" ? new(flags) : null, gemFlags: list == "gem_objects" ? new(flags) : null,
            bridgeFlags: list == "bridges" ? new(flags) : null);

        Assert.True(f.Load());
        // A finished minigame and a taken gem are recognised by their inactive objects, a bridge
        // by its Build value.
        bool[] state = list switch
        {
            "minigames" => f.miniGames.Select(m => !m.gameObject.activeSelf).ToArray(),
            "gem_objects" => f.gems.Select(g => !g.gameObject.activeSelf).ToArray(),
            _ => f.bridges.Select(b => b.Build).ToArray(),
        };
        Assert.Equal(expected, state);
        Assert.False(File.Exists(SnapshotFixture.Path0)); // applied to the end
    }

    [Fact]
    public void A_chunk_comes_back_on_its_block_at_its_x_and_z_a_quarter_of_the_templates_scale_up()
    {
        using var f = new SnapshotFixture();
        // Block 3 turned and raised, so local and world coordinates differ; a tall template.
        BigResource2 block = f.blocks[3];
        block.transform.position = new Vector3(-4, 2, 7);
        block.transform.rotation = Mathf.Euler(0, 90, 0);
        Chunk template = f.pile.templates[block.resourceId];
        template.transform.localScale = new Vector3(1.5f, 2f, 1.5f);
        // The chunk is saved lying at a height of 0.7, which must not come back: the height is
        // worked out anew from the template as 2 * 0.25 = 0.5.
        Chunk saved = f.Lay(3, new Vector3(1.5f, 0.7f, -2f));
        f.Save(chunks: new() { [3] = new List<Chunk> { saved } });
        // The saved chunk leaves the block first, so the only chunk found there after loading is
        // the one the load made.
        f.pile.pool.PutAndInactivate(saved);

        Assert.True(f.Load());
        Chunk chunk = Assert.Single(SnapshotFixture.ChunksOn(block));
        // The position is compared in the block's own space; with the block turned by 90 degrees
        // and moved, mixing up local and world coordinates would give other numbers.
        Vector3 local = block.transform.InverseTransformPoint(chunk.transform.position);
        Assert.Equal(1.5f, local.X, 3);
        Assert.Equal(-2f, local.Z, 3);
        Assert.Equal(0.5f, local.Y, 3);
        Assert.Same(block.transform, chunk.transform.parent);
        Assert.Equal(block.resourceId, chunk.resourceId);
        // Lying and takeable: kinematic, a trigger on the takeable layer.
        Assert.True(chunk.body!.isKinematic);
        Assert.True(chunk.Collider!.isTrigger);
        Assert.Equal(GameLayers.Chunk, chunk.Collider.gameObject.layer);
        Assert.All(f.blocks.Take(3), b => Assert.Empty(SnapshotFixture.ChunksOn(b)));
    }

    [Fact]
    public void A_partly_ground_block_comes_back_texel_for_texel_with_exactly_its_points_left()
    {
        using var f = new SnapshotFixture(blockCount: 1);
        BigResource2 block = f.blocks[0];
        block.InitPoints(useHeightMap: false);
        // Drum strokes as the truck makes them: a stamp at the middle grind point, points taken
        // around three grind points across the drum. The reach and the stamp differ at the edges.
        Grind(block, new Vector3(12.3f, 0, 20.6f), new Vector3(12.3f, 0, 23.2f), Vector3.UnitZ);
        Grind(block, new Vector3(11.2f, 0, 22.4f), new Vector3(14.9f, 0, 22.9f), Vector3.UnitX);
        // This stamp lowers the ground without a matching GrindChunks call, so live points remain
        // above ground that is already gone.
        block.GrindMesh(new Vector3(14.6f, 0, 21.3f), 0.5f, Vector3.UnitZ, rect: false, doubleRect: false);
        int left = block.resPoints!.Indexer.GetLeftPoints();
        // The block must be only partly ground: at least one point left, and fewer than 12 * 25 =
        // 300.
        Assert.InRange(left, 1, 12 * 25 - 1);
        // The last stamp took no points: those under it are the only ones saving may drop.
        int underGround = LiveOverGround(block).Count;
        Assert.True(underGround > 0);

        f.Save();
        // Saving changes the live block too: it drops the points whose texel is ground off, so
        // that the points agree with the map in the file.
        Assert.Equal(left - underGround, block.resPoints.Indexer.GetLeftPoints());
        left -= underGround;
        // Read after the save, because the dropped points would make an earlier count too high.
        int chunksLeft = block.GetLeftChunks();

        BigResource2 restored = f.NewBlock(0);
        Assert.True(f.Load(onto: new List<BigResource2> { restored }));
        Assert.Equal(chunksLeft, restored.GetLeftChunks()); // while the island slides in, before its points exist
        // The points are now built from the restored map, and must give the same number as the
        // block that was saved.
        restored.InitPoints(useHeightMap: true);

        byte[] map = restored.resHeightMap!.rt1!.GetRawTextureData();
        Assert.True(map.AsSpan().SequenceEqual(block.resHeightMap!.rt1!.GetRawTextureData()));
        Assert.Equal(left, restored.resPoints!.Indexer.GetLeftPoints());
        Assert.Equal(chunksLeft, restored.GetLeftChunks());
        // No restored point may stand over ground-off texels, since the map alone decided which
        // points exist.
        Assert.Empty(LiveOverGround(restored));
    }

    /// <summary>How the saved per-block count reads back: "saved", "whole" (as a block never ground) or "none".</summary>
    public static TheoryData<string, Action<JsonObject>?, string> LeftCountCases => new()
    {
        { "as saved", null, "saved" },
        { "an older file without the counts", o => o.Remove("chunks_left"), "whole" },
        { "counts for fewer blocks than the level has", o => o["chunks_left"] = new JsonArray(), "whole" },
        { "a count past a whole block", o => o["chunks_left"] = new JsonArray(1_000_000), "whole" },
        { "a negative count", o => o["chunks_left"] = new JsonArray(-5), "none" },
    };

    /// <summary>
    /// Covers the time between loading and building the points, when the count can come only from
    /// the file. A missing entry or one above a whole block, such as 1,000,000, reads as whole; a
    /// negative one, such as -5, reads as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftCountCases))]
    public void Until_its_points_are_built_a_restored_block_holds_the_count_its_file_gives(string name, Action<JsonObject>? edit, string expected)
    {
        using var f = new SnapshotFixture(blockCount: 1);
        BigResource2 block = f.blocks[0];
        // Taken before any grinding, this is the count of an untouched block and the fallback
        // expected for unusable entries.
        int whole = block.GetLeftChunks();
        block.InitPoints(useHeightMap: false);
        Grind(block, new Vector3(12.3f, 0, 20.6f), new Vector3(12.3f, 0, 23.2f), Vector3.UnitZ);
        f.Save();
        int saved = block.GetLeftChunks();
        // Keeps the three expected results apart: the saved count must be neither 0 nor the whole,
        // or a wrong fallback could pass unnoticed.
        Assert.InRange(saved, 1, whole - 1);
        if (edit != null) Edit(SnapshotFixture.Path0, edit);

        BigResource2 restored = f.NewBlock(0);
        Assert.True(f.Load(onto: new List<BigResource2> { restored }), name);
        Assert.Equal(expected switch { "saved" => saved, "whole" => whole, _ => 0 }, restored.GetLeftChunks());
        restored.InitPoints(useHeightMap: true);
        Assert.Equal(saved, restored.GetLeftChunks()); // the map decides once the points exist
    }

    /// <summary>Live points of the block whose texel reads as ground off.</summary>
    private static List<Vector3> LiveOverGround(BigResource2 block)
    {
        // CopyLivePoints fills the list, and each point is then mapped to its texel from the
        // position and size of the height map. The raw map is fetched once and used for all the
        // points.
        var points = new List<Vector3>();
        block.resPoints!.Indexer.CopyLivePoints(points);
        ResHeightMap hm = block.resHeightMap!;
        byte[] map = hm.rt1!.GetRawTextureData();
        return points.Where(p =>
        {
            (int x, int y) = ResPoints.TexelOf(p, hm.rt1.width, hm.rt1.height, hm.transform.position, hm.SizeBeforeAwake);
            return !hm.IsNotGrindedPixel(map, x, y);
        }).ToList();
    }

    // One saver keeps its output buffer from trip to trip: a smaller snapshot after a bigger one holds nothing of it,
    // and each file is what a one-shot serialisation of its record gives.
    [Fact]
    public void A_smaller_snapshot_after_a_bigger_one_is_exactly_its_own_record()
    {
        using var f = new SnapshotFixture();
        var lying = new List<Chunk>();
        for (int i = 0; i < 40; i++) lying.Add(f.Lay(1, new Vector3(0.1f * i, 0f, -0.05f * i)));
        // The big record goes first and the empty one second, through the same saver. If the
        // buffer kept its old length, remains of the 40 chunks would follow the second record.
        f.Save(0, chunks: new() { [1] = lying }, miniGameFlags: [true, false, true]);
        f.Save(1);

        var plain = new JsonSerializerOptions { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip };
        foreach (int index in new[] { 0, 1 })
        {
            byte[] written = File.ReadAllBytes(LevelSaverLoader.FilePath(index));
            // The file is read back and serialised again with fresh options; equal bytes mean that
            // nothing was added, lost or left behind. The two counts below make sure that the
            // record itself is the expected one.
            SaveData record = SaveData.FromJson(written);
            Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(record, plain), written);
            Assert.Equal(index == 0 ? 40 : 0, record.chunksByIndex.Values.Sum(c => c.Count));
            Assert.Equal(index == 0 ? 3 : 0, record.miniGames.Count);
        }
    }

    [Fact]
    public void A_write_that_fails_logs_and_leaves_no_temp_file()
    {
        using var f = new SnapshotFixture();
        // A directory at the target path makes the final step of the write fail, whatever rights
        // the test runs with.
        Directory.CreateDirectory(SnapshotFixture.Path0); // something that is not a file stands in the way
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.MessageLogged += OnLog;
        try
        {
            f.Save();
        }
        finally
        {
            // The log event is static and outlives the test, so the handler is removed even if the
            // save throws.
            Log.MessageLogged -= OnLog;
        }
        // The save must not throw: the failure shows only as an error naming the file, and both
        // the obstacle and the folder around it stay as they were.
        Assert.Contains(errors, e => e.Contains("level0.data"));
        Assert.True(Directory.Exists(SnapshotFixture.Path0));
        Assert.False(File.Exists(SnapshotFixture.Path0 + ".tmp"));
    }

    /// <summary>A drum stroke from <paramref name="from"/> to <paramref name="to"/> in 0.1-unit steps, the drum facing <paramref name="forward"/>.</summary>
    private static void Grind(BigResource2 block, Vector3 from, Vector3 to, Vector3 forward)
    {
        // The vector across the drum, 0.75 long: facing +Z gives (0.75, 0, 0). The forward
        // direction must not be vertical, as the cross product would then be zero and could not be
        // normalised.
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)) * 0.75f;
        // The two ends must be at least 0.1 apart, because zero steps would make the division
        // below 0 / 0. A stroke from (11.2, 22.4) to (14.9, 22.9) is about 3.73 long and takes 37
        // steps, or 38 positions with both ends.
        int steps = (int)(Vector3.Distance(from, to) / 0.1f);
        for (int i = 0; i <= steps; i++)
        {
            Vector3 p = Vector3.Lerp(from, to, i / (float)steps);
            block.GrindMesh(p, 1.1f, forward, rect: true, doubleRect: false);
            // Points are taken at the middle and at both sides of the drum, each with a reach of
            // 0.55, while the ground gets one rectangular stamp. The two shapes do not match
            // exactly.
            block.GrindChunks(new[] { p, p - side, p + side }, 0.55f, explosion: false);
        }
    }

    /// <summary>
    /// Changes the height map only and takes no points, which is enough where a test just needs
    /// ground that differs from a fresh block.
    /// </summary>
    private static void Stamp(BigResource2 block)
        => block.GrindMesh(new Vector3(12.5f, 0, 22.5f), 1f, Vector3.UnitZ, rect: false, doubleRect: false);

    /// <summary>
    /// Needs a file that holds a JSON object, since AsObject throws on anything else. The change
    /// works on the parsed tree, so the entries it leaves alone keep their values.
    /// </summary>
    private static void Edit(string path, Action<JsonObject> change)
    {
        JsonObject o = JsonNode.Parse(File.ReadAllBytes(path))!.AsObject();
        change(o);
        File.WriteAllText(path, o.ToJsonString());
    }
}
