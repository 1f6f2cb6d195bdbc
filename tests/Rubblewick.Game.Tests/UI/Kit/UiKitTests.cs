/*
 * Checks the interface kit from two sides. The first test builds one button on a canvas and taps
 * it through PointerBackend, so the click has to travel through input and hit testing. The second
 * starts the real game, gathers its buttons and compares their face colours with those UiTheme
 * gives for each ButtonKind.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Progress;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Tests.Level;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Game.Tests.UI.Kit;

public class UiKitTests
{
    // A 300×90 button with an icon and a text in the middle of a 1280×720 screen; taps in screen
    // pixels (y up). The icon's centre is at x = 640 − 150 + 18 + 26.
    [Theory]
    [InlineData("on the text", 660f, 360f, false, true)]
    [InlineData("on the icon", 534f, 362f, false, true)]
    [InlineData("near the face's edge", 780f, 330f, false, true)]
    [InlineData("beside the button", 820f, 360f, false, false)]
    [InlineData("on the text behind a modal backdrop", 660f, 360f, true, false)]
    public void A_tap_reaches_a_button_through_its_icon_and_text_but_not_through_a_backdrop(string where, float x, float y, bool backdrop, bool clicked)
    {
        using GameHost host = PointerBackend.CreateHost(out PointerBackend finger);
        // The tap points rely on this size: the button covers x 490 to 790 and y 315 to 405, so
        // 780 is just inside and 820 is outside.
        EngineInput.Feed.SetScreenSize(1280, 720);
        RectTransform canvas = UiKit.Canvas("Canvas", null, 0);
        int clicks = 0;
        UiKit.Button(UiKit.Centered("Buy", canvas, Vector2.Zero, new Vector2(300f, 90f)), ButtonKind.Buy, "BUY", "coin", () => clicks++);
        // Added to the same canvas after the button, so it lies over it and takes the tap.
        if (backdrop) UiKit.Backdrop(canvas);
        host.Step(1f / 60f);

        finger.Tap(host, new Vector2(x, y));

        Assert.True((clicks == 1) == clicked, $"tap {where}: {clicks} clicks");
    }

    [Fact]
    public void Every_button_of_the_game_wears_the_colour_of_what_it_does()
    {
        // No two kinds may share a colour, or a face could not tell which kind it stands for.
        Color[] kinds = Enum.GetValues<ButtonKind>().Select(UiTheme.Of).ToArray();
        Assert.Equal(kinds.Length, kinds.Distinct().Count());

        using var run = new GameRun().Start();
        run.Step(2);
        List<Button> buttons = EngineObject.FindObjectsOfType<Button>(includeInactive: true);
        buttons.AddRange(DoubleGemPanelBuilder.BuildTemplate().GetComponentsInChildren<Button>(true));

        // Proves that the search reached real panels; with an empty list the loop below would pass
        // without checking anything.
        Assert.Contains(buttons, b => b.name == "CloseButton");
        foreach (Button b in buttons)
        {
            Image? face = b.targetGraphic as Image ?? b.GetComponent<Image>();
            Assert.NotNull(face);
            Assert.True(kinds.Contains(face!.color), $"{b.name} has a colour of its own: {face.color}");
        }
    }
}
