using Rubblewick.Game.Progression.Cosmetics;

namespace Rubblewick.Game.Progression.Daily;

/// <summary>The week of reward days: gems on most, a hat, a flag and a truck on days 1, 3 and 5, a pet on day 6.</summary>
public static class DailyRewards
{
    public readonly record struct Reward(int day, int gems, CosmeticManager.CosmeticType? cosmetic, int option, string? noticeKey, bool pet);

    public const int UnicornDay = 6;

    public static readonly Reward[] Week =
    {
        new(0, 10, null, 0, null, false),
        new(1, 0, CosmeticManager.CosmeticType.DriverHat, 100, "NEW HAT UNLOCKED", false),
        new(2, 20, null, 0, null, false),
        new(3, 0, CosmeticManager.CosmeticType.FlagModel, 100, "NEW FLAG UNLOCKED", false),
        new(4, 30, null, 0, null, false),
        new(5, 0, CosmeticManager.CosmeticType.TruckModel, 100, "NEW TRUCK UNLOCKED", false),
        new(6, 0, null, 0, "NEW PET UNLOCKED", true),
    };

    /// <summary>The item reward of <paramref name="day"/>, or null for a gem day or a day off the row.</summary>
    public static Reward? ItemOf(int day)
    {
        foreach (Reward r in Week)
            if (r.day == day && r.gems <= 0) return r;
        return null;
    }
}
