using Rubblewick.Engine.Core;
using Rubblewick.Game.Content.HudLayout;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Content.Boosters;

/// <summary>
/// The main scene's boosters: the pick-up templates and the dynamite's blast, the generator with the
/// authored drop intervals, the timing controller, the income booster's times and the HUD widgets.
/// </summary>
public static class BoosterScene
{
    public static (BoosterGenerator generator, BoostersTimingController timing) Build(Hud hud, ServiceRegistry registry)
    {
        IReadOnlyList<BoosterRow> rows = BoosterCatalogue.LoadBoosters();
        BoosterSettings settings = BoosterCatalogue.LoadSettings();
        List<Booster> templates = BoosterPickups.Build(rows, ExplosionTemplate.Build());

        var root = new GameObject("Boosters");
        root.SetActive(false); // the generator maps its templates when it wakes
        BoosterGenerator generator = root.AddComponent<BoosterGenerator>();
        foreach (Booster t in templates)
        {
            if (t.type == BoosterType.dynamite) generator.dynamitePrefab = t;
            else generator.boostersPrefabs.Add(t);
        }
        generator.randomTimeInSec = settings.randomTimeInSec;
        generator.randomEveryChunks = settings.randomEveryChunks;
        generator.randomEveryChunksForLevel1 = settings.randomEveryChunksForLevel1;
        generator.randomDelayForConditioned = settings.randomDelayForConditioned;
        generator.bigChanceValue = settings.bigChanceValue;
        // The controller lives apart: pick-ups are the generator's children, and only they.
        var timingObject = new GameObject("BoostersTiming");
        BoostersTimingController timing = timingObject.AddComponent<BoostersTimingController>();
        timing.boosterGenerator = generator;
        generator.boostersTimingController = timing;
        root.SetActive(true);

        BoosterIncome income = registry.Find<BoosterIncome>() ?? new GameObject("BoosterIncome").AddComponent<BoosterIncome>();
        income.activeTime = settings.incomeActiveTime;
        income.extendTime = settings.incomeExtendTime;
        BoosterHudBuilder.Build(hud, templates, income);

        // The report lists these figures from the start, at 0 until something happens.
        RunStatistics stats = registry.Require<RunStatistics>();
        foreach (string key in new[] { BoosterGenerator.DroppedCounter, BoostersTimingController.TakenCounter, Explosion.ExplosionsCounter, BoosterIncome.BoostsCounter })
            stats.Counter(key);

        registry.Register(generator);
        registry.Register(timing);
        registry.Register(income);
        return (generator, timing);
    }
}
