/*
 * Converts a block volume between its cell map and JSON text, keeping grid coordinates and the
 * shown flag but not the destroyed flag. SetCubes then Serialize goes through a list, while Write
 * builds the same text directly, so a format change must reach both. Deserialize followed by
 * getCubesMap turns the text back into cells placed in the world.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rubblewick.Game.MiniGame;

/// <summary>The stored form of a volume: one (x, y, z, shown) array per cell of the solid.</summary>
public sealed class CubeData
{
    [JsonInclude, JsonPropertyName("cubes")] public List<int[]> cubes = new();

    public void SetCubes(IReadOnlyDictionary<(int x, int y, int z), AbstractCube> cubesMap)
    {
        cubes = new List<int[]>(cubesMap.Count);
        foreach (KeyValuePair<(int x, int y, int z), AbstractCube> e in cubesMap)
            cubes.Add([e.Key.x, e.Key.y, e.Key.z, e.Value.showed ? 1 : 0]);
    }

    public Dictionary<(int x, int y, int z), AbstractCube> getCubesMap(float size, Vector3 minPos)
    {
        var map = new Dictionary<(int x, int y, int z), AbstractCube>(cubes.Count);
        foreach (int[] c in cubes)
        {
            if (c == null || c.Length != 4) throw new FormatException("a cube entry needs four numbers");
            // With size 0.25, key (2, 0, 0) lands 0.5 along x from minPos; a repeated key keeps
            // its last entry, and only 1 counts as shown.
            map[(c[0], c[1], c[2])] = new AbstractCube(minPos + new Vector3(c[0], c[1], c[2]) * size, size, c[3] == 1);
        }
        return map;
    }

    public string Serialize() => JsonSerializer.Serialize(this);

    /// <summary>
    /// The text <see cref="Serialize"/> writes for a volume of <paramref name="cubesMap"/>'s cells, made straight
    /// from the map: no cube list, and the one string at its final length.
    /// </summary>
    public static string Write(IReadOnlyDictionary<(int x, int y, int z), AbstractCube> cubesMap)
    {
        const string head = "{\"cubes\":[", tail = "]}";
        int length = head.Length + tail.Length + Math.Max(0, cubesMap.Count - 1);
        // string.Create needs the exact length up front, so this sum must match what the callback
        // writes: cell (10, -3, 0), shown, takes 2 + 2 + 1 + 1 + 5 = 11 characters, as in
        // [10,-3,0,1].
        foreach (KeyValuePair<(int x, int y, int z), AbstractCube> e in cubesMap)
            length += Digits(e.Key.x) + Digits(e.Key.y) + Digits(e.Key.z) + 1 + 5; // brackets and three commas
        return string.Create(length, cubesMap, static (span, map) =>
        {
            head.AsSpan().CopyTo(span);
            int at = head.Length;
            bool first = true;
            foreach (KeyValuePair<(int x, int y, int z), AbstractCube> e in map)
            {
                if (!first) span[at++] = ',';
                first = false;
                span[at++] = '[';
                at += Put(span[at..], e.Key.x);
                span[at++] = ',';
                at += Put(span[at..], e.Key.y);
                span[at++] = ',';
                at += Put(span[at..], e.Key.z);
                span[at++] = ',';
                span[at++] = e.Value.showed ? '1' : '0';
                span[at++] = ']';
            }
            tail.AsSpan().CopyTo(span[at..]);
        });
    }

    private static int Digits(int value)
    {
        // A negative value starts at 2 to count its minus sign; widening to long lets int.MinValue
        // pass Math.Abs without overflow.
        int n = value < 0 ? 2 : 1;
        for (uint v = (uint)Math.Abs((long)value); v >= 10; v /= 10) n++;
        return n;
    }

    private static int Put(Span<char> into, int value)
    {
        value.TryFormat(into, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>
    /// The JSON literal null ends in the FormatException; malformed text throws JsonException from
    /// the serializer.
    /// </summary>
    public static CubeData Deserialize(string text)
        => JsonSerializer.Deserialize<CubeData>(text) ?? throw new FormatException("no cube data");
}
