/*
 * Drives the quest manager through a headless game host and checks how a quest is drawn up,
 * counted, stored and paid. Manager builds the manager over made-up level data and, unless told
 * otherwise, activates it; the first host step after that puts a quest in place. Chunks then count
 * once Accept has been called. The restart tests open two hosts in turn on one data folder, so
 * what the second manager shows has come through the store.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Quests;

namespace Rubblewick.Game.Tests.Services;

using Data = Rubblewick.Game.Data.Data;

public class QuestTests
{
    // Level L holds 100 chunks of resource L and 40 of resource L + 1.
    private static QuestManager Manager(bool start = true)
    {
        // The core services must be registered before the manager, which goes into the same
        // registry further down.
        TestServices.Fill();
        ResourceData data = new GameObject("Data").AddComponent<ResourceData>();
        for (int l = 0; l < 30; l++)
            data.levelResources.Add(l, new LevelResourcesCount { resources = new[] { new IntPair(l, 100), new IntPair(l + 1, 40) } });
        // Comes after the last Add, so that the cache covers all thirty levels.
        data.levelResources.InitCache();
        var go = new GameObject("Quests");
        // Kept inactive while its data, products and registration are put in place, so that it
        // does not start up half built. With start false it stays that way and no quest is made.
        go.SetActive(false);
        QuestManager m = go.AddComponent<QuestManager>();
        m._resourceData = data;
        m.products.Add(new Product { title = "PRODUCT_A", reward = 10 });
        m.products.Add(new Product { title = "PRODUCT_B", reward = 20 });
        EngineObject.services.Register(m);
        if (start) go.SetActive(true);
        return m;
    }

    [Theory]
    [InlineData(3, 0, 3)]    // fewer levels than the window: from the first
    [InlineData(10, 5, 10)]  // the five before and the level itself
    [InlineData(18, 13, 18)]
    [InlineData(19, 0, 19)]  // from 19 on, every level
    public void AvailableChunksAddUpTheLevelWindow(int level, int from, int to)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Data.Level = level;
        QuestManager m = Manager(start: false);
        Dictionary<int, int> totals = m.GetAvailableChunks();
        // The lowest resource comes from its own level alone (100) and the one past the top from
        // the last level alone (40). Those between get 100 from their own level plus 40 from the
        // level below. For levels 0 to 3 that gives 100, 140, 140, 140, 40.
        var expected = new Dictionary<int, int> { [from] = 100, [to + 1] = 40 };
        for (int r = from + 1; r <= to; r++) expected[r] = 140;
        Assert.Equal(expected.OrderBy(kv => kv.Key), totals.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void AQuestAsksResourcesOfTheIslandHereAndCountsOnlyOnceAccepted()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Data.Level = 6;
        Data.LastLocatedLevel = 6;
        QuestManager m = Manager();
        host.Step(1f / 60f);
        QuestData q = Assert.IsType<QuestData>(m.Quest);
        // Level 6 holds resources 6 and 7, so the quest asks for these two although the window
        // also covers lower ones.
        Assert.Equal(new HashSet<int> { 6, 7 }, q.remains.Keys.ToHashSet());
        // 15 % of the window's totals, at most half of what this island holds.
        Assert.Equal(Math.Min(50, (int)Math.Round(0.15 * 140)), q.remains[6]);
        // 15 % of 40 is 6, which the minimum lifts to 10; half of the island's 40 would allow up
        // to 20.
        Assert.Equal(Math.Min(20, Math.Max(10, (int)Math.Round(0.15 * 40))), q.remains[7]);
        Assert.Equal("PRODUCT_A", q.productId);

        m.ChunkCollected(6, 5);
        Assert.Equal(21, q.remains[6]); // not accepted yet: nothing counts
        m.Accept();
        m.ChunkCollected(6, 5);
        // Resource 99 is not part of the quest, so the count for 6 drops just from 21 to 16.
        m.ChunkCollected(99, 5);
        Assert.Equal(16, q.remains[6]);
        m.ChunkCollected(6, 100);
        Assert.Equal(0, q.remains[6]); // never below zero
        // Resource 6 is done but 10 of resource 7 are still due; a quest is complete when all its
        // counts are at zero.
        Assert.False(m.QuestComplete);
        m.ChunkCollected(7, 10);
        Assert.True(m.QuestComplete);
        // The payout rests on the amounts first asked, since the remains are zero by now: 21 + 10
        // = 31, divided by 4 and rounded up is 8, times the reward of 10 gives 80.
        Assert.Equal(10 * ((21 + 10 + 3) / 4), m.QuestPayout);
    }

    [Fact]
    public void AnAcceptedQuestSurvivesARestart()
    {
        // A fresh folder name per run keeps this store apart from those of other tests.
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-quest-" + Guid.NewGuid().ToString("N"));
        Dictionary<int, int> remains;
        using (GameHost host = HeadlessHost.CreateForTest(dir))
        {
            Data.Level = 4;
            Data.LastLocatedLevel = 4;
            QuestManager m = Manager();
            host.Step(1f / 60f);
            m.Accept();
            m.ChunkCollected(4, 3);
            // Copied, because the comparison is made after this host and its manager are gone.
            remains = new Dictionary<int, int>(m.Quest!.remains);
            Data.Save();
        }
        using (GameHost host = HeadlessHost.CreateForTest(dir))
        {
            // No level is set here: level and quest must both come from the folder.
            QuestManager m = Manager();
            host.Step(1f / 60f);
            Assert.True(m.QuestAccepted);
            Assert.Equal(remains, m.Quest!.remains);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void CountedChunksReachTheStoreWithinTheDelayAndAQuitRightAfterACountLosesNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-quest-" + Guid.NewGuid().ToString("N"));
        Dictionary<int, int> remains;
        using (GameHost host = HeadlessHost.CreateForTest(dir))
        {
            Data.Level = 4;
            Data.LastLocatedLevel = 4;
            QuestManager m = Manager();
            host.Step(1f / 60f);
            m.Accept();
            Assert.False(m.SavePending); // accepting is written at once
            // The stored text serves as a baseline: while it is unchanged, the new count lives in
            // memory alone.
            string accepted = Data.Get(Data.QuestKey, "");
            m.ChunkCollected(4, 3);
            Assert.True(m.SavePending);
            Assert.Equal(accepted, Data.Get(Data.QuestKey, ""));
            // Delay turned into frames at 60 a second, rounded up, with two to spare; a delay of 1
            // s would give 62.
            int frames = (int)MathF.Ceiling(QuestManager.CountSaveDelay * 60f) + 2;
            for (int i = 0; i < frames; i++) host.Step(1f / 60f);
            Assert.False(m.SavePending);
            Assert.NotEqual(accepted, Data.Get(Data.QuestKey, ""));
            // Counted, then the game quits at once: the count is written on the way out.
            m.ChunkCollected(4, 2);
            Assert.True(m.SavePending);
            // Taken after the second count and without a Data.Save, so the restart matches only if
            // closing the host wrote those last 2 chunks.
            remains = new Dictionary<int, int>(m.Quest!.remains);
        }
        using (GameHost host = HeadlessHost.CreateForTest(dir))
        {
            QuestManager m = Manager();
            host.Step(1f / 60f);
            Assert.True(m.QuestAccepted);
            Assert.Equal(remains, m.Quest!.remains);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void HandingInPaysThePayoutAndOffersTheNextQuest()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        QuestManager m = Manager();
        var fixtureHud = new GameObject("Hud").AddComponent<Rubblewick.Game.UI.Hud>();
        fixtureHud.main = new GameObject("Main", fixtureHud.transform).AddComponent<Rubblewick.Game.UI.MainPanel>();
        EngineObject.services.Register(fixtureHud);
        QuestClient giver = new GameObject("Giver").AddComponent<QuestClient>();
        host.Step(1f / 60f);
        QuestData first = m.Quest!;
        m.Accept();
        m.AllCollected();
        // Read before the hand-in, which puts a new quest with its own payout in place.
        int pay = m.QuestPayout;
        int money = Data.Money;
        int nexts = 0;
        // Subscribed after the first quest exists, so the one call counted belongs to the hand-in.
        m.OnQuestNext += () => nexts++;
        giver.GiveReward();
        Assert.Equal(money + pay, Data.Money);
        Assert.Equal(1, nexts);
        Assert.NotSame(first, m.Quest);
        Assert.False(m.QuestAccepted);
    }
}
