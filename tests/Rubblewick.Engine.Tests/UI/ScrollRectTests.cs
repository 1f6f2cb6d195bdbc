/*
 * Checks how a ScrollRect moves its content by normalised position, drag, flick and mouse wheel.
 * Build makes the view and content, and the tests then send pointer input or set the position and
 * read the content's anchored y. That y is 0 at the top of the list and grows as the list scrolls
 * down. Spring and glide take time, so those tests also step the host at 60 frames a second.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 300×200 view centred on the screen with a 1000-tall content pinned to its top.
    private static (ScrollRect scroll, RectTransform view, RectTransform content) Build(float contentHeight = 1000f)
    {
        Canvas canvas = CreateCanvas();
        RectTransform view = Box("view", canvas.transform, Vector2.Zero, new(300, 200));
        AddImage(view);
        view.gameObject.AddComponent<Mask>();
        // Anchors and pivot sit on the view's top edge, so the anchored y is directly the distance
        // scrolled. A width delta of 0 keeps the content as wide as the view.
        RectTransform content = Rect("content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, contentHeight));
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        return (scroll, view, content);
    }

    /// <summary>
    /// 1 is the top and 0 the bottom, so y = (1 − normalised) × hidden height. With 1000 of content
    /// in a 200 view, 800 is hidden, and 0.25 gives 0.75 × 800 = 600.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.5f, 400f)]
    [InlineData(0.25f, 600f)]
    public void Normalised_position_maps_to_the_content_offset(float normalised, float contentY)
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build();

        scroll.verticalNormalizedPosition = normalised;
        Assert.Equal(contentY, content.anchoredPosition.Y, 3);
        Assert.Equal(normalised, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0f, content.anchoredPosition.X);
    }

    [Fact]
    public void Reading_follows_the_content()
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build();
        content.anchoredPosition = new Vector2(0, 200);
        // 200 of the hidden 800 is scrolled away, leaving 1 − 0.25.
        Assert.Equal(0.75f, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_shorter_than_the_view_does_not_move()
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build(contentHeight: 120f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        scroll.verticalNormalizedPosition = 1f; // nothing hidden: nowhere to go
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Fact]
    public void Dragging_moves_the_content_and_past_the_end_it_stretches_less_than_the_finger()
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build();
        var at = new Vector2(640, 360);

        Pointer(at, true);
        for (int i = 1; i <= 10; i++) Pointer(at + new Vector2(0, 10 * i), true); // drag up 100 px
        Assert.True(scroll.isDragging);
        // Within the ends the content follows the finger one to one, with nothing lost to the
        // start of the drag.
        Assert.Equal(100f, content.anchoredPosition.Y, 2);
        Pointer(at + new Vector2(0, 100), false);
        Assert.False(scroll.isDragging);

        // From the top, dragging down 100 pulls the content down by less (rubber band).
        scroll.verticalNormalizedPosition = 1f;
        Pointer(at, true);
        for (int i = 1; i <= 10; i++) Pointer(at - new Vector2(0, 10 * i), true);
        float y = content.anchoredPosition.Y;
        // Negative y means the content hangs below the view's top. The wide range accepts any
        // stretch that is shorter than the finger's 100.
        Assert.InRange(y, -99f, -1f);
        Pointer(at - new Vector2(0, 100), false);

        // Released, the spring brings it back to the end.
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_button_in_the_list_does_not_click_when_the_press_turns_into_a_scroll()
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build();
        int clicks = 0;
        AddButton(Rect("item", content.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100)), () => clicks++);
        var at = new Vector2(640, 410); // inside the first item (top 100 of the view)

        Pointer(at, true);
        Pointer(at + new Vector2(0, 30), true);
        // The content has moved up with the finger, so the release at y 440 is still over the
        // item, now at 390..490. The click is dropped because of the scroll, not because the
        // pointer left the button.
        Pointer(at + new Vector2(0, 30), false);
        Assert.Equal(0, clicks);
        Assert.Equal(30f, content.anchoredPosition.Y, 2);

        // Back at the top, the item is under the point again, and a still tap proves that the
        // button does work.
        scroll.verticalNormalizedPosition = 1f;
        Tap(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stays_within_the_ends()
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build();
        var at = new Vector2(640, 300);
        Pointer(at, true);
        for (int i = 1; i <= 10; i++)
        {
            // 15 pixels a frame is about 900 a second. The velocity check asks for just over 300,
            // which leaves room for smoothing.
            Input.Input.Feed.SetMouse(at + new Vector2(0, 15 * i), true); // held: the host's frame keeps the button down
            host.Step(1f / 60f);
        }
        Pointer(at + new Vector2(0, 150), false);
        float released = content.anchoredPosition.Y;
        Assert.Equal(150f, released, 1);
        Assert.True(scroll.velocity.Y > 300f, $"velocity {scroll.velocity.Y}");

        host.Step(1f / 60f);
        Assert.True(content.anchoredPosition.Y > released);
        // Ten seconds must bring the glide to a full stop, with a velocity of exactly 0. The upper
        // bound is the hidden 800 plus a little rounding.
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.InRange(content.anchoredPosition.Y, 150f, 800.01f);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer()
    {
        using var host = HeadlessHost.CreateForTest();
        (ScrollRect scroll, _, RectTransform content) = Build();
        // Clamped movement has no stretch at the ends, so both wheel results are exact without
        // stepping the host.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        Input.Input.Feed.BeginFrame();
        Input.Input.Feed.SetMouse(new Vector2(640, 360), false);
        Input.Input.Feed.SetScroll(new Vector2(0, -2)); // two notches towards the user: further down the list
        UISystem.ProcessInput();
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 2);

        // The pointer is not set again, so this frame relies on its earlier position over the
        // view. Ten notches up outweigh the two scrolled down, and the rest is cut off at 0.
        Input.Input.Feed.BeginFrame();
        Input.Input.Feed.SetScroll(new Vector2(0, 10)); // far up: clamped at the top
        UISystem.ProcessInput();
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }
}
