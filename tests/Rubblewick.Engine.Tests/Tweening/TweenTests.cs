/*
 * Runs tweens and sequences on a headless host with a fixed frame time and checks values,
 * callbacks and lifetime at chosen frames. Each test creates its own host, starts tweens, and
 * moves time on only through Steps, so a frame count stands for an exact time on the timeline.
 * Most values use a linear ease, which lets the expected number be read straight from the elapsed
 * fraction. Finished tweens go back to a pool, so a handle says something about its own tween only
 * for a short while after the end.
 */
using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Sixty steps make one second, so 15 frames are a quarter of a one second tween.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static void Steps(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(Dt);
    }

    /// <summary>
    /// A reference type that serves as the tween's target, so the getter and setter can be static
    /// lambdas without captures and the tween can be killed by its target.
    /// </summary>
    private sealed class Box
    {
        public float value;
    }

    [Fact]
    public void MoveTakesItsDurationAndCallsBackOnce()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("mover");
        int starts = 0, completes = 0, kills = 0;
        Tweener t = go.transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnStart(() => starts++).OnComplete(() => completes++).OnKill(() => kills++);

        // Frame 30 is half of the second, giving 5. After frame 59 the tween must still be active,
        // and frame 60 must end it in spite of the rounding in the summed frame times.
        Steps(host, 30);
        Assert.Equal(5f, go.transform.position.X, 3);
        Assert.True(t.IsActive() && t.IsPlaying());
        Steps(host, 29);
        Assert.True(t.IsActive());
        Steps(host, 1);
        Assert.Equal(10f, go.transform.position.X, 5);
        Assert.False(t.IsActive());
        // The extra frames would show a callback that fires again after the end.
        Steps(host, 10);
        Assert.Equal((1, 1, 1), (starts, completes, kills));
    }

    [Fact]
    public void DelayHoldsTheStartValueUntilItEnds()
    {
        using var host = HeadlessHost.CreateForTest();
        var box = new Box { value = 2f };
        Tween.To(box, static b => b.value, static (b, v) => b.value = v, 4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // 29 frames are just short of the half second delay, so the setter must not have changed
        // the value.
        Steps(host, 29);
        Assert.Equal(2f, box.value);
        box.value = 3f; // the start is read when the delay ends
        // One frame finishes the delay and 30 more run half of the tween: from 3 to 4 that is 3.5.
        // A start read at creation would give 3 instead.
        Steps(host, 1 + 30);
        Assert.Equal(3.5f, box.value, 3);
    }

    /// <summary>
    /// At 1.5 s the second loop is half done. Restart gives 0.5 again, Yoyo is on its way back from
    /// 1, and Incremental adds the finished loop: 1 + 0.5. An even number of Yoyo loops ends on the
    /// start value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f, 2f)]
    public void LoopsRepeatByType(LoopType type, float at, float expectedThen, float expectedEnd)
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type);
        Steps(host, (int)Math.Round(at * 60));
        Assert.Equal(expectedThen, x, 3);
        Steps(host, 200);
        Assert.Equal(expectedEnd, x, 4);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// The way back has to mirror time before easing. Half of the way back then gives InQuad(0.5) =
    /// 0.25, whereas easing the return as a new tween from 1 to 0 would give 0.75.
    /// </summary>
    [Fact]
    public void YoyoRetracesTheEasedPath()
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Steps(host, 30);
        float forward = x;
        Steps(host, 60); // 1.5 s: the mirror point of 0.5 s
        Assert.Equal(0.25f, forward, 3);
        Assert.Equal(forward, x, 3);
    }

    [Fact]
    public void EndlessLoopsRunUntilKilledAndCompleteDoesNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        // 600 frames are 10 s, or 40 loops of a quarter second.
        Steps(host, 600);
        Assert.True(t.IsActive());
        // An endless loop has no last value to jump to, so Complete leaves it running and only
        // Kill ends it.
        t.Complete();
        Assert.True(t.IsActive());
        t.Kill();
        Assert.False(t.IsActive());
    }

    [Fact]
    public void KillWithAndWithoutComplete()
    {
        using var host = HeadlessHost.CreateForTest();
        var a = new GameObject("a");
        var b = new GameObject("b");
        int aComplete = 0, bComplete = 0, aKill = 0;
        Tweener ta = a.transform.TweenMoveY(8f, 1f).SetEase(Ease.Linear).OnComplete(() => aComplete++).OnKill(() => aKill++);
        Tweener tb = b.transform.TweenMoveY(8f, 1f).SetEase(Ease.Linear).OnComplete(() => bComplete++);
        Steps(host, 15);
        ta.Kill();
        tb.Kill(complete: true);
        // A plain Kill leaves the object where it was, a quarter of 8, and fires OnKill but not
        // OnComplete. With complete: true the end value is written and OnComplete fires inside the
        // call, without another step.
        Assert.Equal(2f, a.transform.position.Y, 3);
        Assert.Equal(8f, b.transform.position.Y, 5);
        Assert.Equal((0, 1, 1), (aComplete, bComplete, aKill));
        Steps(host, 60);
        Assert.Equal(2f, a.transform.position.Y, 3);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var host = HeadlessHost.CreateForTest();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.TweenMoveX(1f, 1f);
        a.transform.TweenScale(2f, 1f);
        Tweener other = b.transform.TweenMoveX(1f, 1f);
        // The shortcuts register the transform as the target, not its game object. Kill returns
        // how many tweens it ended, and the end values are there before any step.
        Assert.Equal(2, Tween.Kill(a.transform, complete: true));
        Assert.Equal(1f, a.transform.position.X, 5);
        Assert.Equal(new Vector3(2f), a.transform.localScale);
        Assert.True(other.IsActive());
        // The two tweens killed above are no longer counted, so only the one on b remains.
        Assert.Equal(1, Tween.KillAll());
        Assert.False(other.IsActive());
    }

    [Fact]
    public void DestroyedTargetEndsTheTweenQuietly()
    {
        using var host = HeadlessHost.CreateForTest();
        // The recent log is shared state; clearing it keeps errors logged earlier out of the check
        // at the end.
        Log.ClearRecent();
        var go = new GameObject("doomed");
        bool completed = false;
        Tweener t = go.transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true);
        Steps(host, 5);
        EngineObject.Destroy(go);
        // Two seconds is twice the duration, so the tween would have completed by now had it
        // outlived its target. It must end without OnComplete and without a logged error.
        Steps(host, 120);
        Assert.False(t.IsActive());
        Assert.False(completed);
        Assert.DoesNotContain(Log.Recent(), l => l.StartsWith("[error]"));
    }

    [Fact]
    public void TimeScaleStopsScaledTweensButNotUnscaledOnes()
    {
        using var host = HeadlessHost.CreateForTest();
        float scaled = 0f, real = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f);
        Tween.To(() => real, v => real = v, 1f, 1f).SetUpdate(unscaled: true);
        Time.timeScale = 0f;
        Steps(host, 60);
        // Exact equality holds because a time scale of 0 gives scaled tweens no progress, while
        // the unscaled one has run its full second.
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real, 5);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        Steps(host, 15);
        t.Pause();
        Assert.False(t.IsPlaying());
        // The pause is as long as the whole tween. Paused time must not count, so x stays at 0.25
        // and 15 more frames after Play bring it to 0.5.
        Steps(host, 60);
        Assert.Equal(0.25f, x, 3);
        t.Play();
        Steps(host, 15);
        Assert.Equal(0.5f, x, 3);
    }

    /// <summary>
    /// Append places a part at the current end, Join at the start of the part appended last, and
    /// Insert at a given time. An insert beyond the end lengthens the sequence, here from 2.5 to 4.
    /// </summary>
    [Fact]
    public void SequenceLaysOutAppendJoinInsertAndCallbacks()
    {
        using var host = HeadlessHost.CreateForTest();
        float a = 0f, b = 0f, c = 0f;
        var calls = new List<(string name, int frame)>();
        Sequence s = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))      // 0..1
            .Join(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))       // 0..0.5
            .AppendCallback(() => calls.Add(("after-a", Time.frameCount)))           // 1
            .AppendInterval(0.5f)                                                      // 1..1.5
            .Append(Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear))       // 1.5..2.5
            .InsertCallback(0.25f, () => calls.Add(("quarter", Time.frameCount)))
            .Insert(3f, Tween.To(() => b, v => b = v, 3f, 1f).SetEase(Ease.Linear));   // 3..4
        Assert.Equal(4f, s.Duration, 5);

        Steps(host, 15);
        Assert.Equal((0.25f, 0.5f, 0f), (R(a), R(b), R(c)));
        Steps(host, 45);
        Assert.Equal(1f, a, 4);
        Assert.Equal(1f, b, 4);
        Steps(host, 60); // 2 s
        Assert.Equal(0.5f, c, 3);
        Steps(host, 90); // 3.5 s: the inserted tween starts from b's value then
        Assert.Equal(2f, b, 3);
        // Frame 250 lies past the end at frame 240, so the sequence must have ended by itself.
        Steps(host, 40);
        Assert.False(s.IsActive());
        Assert.Equal(3f, b, 4);
        // Callbacks fire in timeline order, not in the order they were added: "quarter" was added
        // last but runs first, at 0.25 s or frame 15.
        Assert.Equal(new[] { ("quarter", 15), ("after-a", 60) }, calls.ToArray());
    }

    /// <summary>
    /// Rounds to three decimals so that several floats can be compared as one tuple, where
    /// Assert.Equal takes no precision.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 3);

    /// <summary>
    /// The second move reads its start when it begins, so it runs from 1 to 3 and stands at 2 after
    /// 1.5 s. On the second loop the first move must start from 0 again; starting from the 3
    /// reached before would give 2 instead of 0.5.
    /// </summary>
    [Fact]
    public void ChainedMovesOnOneTransformStartWhereThePreviousEnded()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("walker");
        Sequence s = Tween.Sequence()
            .Append(go.transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(go.transform.TweenMoveX(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        Steps(host, 90);
        Assert.Equal(2f, go.transform.position.X, 3);
        Steps(host, 60); // 2.5 s: the second loop rewound to the first move
        Assert.Equal(0.5f, go.transform.position.X, 3);
        Steps(host, 90);
        Assert.Equal(3f, go.transform.position.X, 4);
        Assert.False(s.IsActive());
    }

    /// <summary>
    /// Going backward, the parts must run in reverse order: the second move returns from 3 to 1
    /// before the first returns from 1 to 0. At 3.5 s half a second of the way back is left, hence
    /// 0.5.
    /// </summary>
    [Fact]
    public void YoyoSequencePlaysBackward()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("pendulum");
        Tween.Sequence()
            .Append(go.transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(go.transform.TweenMoveX(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Steps(host, 150); // 2.5 s = 1.5 s played backward
        Assert.Equal(2f, go.transform.position.X, 3);
        Steps(host, 60); // 3.5 s
        Assert.Equal(0.5f, go.transform.position.X, 3);
        Steps(host, 60);
        Assert.Equal(0f, go.transform.position.X, 4);
    }

    [Fact]
    public void NestedSequencesAndDelaysAddUpOnTheTimeline()
    {
        using var host = HeadlessHost.CreateForTest();
        float a = 0f, b = 0f;
        Sequence inner = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear)); // 0.5..1 inside
        Sequence outer = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f)) // 0.5..1
            .Append(inner)                                                                        // 1..2
            .SetDelay(1f);
        // The delay of a nested tween takes up room on the timeline, but the sequence's own delay
        // is not part of Duration: (0.5 + 0.5) + (0.5 + 0.5) = 2.
        Assert.Equal(2f, outer.Duration, 5);
        Steps(host, 90); // 1.5 s: 0.5 s into the outer timeline
        Assert.Equal(0f, a, 4);
        Assert.Equal(0f, b);
        // Outer time 1: the first part has just ended and the inner sequence is about to begin.
        Steps(host, 30);
        Assert.Equal(1f, a, 4);
        Steps(host, 45); // outer 1.75: inner 0.75
        Assert.Equal(0.5f, b, 3);
        Steps(host, 20);
        // The inner sequence has no life of its own and goes inactive together with the outer one.
        Assert.False(outer.IsActive() || inner.IsActive());
        Assert.Equal(1f, b, 4);
    }

    [Fact]
    public void KillingASequenceWithCompleteFinishesEveryPart()
    {
        using var host = HeadlessHost.CreateForTest();
        float a = 0f, b = 0f;
        int nestedCompletes = 0, seqCompletes = 0, callbacks = 0;
        Sequence s = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() => nestedCompletes++))
            .AppendCallback(() => callbacks++)
            .Append(Tween.To(() => b, v => b = v, 5f, 1f).OnComplete(() => nestedCompletes++))
            .OnComplete(() => seqCompletes++);
        // Only the first part has started by now. Completing must still run the rest of the
        // timeline, including the callback between the parts and the OnComplete of each nested
        // tween, once each.
        Steps(host, 10);
        s.Kill(complete: true);
        Assert.Equal((1f, 5f), (a, b));
        Assert.Equal((2, 1, 1), (nestedCompletes, seqCompletes, callbacks));
        // A sequence that has ended can no longer be extended.
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void PunchShakeAndJumpLeaveTheRightEndValue()
    {
        using var host = HeadlessHost.CreateForTest();
        var p = new GameObject("punch");
        var s = new GameObject("shake");
        var j = new GameObject("jump");
        // A start away from the origin shows that the punch is an offset which returns to where
        // the object was, and not to zero.
        p.transform.localPosition = new Vector3(1, 1, 1);
        float maxPunch = 0f, maxShake = 0f, maxJump = 0f;
        p.transform.TweenPunchPosition(new Vector3(0, 2, 0), 0.5f, vibrato: 2)
            .OnUpdate(() => maxPunch = Math.Max(maxPunch, (p.transform.localPosition - Vector3.One).Length()));
        s.transform.TweenShakePosition(0.5f, 0.5f)
            .OnUpdate(() => maxShake = Math.Max(maxShake, s.transform.localPosition.Length()));
        j.transform.TweenJump(new Vector3(4, 0, 0), 3f, 1, 1f)
            .OnUpdate(() => maxJump = Math.Max(maxJump, j.transform.position.Y));
        // 70 frames outlast the longest of the three, the one second jump. The end positions are
        // compared exactly, so no remainder of the wobble may stay behind.
        Steps(host, 70);
        Assert.Equal(Vector3.One, p.transform.localPosition);
        Assert.Equal(Vector3.Zero, s.transform.localPosition);
        Assert.Equal(new Vector3(4, 0, 0), j.transform.position);
        // The peaks are sampled once per update, so the lower bounds leave room for a missed
        // maximum while the upper bounds allow only rounding. The shake's limit is the corner of a
        // box with half side 0.5: 0.5 * √3 ≈ 0.866.
        Assert.InRange(maxPunch, 1.0f, 2.0001f);
        Assert.InRange(maxShake, 0.05f, 0.8661f); // within the strength box
        Assert.InRange(maxJump, 2.9f, 3.0001f);
    }

    [Fact]
    public void RotateTakesTheShortWayOrTurnsThroughTheAngles()
    {
        using var host = HeadlessHost.CreateForTest();
        var fast = new GameObject("fast");
        var spin = new GameObject("spin");
        fast.transform.TweenRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        spin.transform.TweenLocalRotate(new Vector3(0, 270, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Steps(host, 30);
        Assert.Equal(45f, Mathf.Angle(Quaternion.Identity, fast.transform.rotation), 1);
        // FastBeyond360 turns through the angles themselves, so half of 270 is 135. The short way
        // to the same pose is 90 degrees backward and would show 45 here.
        Assert.Equal(135f, Mathf.Angle(Quaternion.Identity, spin.transform.localRotation), 1);
        Steps(host, 30);
        // The angle between the rotations is compared, not their components, because q and -q are
        // the same rotation.
        Assert.Equal(0f, Mathf.Angle(Mathf.Euler(0, 90, 0), fast.transform.rotation), 1);
        Assert.Equal(0f, Mathf.Angle(Mathf.Euler(0, 270, 0), spin.transform.localRotation), 1);
    }

    [Fact]
    public void GenericTweensCoverIntVectorAndColour()
    {
        using var host = HeadlessHost.CreateForTest();
        int n = 0;
        Vector2 v2 = Vector2.Zero;
        Color col = Color.black;
        Tween.To(() => n, x => n = x, 10, 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tween.To(() => col, x => col = x, Color.white.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Steps(host, 15);
        Assert.Equal(2, n); // 2.5 rounds half to even
        Assert.Equal(new Vector2(0.5f, 1f), v2);
        // Colour channels are tweened separately, alpha included: red rises from 0 to 1 while
        // alpha falls from 1 to 0.
        Assert.Equal(0.25f, col.r, 3);
        Assert.Equal(0.75f, col.a, 3);
        Steps(host, 45);
        Assert.Equal((10, new Vector2(2, 4)), (n, v2));
        Assert.Equal(0f, col.a);
    }

    /// <summary>
    /// SetRelative adds the end value to the start, so 5 runs to 5 + 2 = 7 and passes 6 halfway.
    /// From replaces the start that would have been read, so that tween runs from 10 to 0.
    /// </summary>
    [Fact]
    public void RelativeAndFromShiftTheEnds()
    {
        using var host = HeadlessHost.CreateForTest();
        var rel = new Box { value = 5f };
        var from = new Box { value = 5f };
        Tween.To(rel, static b => b.value, static (b, v) => b.value = v, 2f, 1f).SetRelative().SetEase(Ease.Linear);
        Tween.To(from, static b => b.value, static (b, v) => b.value = v, 0f, 1f).From(10f).SetEase(Ease.Linear);
        Steps(host, 30);
        Assert.Equal(6f, rel.value, 3);
        Assert.Equal(5f, from.value, 3);
        Steps(host, 30);
        Assert.Equal((7f, 0f), (rel.value, from.value));
        // A finished tween is no longer found by its target.
        Assert.Equal(0, Tween.Kill(rel));
    }

    [Fact]
    public void AwaitAndYieldResumeWhenTheTweenEnds()
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 0.5f);
        // Its setter does nothing, so it cannot disturb x, and at 10 s it can only end by the Kill
        // below.
        Tweener killed = Tween.To(() => x, v => { }, 1f, 10f);
        bool awaited = false, yielded = false;
        Task viaTask = t.AsTask();
        Task viaKill = killed.AsTask();

        async Task AwaitIt()
        {
            await t;
            awaited = true;
        }
        IEnumerator YieldIt()
        {
            yield return t.WaitForCompletion();
            yielded = true;
        }
        Task a = AwaitIt();
        Awaitable.FromRoutine(YieldIt());
        Steps(host, 20);
        Assert.False(awaited || yielded || viaTask.IsCompleted);
        // Frame 32 is just past the 30 frames that t needs.
        Steps(host, 12);
        killed.Kill();
        // Waiters may resume on a later step than the one that ended the tween, so they get two
        // more frames before the check.
        Steps(host, 2);
        Assert.True(awaited && a.IsCompleted);
        Assert.True(yielded);
        Assert.True(viaTask.IsCompleted && viaKill.IsCompleted);
    }

    [Fact]
    public void FinishedTweensAreReusedOnlyAfterWaitersCouldSeeThem()
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tweener first = Tween.To(() => x, v => x = v, 1f, 0.1f);
        TweenAwaiter stale = first.GetAwaiter();
        // The tween needs six frames, so it has only just ended and its object must not be handed
        // out yet; code waiting on it may still have to look at it.
        Steps(host, 7);
        Assert.False(first.IsActive());
        Tweener soon = Tween.To(() => x, v => x = v, 1f, 0.1f);
        Assert.NotSame(first, soon);
        // After these frames the first object is free, while the second tween is still halfway
        // through its six frames.
        Steps(host, 3);
        Tweener later = Tween.To(() => x, v => x = v, 1f, 0.1f);
        Assert.Same(first, later);
        Assert.True(stale.IsCompleted); // the old awaiter does not mistake the reused object for its tween
    }

    [Fact]
    public void ThrowingSetterEndsOnlyThatTween()
    {
        using var host = HeadlessHost.CreateForTest();
        // The failing setter is expected, so its output is kept off the console. The switch is
        // static, so the finally block turns it on again even when an assertion fails.
        Log.EchoToConsole = false;
        try
        {
            float ok = 0f;
            Tweener bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            Tweener good = Tween.To(() => ok, v => ok = v, 1f, 1f);
            // The exception must not escape from Step, and the tween created after the failing one
            // must still be updated.
            Steps(host, 5);
            Assert.False(bad.IsActive());
            Assert.True(good.IsActive());
            Assert.True(ok > 0f);
        }
        finally
        {
            Log.EchoToConsole = true;
        }
    }

    [Fact]
    public void SequenceRejectsTweensItCannotOwn()
    {
        using var host = HeadlessHost.CreateForTest();
        float x = 0f;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 1f);
        Sequence s = Tween.Sequence().Append(t);
        // A tween can belong to one sequence only, and a sequence cannot contain itself.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(t));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        t.Kill(); // nested tweens follow their sequence
        Assert.True(t.IsActive());
    }
}
