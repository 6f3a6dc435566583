/*
 * Checks that a ConnectionBound of one connection, when it is given back, serves a later goesFirst
 * request before an earlier plain one.
 */
namespace gameServer;

public sealed class ConnectionBoundTests
{
    [Fact]
    public async Task A_turn_given_back_goes_to_the_work_that_goes_first_before_the_work_that_waited_longer()
    {
        var bound = new ConnectionBound(1);
        var held = await bound.Take();
        var other = bound.Take().AsTask();
        var first = bound.Take(goesFirst: true).AsTask();
        Assert.False(other.IsCompleted || first.IsCompleted);

        held.Dispose();
        var next = await Task.WhenAny(first, other);
        Assert.Same(first, next);
        Assert.False(other.IsCompleted);
        (await first).Dispose();
        (await other).Dispose();
        // Three turns were taken, but never two at once.
        Assert.Equal(1, bound.MostHeld);
    }
}
