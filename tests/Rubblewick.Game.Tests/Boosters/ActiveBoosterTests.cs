/*
 * Takes boosters in a BoosterWorld and checks what they do to the grinder, the collector, the
 * explosion and the panels. Tests mostly call Timing.Activate with a type, a duration and a place,
 * let game time run through Seconds or Step, and read the state back. The super drum runs on the
 * shared countdown LeftTime, which is below zero when it is out, while dynamite spawns an
 * Explosion and leaves that countdown as it was. Many waits sit just before or just after the end
 * of a countdown or an animation, so changing those lengths can break a test although the rule
 * still holds.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Boosters;

/// <summary>Taken boosters in the real scene: the shared countdown, dynamite, the permanent boosters and the side panel.</summary>
public class ActiveBoosterTests
{
    [Fact]
    public void The_permanent_boosters_are_on_from_the_first_level_start_with_no_timer_and_stay_on()
    {
        using var w = new BoosterWorld();
        Assert.True(w.Grinder.MagnetOn);
        Assert.True(w.Grinder.DoubleGrinderOn);
        Assert.True(w.Collector.InfinityCapacity);
        Assert.True(w.Main.capacityBar!.infiniteCapacityBar!.activeSelf);
        // Before anything timed has been taken the countdown reads exactly -1. After one has run
        // out, the tests below ask just for a value under zero.
        Assert.Equal(-1f, w.Timing.LeftTime);
        foreach (BoosterType t in Booster.CanBeUnlimitedTypes) Assert.False(w.Timing.IsActiveBoosters(t));

        // A timed booster comes and goes; the permanent ones ride it out, and never show a timer.
        w.Timing.Activate(BoosterType.superDps, 1f, Vector3.Zero, null, 0f);
        // The 1 s countdown is already out after 1.5 s, so the Deactivate that follows also covers
        // ending boosters when no timed one is running.
        w.Seconds(1.5f);
        w.Timing.Deactivate();
        w.Seconds(0.5f);
        Assert.False(w.Grinder.SuperDpsOn);
        Assert.True(w.Grinder.MagnetOn && w.Grinder.DoubleGrinderOn && w.Collector.InfinityCapacity);
        Assert.Equal(SidePanel.TimerHiddenX, w.Side.magnetTiming!.anchoredPosition.X);
        Assert.Equal(SidePanel.TimerHiddenX, w.Side.doubleGrinderTiming!.anchoredPosition.X);
        Assert.Equal(SidePanel.TimerHiddenX, w.Side.capacityTiming!.anchoredPosition.X);
        // Even a direct request must not bring in a timer for a permanent booster; the second of
        // waiting gives a wrong slide time to show.
        w.Side.ShowTimings(BoosterType.magnet);
        w.Seconds(1f);
        Assert.Equal(SidePanel.TimerHiddenX, w.Side.magnetTiming.anchoredPosition.X);
    }

    [Fact]
    public void A_second_timed_booster_shows_the_combo_and_restarts_the_one_countdown()
    {
        using var w = new BoosterWorld();
        w.Timing.Activate(BoosterType.superDps, 10f, Vector3.Zero, null, 0f);
        // Three seconds are well past the point where a combo would appear, so a single take is
        // shown not to count as one.
        w.Seconds(3f);
        Assert.False(w.Main.comboBoosterText!.gameObject.activeSelf);

        // About 7 s are left here. The new take replaces them with its own 4 s: it neither adds up
        // to 11 nor keeps the longer rest.
        w.Timing.Activate(BoosterType.superDps, 4f, Vector3.Zero, null, 0f);
        Assert.Equal(4f, w.Timing.LeftTime);
        w.Seconds(1.1f);
        Assert.True(w.Main.comboBoosterText.gameObject.activeSelf); // a second after the take
        // 1.1 + 2.7 = 3.8 s after the second take the booster still runs; the next 0.3 s bring it
        // to 4.1 s and past the end.
        w.Seconds(2.7f);
        Assert.True(w.Grinder.SuperDpsOn);
        w.Seconds(0.3f);
        Assert.False(w.Grinder.SuperDpsOn);                        // 4 s after the second take, not 10 after the first
        Assert.True(w.Timing.LeftTime < 0f);
        Assert.False(w.Timing.IsActiveBoosters(BoosterType.superDps));
    }

    [Fact]
    public void Dynamite_blasts_where_it_lay_and_leaves_the_countdown_alone()
    {
        using var w = new BoosterWorld();
        w.Timing.Activate(BoosterType.superDps, 10f, Vector3.Zero, null, 0f);
        w.Seconds(2.5f); // past the first take's own combo window
        float left = w.Timing.LeftTime;
        Booster dynamite = w.Generator.BoosterPrefabByType(BoosterType.dynamite)!;
        Vector3 at = w.Vehicle.transform.position + new Vector3(0f, 0f, 8f);
        // The blast counter is compared as a difference, so the test does not depend on what it
        // held before.
        long blasts = w.Stat(Explosion.ExplosionsCounter);

        w.Timing.Activate(BoosterType.dynamite, dynamite.time, at, dynamite.explosionPrefab, 0f);
        Explosion blast = Assert.Single(EngineObject.FindObjectsOfType<Explosion>());
        Assert.Equal(at, blast.transform.position);
        // No frame has run since the time was noted, so the two values must match exactly; a
        // restarted or extended countdown would differ at once.
        Assert.Equal(left, w.Timing.LeftTime);
        w.Seconds(0.2f);

        Assert.True(blast.Exploded);
        Assert.Equal(1, w.Stat(Explosion.ExplosionsCounter) - blasts);
        ExplosionEffects fx = blast.GetComponent<ExplosionEffects>()!;
        Assert.True(fx.Played);
        Assert.True(fx.fireball!.gameObject.activeSelf);
        Assert.True(fx.smoke!.particleCount > 0);
        Assert.True(EngineObject.services.Require<FollowingCamera>().Shaking);
        // A combo shows about a second after a take. With the 0.2 s before, 1.2 s have passed
        // since the dynamite, late enough to see a wrong one.
        w.Seconds(1f);
        Assert.False(w.Main.comboBoosterText!.gameObject.activeSelf);  // no combo for dynamite
        Assert.True(w.Grinder.SuperDpsOn);
    }

    [Fact]
    public void A_finished_blast_is_fired_again_at_the_new_place_with_nothing_left_of_the_last_one()
    {
        using var w = new BoosterWorld();
        Booster dynamite = w.Generator.BoosterPrefabByType(BoosterType.dynamite)!;
        Vector3 first = w.Vehicle.transform.position + new Vector3(0f, 0f, 8f);
        Vector3 second = first + new Vector3(6f, 0f, 4f);
        long blasts = w.Stat(Explosion.ExplosionsCounter);

        w.Timing.Activate(BoosterType.dynamite, dynamite.time, first, dynamite.explosionPrefab, 0f);
        Explosion blast = Assert.Single(EngineObject.FindObjectsOfType<Explosion>());
        ExplosionEffects fx = blast.GetComponent<ExplosionEffects>()!;
        w.Seconds(0.2f);
        // The fireball's alpha is sampled 0.2 s into the first blast and compared at the same age
        // of the second. A fade carried over from the first would give a different figure.
        float firstAlpha = fx.fireball!.sharedMaterial!.color.a;
        // 2.7 s after the take the blast has finished and its object is inactive, which is what
        // makes it available for reuse.
        w.Seconds(2.5f);
        Assert.False(blast.gameObject.activeSelf);

        w.Timing.Activate(BoosterType.dynamite, dynamite.time, second, dynamite.explosionPrefab, 0f);
        Assert.Same(blast, Assert.Single(EngineObject.FindObjectsOfType<Explosion>()));
        Assert.Equal(second, blast.transform.position);
        // Checked before any frame runs: taking the dynamite must itself reset the blast and its
        // effects, since a later reset could hide leftovers for a frame.
        Assert.False(blast.Exploded);
        Assert.False(fx.Played);
        Assert.False(fx.fireball.gameObject.activeSelf);
        w.Seconds(0.2f);

        Assert.True(blast.Exploded);
        Assert.Equal(2, w.Stat(Explosion.ExplosionsCounter) - blasts);
        Assert.True(fx.Played);
        Assert.True(fx.fireball.gameObject.activeSelf);
        Assert.Equal(firstAlpha, fx.fireball.sharedMaterial!.color.a, 3);
        Assert.True(fx.smoke!.particleCount > 0);
        // The two places are about 7.2 apart (6 across, 4 along), so smoke left at the first one
        // lies outside the 4 allowed around the second.
        foreach (Engine.Rendering.Particle p in fx.smoke.GetParticleSpan())
            Assert.True(Vector3.Distance(p.position, second) < 4f, $"smoke at {p.position}");

        // One still going off: the next blast gets a copy of its own.
        w.Timing.Activate(BoosterType.dynamite, dynamite.time, first, dynamite.explosionPrefab, 0f);
        // The second blast is only about 0.2 s old when the third is taken. Its object is still
        // active and cannot be moved, so a second object appears and both are found.
        w.Seconds(0.2f);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Explosion>().Count);
        Assert.Equal(3, w.Stat(Explosion.ExplosionsCounter) - blasts);
    }

    [Fact]
    public void A_short_countdown_ends_in_the_frame_it_drops_below_zero()
    {
        using var w = new BoosterWorld();
        w.Timing.Activate(BoosterType.superDps, 0.21f, Vector3.Zero, null, 0f);
        int frames = 0;
        // The limit of 100 frames turns a countdown that never ends into a failed count instead of
        // an endless loop. At 60 frames a second, 12 frames use up 0.2 of the 0.21 s.
        while (w.Grinder.SuperDpsOn && frames < 100) { w.Step(); frames++; }
        Assert.Equal(13, frames);    // 12 frames leave 0.01, the 13th goes under and ends it at once
        Assert.True(w.Timing.LeftTime < 0f);
    }

    [Fact]
    public void The_shared_time_shows_on_the_timer_every_fifth_frame_and_the_button_follows_after()
    {
        using var w = new BoosterWorld();
        Assert.False(PlayerData.BoosterSidePanelOfSuperDps);
        w.Side.RecoverShowing(); // the truck has left the ship
        w.Timing.Activate(BoosterType.superDps, 7.4f, Vector3.Zero, null, 0f);
        // Taking the booster sets the stored flag at once, but the side button it earns stays
        // hidden while the timer is out.
        Assert.True(PlayerData.BoosterSidePanelOfSuperDps);
        w.Seconds(0.8f);
        Assert.Equal(SidePanel.TimerShownX, w.Side.superDpsTiming!.anchoredPosition.X);
        Assert.Equal(SidePanel.ButtonHiddenX, w.Side.superDps!.anchoredPosition.X);

        // Lines the test up with a refresh frame. The next refresh is then exactly five frames
        // away, so four steps must leave the marker text and the fifth must overwrite it.
        w.StepUntil(() => Time.frameCount % 5 == 0, 1f);
        Text label = w.Side.superDpsTimingText!;
        label.text = "x";
        w.Step(4);
        Assert.Equal("x", label.text);
        w.Step();
        Assert.Matches("^0:0[67]$", label.text);                  // 6.5 s or so left
        Assert.Equal(label.text, w.Side.magnetTimingText!.text);   // every timer reads the one shared time

        // With the 0.8 s from before this makes more than 7.8 s, beyond the 7.4 s countdown.
        w.Seconds(7f);
        Assert.True(w.Timing.LeftTime < 0f);
        label.text = "x";
        // Ten frames contain two multiples of five, so a refresh that went on after the end would
        // overwrite the marker.
        w.Step(10);
        Assert.Equal("x", label.text);                            // no refresh once the time is out
        w.Seconds(0.8f);
        Assert.Equal(SidePanel.TimerHiddenX, w.Side.superDpsTiming.anchoredPosition.X);
        Assert.Equal(SidePanel.ButtonShownX, w.Side.superDps.anchoredPosition.X); // the earned video offer comes in
    }

    [Fact]
    public void The_ship_pushes_the_side_panel_out_and_the_road_brings_it_back_as_it_was()
    {
        using var w = new BoosterWorld();
        w.Side.RecoverShowing(); // off the ship
        w.Timing.Activate(BoosterType.superDps, 30f, Vector3.Zero, null, 0f);
        w.Seconds(0.8f);
        Assert.Equal(SidePanel.TimerShownX, w.Side.superDpsTiming!.anchoredPosition.X);
        // Pushing the panel out moves just the display. The booster's state is kept, and that is
        // how the timer, and not the video button, can return afterwards.
        w.Side.HideAll();
        w.Seconds(0.5f);
        Assert.Equal(SidePanel.TimerHiddenX, w.Side.superDpsTiming.anchoredPosition.X);
        Assert.True(w.Timing.LeftTime > 0f);                      // the time keeps running meanwhile
        w.Side.RecoverShowing();
        // About 2.1 of the 30 s have gone by the end of this wait, so the timer still has
        // something to show.
        w.Seconds(0.8f);
        Assert.Equal(SidePanel.TimerShownX, w.Side.superDpsTiming.anchoredPosition.X);
    }

    /// <summary>
    /// The part before the colon is fixed and seconds are not turned into minutes, so 123.2 reads
    /// 0:123. Negative time, as left by a finished countdown, reads as zero.
    /// </summary>
    [Theory]
    [InlineData(7.4f, "0:07")]
    [InlineData(7.5f, "0:08")]
    [InlineData(6.5f, "0:06")]   // halves go to even
    [InlineData(0.4f, "0:00")]
    [InlineData(19.6f, "0:20")]
    [InlineData(123.2f, "0:123")]
    [InlineData(-2f, "0:00")]
    public void A_side_timer_reads_the_rounded_whole_seconds(float seconds, string text)
        => Assert.Equal(text, SidePanel.Label(seconds));

    [Fact]
    public void A_side_button_video_starts_its_booster_for_the_template_time()
    {
        // The flag is set before the scene starts, so the super drum's video offer counts as
        // earned without a first take.
        using var w = new BoosterWorld(simulateAds: true, beforeStart: () => PlayerData.BoosterSidePanelOfSuperDps = true);
        w.Side.OnSuperDpsClick();
        Assert.NotNull(SimulatedVideo.Current);
        // Long enough for the simulated video to finish. The booster starts when the video ends,
        // not at the click, so less than half a second of its time may be gone below.
        w.Seconds(3.5f);
        Assert.True(w.Grinder.SuperDpsOn);
        Assert.True(w.Side.TimingActive(BoosterType.superDps));
        float time = w.Side.superDpsPrefab!.time;
        Assert.InRange(w.Timing.LeftTime, time - 0.5f, time);

        // The side clock follows the time left, a new figure as each second passes.
        int Shown() => int.Parse(w.Side.superDpsTimingText!.text[2..]);
        // Shown drops the leading "0:" and parses the rest, so it works for seconds of any number
        // of digits.
        int first = Shown();
        // The label is refreshed every fifth frame and may lag behind the countdown, so a figure
        // one higher than the rounded time is accepted.
        Assert.InRange(first, (int)MathF.Round(w.Timing.LeftTime), (int)MathF.Round(w.Timing.LeftTime) + 1);
        w.Seconds(2.2f);
        Assert.InRange(Shown(), (int)MathF.Round(w.Timing.LeftTime), (int)MathF.Round(w.Timing.LeftTime) + 1);
        // Even with a lag of five frames, about 0.08 s, some 2.1 of the 2.2 s have reached the
        // label, so the rounded figure falls by at least 2.
        Assert.True(Shown() <= first - 2);
    }

    [Fact]
    public void The_fill_bar_takes_no_new_value_while_an_animated_change_runs()
    {
        using var w = new BoosterWorld();
        DynamiteProgress bar = w.Main.unicornDynamiteProgress!.GetComponent<DynamiteProgress>()!;
        bar.gameObject.SetActive(true);
        Assert.Equal(1f, bar.Value);
        bar.SetProgressValue(0.5f, true);
        bar.SetProgressValue(0.1f, false);   // ignored: the tween runs
        w.Seconds(0.35f);
        // Ending at 0.5 shows that the value set during the tween was dropped, not kept for later.
        // Once the tween is over the same call takes effect.
        Assert.Equal(0.5f, bar.Value, 3);
        bar.SetProgressValue(0.1f, false);
        Assert.Equal(0.1f, bar.Value, 3);
    }

    [Fact]
    public void No_booster_drops_while_the_drum_works_beside_a_cart_point_of_the_landed_island()
    {
        using var w = new BoosterWorld(beforeStart: () => BoosterWorld.Place(1, 1)); // island 1 has a rail
        Rubblewick.Game.Transport.Rail? rail = w.Manager.CurrentLevel!.Rail;
        Assert.NotNull(rail);
        List<Vector3> points = rail!.GetCartPointsPos();
        Assert.NotEmpty(points);
        BoosterGenerator g = w.Generator;
        // The upper bound is excluded, so the draw is 1 and the second counted chunk would drop.
        // Both intervals are set because the first island reads its own.
        g.randomEveryChunks = g.randomEveryChunksForLevel1 = new Rubblewick.Game.Data.IntPair(1, 2);
        g.randomTimeInSec = default;
        g.OnLevelStart();
        Vector3 forward = Vector3.UnitZ;

        // The drum is placed 3 and 2 units off each cart point, about 3.6 away and within the
        // reach of roughly 5. Five chunks per point would be plenty for a drop if they counted.
        foreach (Vector3 p in points)
            for (int i = 0; i < 5; i++) g.OnChunkCreatedOnLevel(p, p + new Vector3(3f, 0f, 2f), forward, false);
        Assert.False(g.AnyOnGround);

        // Far from every cart point the same chunks drop at once.
        Vector3 far = points[0] + new Vector3(500f, 0f, 0f);
        // Two chunks are enough for the drop; the third finds a pick-up on the ground and changes
        // nothing.
        for (int i = 0; i < 3; i++) g.OnChunkCreatedOnLevel(far, far, forward, false);
        Assert.True(g.AnyOnGround);
    }
}
