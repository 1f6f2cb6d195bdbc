using System.Numerics;
using System.Text.Json;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Level;

/// <summary>
/// Snapshot files of partly ground levels, "level" + N + ".data" in the data directory: written
/// when a level is left or the app pauses, applied and deleted when the level arrives again.
/// Writes replace the file atomically, so a kill mid-write leaves the old file or none.
/// </summary>
public class LevelSaverLoader : Behaviour
{
    public const int MaxLevels = 100;
    /// <summary>No island comes near this; anything larger is refused rather than read into memory or written.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Where restored chunks come from; the scene's registered factory unless set.</summary>
    public ChunkFactory? chunkFactory;

    private bool _has;
    [NonSerialized] private System.Buffers.ArrayBufferWriter<byte>? _json;
    [NonSerialized] private Utf8JsonWriter? _jsonWriter;
    [NonSerialized] private Action<Stream>? _writeJson;

    // The snapshot's buffer, writer and serialiser set-up are made with the scene, not on the first island trip.
    protected override void Awake()
    {
        System.Buffers.ArrayBufferWriter<byte> json = EnsureJson();
        _jsonWriter!.Reset(json);
        new SaveData().WriteJson(_jsonWriter);
        json.ResetWrittenCount();
    }

    private System.Buffers.ArrayBufferWriter<byte> EnsureJson()
    {
        _json ??= new System.Buffers.ArrayBufferWriter<byte>(64 * 1024);
        _jsonWriter ??= new Utf8JsonWriter(_json);
        return _json;
    }

    /// <summary>True when the last load applied a snapshot.</summary>
    public bool Has => _has;

    public static string FileName(int index) => "level" + index + ".data";

    public static string FilePath(int index) => Application.persistentDataPath + "/" + FileName(index);

    /// <param name="chunksByIndex">Block index → the chunks lying on that block.</param>
    public void Save(List<BigResource2> bigResources, Dictionary<int, List<Chunk>> chunksByIndex, List<bool> cartPoints,
        int index, List<bool> miniGames, List<bool> bridges, List<bool> gemObjects)
    {
        string path = FilePath(index);
        try
        {
            var data = new SaveData
            {
                appVersion = Application.version,
                cartPoints = new List<bool>(cartPoints),
                miniGames = new List<bool>(miniGames),
                bridges = new List<bool>(bridges),
                gemObjects = new List<bool>(gemObjects),
            };
            foreach (BigResource2 block in bigResources)
            {
                if (block == null)
                {
                    data.texturesBytes.Add(Array.Empty<byte>());
                    data.chunksLeft.Add(0);
                    continue;
                }
                block.AlignHeightMapWithPoints();
                RenderTexture? rt = block.resHeightMap?.rt1;
                data.texturesBytes.Add(rt != null ? TextureToBytes.ToBytes(rt) : Array.Empty<byte>());
                // After the alignment: the points rebuilt from this map on arrival hold exactly this many.
                data.chunksLeft.Add(block.GetLeftChunks());
            }
            foreach ((int block, List<Chunk> chunks) in chunksByIndex)
                data.chunksByIndex[block] = LocalPairs(chunks, block < bigResources.Count ? bigResources[block] : null);

            // Into the kept buffer: a snapshot is written on every island trip.
            System.Buffers.ArrayBufferWriter<byte> json = EnsureJson();
            json.ResetWrittenCount();
            Utf8JsonWriter writer = _jsonWriter!;
            writer.Reset(json);
            data.WriteJson(writer);
            if (json.WrittenCount > MaxFileBytes)
            {
                Log.Error("Level snapshot " + path + " not written: " + json.WrittenCount + " bytes is over the " + MaxFileBytes + "-byte limit");
                return;
            }
            AtomicFile.Write(path, _writeJson ??= stream => stream.Write(_json!.WrittenSpan));
        }
        catch (Exception e)
        {
            // The atomic write has already removed its temp file; whatever was there before stays.
            Log.Error("Cannot write level snapshot " + path + ": " + e.Message);
        }
    }

    /// <summary>(x, z) of every chunk in the block's own frame; a chunk flung to infinity is not worth the file.</summary>
    private static List<float[]> LocalPairs(List<Chunk> chunks, BigResource2? block)
    {
        var pairs = new List<float[]>(chunks.Count);
        foreach (Chunk chunk in chunks)
        {
            if (chunk == null) continue;
            Vector3 local = block != null ? block.transform.InverseTransformPoint(chunk.transform.position) : chunk.transform.localPosition;
            if (float.IsFinite(local.X) && float.IsFinite(local.Z)) pairs.Add(new[] { local.X, local.Z });
        }
        return pairs;
    }

