/*
 * Checks how the leaderboard ranks the player and how its rows show the result.
 * LeaderboardPanel.Scores mixes the player's score with four rivals derived from the island's
 * money sum, highest first, and FinalPlaceOf turns that list into a place counted from zero. A
 * player below every rival gets a drawn place, and the draw is passed in as a function so the
 * tests can fix it. The last test wires a complete board and runs its animation to the end.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.UI.Menus;

using Data = Rubblewick.Game.Data.Data;

public sealed class LeaderboardTests
{
    /// <summary>
    /// The place is the first position holding the player's score: 1160 falls between 1176 and 1152
    /// and gets 1, while 1128 ties with the third rival and gets 2. The draw function throws, which
    /// proves that places 0 to 3 never use it.
    /// </summary>
    [Theory]
    // island worth 1000: rivals at 1176, 1152, 1128, 1104
    [InlineData(1200, 1000, 0)]
    [InlineData(1177, 1000, 0)]   // above 1.176 × the sum: first
    [InlineData(1176, 1000, 0)]   // a tie takes the higher place
    [InlineData(1160, 1000, 1)]
    [InlineData(1128, 1000, 2)]
    [InlineData(1110, 1000, 3)]
    [InlineData(1104, 1000, 3)]
    [InlineData(0, 0, 0)]         // nothing to rank against: all tie at 0
    public void APlayerAmongTheRivalsTakesTheirPlace(int score, int sum, int place)
    {
        List<int> scores = LeaderboardPanel.Scores(score, sum);
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        Assert.Equal(place, LeaderboardPanel.FinalPlaceOf(scores, score, (_, _) => throw new InvalidOperationException("no draw")));
    }

    /// <summary>
    /// The result is the smaller of two draws, c from a fixed range and d from a range set by the
    /// gap to the last rival. For score 1000 and sum 5000 the top draws are 8548 and 15559, so c
    /// wins; for score 0 and sum 1000 they are 8548 and 3311, so d wins.
    /// </summary>
    [Theory]
    // score, sum, then the draw each range returns (its lower bound or the last value below its upper one), the place
    [InlineData(0, 1000, false, 1104)]     // d from [1104, 3312): its lowest is below any c
    [InlineData(0, 1000, true, 3311)]
    [InlineData(500, 1000, false, 604)]    // d from [1104 − 500, 3 × 1104 − 500)
    [InlineData(1000, 5000, false, 4520)]  // rivals 5880 … 5520: d from [4520, 15560), c from [5413, 8549)
    [InlineData(1000, 5000, true, 8548)]   // the smaller of the two top draws is c's
    public void ALastPlayerIsPlacedFarDownTheBoardBelow8549(int score, int sum, bool top, int place)
    {
        List<int> scores = LeaderboardPanel.Scores(score, sum);
        var ranges = new List<(int, int)>();
        int Draw(int min, int max)
        {
            ranges.Add((min, max));
            return top ? max - 1 : min;
        }
        int result = LeaderboardPanel.FinalPlaceOf(scores, score, Draw);
        Assert.Equal(place, result);
        // The order of the draws is fixed too: c is asked for first, then d.
        Assert.Equal((5413, 8549), ranges[0]);
        Assert.Equal((scores[3] - scores[4], 3 * scores[3] - scores[4]), ranges[1]);
        Assert.InRange(result, LeaderboardPanel.Rivals, 8548);
    }

    [Fact]
    public void TheRowsClimbToTheFinalPlaceWithCupsForTheFirstThreeAndNamesCycling()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Log.EchoToConsole = false;
        var go = new GameObject("Board");
        // Kept inactive until the names and rows are wired, because the name list is already
        // expected right after activation.
        go.SetActive(false);
        var rows = new GameObject("Rows", go.transform);
        LeaderboardPanel board = go.AddComponent<LeaderboardPanel>();
        board.namesAsset = "Ann\nBo\n\n";
        for (int i = 0; i < 5; i++)
        {
            var row = new GameObject("Row" + i, rows.transform);
            LeaderboardItem item = row.AddComponent<LeaderboardItem>();
            item.nameText = new GameObject("Name", row.transform).AddComponent<Engine.UI.Text>();
            item.scoreText = new GameObject("Score", row.transform).AddComponent<Engine.UI.Text>();
            item.placementText = new GameObject("Place", row.transform).AddComponent<Engine.UI.Text>();
            item.cupPlacementText = new GameObject("CupPlace", row.transform).AddComponent<Engine.UI.Text>();
            item.cup = new GameObject("Cup", row.transform).AddComponent<Engine.UI.Image>();
            item.placementPanel = new GameObject("Panel", row.transform);
            item.playerFrame = new GameObject("Frame", row.transform);
            board.leaderboardItems.Add(item);
        }
        // The player starts in the third row, so finishing second requires a real move.
        board.playersLeaderboardItem = board.leaderboardItems[2];
        board.levelMoneySum = 1000;
        Data.TempLevelScore = 1160;
        go.SetActive(true);
        Assert.Equal(new[] { "Ann", "Bo" }, board.leaderboardNames);
        // Two names, and blank lines are dropped. Places count from zero and wrap: 3 mod 2 = 1,
        // which is "Bo".
        Assert.Equal("Bo", board.GetNameByPlace(3));

        board.Show();
        // Also waits while FinalPlace is null, since the board may not be animating yet when the
        // loop begins. The limit of 400 frames keeps a stuck animation from hanging the run.
        for (int i = 0; i < 400 && (board.Animating || board.FinalPlace == null); i++) host.Step(1f / 60f);
        Assert.False(board.Animating);
        Assert.Equal(1, board.FinalPlace);
        LeaderboardItem player = board.playersLeaderboardItem;
        // The row must move both among its siblings and in the list, as the two orders are held
        // separately.
        Assert.Equal(1, player.transform.GetSiblingIndex());
        Assert.Same(player, board.leaderboardItems[1]);
        Assert.Equal("1160", player.scoreText!.text);
        Assert.True(player.playerFrame!.activeSelf);
        Assert.True(player.cup!.gameObject.activeSelf);
        // Shown places count from one, so place 1 reads "2". The fifth row has no cup and uses the
        // plain label instead.
        Assert.Equal("2", player.cupPlacementText!.text);
        LeaderboardItem first = board.leaderboardItems[0];
        Assert.Equal("1176", first.scoreText!.text);
        Assert.False(first.playerFrame!.activeSelf);
        LeaderboardItem last = board.leaderboardItems[4];
        Assert.False(last.cup!.gameObject.activeSelf);
        Assert.Equal("5", last.placementText!.text);
        Assert.Equal("1104", last.scoreText!.text);
    }
}
