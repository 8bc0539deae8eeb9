/*
 * Runs routines, iterator methods started on a component, against a scene stepped by hand, so game
 * time moves only by what a test passes to Step. StartRoutine runs a body up to its first yield
 * before it returns; the rest runs inside later steps. The bodies are local functions that write
 * to a list or counter captured from the test, which is compared between steps to see what has run
 * and in which order.
 */
using System.Collections;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;

namespace MerryDaub.Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Component: it exists so that routines have an owner to be started on and to
    /// stop with.
    /// </summary>
    private sealed class Owner : Component { }

    private static (SceneTree scene, Owner owner) Setup()
    {
        var scene = new SceneTree();
        var owner = scene.AddRoot("owner").AddComponent<Owner>();
        return (scene, owner);
    }

    [Fact]
    public void A_routine_runs_synchronously_up_to_its_first_wait()
    {
        var (_, owner) = Setup();
        var steps = new List<string>();
        owner.StartRoutine(Body());
        Assert.Equal(["before"], steps);

        IEnumerator Body()
        {
            steps.Add("before");
            // Even a wait of zero gives up control until a frame comes. The test steps no frame,
            // so "after" is not reached.
            yield return new WaitSeconds(0);
            steps.Add("after");
        }
    }

    [Fact]
    public void Shared_waits_are_made_once_per_length_and_two_routines_may_yield_the_same_one()
    {
        // The lengths the game waits, among them round ones whose bits differ only at the top.
        double[] lengths = [0, 0.05, 0.1, 0.25, 0.5, 1, 1.5, 2, 3, 4];
        // All lengths are requested once before any is requested again, so a later length that
        // displaced or was mistaken for an earlier one would be noticed.
        var first = lengths.Select(WaitSeconds.Of).ToArray();
        for (int i = 0; i < lengths.Length; i++)
        {
            Assert.Equal(lengths[i], first[i].Seconds);
            Assert.Same(first[i], WaitSeconds.Of(lengths[i]));
        }

        var (scene, owner) = Setup();
        var resumed = new List<string>();
        owner.StartRoutine(Body("half", 0.5));
        // 15 frames are 0.25 s. The first routine starts at 0 and the second at 0.25, so they are
        // due at 0.5 and 0.75, after 30 and 45 frames. Both yield the same object, so the time
        // waited must be kept per routine and not in the wait.
        for (int i = 0; i < 15; i++) scene.Step(1f / 60f);
        owner.StartRoutine(Body("later half", 0.5));
        for (int i = 0; i < 15; i++) scene.Step(1f / 60f);
        Assert.Equal(["half"], resumed);
        for (int i = 0; i < 15; i++) scene.Step(1f / 60f);
        Assert.Equal(["half", "later half"], resumed);

        IEnumerator Body(string name, double seconds)
        {
            yield return WaitSeconds.Of(seconds);
            resumed.Add(name);
        }
    }

    [Theory]
    // seconds waited, frames of 1/60 s after which it has resumed
    [InlineData(0.0, 1)]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(0.51, 31)]
    public void Wait_seconds_resumes_on_the_first_frame_at_or_after_the_time(double seconds, int frames)
    {
        var (scene, owner) = Setup();
        bool resumed = false;
        owner.StartRoutine(Body());
        // Takes one step fewer than the expected number, checking after each that nothing has
        // resumed. For 0.51 s that is 30 steps, as 0.51 × 60 = 30.6 and frame 31 is the first past
        // the time; for 0 s the loop does not run.
        for (int i = 1; i < frames; i++)
        {
            scene.Step(1f / 60f);
            Assert.False(resumed, $"resumed early, at frame {i}");
        }
        scene.Step(1f / 60f);
        Assert.True(resumed);

        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            resumed = true;
        }
    }

    [Fact]
    public void Wait_until_checks_each_frame_after_the_call_and_null_waits_one_frame()
    {
        var (scene, owner) = Setup();
        bool flag = true;
        var log = new List<long>();
        owner.StartRoutine(Body());
        Assert.Empty(log);
        scene.Step(0.01f);
        Assert.Equal([1L], log);
        scene.Step(0.01f);
        Assert.Equal([1L, 2L], log);
        // The third wait began in frame 2. The flag is down for frames 3 and 4 and up again for
        // frame 5, which is the next number logged.
        flag = false;
        scene.Step(0.01f);
        scene.Step(0.01f);
        Assert.Equal([1L, 2L], log);
        flag = true;
        scene.Step(0.01f);
        Assert.Equal([1L, 2L, 5L], log);

        IEnumerator Body()
        {
            // Holds already, but still waits for the next frame.
            yield return new WaitUntil(() => flag);
            log.Add(scene.FrameCount);
            yield return null;
            log.Add(scene.FrameCount);
            yield return new WaitUntil(() => flag);
            log.Add(scene.FrameCount);
        }
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_game_time_stands_still_without_frames()
    {
        var (scene, owner) = Setup();
        int count = 0;
        owner.StartRoutine(Body());
        // 0.3 s passes the first wait of 0.25 s, and the loop goes straight into its next one.
        scene.Step(0.3f);
        Assert.Equal(1, count);
        owner.Node.Destroy();
        // Without the Destroy, these two steps would outlast the second wait and raise the count.
        // The body never ends by itself, so only the owner's end can stop it.
        scene.Step(0.3f);
        scene.Step(0.3f);
        Assert.Equal(1, count);

        IEnumerator Body()
        {
            while (true) { yield return new WaitSeconds(0.25); count++; }
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_start_others_from_inside()
    {
        var (scene, owner) = Setup();
        var log = new List<string>();
        owner.StartRoutine(Outer());
        for (int i = 0; i < 10; i++) scene.Step(0.1f);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            // The inner routine runs to its own first wait inside this call, so "inner" is logged
            // before the outer one begins to wait for it.
            yield return owner.StartRoutine(Inner());
            log.Add("outer done");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitSeconds(0.2);
            log.Add("inner done");
        }
    }

    [Fact]
    public void A_finished_routine_runs_again_only_once_it_has_left_its_runner()
    {
        var (scene, owner) = Setup();
        var log = new List<string>();
        var routine = owner.StartRoutine(Body("first"));
        // Still waiting: refused, nothing started.
        Assert.False(routine.Restart(Body("refused")));
        scene.Step(0.6f);
        Assert.True(routine.IsDone);
        Assert.True(routine.CanRestart);

        // Run again as a new one would be: up to its first wait at once, on in the frames after.
        Assert.True(routine.Restart(Body("second")));
        Assert.False(routine.CanRestart);
        Assert.Equal(["first start", "first end", "second start"], log);
        Assert.False(routine.Restart(Body("refused")));
        scene.Step(0.6f);
        Assert.Equal(["first start", "first end", "second start", "second end"], log);
        // Having finished its second run, the routine has left the scene's list again, so
        // restarting leaves no entry behind.
        Assert.Equal(0, scene.Routines.Count);

        IEnumerator Body(string name)
        {
            log.Add(name + " start");
            yield return WaitSeconds.Of(0.5);
            log.Add(name + " end");
        }
    }
}
