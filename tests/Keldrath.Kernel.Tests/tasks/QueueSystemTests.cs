/*
 * Checks that QueueSystem runs one task at a time, merges equal neighbours and moves on when a
 * task completes. The registered handler only adds each Trip to started, so a test decides when it
 * finishes by calling Complete.
 */
namespace framework;

public sealed class QueueSystemTests
{
    sealed class Trip(string destination, Action<int>? callback = null) : QueueTask<int>(callback)
    {
        public string destination { get; } = destination;

        public override bool IsEqual(ITask other) => other is Trip trip && trip.destination == destination;
    }

    readonly QueueSystem queue = new();
    readonly List<Trip> started = [];

    public QueueSystemTests() => queue.RegisterType<Trip>(started.Add);

    [Fact]
    public void A_task_joins_an_equal_one_only_when_that_is_last_in_line()
    {
        List<string> results = [];
        foreach (var destination in new[] { "shop", "shop", "menu", "shop" })
            queue.AddTask(new Trip(destination, result => results.Add(destination + result)));
        // The second shop joins the first, but the last one comes after menu and stays separate:
        // four tasks added, three in line.
        Assert.Equal(3, queue.TaskCount);
        Assert.Single(started);

        // Completing one trip starts the next before Complete returns, so started[i] exists in
        // each round.
        for (var i = 0; i < 3; i++)
            started[i].Complete(i);

        Assert.Equal(["shop0", "shop0", "menu1", "shop2"], results);
        Assert.True(queue.IsIdle);
    }

    [Fact]
    public void A_callback_may_start_the_next_task_and_a_task_completes_only_once()
    {
        queue.AddTask(new Trip("shop", _ => queue.AddTask(new Trip("menu"))));

        started[0].Complete(0);

        Assert.Equal("menu", started[1].destination);
        Assert.Throws<InvalidOperationException>(() => started[0].Complete(0));
        Assert.Equal(1, queue.TaskCount);
    }
}
