/*
 * Puts together the smallest scene in which chunks can be collected and sold: services, one chunk
 * kind, a pool, a HUD, a backpack and a sell zone. The constructor wires them in order of
 * dependence and steps one frame, after which tests use Load to fill the backpack and Run to let
 * time pass. The caller creates the host and keeps ownership of it; the fixture only steps it.
 * Services are registered globally, so each fixture expects a fresh host.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;
using Rubblewick.Game.Content.Chunks;

namespace Rubblewick.Game.Tests.Truck;

/// <summary>A backpack (holder + collector) of a given capacity, a chunk pool, a HUD with a main panel and a sell zone.</summary>
internal sealed class BackpackFixture
{
    public const float Dt = 1f / 60f;

    public readonly GameHost host;
    public readonly ChunksPool pool;
    public readonly ChunkHolder holder;
    public readonly Collector collector;
    public readonly Chunk template;
    public readonly MainPanel main;
    public readonly SellZone sellZone;
    public readonly BoosterIncome booster;

    public BackpackFixture(GameHost host, int capacity, int price = 3)
    {
        this.host = host;
        TestServices.Fill();
        var dataObject = new GameObject("Data");
        ResourceData data = TestServices.Use(dataObject.AddComponent<ResourceData>());
        template = GameObject.CreateTemplate("Chunk0").AddComponent<Chunk>();
        template.price = price;
        ChunkTemplates.Dress(template, Color.Hex("#EBC77A"));
        Resource kind = GameObject.CreateTemplate("Kind0").AddComponent<Resource>();
        // Id 0 is also what Spawn gives its chunks, which ties them to this kind.
        kind.resourceId = 0;
        kind.collectPrefab = template;
        data.resourcePrefabs.Add(kind);
        pool = new GameObject("ChunksPool").AddComponent<ChunksPool>();
        EngineObject.services.Register(pool);

        var hudObject = new GameObject("Hud");
        HudRoot hud = TestServices.Use(hudObject.AddComponent<HudRoot>());
        main = TestServices.Use(new GameObject("MainPanel", hudObject.transform).AddComponent<MainPanel>());
        hud.main = main;

        var pack = new GameObject("Backpack");
        // Kept inactive while components are added and their fields assigned, so that activation
        // finds the pool, the data and the grid already in place.
        pack.SetActive(false);
        pack.transform.position = new Vector3(0f, 1f, 0f);
        holder = pack.AddComponent<ChunkHolder>();
        holder.clippingPlane = new GameObject("Plane", pack.transform).AddComponent<ClippingPlane>();
        holder.Pool = pool;
        holder.ResData = data;
        collector = pack.AddComponent<Collector>();
        // The collector must share the holder's own grid, or chunks would fly to slots that differ
        // from those the holder fills.
        collector.grid = holder.grid;
        collector.chunkHolder = holder;
        pack.SetActive(true);
        // Set after activation, so the requested capacity is the one that stands when the tests
        // begin.
        holder.ChangeMaxCapacity(capacity);

        booster = TestServices.Use(new GameObject("BoosterIncome").AddComponent<BoosterIncome>());
        var zoneObject = new GameObject("SellZone");
        // Ten units from the backpack, which stands at x = 0, so the two start well apart.
        zoneObject.transform.position = new Vector3(10f, 0f, 0f);
        zoneObject.AddComponent<IncomeTextPool>();
        sellZone = zoneObject.AddComponent<SellZone>();
        sellZone.hud = hud;
        sellZone.collectPoint = new GameObject("CollectPoint", zoneObject.transform).transform;
        host.Step(Dt);
    }

    /// <summary>
    /// Only takes a chunk from the pool and places it in front of the backpack; it is not collected
    /// until it is passed to the collector.
    /// </summary>
    public Chunk Spawn()
    {
        Chunk c = pool.GetOrCreate(template, 0, new Vector3(0f, 0.25f, 2f), Quaternion.Identity, null);
        c.resourceId = 0;
        return c;
    }

    /// <summary>Collects <paramref name="n"/> chunks and waits until they have landed.</summary>
    public void Load(int n)
    {
        // All the chunks are collected in the same frame, and the run that follows gives them 0.6
        // seconds to land.
        for (int i = 0; i < n; i++) collector.Collect(Spawn());
        Run(0.6f);
    }

    public void Run(float seconds)
    {
        // Rounds up to whole frames so that at least the requested time passes: 0.51 s is 30.6
        // frames and runs 31.
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) host.Step(Dt);
    }
}
