/*
 * Plays the island 3 mini-game one fixed step at a time and checks that the ThingsUI strip follows
 * it. IslandThreeRun supplies the level and the host, and nothing advances except through
 * host.Step. The test taps the hidden thing until the axe finishes, then keeps stepping while the
 * crystals land and the strip closes. The order matters, because taking the thing and counting it
 * as found are separate moments.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.MiniGame;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

/// <summary>The mini-game of island 3 in the real scene, played by tapping at the hidden thing.</summary>
public class ThingsStripTests
{
    private const float Dt = IslandThreeRun.Dt;

    [Fact]
    public void The_strip_shows_the_things_to_find_while_the_game_runs_lights_the_taken_one_when_its_crystals_land_and_then_leaves()
    {
        using var run = new IslandThreeRun("things");
        GameHost host = run.Host;
        CubedObject game = Assert.Single(run.Level.miniGames);
        ThingsUI strip = EngineObject.services.Require<ThingsUI>();
        Assert.False(strip.gameObject.activeSelf);

        game.StartAxing(null);
        PickAxe axe = game.pickAxe!;
        // The axe becomes active some frames after StartAxing. The cap of 120 steps ends the wait,
        // so a game that never opens fails on the asserts below instead of hanging.
        for (int i = 0; i < 120 && !axe.gameObject.activeInHierarchy; i++) host.Step(Dt);
        Assert.True(strip.Showing);
        Assert.Equal(game.thingsInside.Count, strip.ToFind);
        Assert.Equal("0/" + strip.ToFind, strip.text!.text);
        Image slot = strip.slots[0];
        Assert.True(slot.gameObject.activeSelf);
        Assert.True(slot.color.a < 1f, "a thing not found yet shows dim");
        // The strip can hold more slots than this game has things, and the surplus ones must stay
        // hidden.
        for (int i = strip.ToFind; i < strip.slots.Count; i++) Assert.False(strip.slots[i].gameObject.activeSelf);

        Thing thing = game.thingsInside[0];
        Assert.All(thing.bliks!.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.isPlaying, "the thing glints from the start"));
        int taps = 0, tookAt = -1;
        for (int frame = 0; frame < 1200 && tookAt < 0; frame++)
        {
            // Taps only between swings and at most every fourth frame. The screen point is worked
            // out afresh for each tap, so it matches where the camera shows the thing at that
            // moment.
            if (!axe.Hitting && !axe.Finished && frame % 4 == 0)
            {
                Vector3 s = axe.cam!.WorldToScreenPoint(thing.transform.position);
                axe.Tap(new Vector2(s.X, s.Y));
                taps++;
            }
            host.Step(Dt);
            if (axe.Finished) tookAt = frame;
        }
        Assert.True(tookAt >= 0, $"the thing was not taken after {taps} taps");
        host.Step(Dt);
        host.Step(Dt);
        ParticleBurst burst = Assert.Single(EngineObject.FindObjectsOfType<ParticleBurst>());
        Assert.True(burst.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount) > 40, "taking it bursts into particles");
        // Taken, its crystals still in the air: not found yet.
        Assert.Equal(0, strip.Found);
        // Found rises only when the crystals arrive, so the counter, the slot's full alpha and the
        // tick are checked after this wait.
        for (int i = 0; i < 120 && strip.Found == 0; i++) host.Step(Dt);
        Assert.Equal(1, strip.Found);
        Assert.Equal("1/" + strip.ToFind, strip.text!.text);
        Assert.Equal(1f, slot.color.a);
        Assert.True(strip.ticks[0].activeSelf);
        Assert.Equal(15, strip.Coins); // three crystals of five

        for (int i = 0; i < 300 && strip.gameObject.activeSelf; i++) host.Step(Dt);
        Assert.False(game.gameObject.activeSelf);
        Assert.False(strip.gameObject.activeSelf);
    }
}
