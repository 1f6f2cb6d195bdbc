/*
 * Checks how grinding chunks turns into stars, gifts and stored progress for one level. The nested
 * Bar builds a LevelProgress with one Unlock per fraction, and Grind feeds it chunks and notes
 * when each star lights. LevelStart takes the level, its total chunks and the chunks still left,
 * and compares them with the claims saved in Data. A star can light again on a later visit, but a
 * gift whose claim is stored is not handed out twice. Saved state must therefore be set before
 * LevelStart, and each test runs in its own host.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content;
using Rubblewick.Game.Level;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Progress;

public class LevelProgressTests
{
    private const int LevelId = 4;

    /// <summary>A bar with one threshold per fraction; every trigger is recorded by index.</summary>
    private sealed class Bar
    {
        public readonly LevelProgress progress;
        /// <summary>
        /// Indices of the thresholds in the order they fired; a repeated index would mean a gift
        /// handed out twice.
        /// </summary>
        public readonly List<int> triggered = new();

        public Bar(params float[] fractions)
        {
            var go = new GameObject("Progress");
            progress = go.AddComponent<LevelProgress>();
            progress.unlocks = new Unlock[fractions.Length];
            for (int i = 0; i < fractions.Length; i++)
            {
                // A copy per turn of the loop: the listener runs later, and capturing i itself
                // would make every one of them record fractions.Length.
                int index = i;
                var unlock = new Unlock
                {
                    unlocksAt = fractions[i],
                    star = new GameObject("Star" + i, go.transform),
                    gift = new GameObject("Gift" + i, go.transform),
                };
                unlock.onTrigger.AddListener(_ => triggered.Add(index));
                progress.unlocks[i] = unlock;
            }
        }

        /// <summary>
        /// Reads each object's own switch, so the state of the parent does not matter.
        /// </summary>
        public bool[] Stars => progress.unlocks.Select(u => u.star!.activeSelf).ToArray();
        public bool[] Gifts => progress.unlocks.Select(u => u.gift!.activeSelf).ToArray();

        /// <summary>Makes chunks one by one; returns the chunk count at which each star first lit (-1 never).</summary>
        public int[] Grind(int chunks)
        {
            // Starts at -1 on each call, so a star already lit before the call is recorded at this
            // call's first chunk. The numbers come from ChunksCounter, which runs on between
            // calls.
            int[] litAt = Enumerable.Repeat(-1, progress.unlocks.Length).ToArray();
            for (int n = 0; n < chunks; n++)
            {
                progress.ChunkCreated();
                for (int i = 0; i < litAt.Length; i++)
                    if (litAt[i] < 0 && progress.unlocks[i].star!.activeSelf) litAt[i] = progress.ChunksCounter;
            }
            return litAt;
        }
    }

    [Fact]
    public void FreshLevelLightsEachThresholdOnceAtItsChunkAndHandsOutEveryGiftOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var bar = new Bar(0.3f, 0.6f, 1.0f);
        // Only the last threshold unlocks the next level, so the player's level rises by one on a
        // full clear and not per star.
        bar.progress.unlocks[2].onTrigger.AddListener(bar.progress.UnlockLevel);

        bar.progress.LevelStart(LevelId, 200, 200);
        Assert.Equal(new[] { false, false, false }, bar.Stars);
        Assert.Equal(new[] { true, true, true }, bar.Gifts);

        // Chunks beyond the total (explosions, rails) must not light anything twice.
        int[] litAt = bar.Grind(230);

        // The thresholds fall at fraction times total: 0.3 × 200 = 60, 0.6 × 200 = 120 and 1.0 ×
        // 200 = 200.
        Assert.Equal(new[] { 60, 120, 200 }, litAt);
        Assert.Equal(new[] { 0, 1, 2 }, bar.triggered);
        Assert.Equal(3, PlayerData.GetLevelUnlocks(LevelId));
        Assert.Equal(3, PlayerData.Stars);
        Assert.Equal(1, PlayerData.Level);
        Assert.Equal(1, PlayerData.GetAchievement(PlayerData.Achievement.ClearedLevels));
        Assert.Equal(1, PlayerData.GetAchievement(PlayerData.Achievement.FullClearedLevels));
        // 230 chunks of 200 would be 1.15; progress is held at 1.
        Assert.Equal(1f, bar.progress.Progress);
    }

    [Fact]
    public void SavedLevelResumedWithTwoClaimsShowsTwoStarsAndOnlyTheThirdGift()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        // Two claims saved from an earlier visit, stored before LevelStart reads them.
        PlayerData.SetLevelUnlocks(LevelId, 2);
        PlayerData.Stars = 2;
        var bar = new Bar(0.3f, 0.6f, 1.0f);

        bar.progress.LevelStart(LevelId, 200, 50);

        // 50 of 200 are left, so 150 are done: 0.75, past the first two thresholds and short of
        // the third.
        Assert.Equal(0.75f, bar.progress.Progress, 5);
        Assert.Equal(new[] { true, true, false }, bar.Stars);
        Assert.Equal(new[] { false, false, true }, bar.Gifts);

        // This brings it to 199 of 200. The two claimed thresholds must not fire again, and the
        // third needs the very last chunk.
        bar.Grind(49);
        Assert.Empty(bar.triggered);
        Assert.Equal(2, PlayerData.Stars);

        bar.Grind(1);
        Assert.Equal(new[] { true, true, true }, bar.Stars);
        Assert.Equal(new[] { 2 }, bar.triggered);
        Assert.Equal(3, PlayerData.Stars);
        Assert.Equal(3, PlayerData.GetLevelUnlocks(LevelId));
    }

    [Fact]
    public void RegrownLevelLightsItsStarsAgainButGivesNoGift()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        // All three claims are stored but every chunk is back, which is what marks the level as
        // regrown.
        PlayerData.SetLevelUnlocks(LevelId, 3);
        PlayerData.Stars = 3;
        PlayerData.Level = 7;
        var bar = new Bar(0.3f, 0.6f, 1.0f);
        bar.progress.unlocks[2].onTrigger.AddListener(bar.progress.UnlockLevel);

        bar.progress.LevelStart(LevelId, 200, 200);
        Assert.Equal(new[] { false, false, false }, bar.Stars);
        Assert.Equal(new[] { false, false, false }, bar.Gifts);

        int[] litAt = bar.Grind(200);

        Assert.Equal(new[] { 60, 120, 200 }, litAt);
        // Three stars are added to the three already held, although no gift fires and the level
        // stays at 7 with UnlockLevel attached.
        Assert.Equal(6, PlayerData.Stars);
        Assert.Empty(bar.triggered);
        Assert.Equal(7, PlayerData.Level);
        Assert.Equal(3, PlayerData.GetLevelUnlocks(LevelId));

        // The next visit of the same regrown level counts again.
        bar.progress.LevelStart(LevelId, 200, 200);
        Assert.Equal(new[] { false, false, false }, bar.Stars);
        bar.Grind(200);
        // The second pass adds three more, 6 to 9, and counts as another full clear.
        Assert.Equal(9, PlayerData.Stars);
        Assert.Equal(2, PlayerData.GetAchievement(PlayerData.Achievement.FullClearedLevels));
    }

    [Fact]
    public void LevelWithoutChunksStaysAtZeroAndNeverTriggers()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var bar = new Bar(0.01f, 0.6f, 1.0f);

        // With a total of 0 a plain division would give NaN or infinity; progress has to stay at 0
        // even when chunks arrive.
        bar.progress.LevelStart(LevelId, 0, 0);
        bar.Grind(10);

        Assert.Equal(0f, bar.progress.Progress);
        // Even the lowest threshold stays out of reach: a level with nothing to grind makes no progress.
        Assert.Equal(0, PlayerData.Stars);
        Assert.Empty(bar.triggered);
        Assert.False(float.IsNaN(bar.progress.Progress));
    }

    [Fact]
    public void CheckStopsAtTheFirstThresholdAboveProgressEvenIfALaterOneIsLower()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var bar = new Bar(0.5f, 0.2f, 1.0f);
        bar.progress.LevelStart(LevelId, 100, 100);

        // 40 of 100 is already past the 0.2 threshold, but the check goes in array order and stops
        // at 0.5, so nothing lights.
        int[] litAt = bar.Grind(40);
        Assert.Equal(new[] { -1, -1, -1 }, litAt);
        Assert.Empty(bar.triggered);

        litAt = bar.Grind(10);
        // At 50 the first threshold is met and the check moves on to the second, so both light on
        // the same chunk, in array order.
        Assert.Equal(new[] { 50, 50, -1 }, litAt);
        Assert.Equal(new[] { 0, 1 }, bar.triggered);
        Assert.Equal(2, PlayerData.Stars);
    }

    [Fact]
    public void ThrowingGiftHandlerStillStoresTheClaimAndLetsLaterThresholdsRun()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var bar = new Bar(0.3f, 0.6f, 1.0f);
        // Added after the recording listener from Bar, so index 0 is recorded before the throw.
        bar.progress.unlocks[0].onTrigger.AddListener(_ => throw new InvalidOperationException("broken gift"));
        bar.progress.LevelStart(LevelId, 10, 10);

        bar.Grind(10);

        Assert.Equal(new[] { 0, 1, 2 }, bar.triggered);
        // The exception must not escape ChunkCreated or skip the storing of the claim, or the gift
        // would be offered again on the next visit.
        Assert.Equal(3, PlayerData.GetLevelUnlocks(LevelId));
    }

    [Theory]
    [InlineData(1300, 13)]   // island 0
    [InlineData(1640, 16)]   // 16.4
    [InlineData(1650, 16)]   // 16.5 rounds to even
    [InlineData(1750, 18)]   // 17.5 rounds to even
    [InlineData(0, 0)]
    public void MoneyGiftCoinIsAFifthOfTheMoneySumOverTwentyCoins(int moneySum, int perCoin)
    {
        // A fifth of the sum spread over 20 coins is the sum divided by 100: 1300 gives 260, then
        // 13 a coin. Halves go to the even neighbour, so 16.5 becomes 16 and 17.5 becomes 18.
        Assert.Equal(perCoin, LevelProgress.MoneyPerGiftCoinOf(moneySum));
    }
}
