/*
 * Pins down the timing contract of the helper that runs callbacks after frames, seconds,
 * conditions, animations or yielded objects. Tests schedule between frames, advance the host with
 * Steps at 60 frames a second and check on which frame a callback ran. Two styles of call appear:
 * methods on the Instance, and static ones that take a CoroutineHandle by reference, replace the
 * call it holds and let Stop cancel it. The holder is a live scene object, so destroying or
 * deactivating it drops its pending calls and makes Instance supply another.
 */
using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services;

public class CoroutinesHolderTests
{
    private const float Dt = 1f / 60f;

    private static void Steps(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(Dt);
    }

    [Fact]
    public void ZeroFramesAndNonPositiveSecondsRunInsideTheCall()
    {
        using var host = HeadlessHost.CreateForTest();
        var ran = new List<string>();
        CoroutinesHolder h = CoroutinesHolder.Instance;
        h.AfterFrames(0, () => ran.Add("frames0"));
        h.AfterFrames(-3, () => ran.Add("framesNeg"));
        h.AfterSeconds(0f, () => ran.Add("sec0"));
        h.AfterSeconds(-1f, () => ran.Add("secNeg"));
        h.AfterRealSeconds(0f, () => ran.Add("real0"));
        h.AfterFrames(0, (string s) => ran.Add(s), "frames0-arg");
        CoroutineHandle v = default;
        CoroutinesHolder.AfterSeconds(ref v, 0f, () => ran.Add("var0"));
        // No frame has been stepped, so a complete list in call order proves that each callback
        // ran inside its own scheduling call.
        Assert.Equal(new[] { "frames0", "framesNeg", "sec0", "secNeg", "real0", "frames0-arg", "var0" }, ran);
        // Nothing is left to wait for, so the variable must not hold a handle to a finished call.
        Assert.True(v.IsEmpty);
    }

