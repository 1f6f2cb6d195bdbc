/*
 * Plays out the gifts of a level's progress bar on a headless host, checking what is paid, when it
 * is paid and which objects remain. Each test opens a host, builds a Hud on it and steps a frame
 * before it acts. Chunks reported through the bar, or rewards asked of the main panel directly,
 * start coins, gems or a doubling offer. Time then moves through host steps, so waits are in
 * simulated seconds. Results are read back from the static PlayerData and by searching the live
 * objects by name or type.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Progress;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Progress;

public class ProgressGiftTests
{
    /// <summary>
    /// Waits are made of whole frames of this length, so a wait ends on the first frame at or past
    /// its seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>The authored bar on a HUD canvas with a main panel whose coins and gems really fly.</summary>
    private sealed class Hud
    {
        public readonly MainPanel main;
        public readonly LevelProgress progress;

        /// <summary>
        /// The order matters: tables and services are filled before a component is added, the panel
        /// exists before the bar because Build takes it, and gemBonusPos can be copied to the panel
        /// only once the bar has been built.
        /// </summary>
        public Hud()
        {
            GameTables.CreateServices();
            TestServices.Fill();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var mainObject = new GameObject("MainPanel", canvas.transform);
            RectTransform mainRect = mainObject.AddComponent<RectTransform>();
            // Anchors from 0 to 1 with no size delta stretch the panel over the whole canvas, so
            // the icons' offsets are measured in the full screen.
            mainRect.anchorMin = Vector2.Zero;
            mainRect.anchorMax = Vector2.One;
            mainRect.sizeDelta = Vector2.Zero;
            main = TestServices.Use(mainObject.AddComponent<MainPanel>());
            main.money = new GameObject("Money", mainObject.transform).AddComponent<Text>();
            main.gems = new GameObject("Gems", mainObject.transform).AddComponent<Text>();
            main.moneyHolder = Icon("MoneyHolder", mainObject, new Vector2(-500, 300));
            main.coinsPrefab = Icon("Coin", mainObject, new Vector2(-500, 300));
            main.gemsPrefab = Icon("Gem", mainObject, new Vector2(-300, 300));
            main.doubleGemPanel = DoubleGemPanelBuilder.BuildTemplate();
            progress = ProgressBarBuilder.Build(canvas, main, null);
            main.gemBonusPos = progress.gemBonusPos;
        }

        private static RectTransform Icon(string name, GameObject parent, Vector2 at)
        {
            var go = new GameObject(name, parent.transform);
            RectTransform rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(40, 40);
            rt.anchoredPosition = at;
            go.AddComponent<Image>();
            return rt;
        }

        /// <summary>
        /// Reports the chunks back to back with no frame between them, so whatever holds right
        /// after a call has happened without time passing.
        /// </summary>
        public void Grind(int chunks)
        {
            for (int i = 0; i < chunks; i++) progress.ChunkCreated();
        }
    }

    /// <summary>
    /// Tweens, flights and countdowns advance through these steps; 0.2 s is about 12 frames.
    /// </summary>
    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) host.Step(Frame);
    }

    [Fact]
    public void MoneyGiftFliesTwentyCoinsWorthAFifthOfTheLevelsMoneySum()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        hud.progress.LevelStart(0, 100, 100);
        Unlock money = hud.progress.unlocks[0];

        // Thirty chunks of a hundred bring the first gift: its icon is off at once, while the
        // money waits for the flight.
        hud.Grind(30);
        Assert.False(money.gift!.activeSelf);
        Assert.Equal(0, PlayerData.Money); // nothing is paid before the coins arrive
        Run(host, 4f);

        Assert.Equal(LevelProgress.MoneyGiftCoins * 13, PlayerData.Money); // 1300 × 0.2 / 20 = 13 a coin
        // 20 coins of 13 make 260, and the counter's text must agree with the stored sum.
        Assert.Equal("260", hud.main.money!.text);
        Assert.Equal(1, PlayerData.GetLevelUnlocks(0));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<RectTransform>(), r => r.name == "GiftMoney" && r.gameObject.activeInHierarchy);
    }

    [Fact]
    public void LandedCoinsFlyAgainForTheNextGiftWhileCoinsInTheAirAreNotTakenAndEachPaysItsOwnGift()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        // Searches anew on each call. Landed coins are switched off and kept, so the active test
        // is what tells a flying coin from a waiting one.
        List<RectTransform> Flying() => EngineObject.FindObjectsOfType<RectTransform>()
            .Where(r => r.name == "Coin(Clone)" && r.gameObject.activeInHierarchy).ToList();
        int a = 0, b = 0, c = 0;
        hud.main.ShowCoinsAnimation(3, new Vector2(640, 360), () => a++);
        // After 0.2 s the first three coins are still flying, so the next reward must find two
        // others; five distinct objects show that none was taken out of the air.
        Run(host, 0.2f);
        hud.main.ShowCoinsAnimation(2, new Vector2(640, 360), () => b++);
        List<RectTransform> first = Flying();
        Assert.Equal(5, first.Distinct().Count());
        Run(host, 2f);
        // The counters are separate per reward, so a coin that paid the wrong gift would show as
        // (2, 3) or the like even though the sum is still five.
        Assert.Equal((3, 2), (a, b));
        Assert.Empty(Flying());

        // Five coins have landed and four are wanted, so a single new clone among them fails the
        // test.
        hud.main.ShowCoinsAnimation(4, new Vector2(640, 360), () => c++);
        List<RectTransform> again = Flying();
        Assert.Equal(4, again.Count);
        Assert.All(again, coin => Assert.Contains(coin, first));
        Run(host, 2f);
        Assert.Equal((3, 2, 4), (a, b, c));
        Assert.Empty(Flying());
    }

    [Fact]
    public void LandedGemsFlyAgainForTheNextRewardWhileGemsInTheAirAreNotTakenAndEachCreditsOne()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        List<RectTransform> Flying() => EngineObject.FindObjectsOfType<RectTransform>()
            .Where(r => r.name == "Gem(Clone)" && r.gameObject.activeInHierarchy).ToList();
        hud.main.AddGems(3, new Vector2(640, 360), 0.2f);
        Run(host, 0.2f);
        hud.main.AddGems(2, new Vector2(640, 360), 0.2f);
        List<RectTransform> first = Flying();
        Assert.Equal(5, first.Distinct().Count());
        Run(host, 2f);
        // One gem is credited per landing: 3 + 2 = 5 here, and the four flown again below bring it
        // to 9.
        Assert.Equal(5, PlayerData.Gems);
        Assert.Empty(Flying());

        hud.main.AddGems(4, new Vector2(640, 360), 0.2f);
        List<RectTransform> again = Flying();
        Assert.Equal(4, again.Count);
        Assert.All(again, gem => Assert.Contains(gem, first));
        // Later siblings draw over earlier ones, so a reused gem has to move to the end of the
        // list. With 12 children, the four gems must hold indices 8 to 11.
        Transform panel = hud.main.transform;
        // On top of the panel, as new copies would be.
        Assert.All(again, gem => Assert.True(gem.transform.GetSiblingIndex() >= panel.childCount - again.Count));
        Run(host, 2f);
        Assert.Equal(9, PlayerData.Gems);
        Assert.Empty(Flying());
    }

    [Fact]
    public void GemGiftOpensTheDoublingOfferWhichPaysTheSingleAmountWhenNoVideoIsWatched()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        hud.progress.LevelStart(0, 100, 60);
        // With one unlock already counted the gem gift is next in line, so the chunks below do not
        // bring the money gift again.
        PlayerData.SetLevelUnlocks(0, 1);

        hud.Grind(20);
        Run(host, 2f);
        DoubleGemPanel offer = Assert.Single(EngineObject.FindObjectsOfType<DoubleGemPanel>());
        Assert.Equal("x3", offer.count!.text);
        Assert.Equal("x6", offer.countDouble!.text);

        offer.OnX2(); // no video on the desktop by default: the countdown goes on
        Assert.True(offer.Counting);
        Run(host, 10.5f);                        // countdown (10 s after its 0.5 s entrance)
        Assert.Empty(EngineObject.FindObjectsOfType<DoubleGemPanel>());
        Run(host, 2f);                           // the gems fly in

        Assert.Empty(EngineObject.FindObjectsOfType<DoubleGemPanel>());
        // The countdown ran out with no video watched, so 3 is paid and not 6, and the unlock
        // count goes from 1 to 2.
        Assert.Equal(3, PlayerData.Gems);
        Assert.Equal(2, PlayerData.GetLevelUnlocks(0));
    }

    [Fact]
    public void SkippingTheOfferOnceItsButtonShowsPaysTheSingleAmountAtOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        // Asks the panel directly, without the bar, and passes no callback: the payment must not
        // depend on one.
        hud.main.AddGemsWithX2(3, new Vector2(640, 360), null, "test");
        DoubleGemPanel offer = Assert.Single(EngineObject.FindObjectsOfType<DoubleGemPanel>());
        // The skip button is still off at 1.5 s and on by 2.7 s, so the player sees the offer for
        // a while before it can be skipped.
        Run(host, 1.5f);
        Assert.False(offer.skipButton!.activeSelf);
        Run(host, 1.2f);
        Assert.True(offer.skipButton.activeSelf);

        offer.OnSkip();
        // Two seconds cover the gems' flight but are far short of the ten-second countdown, so the
        // payment can come only from the skip.
        Run(host, 2f);
        Assert.Equal(3, PlayerData.Gems);
        Assert.Empty(EngineObject.FindObjectsOfType<DoubleGemPanel>());
    }

    // The offer is kept hidden between rewards: a later one shows its own figures and clock, and the entrance of
    // a showing cut short does not start the next showing's countdown.
    [Fact]
    public void AnOfferShownAgainHasOnlyItsOwnFiguresTimeAndCallbacks()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        int firstDone = 0, secondDone = 0, thirdDone = 0;
        hud.main.AddGemsWithX2(3, new Vector2(640, 360), () => firstDone++, "test");
        DoubleGemPanel offer = Assert.Single(EngineObject.FindObjectsOfType<DoubleGemPanel>());
        // Long enough for the skip button to be showing, which gives the second showing something
        // to reset.
        Run(host, 2.7f);
        offer.OnSkip();
        Run(host, 2f);
        Assert.Equal((3, 1), (PlayerData.Gems, firstDone));
        Assert.Empty(EngineObject.FindObjectsOfType<DoubleGemPanel>());

        hud.main.AddGemsWithX2(5, new Vector2(640, 360), () => secondDone++, "test");
        // The same object comes back, so what the first showing left must be undone: new figures,
        // the button off, the clock at zero and the place of last sibling.
        Assert.Same(offer, Assert.Single(EngineObject.FindObjectsOfType<DoubleGemPanel>()));
        Assert.Equal(("x5", "x10"), (offer.count!.text, offer.countDouble!.text));
        Assert.False(offer.skipButton!.activeSelf);
        Assert.Equal(0f, offer.ElapsedTime);
        Assert.Same(offer.transform, hud.main.transform.GetChild(hud.main.transform.childCount - 1));
        Run(host, 0.3f);
        offer.OnSkip(); // in the middle of its entrance
        Run(host, 2f);
        // 3 + 5 = 8, and firstDone stays at 1: a callback kept from the earlier showing would
        // raise it to 2.
        Assert.Equal((8, 1, 1), (PlayerData.Gems, firstDone, secondDone));

        hud.main.AddGemsWithX2(2, new Vector2(640, 360), () => thirdDone++, "test");
        Run(host, 0.3f); // past where the cut entrance would have ended
        // The entrance takes 0.5 s, so at 0.3 s the clock must not run yet. The second showing was
        // cut with 0.2 s to go; if that remainder were still alive it would have started the
        // countdown by now. A scale below 0.99 shows the new entrance still growing.
        Assert.False(offer.Counting);
        Assert.True(offer.transform.localScale.X < 0.99f);
        Run(host, 0.4f);
        Assert.True(offer.Counting);
        Run(host, 10.5f); // the countdown runs out: the single amount, once the gems have flown in
        Run(host, 2f);
        Assert.Equal((10, 1, 1, 1), (PlayerData.Gems, firstDone, secondDone, thirdDone));
        Assert.Empty(EngineObject.FindObjectsOfType<DoubleGemPanel>());
        // Counting inactive objects as well finds one offer besides the template, so three
        // showings have not piled up copies.
        Assert.Single(EngineObject.FindObjectsOfType<DoubleGemPanel>(includeInactive: true), o => !o.gameObject.IsTemplate);
    }

    [Fact]
    public void LevelGiftOpensTheNextLevelAndRunsTheBannerOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        hud.progress.LevelStart(0, 10, 1);
        // Two unlocks counted make the level gift next, and a single chunk is then enough to reach
        // it.
        PlayerData.SetLevelUnlocks(0, 2);

        hud.Grind(1);
        // The level rises within the call, before a frame is stepped; the banner is what takes
        // time, showing at 1 s and gone by 5.5 s.
        Assert.Equal(1, PlayerData.Level);
        Run(host, 1f);
        Assert.True(hud.progress.levelFinish!.gameObject.activeSelf);
        Run(host, 4.5f);
        Assert.False(hud.progress.levelFinish.gameObject.activeSelf);
        Assert.Equal(0, hud.progress.levelFinishFlag!.transform.childCount - 1); // only its glow is left

        // Chunks may go on arriving after the finish; the level staying at 1 shows that the gift
        // is not given twice.
        hud.Grind(5);
        Run(host, 1f);
        Assert.Equal(1, PlayerData.Level);
    }

    [Fact]
    public void BarSlidesInOnArrivalAndOutOnDeparture()
    {
        using var host = HeadlessHost.CreateForTest();
        var hud = new Hud();
        host.Step(Frame);
        RectTransform bar = hud.progress.progressBar!;
        // StartPos is the resting place; the bar waits HiddenOffset away from it on Y until a
        // level starts, and Outro must bring it back to that same spot.
        Vector2 rest = hud.progress.StartPos;
        Assert.Equal(rest.Y + LevelProgress.HiddenOffset, bar.anchoredPosition.Y, 3);

        hud.progress.LevelStart(0, 10, 10);
        Run(host, 1.1f);
        Assert.Equal(rest.Y, bar.anchoredPosition.Y, 3);

        hud.Grind(4);
        // Four chunks of ten fill 0.4 of the bar.
        Assert.Equal(0.4f, hud.progress.progressImage!.fillAmount, 4);
        hud.progress.Outro();
        Run(host, 1.1f);
        Assert.Equal(rest.Y + LevelProgress.HiddenOffset, bar.anchoredPosition.Y, 3);
    }
}
