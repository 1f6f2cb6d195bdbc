using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.UI.Hud;

public class GemOfferLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(600, 1000)]
    public void The_gem_offer_dims_the_whole_screen_and_keeps_no_thanks_on_screen_above_the_joystick(int width, int height)
    {
        using (TestScreen.Set(width, height))
        {
            using var run = new GameRun().Start();
            run.Step(30);
            MainPanel main = EngineObject.FindObjectOfType<MainPanel>()!;
            // Where the gem gift of the progress bar opens it.
            main.AddGemsWithX2(3, main.levelProgress!.gemBonusPos!.screenPosition, null, "test");
            run.Step(200); // the offer grows in and NO THANKS comes up after a while

            var offer = EngineObject.FindObjectOfType<DoubleGemPanel>()!;
            GameObject skip = offer.skipButton!;
            Assert.True(skip.activeInHierarchy);
            Rect no = skip.GetComponent<RectTransform>()!.GetScreenRect();
            Rect stick = GameObject.Find("JoystickZone")!.GetComponent<Joystick>()!.background!.GetScreenRect();
            Assert.True(no.xMin >= 0 && no.xMax <= width && no.yMin >= 0 && no.yMax <= height, "NO THANKS is on screen");
            Assert.False(no.Overlaps(stick), $"NO THANKS [{no.yMin:0}..{no.yMax:0}] sits on the joystick [{stick.yMin:0}..{stick.yMax:0}]");
            Assert.True(offer.GetComponent<RectTransform>()!.GetScreenRect().yMax <= height, "the panel's top is on screen");

            // No video can play here: x2 greys out and says so rather than looking like a working button.
            string x2 = string.Join(" ", offer.x2Button!.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));
            Assert.Equal("No video right now", x2);

            Rect dim = offer.transform.Find("Backdrop")!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(dim.xMin <= 0 && dim.yMin <= 0 && dim.xMax >= width && dim.yMax >= height, "the backdrop covers the screen");
            Assert.Same(offer.transform.Find("Backdrop")!.GetComponent<Image>(), EventSystem.Raycast(new System.Numerics.Vector2(width * 0.05f, height * 0.5f)));

            // Drawn after (above) every piece of the HUD, the progress bar's stars and gifts too.
            var drawn = new List<Graphic>();
            EventSystem.CollectGraphics(offer.GetComponentInParent<Canvas>()!, drawn);
            int dim0 = drawn.IndexOf(offer.transform.Find("Backdrop")!.GetComponent<Image>()!);
            RectTransform bar = main.levelProgress.progressBar!;
            Assert.All(bar.GetComponentsInChildren<Graphic>(), g => Assert.True(drawn.IndexOf(g) < dim0, $"{g.name} draws over the offer"));
        }
    }
}
