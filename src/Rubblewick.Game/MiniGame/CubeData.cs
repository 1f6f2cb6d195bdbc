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
            map[(c[0], c[1], c[2])] = new AbstractCube(minPos + new Vector3(c[0], c[1], c[2]) * size, size, c[3] == 1);
        }
        return map;
    }

    public string Serialize() => JsonSerializer.Serialize(this);

    public static CubeData Deserialize(string text)
        => JsonSerializer.Deserialize<CubeData>(text) ?? throw new FormatException("no cube data");
}
