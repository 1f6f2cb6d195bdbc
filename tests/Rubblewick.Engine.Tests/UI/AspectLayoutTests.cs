/*
 * Checks that AspectLayout swaps a rect between its own placement and a narrow one as the screen's
 * shape changes. The screen size is fed through the static input feed and takes effect on the next
 * host step. Each case crosses the boundary from the one before, so every row tests a flip.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Engine.Tests.UI;

public class AspectLayoutTests
{
    [Fact]
    public void A_rect_takes_its_narrow_placement_below_square_and_its_own_again_above_and_is_left_alone_between_flips()
    {
        using var host = HeadlessHost.CreateForTest();
        try
        {
            Canvas canvas = CreateCanvas();
            RectTransform rt = Rect("r", canvas.transform, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -20f), new(300f, 60f));
            AspectLayout.Add(rt, position: new Vector2(0f, -200f), size: new Vector2(200f, 90f));
            Assert.Equal(new Vector2(0f, -20f), rt.anchoredPosition); // 1280×720 is wide

            // The boundary is strict: 1000 by 1000 still counts as wide, and one pixel less in
            // width makes it narrow.
            var cases = new (int w, int h, Vector2 pos, Vector2 size)[]
            {
                (720, 1280, new(0f, -200f), new(200f, 90f)),
                (1000, 1000, new(0f, -20f), new(300f, 60f)),
                (999, 1000, new(0f, -200f), new(200f, 90f)),
                (1280, 720, new(0f, -20f), new(300f, 60f)),
            };
            foreach ((int w, int h, Vector2 pos, Vector2 size) in cases)
            {
                EngineInput.Feed.SetScreenSize(w, h);
                host.Step(1f / 60f);
                Assert.Equal(pos, rt.anchoredPosition);
                Assert.Equal(size, rt.sizeDelta);

                // A slide between flips is not undone.
                rt.anchoredPosition += new Vector2(0f, 7f);
                // The shape is the same as in the step before, so the layout must not write the
                // position again.
                host.Step(1f / 60f);
                Assert.Equal(pos + new Vector2(0f, 7f), rt.anchoredPosition);
                rt.anchoredPosition = pos;
            }
        }
        finally
        {
            // The feed is static and outlives this host, so the usual size is put back even after
            // a failed assertion.
            EngineInput.Feed.SetScreenSize(1280, 720);
        }
    }
}
