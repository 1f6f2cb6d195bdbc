/*
 * Creates two linked templates per row, a chunk and the resource kind that refers to it, and
 * returns the kinds in file order. Ids double as list positions, so code holding the list can
 * index it by resourceId.
 */
using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Content.Chunks;

namespace Rubblewick.Game.Content.Tables;

/// <summary>Builds the resource kinds of resources.csv as templates, each with its chunk template dressed in the kind's colour.</summary>
public static class ResourceCatalogue
{
    public static List<Resource> Build()
    {
        var kinds = new List<Resource>();
        foreach ((int line, string[] c) in TableAssets.Rows(TableAssets.ResourcesFile, 6))
        {
            int id = int.Parse(c[0], CultureInfo.InvariantCulture);
            // The count of kinds so far is the only id accepted: the first row must be 0, the
            // third 2. A gap, a duplicate or a swapped row stops the load, which keeps index and
            // id equal.
            if (id != kinds.Count)
                throw new FormatException($"{TableAssets.ResourcesFile} line {line}: id {id} out of order (ids are list positions)");
            if (!Enum.TryParse(c[2], ignoreCase: false, out Chunk.Type shape))
                throw new FormatException($"{TableAssets.ResourcesFile} line {line}: unknown chunk class '{c[2]}'");
            if (!Color.TryParseHtml(c[3], out Color color))
                throw new FormatException($"{TableAssets.ResourcesFile} line {line}: bad colour '{c[3]}'");

            string name = c[1];
            GameObject chunkObject = GameObject.CreateTemplate("Chunk " + name);
            Chunk chunk = chunkObject.AddComponent<Chunk>();
            chunk.type = shape;
            ChunkTemplates.Dress(chunk, color);

            GameObject kindObject = GameObject.CreateTemplate(name);
            Resource kind = kindObject.AddComponent<Resource>();
            kind.resourceId = id;
            // The invariant culture makes "0.5" read the same on a system that writes decimals
            // with a comma.
            kind.r = float.Parse(c[4], NumberStyles.Float, CultureInfo.InvariantCulture);
            kind.chunks = int.Parse(c[5], CultureInfo.InvariantCulture);
            kind.particleColor = color;
            // Links the kind to its own chunk template, which was dressed in the same colour that
            // the particles use.
            kind.collectPrefab = chunk;
            kinds.Add(kind);
        }
        return kinds;
    }
}
