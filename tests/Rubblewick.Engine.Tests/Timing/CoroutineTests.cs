/*
 * Tests when coroutines, waits, fixed steps and awaited code resume. A headless GameHost stands
 * for the running engine and host.Step advances it by one frame of the given length, so results
 * are compared as values of Time.frameCount and don't depend on the machine's speed. The small
 * iterators Steps, Nested, WaitThen and Repeat record the frame or set a flag when they resume. A
 * host must exist before a GameObject is made, and it is disposed at the end of its test.
 */
using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Tests.Timing;

public class CoroutineTests
{
    /// <summary>
    /// An empty Behaviour, needed because a routine is started on an owner.
    /// </summary>
    private sealed class Runner : Behaviour { }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add($"start@{Time.frameCount}");
        yield return null;
        log.Add($"next@{Time.frameCount}");
        // The nested routine starts in this same frame and the outer one waits until it has ended.
        yield return Nested(log);
        log.Add($"after-nested@{Time.frameCount}");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add($"nested@{Time.frameCount}");
        yield return null;
    }

    [Fact]
    public void Routine_runs_to_first_yield_at_once_then_once_per_frame_through_nested_routines()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step(1f / 60f); // frame 1
        var log = new List<string>();
        Coroutine co = r.StartCoroutine(Steps(log));
        // Logged before any further Step, so StartCoroutine itself runs the routine up to its
        // first yield.
        Assert.Equal(new[] { "start@1" }, log);
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        // Frame 2 resumes Steps and enters Nested. Frame 3 ends Nested and goes on with Steps at
        // once, with no extra frame for the return. The last Step finds nothing left to do.
        Assert.Equal(new[] { "start@1", "next@2", "nested@2", "after-nested@3" }, log);
        Assert.True(co.IsDone);
    }

    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_real_seconds_do_not()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var r = new GameObject("r").AddComponent<Runner>();
        bool game = false, real = false;
        r.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), () => game = true));
        r.StartCoroutine(WaitThen(new WaitForSecondsRealtime(0.5f), () => real = true));
        Time.timeScale = 0f;
        // 40 steps are about 0.67 s, enough for the real wait, while game time gains nothing at
        // scale 0.
        for (int i = 0; i < 40; i++) host.Step(1f / 60f);
        Assert.True(real);
        Assert.False(game);
        Time.timeScale = 1f;
        // 0.5 s is 30 steps. The extra one covers rounding when 1/60 is added up.
        for (int i = 0; i < 31; i++) host.Step(1f / 60f);
        Assert.True(game);
    }

    [Fact]
    public void One_wait_made_to_wait_again_paces_a_loop_as_new_waits_do()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var r = new GameObject("r").AddComponent<Runner>();
        var reused = new List<int>();
        var fresh = new List<int>();
        IEnumerator Loop(List<int> frames, bool again)
        {
            WaitForSeconds? wait = null;
            for (int i = 0; i < 4; i++)
            {
                frames.Add(Time.frameCount);
                // The first pass finds wait null and creates one; later passes call Again on the
                // kept object. The other loop creates a new wait each time and sets the pace to
                // match.
                yield return again ? wait = wait?.Again() ?? new WaitForSeconds(0.1f) : new WaitForSeconds(0.1f);
            }
            frames.Add(Time.frameCount);
        }
        r.StartCoroutine(Loop(reused, true));
        r.StartCoroutine(Loop(fresh, false));
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        // Four passes and the entry after the loop. They need 28 frames at most, well within the
        // 60 stepped.
        Assert.Equal(5, reused.Count);
        Assert.Equal(fresh, reused);
        // 0.1 s is 6 frames at 1/60 s, or 7 when the rounded sum falls just short.
        Assert.All(reused.Zip(reused.Skip(1)), p => Assert.InRange(p.Second - p.First, 6, 7));
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var r = new GameObject("r").AddComponent<Runner>();
        bool ran = false;
        r.StartCoroutine(WaitThen(new WaitForSeconds(0.1f), () => ran = true));
        r.gameObject.SetActive(false);
        // 20 steps are 0.33 s, well past the 0.1 s wait, so a routine still alive would have set
        // the flag.
        for (int i = 0; i < 20; i++) host.Step(1f / 60f);
        Assert.False(ran);
    }

    [Fact]
    public void Fixed_steps_run_at_fifty_per_game_second_and_end_of_frame_after_update()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        // One second at 0.02 s per fixed step gives 50; rounding may move one step across the end.
        Assert.InRange(counter.fixedSteps, 49, 51);

        var order = new List<string>();
        // The routine is started before the update hook is set, so the order in the list comes
        // from the frame's phases and not from the order of these lines.
        counter.StartCoroutine(WaitThen(WaitForEndOfFrame.Instance, () => order.Add("eof")));
        counter.onUpdate = () => order.Add("update");
        host.Step(1f / 60f);
        Assert.Equal(new[] { "update", "eof" }, order);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int fixedSteps;
        public Action? onUpdate;
        protected internal override void FixedUpdate() => fixedSteps++;
        /// <summary>
        /// The hook is cleared after its call and so runs for one frame only.
        /// </summary>
        protected internal override void Update() { onUpdate?.Invoke(); onUpdate = null; }
    }

    [Fact]
    public async Task Async_code_resumes_on_the_main_thread_in_a_later_frame()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        int thread = Environment.CurrentManagedThreadId;
        var frames = new List<int>();
        async Task Flow()
        {
            frames.Add(Time.frameCount);
            await Awaitable.NextFrameAsync();
            frames.Add(Time.frameCount);
            await Awaitable.SecondsAsync(0.1f);
            frames.Add(Time.frameCount);
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
        }
        // Runs at once up to the first await, so the first frame number is noted before any Step.
        Task t = Flow();
        // One frame and then about 0.1 s need roughly 8 steps, so 20 leave room to spare.
        for (int i = 0; i < 20 && !t.IsCompleted; i++) host.Step(1f / 60f);
        // Rethrows a failure from inside Flow, including its check of the thread.
        await t;
        Assert.Equal(3, frames.Count);
        Assert.True(frames[1] > frames[0]);
        // 0.1 s is 6 frames, and one less is allowed for rounding.
        Assert.True(frames[2] >= frames[1] + 5);
    }

    /// <summary>
    /// Yields the same object on each pass, so the wait has to start afresh every time.
    /// </summary>
    private static IEnumerator Repeat(object wait, int times, List<int> ends)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            ends.Add(Time.frameCount);
        }
    }

    // Routines keep waits from pass to pass and share them: each yield must count from its own start,
    // not from whenever another routine last yielded the same object.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_wait_shared_by_two_routines_ends_for_each_at_its_own_time(bool realTime)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        var r = new GameObject("r").AddComponent<Runner>();
        object wait = realTime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        // If the real wait followed the scale, a step would count as 0.125 s and the wait would
        // last 4 frames instead of 2.
        if (realTime) Time.timeScale = 0.5f; // real seconds do not follow the scale
        host.Step(0.25f); // frame 1
        var first = new List<int>();
        var second = new List<int>();
        r.StartCoroutine(Repeat(wait, 3, first));
        host.Step(0.25f);
        r.StartCoroutine(Repeat(wait, 2, second));
        for (int i = 0; i < 10; i++) host.Step(0.25f);
        // Each wait lasts two steps of 0.25 s, values a float holds exactly, so no rounding blurs
        // the frames. The first routine starts in frame 1 and ends its waits in 3, 5 and 7; the
        // second starts in frame 2 and ends in 4 and 6.
        Assert.Equal(new[] { 3, 5, 7 }, first);
        Assert.Equal(new[] { 4, 6 }, second);
    }
}
