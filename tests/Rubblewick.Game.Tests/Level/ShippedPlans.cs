using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Tests.Level;

/// <summary>Islands planned as the game plans them: the shipped level catalogue and templates, four chunks to a cell.</summary>
internal static class ShippedPlans
{
    public const int ChunksPerCell = 4;
    public const int LevelCount = 48;

    public static readonly LevelCatalogue Levels = LevelCatalogue.Load();

    /// <summary>A fresh plan of <paramref name="level"/>.</summary>
    public static IslandPlan Plan(int level)
    {
        Assert.True(Levels.Setups.TryGet(level, out var setup));
        Assert.True(Levels.Resources.TryGet(level, out LevelResourcesCount? res));
        return IslandPlanner.Plan(level, setup.minResourceId, res!.resources, _ => ChunksPerCell, IslandPlanner.TemplateFor(level, IslandTemplate.All));
    }
}
