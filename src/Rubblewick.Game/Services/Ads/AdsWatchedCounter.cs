using Rubblewick.Engine.Storage;

namespace Rubblewick.Game.Services;

/// <summary>
/// The "ads watched" achievement counter, stored under the player store's cached key. Kept in
/// one place so the advert code does not care how the store reaches it.
/// </summary>
public static class AdsWatchedCounter
{
    public const string Key = "2.1_achievement_AdsWatched";

    public static int Count => PlayerPrefs.GetInt(Key, 0);

    public static void Add(int count) => PlayerPrefs.SetInt(Key, Count + count);
}
