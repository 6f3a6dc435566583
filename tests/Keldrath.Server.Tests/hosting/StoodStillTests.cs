namespace gameServer;

/// <summary>
/// What waits on a process that stood still: handed on once every silo finds itself in the cluster, and otherwise
/// dropped, whether a silo finds itself dead, stops, or the one waiting gives up. Nothing may be left waiting, nor let
/// through by a silo's going.
/// </summary>
public sealed class StoodStillTests
{
    long nowMs;

    StoodStill watchStoodStill()
    {
        var watch = new StoodStill(() => nowMs);
        nowMs += 5_000;
        return watch;
    }

    static async Task<bool?> within(Task<bool> waiting)
    {
        var first = await Task.WhenAny(waiting, Task.Delay(TimeSpan.FromSeconds(5)));
        return first == waiting ? await waiting : null;
    }

    public static TheoryData<bool?[], bool> verdicts =>
        new()
        {
            // Every silo in the cluster: what waited goes on.
            { [true, true], true },
            // One found dead, though another is in: it stops, and nothing it held is handed on. Before, the watch asked
            // again until the dead silo stopped, and its stop left the others sure.
            { [true, false], false },
        };

    [Theory]
    [MemberData(nameof(verdicts))]
    public async Task What_waited_through_a_stand_still_goes_on_only_when_every_silo_finds_itself_in_the_cluster(
        bool?[] silos,
        bool handedOn
    )
    {
        // Tables that answer at once settle the doubt as soon as it is begun, racing the one who began it: many rounds
        // let the race show.
        for (var round = 0; round < 500; round++)
        {
            var watch = watchStoodStill();
            using var stopping = new CancellationTokenSource();
            foreach (var found in silos)
                watch.Watch(() => Task.FromResult(found), stopping.Token);

            Assert.Equal(handedOn, await within(watch.Sure()));
        }
    }

    [Fact]
    public async Task A_silo_that_stops_while_the_process_doubts_itself_leaves_nothing_waiting_and_lets_nothing_through()
    {
        var watch = watchStoodStill();
        using var stopping = new CancellationTokenSource();
        // The table cannot tell yet, as while the cluster has not decided.
        watch.Watch(() => Task.FromResult<bool?>(null), stopping.Token);
        var held = watch.Sure();
        await Task.Delay(300);
        Assert.False(held.IsCompleted);

        stopping.Cancel();

        Assert.False(await within(held));
    }

    [Fact]
    public async Task One_who_gives_up_waiting_on_a_doubted_process_is_let_go_without_being_handed_on()
    {
        var watch = watchStoodStill();
        using var stopping = new CancellationTokenSource();
        watch.Watch(() => Task.FromResult<bool?>(null), stopping.Token);
        using var gone = new CancellationTokenSource();
        var held = watch.Sure(gone.Token);
        var other = watch.Sure();

        gone.Cancel();

        Assert.False(await within(held));
        // The process is still in doubt for those who wait on.
        Assert.False(other.IsCompleted);
        stopping.Cancel();
        Assert.False(await within(other));
    }
}
