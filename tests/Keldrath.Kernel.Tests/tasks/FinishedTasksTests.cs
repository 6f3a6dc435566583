/*
 * Checks that the helpers for finished tasks return the value or throw the task's own exception,
 * unwrapped by any AggregateException, and refuse a running task with InvalidOperationException
 * instead of blocking.
 */
namespace framework;

public sealed class FinishedTasksTests
{
    [Fact]
    public void A_task_still_running_is_refused_rather_than_waited_for()
    {
        var running = new TaskCompletionSource<int>();

        Assert.Throws<InvalidOperationException>(() => running.Task.ValueOfFinished());
        Assert.Throws<InvalidOperationException>(() => ((Task)running.Task).RethrowIfFailed());
    }

    [Fact]
    public void A_finished_task_gives_its_value_or_its_own_failure()
    {
        Assert.Equal(7, Task.FromResult(7).ValueOfFinished());
        Assert.Equal(
            "broken",
            Assert
                .Throws<FormatException>(() => Task.FromException<int>(new FormatException("broken")).ValueOfFinished())
                .Message
        );
        // FromCanceled needs a token that is already cancelled, hence the true.
        Assert.Throws<TaskCanceledException>(() => Task.FromCanceled(new CancellationToken(true)).RethrowIfFailed());
        Task.CompletedTask.RethrowIfFailed();
    }
}
