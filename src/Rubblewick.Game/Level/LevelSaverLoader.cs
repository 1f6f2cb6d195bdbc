using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Level;

/// <summary>
/// Snapshot files of partly ground levels, "level" + N + ".data" in the data directory.
/// File naming and deletion work; writing and applying a snapshot come with the snapshot record.
/// </summary>
public class LevelSaverLoader : Behaviour
{
    public const int MaxLevels = 100;

    private bool _has;

    /// <summary>True when the last load applied a snapshot.</summary>
    public bool Has => _has;

    public static string FileName(int index) => "level" + index + ".data";

    public static string FilePath(int index) => Application.persistentDataPath + "/" + FileName(index);

    public void Save(List<BigResource2> bigResources, Dictionary<int, List<Chunk>> chunksByIndex, List<bool> cartPoints,
        int index, List<bool> miniGames, List<bool> bridges, List<bool> gemObjects)
    {
    }

    public void TryLoadAndUse(int index, List<BigResource2> bigResources, Dictionary<int, Chunk> templates,
        Dictionary<int, Transform> parents, Rail? rail, List<CubedObject> miniGames, List<BridgeObject> bridges,
        List<GemObject> gemObjects)
    {
        _has = false;
    }

    /// <summary>Deletes the level's snapshot if there is one.</summary>
    public void ClearLevel(int index) => DeleteSnapshot(index);

    public void Clear() => DeleteAllSnapshots();

    /// <summary>Deletes every level's snapshot; also works before a scene exists.</summary>
    public static void DeleteAllSnapshots()
    {
        for (int i = 0; i < MaxLevels; i++) DeleteSnapshot(i);
    }

    private static void DeleteSnapshot(int index)
    {
        string path = FilePath(index);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot delete level snapshot " + path + ": " + e.Message);
        }
    }
}
