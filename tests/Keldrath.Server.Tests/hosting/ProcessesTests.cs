using System.Collections.Concurrent;
using System.Net;

namespace gameServer;

public sealed class ProcessesTests
{
    // Both tests time the telling where it happens: the test's own continuations run on the runner's few threads and
    // can come back late on a busy machine, long after the others were rightly told as the rooms' time ran out.
    [Fact]
    public async Task After_a_death_the_rooms_sockets_are_told_first_and_the_others_once_the_rooms_are_back()
    {
        var processes = new Processes();
        var roomBack = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var battleTold = new TaskCompletionSource<(bool RoomWasBack, double After)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        var roomTold = false;
        processes.FollowRoom(
            () =>
            {
                roomTold = true;
                return roomBack.Task;
            },
            null
        );
        var since = PrecisionTime.Running();
        processes.Lost += () =>
        {
            battleTold.TrySetResult((roomBack.Task.IsCompleted, since.GetTime()));
            return Task.CompletedTask;
        };

        processes.TellLost();
        Assert.True(roomTold);
        await Task.Delay(200);
        roomBack.SetResult();
        var (roomWasBack, after) = await battleTold.Task.WaitAsync(TimeSpan.FromSeconds(RawPatience.Seconds));
        Assert.True(roomWasBack || after >= 2.9, $"the others were told after {after:0.000} s, the room not back");
    }

    [Fact]
    public async Task A_room_that_does_not_come_back_holds_the_others_back_three_seconds_at_most()
    {
        var processes = new Processes();
        var battleTold = new TaskCompletionSource<(double After, double Collecting)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        processes.FollowRoom(() => new TaskCompletionSource().Task, null);
        var told = PrecisionTime.Running();
        var collectingBefore = GC.GetTotalPauseDuration();
        processes.Lost += () =>
        {
            battleTold.TrySetResult((told.GetTime(), (GC.GetTotalPauseDuration() - collectingBefore).TotalSeconds));
            return Task.CompletedTask;
        };

        processes.TellLost();
        // Three seconds, and not much more of the time the process ran: the collections that other tests' silos make
        // as they start stop it whole, for ten seconds and more on a busy machine.
        var (after, collecting) = await battleTold.Task.WaitAsync(TimeSpan.FromSeconds(RawPatience.Seconds));
        Assert.True(after >= 2.9, $"the others were told after {after:0.000} s");
        Assert.True(
            after - collecting < 20,
            $"the others were told after {after:0.000} s, {collecting:0.000} s collecting"
        );
    }

    [Fact]
    public async Task The_others_are_told_a_share_at_a_time_though_none_of_them_is_done()
    {
        var processes = new Processes();
        var toldAt = new double[1000];
        Array.Fill(toldAt, double.NaN);
        var neverDone = new TaskCompletionSource().Task;
        var since = PrecisionTime.Running();
        foreach (var index in Enumerable.Range(0, toldAt.Length))
            processes.Lost += () =>
            {
                Volatile.Write(ref toldAt[index], since.GetTime());
                return neverDone;
            };

        processes.TellLost();
        var waited = PrecisionTime.Running();
        while (toldAt.Any(double.IsNaN) && waited.GetTime() < 30)
            await Task.Delay(10);
        Assert.DoesNotContain(toldAt, double.IsNaN);
        // Told at once, all would be told within moments; a share at a time, the last share waits for those before.
        Assert.True(toldAt.Max() - toldAt.Min() >= 0.1, $"all were told within {toldAt.Max() - toldAt.Min():0.000} s");
    }

    [Fact]
    public async Task At_a_death_only_the_followers_of_the_dead_process_and_those_who_know_of_none_are_told()
    {
        var processes = new Processes();
        var (dead, live) = (silo(11111), silo(11112));
        var told = new ConcurrentDictionary<string, byte>();
        Func<Task> follower(string name) =>
            () =>
            {
                told.TryAdd(name, 0);
                return Task.CompletedTask;
            };
        processes.Follow(follower("on the dead one"), dead);
        processes.Follow(follower("on a live one"), live);
        processes.Follow(follower("of none yet"), null);
        processes.Lost += follower("of every death");
        var moved = follower("moved to a live one");
        processes.Follow(moved, dead);
        processes.Follow(moved, live);
        var back = follower("moved to the dead one");
        processes.Follow(back, live);
        processes.Follow(back, dead);
        var gone = follower("gone");
        processes.Follow(gone, dead);
        processes.Unfollow(gone);

        processes.TellLost(new HashSet<SiloAddress> { dead });
        // Those told are told in one go, so that once they all are, no other will be.
        var since = PrecisionTime.Running();
        while (told.Count < 4 && since.GetTime() < 30)
            await Task.Delay(10);
        Assert.Equal(["moved to the dead one", "of every death", "of none yet", "on the dead one"], told.Keys.Order());
    }

    [Fact]
    public async Task At_a_death_the_rooms_sockets_whose_room_was_there_or_is_not_known_are_told_before_the_others()
    {
        var processes = new Processes();
        var (dead, live) = (silo(11111), silo(11112));
        var told = new ConcurrentQueue<string>();
        // Each room's socket is back with its room only when the test says so.
        var back = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Func<Task> follower(string name) =>
            () =>
            {
                told.Enqueue(name);
                return back.Task;
            };
        processes.FollowRoom(follower("on the dead one"), dead);
        processes.FollowRoom(follower("on a live one"), live);
        processes.FollowRoom(follower("not known yet"), null);
        var moved = follower("moved to a live one");
        processes.FollowRoom(moved, dead);
        processes.FollowRoom(moved, live);
        var gone = follower("gone");
        processes.FollowRoom(gone, dead);
        processes.UnfollowRoom(gone);

        // They are told first, the others once those are back (or three seconds have passed), and each once.
        processes.TellLost(new HashSet<SiloAddress> { dead });
        back.SetResult();
        var since = PrecisionTime.Running();
        while (told.Count < 4 && since.GetTime() < 30)
            await Task.Delay(10);
        Assert.Equal(["not known yet", "on the dead one"], told.Take(2).Order());
        Assert.Equal(["moved to a live one", "on a live one"], told.Skip(2).Order());
    }

    /// <summary>
    /// A socket that asks its grains again for longer than its share's wait, as while the dead process's grains are found
    /// a new place, is not yet done with the death: what is told once everyone is done waits for it.
    /// </summary>
    [Fact]
    public async Task Everyone_is_done_with_a_death_once_each_follower_has_asked_what_it_asks_again()
    {
        var processes = new Processes();
        var (told, back) = (new TaskCompletionSource(), new TaskCompletionSource());
        processes.Lost += () =>
        {
            told.TrySetResult();
            return back.Task;
        };
        processes.Lost += () => Task.CompletedTask;

        processes.TellLost();
        var everyone = processes.EveryoneTold;
        await told.Task;
        Assert.NotSame(everyone, await Task.WhenAny(everyone, Task.Delay(TimeSpan.FromSeconds(1))));
        back.SetResult();
        await everyone.WaitAsync(TimeSpan.FromSeconds(30));
    }

    static SiloAddress silo(int port) => SiloAddress.New(new IPEndPoint(IPAddress.Loopback, port), 1);
}
