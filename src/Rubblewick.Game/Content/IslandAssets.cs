using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.Content;

/// <summary>
/// The asset system of the main scene: island "LevelNN" references and the "City" are built on first
/// request (planning and meshes on a worker thread, the object tree on the main thread) as templates.
/// A reference with no live copy takes its template itself as the copy (nothing is cloned); only a second
/// live copy is cloned, from a template built for it, which for an island goes when its last copy is
/// released (a city's stays).
/// </summary>
public sealed class IslandAssets : ILevelAssets
{
    public const string CityReference = "City";

    private readonly LevelCatalogue _levels;
    private readonly Func<int, Color> _kindColor;
    private readonly Func<BiomeType, MeshData?>? _scenery;
    private readonly Func<BiomeType, Color?>? _accent;
    private readonly Dictionary<string, Task<GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _instances = new(ReferenceEqualityComparer.Instance);
    // Live copies that were their template: nothing else draws their meshes.
    private readonly HashSet<GameObject> _adopted = new(ReferenceEqualityComparer.Instance);

    public IslandAssets(LevelCatalogue levels, Func<int, Color> kindColor, bool offThread, Func<BiomeType, MeshData?>? scenery = null,
        Func<BiomeType, Color?>? accent = null)
    {
        _levels = levels;
        _kindColor = kindColor;
        _scenery = scenery;
        _accent = accent;
        OffThread = offThread;
        PrewarmMeshData();
        MeshDataPool.Prewarm(MeshDataPool.Baked, [Puzzles.MiniGameBuilder.MaxBakedVertices]);
        SceneMeshes.PrewarmIslandMeshes(MeshDataPool.Mound, MeshDataPool.Ground, MeshDataPool.Rim, MeshDataPool.Foam, MeshDataPool.Tufts, MeshDataPool.Baked);
    }

    /// <summary>
    /// Plan and meshes on a worker thread (real-time play). Runs at fixed frames keep them on the main
    /// thread, one frame later, so an island always lands on the same frame.
    /// </summary>
    public bool OffThread { get; }

    /// <summary>Templates built so far.</summary>
    public int TemplateCount => _templates.Count(t => t.Value.IsCompletedSuccessfully);

    public async Task<GameObject> InstantiateAsync(string reference, Vector3 position, Quaternion rotation, Transform? parent)
    {
        while (true)
        {
            Task<GameObject> task = TemplateAsync(reference);
            GameObject template = await task;
            // Taken as the copy by a request that finished first: this one needs a template of its own.
            if (!_templates.TryGetValue(reference, out Task<GameObject>? current) || current != task) continue;
            GameObject instance;
            if (!HasLiveCopy(reference))
            {
                _templates.Remove(reference);
                instance = EngineObject.Adopt(template, position, rotation, parent);
                _adopted.Add(instance);
                if (instance.GetComponent<Level.Level>() is { } island) island.ownsMeshes = true;
            }
            else
            {
                instance = EngineObject.Instantiate(template, position, rotation, parent);
            }
            _instances[instance] = reference;
            return instance;
        }
    }

    /// <summary>
    /// Destroys <paramref name="instance"/>; a copy that was its template lets go of its meshes, and an island
    /// whose last copy goes lets go of its template too, the meshes serving the next island built (a return
    /// to it builds it again, the same). The city stays.
    /// </summary>
    public void Release(GameObject instance)
    {
        EngineObject.Destroy(instance);
        if (!_instances.Remove(instance, out string? reference)) return;
        if (_adopted.Remove(instance)) SceneMeshes.ReleaseIslandMeshes(instance);
        if (reference == CityReference || HasLiveCopy(reference)) return;
        if (!_templates.TryGetValue(reference, out Task<GameObject>? task) || !task.IsCompletedSuccessfully) return;
        _templates.Remove(reference);
        SceneMeshes.ReleaseIslandMeshes(task.Result);
    }

    private bool HasLiveCopy(string reference)
    {
        foreach (string live in _instances.Values)
            if (live == reference) return true;
        return false;
    }

    public void Preload(string reference) => _ = TemplateAsync(reference);

    /// <summary>The template of <paramref name="reference"/>, built once (and again after its island took it as its copy).</summary>
    public Task<GameObject> TemplateAsync(string reference)
    {
        if (!_templates.TryGetValue(reference, out Task<GameObject>? task) || task.IsFaulted || task.IsCanceled)
        {
            task = Build(reference);
            _templates[reference] = task;
        }
        return task;
    }

    private async Task<GameObject> Build(string reference)
    {
        if (reference == CityReference) return CityBuilder.BuildTemplate();

        int level = LevelOf(reference);
        _levels.Setups.TryGet(level, out LevelLoadingSetup? setup);
        IntPair[] resources = _levels.Resources.TryGet(level, out LevelResourcesCount? r) && r != null ? r.resources : Array.Empty<IntPair>();
        int minResourceId = setup?.minResourceId ?? 0;
        IslandTemplate template = IslandPlanner.TemplateFor(level, IslandTemplate.All);
        (BiomeType, Color)? biome = setup != null && _accent?.Invoke(setup.biome) is Color accent ? (setup.biome, accent) : null;

        IslandGeometry Make()
        {
            IslandPlan plan = IslandPlanner.Plan(level, minResourceId, resources, _ => IslandBuilder.ChunksPerCell, template);
            return IslandGeometry.Build(plan, _kindColor, biome);
        }
        IslandGeometry geometry;
        if (OffThread)
        {
            geometry = await Task.Run(Make);
        }
        else
        {
            await Awaitable.NextFrameAsync();
            geometry = Make();
        }
        GameObject built = IslandBuilder.BuildTemplate(reference, geometry, setup != null ? _scenery?.Invoke(setup.biome) : null);
        Log.Info("Island " + reference + " built: " + geometry.Plan.Blocks.Count + " blocks, " + geometry.Plan.TotalCells + " cells, layout " + template.Name);
        geometry.Release();
        return built;
    }

    // Here, as the scene loads: the mesh data then holds the biggest island of the catalogue and no trip grows it.
    private void PrewarmMeshData()
    {
        var islands = new List<IReadOnlyList<int>>(_levels.Setups.values.Count);
        bool islet = false;
        foreach (SerializableIntDictionary<LevelLoadingSetup>.KeyValue pair in _levels.Setups.values)
        {
            if (pair.value == null) continue;
            IntPair[] resources = _levels.Resources.TryGet(pair.key, out LevelResourcesCount? r) && r != null ? r.resources : Array.Empty<IntPair>();
            List<int> cells = IslandPlanner.BlockCells(pair.key, pair.value.minResourceId, resources, _ => IslandBuilder.ChunksPerCell);
            if (Puzzles.BridgePlanner.HasBridge(pair.key))
            {
                islet = true;
                cells.Add(Puzzles.BridgePlanner.FarCells);
                cells.Add(Puzzles.BridgePlanner.FarCells);
            }
            islands.Add(cells);
        }
        IslandGeometry.Prewarm(islands, islet);
    }

    private int LevelOf(string reference)
    {
        foreach (SerializableIntDictionary<LevelLoadingSetup>.KeyValue pair in _levels.Setups.values)
            if (pair.value != null && string.Equals(pair.value.levelReference, reference, StringComparison.Ordinal)) return pair.key;
        throw new ArgumentException("No level asset named '" + reference + "'", nameof(reference));
    }
}
