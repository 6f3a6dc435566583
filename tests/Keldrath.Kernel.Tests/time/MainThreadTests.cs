/*
 * Checks the timer and the main thread with a clock the tests move by hand: Frames.Step takes
 * seconds, while SetTimeoutMs takes milliseconds. Each callback adds its name to calls, so the
 * list shows both what ran and in which order.
 */
namespace framework;

public sealed class MainThreadTests
{
    readonly Frames frames = new();
    readonly List<string> calls = [];

    Action note(string name) => () => calls.Add(name);

    [Fact]
    public void Timeouts_due_in_one_frame_fire_newest_first_and_no_delay_means_at_once()
    {
        frames.timer.SetTimeoutMs(10, note("early"));
        frames.timer.SetTimeoutMs(50, note("late"));
        frames.timer.SetTimeoutMs(500, note("not due"));
        // Half a millisecond counts as no delay: the callback runs inside this call and the
        // returned id is 0, as nothing is left to cancel.
        Assert.Equal(0u, frames.timer.SetTimeoutSec(0.0005f, note("now")));

        frames.Step(0.1);

        Assert.Equal(["now", "late", "early"], calls);
    }

    [Fact]
    public void Cancelling_by_callback_removes_every_equal_timeout_and_by_id_only_one()
    {
        frames.timer.SetTimeoutMs(5, calls.Clear);
        frames.timer.SetTimeoutMs(5, calls.Clear);
        var id = frames.timer.SetTimeoutMs(5, note("cancelled"));
        frames.timer.SetTimeoutMs(5, note("kept"));

        // Delegates to the same method of the same object are equal, so this removes both. A Clear
        // left behind would run after the newer "kept" and empty the list.
        frames.timer.CancelTimeout(calls.Clear);
        frames.timer.CancelTimeout(ref id);
        frames.Step();

        Assert.Equal(["kept"], calls);
        Assert.Equal(0u, id);
    }

    [Fact]
    public void A_timeout_cancelled_by_an_earlier_one_of_the_same_frame_is_not_called()
    {
        // As a screen does on news: it puts its prompt off by cancelling it and setting it anew.
        var prompt = frames.timer.SetTimeoutMs(5, note("stale prompt"));
        frames.timer.SetTimeoutMs(10, note("kept"));
        frames.timer.SetTimeoutMs(20, () =>
        {
            frames.timer.CancelTimeout(ref prompt);
            prompt = frames.timer.SetTimeoutMs(500, note("prompt"));
        });
        // Declared before it is assigned because the callback captures it; by the time that runs,
        // it holds the real id.
        var self = 0u;
        self = frames.timer.SetTimeoutMs(30, () => frames.timer.CancelTimeout(self));

        // The newest goes first: it cancels itself, the next replaces the prompt, then "kept"
        // runs. The stale prompt, the oldest, was due as well but is already cancelled.
        frames.Step(0.1);
        Assert.Equal(["kept"], calls);
        frames.Step(0.5);
        Assert.Equal(["kept", "prompt"], calls);
    }

    [Fact]
    public void A_throwing_callback_spares_the_rest_of_the_pass_but_clearing_ends_it()
    {
        using var log = new LogCapture();
        frames.timer.SetTimeoutMs(1, note("after the clear"));
        frames.timer.SetTimeoutMs(1, frames.timer.Clear);
        frames.timer.SetTimeoutMs(1, note("after the throw"));
        frames.timer.SetTimeoutMs(1, () => throw new InvalidOperationException());

        // Run newest first: the throw is logged, "after the throw" is noted, then Clear drops the
        // oldest. The second step shows that it does not come back later.
        frames.Step();
        frames.Step();

        Assert.Equal(["after the throw"], calls);
        Assert.Single(log.Failures);
    }

    [Fact]
    public void Awaits_resume_on_the_main_thread_in_their_own_frames()
    {
        async Task story()
        {
            await frames.mainThread.Switch();
            calls.Add("inline");
            await frames.timer.AwaitOneFrame();
            calls.Add("next frame");
            var wasOnMain = await frames.mainThread.Background(() => frames.mainThread.IsCurrent);
            await frames.timer.AwaitSec(1);
            calls.Add($"worker {wasOnMain}, back {frames.mainThread.IsCurrent}");
        }

        // Started on the main thread, Switch has nothing to wait for, so "inline" is there before
        // any step. The one-second wait survives the step of 0.5 and ends with the 0.6 after it.
        frames.OnMainThread(() => story().Forget());
        Assert.Equal(["inline"], calls);
        frames.Step();
        frames.Step();
        frames.Step(0.5);
        Assert.Equal(["inline", "next frame"], calls);
        frames.Step(0.6);
        Assert.Equal("worker False, back True", calls[^1]);
    }
}
