using System.Text.Json;
using System.Text.Json.Serialization;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Level;

/// <summary>
/// What a level's snapshot file holds: one PNG height map per block (block order), the chunks
/// lying on each block as local (x, z) pairs, the chunks left in each block, and the flags of
/// cart points, mini-games, bridges and gem objects. Stored as one JSON object; byte arrays are base64 strings, and names a reader
/// does not know are skipped.
/// </summary>
public sealed class SaveData
{
    [JsonInclude, JsonPropertyName("app_version")] public string appVersion = "0";
    [JsonInclude, JsonPropertyName("tex_bytes")] public List<byte[]> texturesBytes = new();
    [JsonInclude, JsonPropertyName("chunks")] public Dictionary<int, List<float[]>> chunksByIndex = new();
    [JsonInclude, JsonPropertyName("cart_points")] public List<bool> cartPoints = new();
    [JsonInclude, JsonPropertyName("minigames")] public List<bool> miniGames = new();
    [JsonInclude, JsonPropertyName("bridges")] public List<bool> bridges = new();
    [JsonInclude, JsonPropertyName("gem_objects")] public List<bool> gemObjects = new();
    /// <summary>Chunks left in each block when it was saved (block order); absent in older files.</summary>
    [JsonInclude, JsonPropertyName("chunks_left")] public List<int> chunksLeft = new();

    /// <summary>The decoded height maps, one per entry of <see cref="texturesBytes"/> (null for an empty entry).</summary>
    [JsonIgnore] public List<Texture2D?> _texture2Ds = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        // Readers take the names they know, in any order.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = SaveDataJson.Default,
    };

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>Writes the record through <paramref name="writer"/> (reset to its output by the caller), as <see cref="ToJsonBytes"/> would.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        JsonSerializer.Serialize(writer, this, Options);
        writer.Flush();
    }

    /// <summary>
    /// Reads a record. A document that is cut short or is not JSON at all throws a
    /// <see cref="JsonException"/> (the file may be worth keeping); a complete document that is
    /// not a snapshot record throws an <see cref="InvalidDataException"/>.
    /// </summary>
    public static SaveData FromJson(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a snapshot record (" + doc.RootElement.ValueKind + " at the top)");
        SaveData? data;
        try
        {
            data = doc.RootElement.Deserialize<SaveData>(Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not a snapshot record: " + e.Message, e);
        }
        if (data == null) throw new InvalidDataException("not a snapshot record");
        data.Normalise();
        return data;
    }

    /// <summary>Decodes every height map into <see cref="_texture2Ds"/>; an image that does not decode makes the record unusable.</summary>
    public void DecodeTextures()
    {
        _texture2Ds = new List<Texture2D?>(texturesBytes.Count);
        for (int i = 0; i < texturesBytes.Count; i++)
        {
            byte[] png = texturesBytes[i];
            if (png.Length == 0)
            {
                _texture2Ds.Add(null);
                continue;
            }
            _texture2Ds.Add(TextureToBytes.FromBytes(png) ?? throw new InvalidDataException("height map " + i + " is not a readable PNG"));
        }
    }

    /// <summary>Lets go of the decoded height maps (their buffers may be the pool's); after applying, or when decoding failed.</summary>
    public void ReleaseTextures()
    {
        foreach (Texture2D? t in _texture2Ds) t?.Release();
        _texture2Ds.Clear();
    }

    /// <summary>Explicit nulls read as empty lists; a chunk entry must be an (x, z) pair.</summary>
    private void Normalise()
    {
        appVersion ??= "0";
        texturesBytes ??= new List<byte[]>();
        for (int i = 0; i < texturesBytes.Count; i++) texturesBytes[i] ??= Array.Empty<byte>();
        chunksByIndex ??= new Dictionary<int, List<float[]>>();
        foreach ((int block, List<float[]>? pairs) in chunksByIndex)
        {
            if (pairs == null) throw new InvalidDataException("chunks of block " + block + " are null");
            foreach (float[]? pair in pairs)
                if (pair == null || pair.Length != 2)
                    throw new InvalidDataException("a chunk of block " + block + " is not an (x, z) pair");
        }
        cartPoints ??= new List<bool>();
        miniGames ??= new List<bool>();
        bridges ??= new List<bool>();
        gemObjects ??= new List<bool>();
        chunksLeft ??= new List<int>();
    }
}
