using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;

namespace Rubblewick.Game.Content;

/// <summary>An island plan with all its meshes, computed off the main thread.</summary>
public sealed class IslandGeometry
{
    public required IslandPlan Plan { get; init; }
    public required MeshData Ground { get; init; }
    public required MeshData Rim { get; init; }
    public required MeshData Foam { get; init; }
    public required List<MeshData> Mounds { get; init; }
    /// <summary>Ground, rim and foam of the islet beyond a bridge's gap (none without a gap).</summary>
    public MeshData? IsletGround { get; init; }
    public MeshData? IsletRim { get; init; }
    public MeshData? IsletFoam { get; init; }
    /// <summary>The biome's accent touches on its ground (none without a biome).</summary>
    public MeshData? Tufts { get; init; }

    /// <summary>
    /// Gives the mesh data back to <see cref="MeshDataPool"/> once the template's meshes are made from it;
    /// the geometry must not be read afterwards.
    /// </summary>
    public void Release()
    {
        foreach (MeshData mound in Mounds) MeshDataPool.Return(MeshDataPool.Mound, mound);
        Mounds.Clear();
        MeshDataPool.Return(MeshDataPool.Ground, Ground);
        MeshDataPool.Return(MeshDataPool.Rim, Rim);
        MeshDataPool.Return(MeshDataPool.Foam, Foam);
        MeshDataPool.Return(MeshDataPool.Ground, IsletGround);
        MeshDataPool.Return(MeshDataPool.Rim, IsletRim);
        MeshDataPool.Return(MeshDataPool.Foam, IsletFoam);
        MeshDataPool.Return(MeshDataPool.Tufts, Tufts);
    }

    /// <summary>
    /// Sizes the shared mesh data for the biggest of the islands described by <paramref name="blockCells"/>
    /// (each island's cells per block; <paramref name="islet"/> when any has a bridge's islet), so building
    /// any of them later grows no list. Islands needing less take the tightest data that fits.
    /// </summary>
    public static void Prewarm(IEnumerable<IReadOnlyList<int>> blockCells, bool islet)
    {
        // The k-th biggest mound of any island gets data as big as the k-th biggest block anywhere.
        var biggest = new List<int>();
        foreach (IReadOnlyList<int> island in blockCells)
        {
            int[] sorted = new int[island.Count];
            for (int i = 0; i < sorted.Length; i++) sorted[i] = island[i];
            Array.Sort(sorted, (a, b) => b.CompareTo(a));
            for (int k = 0; k < sorted.Length; k++)
            {
                int vertices = IslandMeshes.MoundVertices(sorted[k]);
                if (k == biggest.Count) biggest.Add(vertices);
                else if (vertices > biggest[k]) biggest[k] = vertices;
            }
        }
        MeshDataPool.Prewarm(MeshDataPool.Mound, biggest);
        const int shore = IslandPlanner.OutlineVertices, isle = Puzzles.BridgePlanner.IsletOutlineVertices;
        MeshDataPool.Prewarm(MeshDataPool.Ground, islet ? [IslandMeshes.GroundVertices(shore), IslandMeshes.GroundVertices(isle)] : [IslandMeshes.GroundVertices(shore)]);
        MeshDataPool.Prewarm(MeshDataPool.Rim, islet ? [IslandMeshes.RimVertices(shore), IslandMeshes.RimVertices(isle)] : [IslandMeshes.RimVertices(shore)]);
        MeshDataPool.Prewarm(MeshDataPool.Foam, islet ? [IslandMeshes.FoamVertices(shore), IslandMeshes.FoamVertices(isle)] : [IslandMeshes.FoamVertices(shore)]);
        MeshDataPool.Prewarm(MeshDataPool.Tufts, [GroundTufts.MaxVertices]);
    }

    /// <summary>
    /// Builds the meshes of <paramref name="plan"/>; <paramref name="kindColor"/> gives each resource id its
    /// colour, <paramref name="biome"/> the biome and accent colour of the ground's touches.
    /// </summary>
    public static IslandGeometry Build(IslandPlan plan, Func<int, Color> kindColor, (Data.BiomeType type, Color accent)? biome = null)
    {
        var random = new Random(plan.Seed ^ 0x5bd1e995);
        var mounds = new List<MeshData>(plan.Blocks.Count);
        foreach (BlockPlan block in plan.Blocks) mounds.Add(IslandMeshes.Mound(block, kindColor(block.ResourceId), random));
        return new IslandGeometry
        {
            Plan = plan,
            Ground = IslandMeshes.Ground(plan.Outline, IslandPlanner.GroundShare, random),
            Rim = IslandMeshes.Rim(plan.Outline, IslandPlanner.GroundShare, random),
            Foam = IslandMeshes.Foam(plan.Outline, random),
            Mounds = mounds,
            IsletGround = plan.Gap != null ? IslandMeshes.Ground(plan.Gap.IsletOutline, IslandPlanner.GroundShare, random) : null,
            IsletRim = plan.Gap != null ? IslandMeshes.Rim(plan.Gap.IsletOutline, IslandPlanner.GroundShare, random) : null,
            IsletFoam = plan.Gap != null ? IslandMeshes.Foam(plan.Gap.IsletOutline, random) : null,
            Tufts = biome is { } b ? GroundTufts.Build(plan, IslandPlanner.GroundShare, b.type, b.accent) : null,
        };
    }
}
