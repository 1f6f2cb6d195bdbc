/*
 * Opens the booster offer in a running game on a landscape and a portrait screen, then checks that
 * its Face fits on the screen and that taps beside it land on the Backdrop image. The screen size
 * is set before the game starts and stays in force until the run is disposed.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Tests.Level;

namespace Rubblewick.Game.Tests.UI.Hud;

public class BoosterOfferLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_booster_offer_dims_the_game_and_takes_its_taps_while_it_is_up(int width, int height)
    {
        using (TestScreen.Set(width, height))
        {
            using var run = new GameRun().Start();
            run.Step(30);
            BoosterPanel offer = EngineObject.FindObjectOfType<BoosterPanel>(true)!;
            offer.Show("BOOSTER_MAGNET", null, BoosterType.magnet, 5);
            run.Step(60); // slid in

            Rect face = offer.transform.Find("Face")!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(face.xMin >= 0 && face.xMax <= width && face.yMin >= 0 && face.yMax <= height, "the offer is on screen");
            Image dim = offer.transform.Find("Backdrop")!.GetComponent<Image>()!;
            // Above the panel, over the truck and the joystick, a tap meets the dim, not the game.
            foreach (Vector2 at in new[] { new Vector2(width * 0.5f, height * 0.9f), new Vector2(width * 0.05f, height * 0.05f) })
                Assert.Same(dim, EventSystem.Raycast(at));
        }
    }
}
