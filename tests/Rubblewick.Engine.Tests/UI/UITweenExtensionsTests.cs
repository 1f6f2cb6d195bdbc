/*
 * Checks that UI tweens move a rectangle, fill an image and fade a colour as the host steps. Each
 * test starts its tweens, steps a fixed number of frames and reads the component.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Engine.Tests.UI;

public class UITweenExtensionsTests
{
    [Fact]
    public void Anchored_position_and_fill_reach_their_end_and_kill_by_component_stops_them()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Canvas canvas = UiFixture.CreateCanvas();
        RectTransform rt = UiFixture.Box("bar", canvas.transform, Vector2.Zero, new Vector2(100, 20));
        Image img = UiFixture.AddImage(rt);
        img.fillAmount = 0f;

        rt.TweenAnchorPosY(500f, 1f).SetEase(Ease.Linear);
        img.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        // 30 frames are half a second, so linear tweens stand near 250 and 0.5; the ranges allow
        // about a frame of drift.
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.InRange(rt.anchoredPosition.Y, 230f, 270f);
        Assert.InRange(img.fillAmount, 0.46f, 0.54f);

        // The count of 1 shows that the image's tween is not included, although both components
        // share an object.
        Assert.Equal(1, Tween.Kill(rt));
        for (int i = 0; i < 40; i++) host.Step(1f / 60f);
        Assert.InRange(rt.anchoredPosition.Y, 230f, 270f); // stopped where it was
        Assert.Equal(1f, img.fillAmount, 3);
    }

    [Fact]
    public void Fade_changes_only_alpha()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Canvas canvas = UiFixture.CreateCanvas();
        Image img = UiFixture.AddImage(UiFixture.Box("i", canvas.transform, Vector2.Zero, new Vector2(10, 10)));
        img.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        img.TweenFade(0f, 0.5f);
        // 40 frames outlast the half-second fade.
        for (int i = 0; i < 40; i++) host.Step(1f / 60f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), img.color);
    }
}
