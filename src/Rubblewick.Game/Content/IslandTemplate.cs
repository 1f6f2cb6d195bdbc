using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rubblewick.Game.Content;

/// <summary>
/// A hand-made island layout (Content/Islands/*.json). Coordinates are in island units: the
/// island's radius is about 1, +z points away from the ship and (0, 0) is the island's centre.
/// </summary>
public sealed class IslandTemplate
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>Scale of the outline in x and z.</summary>
    [JsonPropertyName("stretch")] public float[] Stretch { get; set; } = { 1f, 1f };
    /// <summary>Radius multipliers at evenly spaced angles, counter-clockwise from +x.</summary>
    [JsonPropertyName("outline")] public float[] Outline { get; set; } = Array.Empty<float>();
    /// <summary>Anchors of the resource blocks, biggest block first.</summary>
    [JsonPropertyName("slots")] public float[][] Slots { get; set; } = Array.Empty<float[]>();
    [JsonPropertyName("rail")] public float[] Rail { get; set; } = { 0.7f, -0.2f };
    [JsonPropertyName("miniGame")] public float[] MiniGame { get; set; } = { -0.7f, -0.2f };
    [JsonPropertyName("bridge")] public float[] Bridge { get; set; } = { 0f, 1f };
    [JsonPropertyName("gems")] public float[][] Gems { get; set; } = Array.Empty<float[]>();
    /// <summary>Scenery palms on the rim (not breakable).</summary>
    [JsonPropertyName("palms")] public float[][] Palms { get; set; } = Array.Empty<float[]>();

    private const string ResourcePrefix = "Rubblewick.Game.Content.Islands.";
    private static IReadOnlyList<IslandTemplate>? _all;
    private static readonly object _lock = new();

    /// <summary>Every embedded template, ordered by file name.</summary>
    public static IReadOnlyList<IslandTemplate> All
    {
        get
        {
            lock (_lock) return _all ??= LoadAll();
        }
    }

    private static List<IslandTemplate> LoadAll()
    {
        Assembly assembly = typeof(IslandTemplate).Assembly;
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        var list = new List<IslandTemplate>(names.Count);
        foreach (string resource in names)
        {
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            IslandTemplate template = JsonSerializer.Deserialize<IslandTemplate>(stream)
                ?? throw new FormatException("Island layout " + resource + " is empty");
            template.Validate(resource);
            list.Add(template);
        }
        if (list.Count == 0) throw new InvalidOperationException("No island layouts are embedded");
        return list;
    }

    /// <summary>Throws a clear error for a layout the planner cannot use.</summary>
    public void Validate(string source)
    {
        if (Outline.Length < 8) throw new FormatException(source + ": the outline needs at least 8 radii");
        if (Outline.Any(r => !(r > 0.3f && r < 3f))) throw new FormatException(source + ": outline radii must lie in (0.3, 3)");
        if (Stretch.Length != 2 || Stretch.Any(s => !(s > 0.2f && s < 5f))) throw new FormatException(source + ": stretch must be two factors in (0.2, 5)");
        if (Slots.Length < 8) throw new FormatException(source + ": a layout needs 8 block slots");
        foreach (float[] p in Slots.Concat(Gems).Concat(Palms).Append(Rail).Append(MiniGame).Append(Bridge))
            if (p.Length != 2 || p.Any(v => !float.IsFinite(v))) throw new FormatException(source + ": every point is [x, z]");
    }
}
