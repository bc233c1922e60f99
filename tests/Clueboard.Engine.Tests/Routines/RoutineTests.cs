/*
 * Tests when routines run: what happens at the start, on which frame each kind of wait resumes,
 * and what ends a routine. Setup gives a host and an active object with an empty Runner, since a
 * routine needs a behaviour as its owner. Test bodies are local iterators that note frame numbers
 * or words in captured variables. StartRoutine runs a body up to its first wait before it returns,
 * so counts include that first part. Time moves only through Step and RunFrame, which keeps the
 * frame numbers exact.
 */
using System.Collections;

namespace Clueboard.Engine.Tests;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
    }

    private static (GameHost Host, Runner Runner) Setup()
    {
        var host = Hosts.New();
        var runner = host.CreateObject("runner").AddBehaviour<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// The expected frame is one second divided by dt, rounded up. Sixty steps of 1/60 must count
    /// as a full second despite float rounding in the sum.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(0.3f, 4)] // 0.9 is short of 1 s; 1.2 is the first frame at or after it
    [InlineData(1f / 60f, 60)]
    public void A_routine_waiting_one_second_resumes_on_the_first_frame_at_or_after_it(float dt, int expectedFrame)
    {
        var (host, runner) = Setup();
        var resumedAt = -1;
        var startFrame = host.Time.FrameCount;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = host.Time.FrameCount - startFrame;
        }

        runner.StartRoutine(Body());
        // Stops one frame short, to show that the routine is not early, before the next frame
        // shows that it is not late.
        host.Step(expectedFrame - 1, dt);
        Assert.Equal(-1, resumedAt);
        host.RunFrame(dt);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_and_the_body_runs_at_once_up_to_its_first_wait()
    {
        var (host, runner) = Setup();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(host.Time.FrameCount);
            yield return null;
            steps.Add(host.Time.FrameCount);
            yield return null;
            steps.Add(host.Time.FrameCount);
        }

        host.Step();
        runner.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, steps);
        host.Step(3);
        // Frame 1 is the one already run when the routine starts; frames 2 and 3 resume it. The
        // third step finds the body finished and adds nothing.
        Assert.Equal(new[] { 1, 2, 3 }, steps);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_updates_of_the_same_frame()
    {
        var (host, runner) = Setup();
        var frames = new List<int>();
        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            frames.Add(host.Time.FrameCount);
            yield return new WaitForEndOfFrame();
            frames.Add(host.Time.FrameCount);
        }

        host.Step();
        runner.StartRoutine(Body());
        host.Step(2);
        // Started after frame 1 had ended, so the first wait ends with frame 2. The second wait
        // begins at that frame's end and must last until the end of frame 3.
        Assert.Equal(new[] { 2, 3 }, frames);
    }

    [Fact]
    public void Wait_until_a_condition_and_nested_routines()
    {
        var (host, runner) = Setup();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("after inner");
        }

        runner.StartRoutine(Body());
        host.Step(3);
        Assert.Empty(log);
        flag = true;
        host.Step();
        // One frame does both: the condition releases the outer body, and the inner routine runs
        // at once to its own first wait.
        Assert.Equal(new[] { "flag", "inner" }, log);
        host.Step();
        // The outer body goes on in the frame in which the inner one ends, so nesting costs no
        // extra frame.
        Assert.Equal(new[] { "flag", "inner", "inner done", "after inner" }, log);
    }

    [Fact]
    public void A_background_task_resumes_the_routine_on_the_main_thread()
    {
        var (host, runner) = Setup();
        var mainThread = Environment.CurrentManagedThreadId;
        // With this option SetResult does not run the waiting code on the calling thread.
        // Otherwise the task could finish on the main thread and the thread check would prove
        // little.
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumedOn = -1;
        var result = 0;
        Task<int>? task = null;
        IEnumerator Body()
        {
            task = Task.Run(async () =>
            {
                await gate.Task;
                return 42;
            });
            yield return new WaitForTask(task);
            resumedOn = Environment.CurrentManagedThreadId;
            result = task.Result;
        }

        runner.StartRoutine(Body());
        host.Step(2);
        // Frames go by while the gate is shut: the wait neither blocks the host nor resumes early.
        Assert.Equal(-1, resumedOn);
        gate.SetResult(1);
        // The task ends on a pool thread; once it has, the next frame resumes the routine.
        Assert.True(((IAsyncResult)task!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)), "The task did not end.");
        host.Step();

        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(42, result);
    }

    [Fact]
    public void Routines_stop_with_their_owner()
    {
        var (host, runner) = Setup();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var r = runner.StartRoutine(Forever());
        host.Step(2);
        // One tick from StartRoutine itself and one from each of the two frames.
        Assert.Equal(3, ticks);
        runner.SceneObject.SetActive(false);
        host.Step(2);
        Assert.Equal(3, ticks);
        Assert.True(r.IsDone);

        runner.SceneObject.SetActive(true);
        // Deactivation ended the first routine and did not pause it, so a new one is needed;
        // starting it makes the fourth tick at once.
        runner.StartRoutine(Forever());
        host.Destroy(runner.SceneObject);
        host.Step(3);
        Assert.Equal(5, ticks); // the destroying frame still runs it once
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        var (host, runner) = Setup();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        runner.StartRoutine(Bad());
        // The body throws on the first of these frames. The second shows that the host carries on
        // after it.
        host.Step(2);
        Assert.True(host.Log.Contains(LogLevel.Error, "routine broke"));
        Assert.Equal(0, host.Routines.Count);
    }
}
