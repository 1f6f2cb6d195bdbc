using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Tests.Resources;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Tests.Level;

/// <summary>
/// A snapshot service on a headless host with its own data directory, the pile fixture's catalogue
/// and pool, and four fixture blocks (resource ids 0, 1, 0, 1) standing where the tests put them.
/// </summary>
internal sealed class SnapshotFixture : IDisposable
{
    public readonly GameHost host;
    public readonly PileFixture pile;
    public readonly LevelSaverLoader saver;
    public readonly List<BigResource2> blocks = new();
    public readonly List<CubedObject> miniGames = new();
    public readonly List<BridgeObject> bridges = new();
    public readonly List<GemObject> gems = new();
    private readonly string _dir;

    public SnapshotFixture(int blockCount = 4)
    {
        _dir = Path.Combine(Path.GetTempPath(), "rubblewick-snapshot-" + Guid.NewGuid().ToString("N"));
        host = HeadlessHost.CreateForTest(_dir);
        pile = new PileFixture();
        saver = new GameObject("LevelSaverLoader").AddComponent<LevelSaverLoader>();
        saver.chunkFactory = new ChunkFactory(pile.pool);
        for (int i = 0; i < blockCount; i++) blocks.Add(NewBlock(i));
    }

    public static string Path0 => LevelSaverLoader.FilePath(0);

    /// <summary>A fixture block with its resource id and catalogue, as the level prepares it.</summary>
    public BigResource2 NewBlock(int i)
    {
        BigResource2 block = BlockFixture.Create();
        block.name = "Block" + i;
        block.resourceId = i % 2;
        block.resData = pile.data;
        return block;
    }

    public void Save(int index = 0, Dictionary<int, List<Chunk>>? chunks = null,
        List<bool>? miniGameFlags = null, List<bool>? bridgeFlags = null, List<bool>? gemFlags = null)
        => saver.Save(blocks, chunks ?? new Dictionary<int, List<Chunk>>(), new List<bool>(), index,
            miniGameFlags ?? new List<bool>(), bridgeFlags ?? new List<bool>(), gemFlags ?? new List<bool>());

    /// <summary>Arrival: templates by the blocks' kinds, parents their own transforms, as the level hands them over.</summary>
    public bool Load(int index = 0, List<BigResource2>? onto = null)
    {
        List<BigResource2> target = onto ?? blocks;
        var templates = new Dictionary<int, Chunk>();
        var parents = new Dictionary<int, Transform>();
        for (int i = 0; i < target.Count; i++)
        {
            templates[i] = pile.templates[target[i].resourceId];
            parents[i] = target[i].transform;
        }
        saver.TryLoadAndUse(index, target, templates, parents, null, miniGames, bridges, gems);
        return saver.Has;
    }

    /// <summary>A chunk lying on a block at a local position, as the drum leaves one.</summary>
    public Chunk Lay(int block, Vector3 local)
    {
        BigResource2 b = blocks[block];
        Chunk c = pile.pool.GetOrCreate(pile.templates[b.resourceId], b.resourceId, b.transform.TransformPoint(local), Quaternion.Identity, b.transform);
        c.SetTakeableAndSleep();
        return c;
    }

    public static Chunk[] ChunksOn(BigResource2 block) => block.GetComponentsInChildren<Chunk>(false);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
