using System.Numerics;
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
        var list = new List<IslandTemplate>();
        foreach ((string file, string json) in Shipped()) list.Add(Parse(file, json));
        if (list.Count == 0) throw new InvalidOperationException("No island layouts are embedded");
        return list;
    }

    /// <summary>The embedded layout files as ("Content/Islands/name.json", text), ordered by file name.</summary>
    public static IEnumerable<(string file, string json)> Shipped()
    {
        Assembly assembly = typeof(IslandTemplate).Assembly;
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        foreach (string resource in names)
        {
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            yield return ("Content/Islands/" + resource[ResourcePrefix.Length..], reader.ReadToEnd());
        }
    }

    /// <summary>Reads and checks one layout; a <see cref="FormatException"/> names the file and the entry.</summary>
    public static IslandTemplate Parse(string file, string json)
    {
        IslandTemplate? template;
        try
        {
            template = JsonSerializer.Deserialize<IslandTemplate>(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file} line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        if (template == null) throw new FormatException(file + ": the layout is empty");
        template.Validate(file);
        return template;
    }

    /// <summary>Throws a clear error for a layout the planner cannot use.</summary>
    public void Validate(string source)
    {
        if (string.IsNullOrWhiteSpace(Name)) throw new FormatException(source + ": the layout needs a name");
        if (Outline == null || Outline.Length < 8) throw new FormatException(source + ": the outline needs at least 8 radii");
        for (int i = 0; i < Outline.Length; i++)
            if (!(Outline[i] > 0.3f && Outline[i] < 3f)) throw new FormatException($"{source}: outline[{i}] is {Outline[i]}, radii must lie in (0.3, 3)");
        if (Stretch == null || Stretch.Length != 2 || Stretch.Any(s => !(s > 0.2f && s < 5f))) throw new FormatException(source + ": stretch must be two factors in (0.2, 5)");
        if (Slots == null || Slots.Length < 8) throw new FormatException(source + ": a layout needs 8 block slots");
        CheckPoints(source, "slots", Slots);
        CheckPoints(source, "gems", Gems);
        CheckPoints(source, "palms", Palms);
        CheckPoints(source, "rail", new[] { Rail });
        CheckPoints(source, "miniGame", new[] { MiniGame });
        CheckPoints(source, "bridge", new[] { Bridge });
        // Blocks start at their slot and the waterline is grown around them: a slot off the island
        // would drag its block, and the whole island with it, out to sea.
        Vector2[] shore = IslandPlanner.Outline(this, 1f, 0f, 0f);
        for (int i = 0; i < Slots.Length; i++)
            if (!IslandPlanner.Inside(shore, new Vector2(Slots[i][0], Slots[i][1])))
                throw new FormatException($"{source}: slots[{i}] [{Slots[i][0]}, {Slots[i][1]}] lies outside the island's outline");
    }

    private static void CheckPoints(string source, string field, float[]?[]? points)
    {
        if (points == null) throw new FormatException($"{source}: {field} is missing");
        for (int i = 0; i < points.Length; i++)
            if (points[i] is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1]))
                throw new FormatException(points.Length == 1 && field is "rail" or "miniGame" or "bridge"
                    ? $"{source}: {field} is not a point [x, z]"
                    : $"{source}: {field}[{i}] is not a point [x, z]");
    }
}
