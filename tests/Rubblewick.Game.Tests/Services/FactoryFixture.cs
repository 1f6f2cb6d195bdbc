/*
 * Builds a headless game with one factory, its panel and a sell zone, so that tests can drive
 * production by a clock they control. The constructor wires the parts while the factory's object
 * is inactive. A test then stores a start time, for example through StartedAgo, calls Begin to
 * switch the factory on, and moves time forward with Run. Wall-clock time comes from nowUtc and
 * frame time from Dt, so a test may also jump the clock alone. Dispose gives the shared clock back
 * before it closes the host.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Tests.Services;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// A factory with two recipes (rewards 10 and 20), a minute per product, a yard of
/// <c>storage</c> places and a quality of <c>quality</c>, a HUD with a main panel, a sell zone
/// and a wall clock the test moves by hand. Nothing runs until <see cref="Begin"/>.
/// </summary>
internal sealed class FactoryFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float BuildSeconds = 60f;

    public readonly GameHost host;
    public readonly Factory factory;
    public readonly FactoryPanel panel;
    public DateTime nowUtc = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public FactoryFixture(int storage = 30, float quality = 0f, int storagePerLevel = 30)
    {
        host = HeadlessHost.CreateForTest();
        // The lambda reads the field at each call, so a later change of nowUtc moves the game's
        // wall clock at once.
        WallClock.UseSource(() => nowUtc);
        TestServices.Fill();
        var hudObject = new GameObject("Hud");
        HudRoot hud = TestServices.Use(hudObject.AddComponent<HudRoot>());
        hud.main = TestServices.Use(new GameObject("MainPanel", hudObject.transform).AddComponent<MainPanel>());
        TestServices.Use(new GameObject("BoosterIncome").AddComponent<BoosterIncome>());
        var zone = new GameObject("SellZone");
        zone.AddComponent<IncomeTextPool>();
        SellZone sell = TestServices.Use(zone.AddComponent<SellZone>());
        sell.hud = hud;

        var root = new GameObject("FactoryRoot");
        // Switched off before the component is added, so the factory cannot start without its
        // upgrade data, yard and recipes, which are filled in below.
        root.SetActive(false);
        factory = root.AddComponent<Factory>();
        factory.recipesData = new UpgradeData(Data.UpgradeType.FactoryRecipes, 0f, 1f, 1, 11, costsGems: true);
        // The step per level is 0, so a product takes 60 seconds at any speed level and the tests
        // can count products by plain division.
        factory.factorySpeedData = new UpgradeData(Data.UpgradeType.FactorySpeed, BuildSeconds, 0f, 10, 12);
        factory.factoryQualityData = new UpgradeData(Data.UpgradeType.FactoryQuality, quality, 0f, 10, 13);
        factory.factoryStorageData = new UpgradeData(Data.UpgradeType.FactoryStorage, storage, storagePerLevel, 10, 15);
        factory.storageHolder = new GameObject("Yard", root.transform).transform;
        var spawn = new GameObject("Spawn", root.transform);
        spawn.transform.localPosition = new Vector3(-5f, 1f, 0f);
        factory.spawnPoint = spawn.transform;
        var templates = new GameObject("Templates", root.transform);
        templates.SetActive(false);
        foreach ((string title, int reward) in new[] { ("A", 10), ("B", 20) })
        {
            var model = new GameObject("Model" + title, templates.transform).AddComponent<ProductModel>();
            factory.receipts.Add(new Product { title = title, reward = reward, materials = { 0 }, modelPrefab = model });
        }
        panel = new GameObject("FactoryPanel", hudObject.transform).AddComponent<FactoryPanel>();
        panel.counterText = new GameObject("Count", panel.transform).AddComponent<Engine.UI.Text>();
        panel.totalPriceText = new GameObject("Total", panel.transform).AddComponent<Engine.UI.Text>();
        // FactoryTests reads the panel's texts without showing it, so they have to be kept up to
        // date through this binding even while the panel is inactive.
        panel.Bind(factory);
        panel.gameObject.SetActive(false);
    }

    /// <summary>The batch began <paramref name="secondsAgo"/> seconds ago by the wall clock.</summary>
    public void StartedAgo(double secondsAgo)
        => Data.FactoryTaskStartSystemTime = WallClock.ToText(nowUtc.AddSeconds(-secondsAgo).ToLocalTime());

    /// <summary>
    /// Set the stored start time before this call, because the first frame already counts the
    /// products of the absence. The wall clock does not move here, so the time passed is exactly
    /// what the test stored.
    /// </summary>
    public void Begin()
    {
        factory.gameObject.SetActive(true);
        host.Step(Dt);
    }

    /// <summary>Moves the clock and the frames on together.</summary>
    public void Run(float seconds)
    {
        // The clock moves before the frame, so the step sees the new time. The loop ends at or
        // just past the asked time, and zero seconds runs no frame.
        for (float t = 0f; t < seconds; t += Dt)
        {
            nowUtc = nowUtc.AddSeconds(Dt);
            host.Step(Dt);
        }
    }

    /// <summary>
    /// Compares local positions with a small tolerance for float rounding. The index must be below
    /// ProductObjects.Count, which can be smaller than ProductsCount.
    /// </summary>
    public bool AtItsPlace(int index)
        => Vector3.Distance(factory.ProductObjects[index].transform.localPosition, factory.storageGrid.GetGridPos(index)) < 1e-3f;

    public void Dispose()
    {
        // The clock source is static and its lambda holds this fixture, so it is reset here to
        // keep the next test off a dead clock.
        WallClock.Reset();
        host.Dispose();
    }
}
