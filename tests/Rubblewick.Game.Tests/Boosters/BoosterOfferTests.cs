/*
 * Follows a pick-up from the drum's touch through its offer on the panel to its end: started,
 * removed or left lying. Tests place one with Pickup, open the offer by OnGrinderTouch or by
 * moving the pick-up against the drum, press a panel button and let time run. Outcomes are read
 * from the taken counter, the gems, the grinder and the pick-up's own state. The pick-up and the
 * panel must stay in step: leaving the drum closes the offer, and removing the pick-up takes its
 * offer along.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Boosters;

/// <summary>A pick-up and its offer on the real HUD: the five outcomes, a failed video, touch and leave.</summary>
public class BoosterOfferTests
{
    /// <summary>
    /// Free, Buy and Video start the booster. Cancel removes the pick-up without starting it,
    /// whereas Close and FailedVideo leave it on the ground to be taken later.
    /// </summary>
    public enum Choice { Free, Buy, Video, FailedVideo, Cancel, Close }

    /// <summary>
    /// 30 units to the side keeps the drum off the pick-up, so touches happen just when a test
    /// causes them.
    /// </summary>
    private static Vector3 AwayFromTruck(BoosterWorld w) => w.Vehicle.transform.position + new Vector3(30f, 0f, 0f);

    /// <summary>
    /// The flags are starts and removed. The pick-up is destroyed if either is true, since a
    /// started booster uses it up.
    /// </summary>
    [Theory]
    [InlineData(Choice.Free, true, false)]
    [InlineData(Choice.Buy, true, false)]
    [InlineData(Choice.Video, true, false)]
    [InlineData(Choice.FailedVideo, false, false)]
    [InlineData(Choice.Cancel, false, true)]
    [InlineData(Choice.Close, false, false)]
    public void Each_outcome_of_the_offer_does_what_it_says(Choice choice, bool starts, bool removed)
    {
        using var w = new BoosterWorld(simulateAds: true, beforeStart: () => PlayerData.Gems = 20);
        // On an island after the first, so the super drum costs a video or gems; the free case uses dynamite's free offer.
        BoosterWorld.Place(located: 2, level: 3);
        BoosterType type = choice == Choice.Free ? BoosterType.dynamite : BoosterType.superDps;
        Booster pickup = w.Pickup(type, AwayFromTruck(w));
        long taken = w.Stat(BoostersTimingController.TakenCounter);
        int gems = PlayerData.Gems;

        pickup.OnGrinderTouch(w.Timing);
        Assert.True(pickup.UIShowed);
        Assert.False(pickup.RemovalPending); // touching cancels the removal wait
        Assert.True(w.Panel.gameObject.activeSelf);
        Assert.Equal(choice == Choice.Free, w.Panel.IsFree);
        w.Seconds(0.6f);

        switch (choice)
        {
            case Choice.Free: w.Panel.GetFreeButton(); break;
            case Choice.Buy: w.Panel.BuyButtonClick(); break;
            case Choice.Video:
            case Choice.FailedVideo:
                w.Panel.GetButton();
                Assert.NotNull(SimulatedVideo.Current);
                // Closing the simulated video before it has finished is what makes it count as
                // failed.
                if (choice == Choice.FailedVideo) SimulatedVideo.Current!.Close();
                break;
            case Choice.Cancel: w.Panel.CancelButton(); break;
            case Choice.Close: w.Panel.Close(); break;
        }
        // The video cases need time for the video itself; the others just for the panel to close.
        w.Seconds(choice is Choice.Video or Choice.FailedVideo ? 4f : 1f);

        Assert.False(w.Panel.gameObject.activeSelf);
        Assert.Equal(starts ? 1 : 0, w.Stat(BoostersTimingController.TakenCounter) - taken);
        Assert.Equal(starts || removed, pickup.IsDestroyed);
        // Gems are spent by Buy alone; the free offer and the videos, finished or failed, must
        // leave them untouched.
        Assert.Equal(choice == Choice.Buy ? gems - pickup.price : gems, PlayerData.Gems);
        // Dynamite leaves no lasting state on the grinder, so this check applies to the super
        // drum.
        if (type == BoosterType.superDps) Assert.Equal(starts, w.Grinder.SuperDpsOn);
        if (choice == Choice.FailedVideo)
        {
            // Stays, takeable, with no removal pending, and offers again on the next touch.
            Assert.True(pickup.Takeable);
            Assert.False(pickup.RemovalPending);
            Assert.False(pickup.UIShowed);
            // The second touch proves that the failed video left the pick-up's listeners and flags
            // ready for a new offer.
            pickup.OnGrinderTouch(w.Timing);
            Assert.True(w.Panel.gameObject.activeSelf);
        }
        if (choice == Choice.Close)
        {
            Assert.True(pickup.Takeable);
            Assert.True(pickup.RemovalPending);      // after half the removal wait
            // One second has passed since closing, so this stops 0.2 s short of half the removal
            // wait. The next 0.6 s go 0.4 s beyond it, which also covers the removal effect.
            w.Seconds(pickup.destroyDelay * 0.5f - 1.2f);
            Assert.False(pickup.IsDestroyed);
            w.Seconds(0.6f);
            Assert.True(pickup.IsDestroyed);
        }
    }

    /// <summary>
    /// The located island and the highest level both matter: island 0 is free up to level 1, but
    /// not once level 2 is reached.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.superDps, 0, 0, true)]   // the very first island: everything is free
    [InlineData(BoosterType.superDps, 0, 1, true)]
    [InlineData(BoosterType.superDps, 0, 2, false)]  // back on island 0 with more islands open
    [InlineData(BoosterType.superDps, 1, 1, false)]
    [InlineData(BoosterType.dynamite, 4, 9, true)]   // dynamite is always free
    public void Offers_are_free_on_the_very_first_island_and_for_dynamite(BoosterType type, int located, int level, bool free)
    {
        using var w = new BoosterWorld(beforeStart: () => BoosterWorld.Place(located, level));
        Assert.Equal(free, BoosterPanel.OfferIsFree(type));
        w.Panel.Show("BOOSTER_SUPER_DPS", null, type, 5);
        w.Step();
        // The free button excludes both paid ones, so an offer never shows the two kinds together.
        Assert.Equal(free, w.Panel.getFreeButton!.gameObject.activeSelf);
        Assert.Equal(!free, w.Panel.rvbutton!.gameObject.activeSelf);
        Assert.Equal(!free, w.Panel.buyButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_buy_button_works_only_with_enough_gems(int price, bool usable)
    {
        // With 5 gems the prices 4, 5 and 6 test both sides of the limit; a price equal to the
        // purse can still be paid.
        using var w = new BoosterWorld(beforeStart: () => { BoosterWorld.Place(1, 2); PlayerData.Gems = 5; });
        w.Panel.Show("BOOSTER_SUPER_DPS", null, BoosterType.superDps, price);
        Assert.Equal(usable, w.Panel.buyButton!.interactable);
        Assert.Equal(price.ToString(), w.Panel.priceText!.text);
    }

    [Fact]
    public void The_drum_opens_the_offer_by_touching_the_pickup_and_closes_it_by_leaving()
    {
        using var w = new BoosterWorld(beforeStart: () => BoosterWorld.Place(1, 2));
        Transform drum = w.Grinder.transform;
        Booster pickup = w.Pickup(BoosterType.superDps, AwayFromTruck(w));
        w.Step(3);
        Assert.False(pickup.UIShowed);   // nothing touches it out there

        // Here contact comes from the scene itself, not from a direct call, so a few frames must
        // run for the touch to be noticed.
        pickup.transform.position = drum.position + drum.forward * 0.5f;
        w.Step(3);
        Assert.True(pickup.UIShowed);
        Assert.True(w.Panel.gameObject.activeSelf);
        Assert.True(w.Hud.IsAnyPanelOnLevelActive);

        pickup.transform.position = AwayFromTruck(w);
        w.Step(3);
        // The pick-up's flag falls as soon as contact ends, while the panel needs up to half a
        // second more to disappear.
        Assert.False(pickup.UIShowed);   // the grinder left: the offer closed
        w.Seconds(0.5f);
        Assert.False(w.Panel.gameObject.activeSelf);
        // The touch had cancelled the removal wait; leaving must start one again, or an ignored
        // pick-up would lie there for good.
        Assert.True(pickup.RemovalPending);
    }

    [Fact]
    public void A_pickup_left_alone_goes_away_with_its_effect_after_the_removal_wait()
    {
        using var w = new BoosterWorld();
        Booster pickup = w.Pickup(BoosterType.superDps, AwayFromTruck(w));
        Vector3 scale = pickup.model!.localScale;
        // The wait seen from here is destroyDelay less takeDelay. The checks fall 0.3 s before its
        // end, 0.1 s after it with the effect running, and 0.45 s after it when the object is
        // gone.
        w.Seconds(pickup.destroyDelay - pickup.takeDelay - 0.3f);
        Assert.False(pickup.Removing);
        w.Seconds(0.4f);
        Assert.True(pickup.Removing);
        Assert.False(pickup.Takeable);
        Assert.NotEqual(scale, pickup.model.localScale); // punched, then shrinking
        w.Seconds(0.35f);
        Assert.True(pickup.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // even with its offer up: the offer goes with it and starts nothing
    public void Closing_the_level_clears_the_ground(bool offerOpen)
    {
        using var w = new BoosterWorld(beforeStart: () => BoosterWorld.Place(1, 2));
        Booster pickup = w.Pickup(BoosterType.superDps, AwayFromTruck(w));
        if (offerOpen) pickup.OnGrinderTouch(w.Timing);
        Assert.Equal(offerOpen, w.Panel.gameObject.activeSelf);
        Assert.True(w.Generator.AnyOnGround);

        w.Generator.ClearBoostersOnGround();
        // The ground counts as clear at once, before any frame runs, although the destroyed state
        // is checked after half a second.
        Assert.False(w.Generator.AnyOnGround);
        w.Seconds(0.5f);

        Assert.True(pickup.IsDestroyed);
        Assert.False(w.Panel.gameObject.activeSelf);
        // Reopens the panel with no pick-up behind it, so a listener left by the removed one is
        // the sole thing that could start a booster.
        w.Panel.Show("BOOSTER_SUPER_DPS", null, BoosterType.superDps, 5);
        w.Step(2);
        // The handler is called directly, so it runs although the super drum is not free at this
        // level.
        w.Panel.GetFreeButton();                   // a stale pick-up listener would start its booster now
        w.Seconds(0.5f);
        // This world has taken no booster at any point, so the counter is compared with zero
        // itself and not with an earlier reading.
        Assert.Equal(0, w.Stat(BoostersTimingController.TakenCounter));
        Assert.False(w.Grinder.SuperDpsOn);
    }
}