    /// <summary>
    /// Applies and deletes the level's snapshot when there is a usable one. A file that cannot be
    /// read (I/O trouble, cut short) stays and the level arrives fresh; a record of another app
    /// version or one that is not a snapshot is deleted.
    /// </summary>
    /// <param name="templates">Block index → chunk template of the block's resource kind.</param>
    /// <param name="parents">Block index → the block's transform.</param>
    public void TryLoadAndUse(int index, List<BigResource2> bigResources, Dictionary<int, Chunk> templates,
        Dictionary<int, Transform> parents, Rail? rail, List<CubedObject> miniGames, List<BridgeObject> bridges,
        List<GemObject> gemObjects)
    {
        _has = false;
        string path = FilePath(index);
        if (!File.Exists(path)) return;

        SaveData? data = Read(index);
        if (data == null) return;
        if (data.appVersion != Application.version)
        {
            Log.Info("Level snapshot " + path + " is from version " + data.appVersion + " (running " + Application.version + "); deleted");
            ClearLevel(index);
            return;
        }
        try
        {
            data.DecodeTextures();
        }
        catch (InvalidDataException e)
        {
            data.ReleaseTextures();
            Log.Error("Level snapshot " + path + " is unreadable (" + e.Message + "); deleted");
            ClearLevel(index);
            return;
        }

        try
        {
            Apply(data, bigResources, templates, parents, rail, miniGames, bridges, gemObjects);
            ClearLevel(index);
            Log.Info("Level snapshot " + FileName(index) + " applied and deleted");
        }
        catch (Exception e)
        {
            Log.Error("Cannot apply level snapshot " + path + ": " + e.Message);
        }
        finally
        {
            // The blocks hold copies; the decoded maps go back to the pool.
            data.ReleaseTextures();
        }
    }

    /// <summary>The record in the file, or null when there is none to use (the file is kept or deleted as its state deserves).</summary>
    private SaveData? Read(int index)
    {
        string path = FilePath(index);
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Error("Level snapshot " + path + " ignored: " + length + " bytes is over the " + MaxFileBytes + "-byte limit");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read level snapshot " + path + ": " + e.Message);
            return null;
        }
        try
        {
            return SaveData.FromJson(bytes);
        }
        catch (JsonException e)
        {
            Log.Error("Level snapshot " + path + " is damaged or cut short (" + e.Message + "); kept, the level starts fresh");
            return null;
        }
        catch (InvalidDataException e)
        {
            Log.Error("Level snapshot " + path + " is unreadable (" + e.Message + "); deleted");
            ClearLevel(index);
            return null;
        }
    }

    private void Apply(SaveData data, List<BigResource2> bigResources, Dictionary<int, Chunk> templates,
        Dictionary<int, Transform> parents, Rail? rail, List<CubedObject> miniGames, List<BridgeObject> bridges,
        List<GemObject> gemObjects)
    {
        for (int i = 0; i < bigResources.Count && i < data._texture2Ds.Count; i++)
        {
            Texture2D? map = data._texture2Ds[i];
            if (map != null) bigResources[i].SetHeightMapTextures(map);
        }
        // Until the island lands and rebuilds its points, each block holds what the file says it held.
        if (data.chunksLeft.Count == bigResources.Count)
            for (int i = 0; i < bigResources.Count; i++)
                if (bigResources[i] != null) bigResources[i].SetSnapshotLeft(data.chunksLeft[i]);
        RecreateChunks(data.chunksByIndex, bigResources, templates, parents);
        _has = true;

        if (rail != null && data.cartPoints.Count > 0) rail.SetCartPointsBought(data.cartPoints);
        for (int j = 0; j < data.miniGames.Count && j < miniGames.Count; j++)
            if (data.miniGames[j] && miniGames[j] != null) miniGames[j].gameObject.SetActive(false);
        for (int j = 0; j < data.bridges.Count && j < bridges.Count; j++)
            if (data.bridges[j] && bridges[j] != null) bridges[j].SetAsReady();
        for (int j = 0; j < data.gemObjects.Count && j < gemObjects.Count; j++)
            if (data.gemObjects[j] && gemObjects[j] != null) gemObjects[j].gameObject.SetActive(false);
    }

    /// <summary>Chunks go back onto their blocks at the saved (x, z), a quarter of the template's height up, lying at a random tilt.</summary>
    private void RecreateChunks(Dictionary<int, List<float[]>> chunksByIndex, List<BigResource2> bigResources,
        Dictionary<int, Chunk> templates, Dictionary<int, Transform> parents)
    {
        foreach ((int k, List<float[]> pairs) in chunksByIndex)
        {
            if (pairs.Count == 0 || !templates.TryGetValue(k, out Chunk? template) || template == null) continue;
            if (!parents.TryGetValue(k, out Transform? parent) || parent == null) continue;
            ChunkFactory factory = chunkFactory ??= services.Require<ChunkFactory>();
            int resourceId = k < bigResources.Count ? bigResources[k].resourceId : template.resourceId;
            float y = template.transform.lossyScale.Y * 0.25f;
            foreach (float[] pair in pairs)
            {
                Vector3 position = parent.TransformPoint(new Vector3(pair[0], y, pair[1]));
                Quaternion rotation = Mathf.Euler(RandomSource.Range(0, 60), RandomSource.Range(0, 360), RandomSource.Range(0, 15));
                Chunk chunk = factory.Create(template, resourceId, position, rotation, parent, ChunkSource.Snapshot);
                chunk.SetTakeableAndSleep();
            }
        }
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