    [Fact]
    public void SecondsWithAnArgumentAlwaysWaitAFrame()
    {
        using var host = HeadlessHost.CreateForTest();
        string? got = null;
        // Unlike the overload without an argument, this one defers even a zero delay to the next
        // frame, so callers cannot rely on the result straight after the call.
        CoroutinesHolder.Instance.AfterSeconds(0f, (string s) => got = s, "late");
        Assert.Null(got);
        Steps(host, 1);
        Assert.Equal("late", got);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AfterFramesCountsFrames(int frames)
    {
        using var host = HeadlessHost.CreateForTest();
        int ranAt = -1;
        CoroutinesHolder.Instance.AfterFrames(frames, () => ranAt = Time.frameCount);
        // No frame runs between scheduling and this reading, so start is the frame of the call.
        // With 3 frames, two steps leave the callback waiting and the third runs it at start + 3.
        int start = Time.frameCount;
        Steps(host, frames - 1);
        Assert.Equal(-1, ranAt);
        Steps(host, 1);
        Assert.Equal(start + frames, ranAt);
    }

    [Fact]
    public void GameSecondsStandStillAtTimeScaleZeroButRealSecondsDoNot()
    {
        using var host = HeadlessHost.CreateForTest();
        bool game = false, real = false;
        CoroutinesHolder.Instance.AfterSeconds(0.1f, () => game = true);
        CoroutinesHolder.Instance.AfterRealSeconds(0.1f, () => real = true);
        Time.timeScale = 0f;
        // Thirty frames are 0.5 s of real time, well past 0.1 s, while game time has not moved.
        Steps(host, 30);
        Assert.False(game);
        Assert.True(real);
        Time.timeScale = 1f;
        // Six frames come to 0.1 s almost exactly, so the seventh keeps rounding from deciding the
        // result.
        Steps(host, 7);
        Assert.True(game);
    }

    [Fact]
    public void AHandleVariableKeepsOnlyTheLastCall()
    {
        using var host = HeadlessHost.CreateForTest();
        var ran = new List<string>();
        CoroutineHandle timer = default;
        CoroutinesHolder.AfterSeconds(ref timer, 0.1f, () => ran.Add("first"));
        // Scheduling into an occupied variable cancels the call it held, even when the two run on
        // different clocks.
        CoroutinesHolder.AfterRealSeconds(ref timer, 0.2f, () => ran.Add("second"));
        Assert.True(timer.IsPending);
        // Twenty frames are about 0.33 s, past both delays, so the first callback is missing
        // because it was cancelled and not because it is late.
        Steps(host, 20);
        Assert.Equal(new[] { "second" }, ran);

        CoroutinesHolder.NextFrame(ref timer, () => ran.Add("third"));
        CoroutinesHolder.Stop(ref timer);
        Assert.True(timer.IsEmpty);
        CoroutinesHolder.Stop(ref timer); // empty: nothing happens
        Steps(host, 5);
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void ACallThatRunsAtOnceKeepsWhatItsCallbackScheduledIntoTheVariable()
    {
        using var host = HeadlessHost.CreateForTest();
        var owner = new TimerOwner();
        owner.Restart();
        // The zero delay runs the outer callback inside Restart, and that callback stores a new
        // handle in the same field. Clearing the field after the callback returned would lose
        // track of the inner call.
        Assert.True(owner.timer.IsPending);
        Steps(host, 3);
        Assert.True(owner.fired);
    }

    private sealed class TimerOwner
    {
        public CoroutineHandle timer;
        public bool fired;
        /// <summary>
        /// Both lambdas reach the field through the owner, so the nested call writes to the very
        /// variable the outer call was given.
        /// </summary>
        public void Restart() => CoroutinesHolder.AfterSeconds(ref timer, 0f, () => CoroutinesHolder.NextFrame(ref timer, () => fired = true));
    }

    [Fact]
    public void MissingCallbacksScheduleNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        CoroutinesHolder h = CoroutinesHolder.Instance;
        Assert.True(h.AfterFrames(2, null).IsEmpty);
        Assert.True(h.AfterSeconds(1f, null).IsEmpty);
        Assert.True(CoroutinesHolder.NextFrame((Action?)null).IsEmpty);
        Assert.True(CoroutinesHolder.AfterYieldInstruction(new WaitForSeconds(1), null).IsEmpty);
        h.EndOfFrame(null);
        h.OnFixedUpdate(null);
        // Frames are run as well because a null callback that had been queued would only fail when
        // its turn came.
        Steps(host, 2);
    }

    [Fact]
    public void ConditionIsCheckedAtOnceThenOncePerFrame()
    {
        using var host = HeadlessHost.CreateForTest();
        CoroutineHandle a = default, b = default;
        bool falseRan = false, neverRan = false;
        // The callback runs once the condition returns false; here that is already so at the first
        // check, inside the call.
        CoroutinesHolder.AfterConditionInvalid(ref a, () => false, () => falseRan = true);
        Assert.True(falseRan);

        int evaluations = 0;
        CoroutinesHolder.AfterConditionInvalid(ref b, () => { evaluations++; return true; }, () => neverRan = true);
        Assert.Equal(1, evaluations);
        Steps(host, 10);
        // One check inside the call plus one in each of 10 frames makes 11. After Stop the count
        // must stand still.
        Assert.Equal(11, evaluations);
        Assert.False(neverRan);
        CoroutinesHolder.Stop(ref b);
        Steps(host, 3);
        Assert.Equal(11, evaluations);
    }

    [Fact]
    public void EndOfFrameFixedStepAndWaitObjects()
    {
        using var host = HeadlessHost.CreateForTest();
        var ran = new List<string>();
        CoroutinesHolder h = CoroutinesHolder.Instance;
        h.EndOfFrame(() => ran.Add("end"));
        h.OnFixedUpdate((int n) => ran.Add("fixed" + n), 7);
        CoroutineHandle v = default;
        CoroutinesHolder.AfterYieldInstruction(ref v, new WaitForSeconds(0.05f), () => ran.Add("wait"));
        CoroutinesHolder.Run(ref v, () => Routine(ran)); // replaces the wait
        // Run executes the routine up to its first yield at once, so only its opening entry exists
        // before a frame is stepped.
        Assert.Equal(new[] { "routine-start" }, ran);
        Steps(host, 1);
        Assert.Contains("end", ran);
        Assert.DoesNotContain("fixed7", ran); // a 1/60 s frame holds no 0.02 s physics step yet
        // Two frames total about 0.033 s, enough for the first 0.02 s physics step.
        Steps(host, 1);
        Assert.Contains("fixed7", ran);
        // Eleven frames in total are about 0.18 s, so the replaced 0.05 s wait would have fired
        // long ago if it were still alive.
        Steps(host, 9);
        Assert.DoesNotContain("wait", ran);
        Assert.Contains("routine-end", ran);
    }

    private static IEnumerator Routine(List<string> log)
    {
        log.Add("routine-start");
        yield return null;
        log.Add("routine-end");
    }

    [Theory]
    [InlineData(0.001f, 1f)]  // shorter than a frame
    [InlineData(2f, 0f)]      // completion percentage 0
    public void ShortAnimationCompletesOneFrameAfterTheCall(float length, float percentage)
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("anim");
        Animator animator = go.AddComponent<Animator>();
        animator.AddState("Pop", length);
        animator.Play("Pop");
        bool done = false;
        CoroutinesHolder.AfterNewAnimationComplete(animator, percentage, () => done = true);
        // Even a wait that is already over is held until the next frame, so the callback does not
        // run inside the call.
        Assert.False(done);
        Steps(host, 1);
        Assert.True(done);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void AnimationWaitFollowsTheAnimatorsClock(AnimatorUpdateMode mode, bool runsWhilePaused)
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("anim");
        Animator animator = go.AddComponent<Animator>();
        animator.updateMode = mode;
        animator.AddState("Open", 0.5f);
        animator.Play("Open");
        CoroutineHandle v = default;
        bool done = false;
        CoroutinesHolder.AfterNewAnimationComplete(ref v, animator, () => done = true);
        // Twenty frames are about 0.33 s of a 0.5 s state. The next twenty at time scale zero
        // bring the unscaled clock to 0.67 s, which completes that mode only; the normal mode
        // stays at 0.33 s until the last twenty.
        Steps(host, 20);
        Assert.False(done);
        Time.timeScale = 0f;
        Steps(host, 20);
        Assert.Equal(runsWhilePaused, done);
        Time.timeScale = 1f;
        Steps(host, 20);
        Assert.True(done);
    }

    [Fact]
    public void DestroyedHolderDropsItsCallsAndANewOneIsMade()
    {
        using var host = HeadlessHost.CreateForTest();
        CoroutinesHolder first = CoroutinesHolder.Instance;
        Assert.Equal("CoroutinesHolder", first.gameObject.name);
        bool ran = false;
        first.AfterFrames(2, () => ran = true);
        EngineObject.Destroy(first.gameObject);
        // Five frames pass the two-frame delay, so silence means the call went away with its
        // object.
        Steps(host, 5);
        Assert.False(ran);
        CoroutinesHolder second = CoroutinesHolder.Instance;
        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void DeactivatedHolderIsReplaced()
    {
        using var host = HeadlessHost.CreateForTest();
        CoroutinesHolder first = CoroutinesHolder.Instance;
        bool ran = false;
        first.AfterFrames(2, () => ran = true);
        first.gameObject.SetActive(false);
        Steps(host, 4);
        Assert.False(ran);
        // The first holder still exists but cannot run coroutines while inactive, so Instance must
        // not hand it out again.
        Assert.NotSame(first, CoroutinesHolder.Instance);
    }
}
