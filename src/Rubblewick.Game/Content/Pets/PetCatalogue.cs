/*
 * Turns a fixed table into a list of PetData, one record per row, carrying the pet's stats, its
 * unlock goal and its number of ads. Build copies each row and derives two texts: the name from
 * the enum value and the goal sentence from GoalText. GoalText works from its arguments alone, so
 * it can also word a goal that is in no row.
 */
using Rubblewick.Game.Progression.Pets;
using static Rubblewick.Game.Progression.Pets.PetManager;

namespace Rubblewick.Game.Content.Pets;

using Achievement = Rubblewick.Game.Data.Data.Achievement;

/// <summary>The pets' stats, goals and prices. Dog and cat are free from the start (the first pick).</summary>
public static class PetCatalogue
{
    private readonly record struct Row(PetType Type, float Base, float PerLevel, Achievement Goal, int Target, int Ads, string Info);

    /// <summary>
    /// The Unicorn's per-level step is negative, so its value shrinks as its level rises, while the
    /// other rows grow.
    /// </summary>
    private static readonly Row[] Rows =
    {
        new(PetType.Dog, 5f, 2f, Achievement.LevelReached, 0, 0, "GRINDS HARD BLOCKS FASTER"),
        new(PetType.Cat, 5f, 3f, Achievement.LevelReached, 0, 0, "MORE PLACES IN THE BACKPACK"),
        new(PetType.Kiwi, 10f, 3f, Achievement.LevelReached, 5, 5, "DRIVES FASTER"),
        new(PetType.Racoon, 20f, 5f, Achievement.ChunksCollected, 3000, 8, "PICKS UP CHUNKS FROM FURTHER"),
        new(PetType.Eagle, 10f, 3f, Achievement.LevelReached, 8, 10, "SEES FURTHER"),
        new(PetType.Mole, 5f, 2f, Achievement.ClearedLevels, 6, 12, "LESS SLOWDOWN ON HARD BLOCKS"),
        // Days played: the seventh reward day brings it; no number of ads does.
        new(PetType.Unicorn, 8f, -0.5f, Achievement.DaysPlayed, 6, int.MaxValue, ""),
    };

    /// <summary>
    /// ToList runs the query at once and each call makes new PetData objects, so lists from two
    /// calls share no state. A DaysPlayed target of 6 gets the text PLAY ON 7 DAYS, because
    /// GoalText adds one.
    /// </summary>
    public static List<PetData> Build() => Rows.Select(r => new PetData(r.Type)
    {
        baseValue = r.Base,
        perLevelValue = r.PerLevel,
        achievement = r.Goal,
        targetAchievementCount = r.Target,
        adsToWatch = r.Ads,
        name = r.Type.ToString().ToUpperInvariant(),
        info = r.Info,
        unlockInfo = GoalText(r.Goal, r.Target),
    }).ToList();

    /// <summary>The goal in the player's words, shown over its progress bar.</summary>
    public static string GoalText(Achievement goal, int target) => goal switch
    {
        Achievement.LevelReached => "REACH ISLAND " + target,
        Achievement.ChunksCollected => "COLLECT " + target + " CHUNKS",
        Achievement.ClearedLevels => "CLEAR " + target + " ISLANDS",
        Achievement.FullClearedLevels => "CLEAR " + target + " ISLANDS FULLY",
        Achievement.DistanceTraveled => "DRIVE " + target + " M",
        Achievement.DaysPlayed => "PLAY ON " + (target + 1) + " DAYS",
        _ => "WATCH VIDEOS",
    };
}
