/*
 * Checks that PauseWhileHidden ties a tween's progress to whether a game object is active, and
 * that this tie ends with the tween. The first test hides, shows and hides again around one
 * endless loop; the second kills a paused tween and then starts another from the same pool.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Engine.Tests.Tweening;

public class PauseWhileHiddenTests
{
    private const float Dt = 1f / 60f;

    public enum Hide { Self, Parent }

    [Theory]
    [InlineData(Hide.Self)]
    [InlineData(Hide.Parent)]
    public void An_idle_loop_stands_still_while_hidden_and_goes_on_when_shown(Hide how)
    {
        using var host = HeadlessHost.CreateForTest();
        var panel = new GameObject("Panel");
        var bob = new GameObject("Bob", panel.transform);
        // The tween watches Bob in both cases, so hiding only the panel proves that an inactive
        // parent counts as hidden too.
        GameObject hidden = how == Hide.Self ? bob : panel;
        hidden.SetActive(false);
        bob.transform.TweenMoveY(10f, 1f).SetLoops(-1, LoopType.Yoyo).PauseWhileHidden(bob);

        for (int i = 0; i < 20; i++) host.Step(Dt);
        Assert.Equal(0f, bob.transform.position.Y);

        hidden.SetActive(true);
        for (int i = 0; i < 20; i++) host.Step(Dt);
        float shown = bob.transform.position.Y;
        // Twenty frames are a third of the 10 unit move, so 0.5 leaves ample room for a slow
        // easing start.
        Assert.True(shown > 0.5f, $"moves while shown, y = {shown}");

        hidden.SetActive(false);
        for (int i = 0; i < 20; i++) host.Step(Dt);
        Assert.Equal(shown, bob.transform.position.Y);
    }

    [Fact]
    public void A_killed_idle_loop_leaves_no_pause_on_the_pooled_tween_that_comes_after_it()
    {
        using var host = HeadlessHost.CreateForTest();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        hidden.transform.TweenMoveY(10f, 1f).SetLoops(-1).PauseWhileHidden(hidden).Kill();
        // A killed tween is not reusable at once; these frames let it return to the pool.
        for (int i = 0; i < 3; i++) host.Step(Dt);

        // The pool hands the same object out again, now for an unrelated mover.
        var other = new GameObject("Other");
        other.transform.TweenMoveX(5f, 1f);
        for (int i = 0; i < 30; i++) host.Step(Dt);
        Assert.True(other.transform.position.X > 1f, $"x = {other.transform.position.X}");
    }
}
