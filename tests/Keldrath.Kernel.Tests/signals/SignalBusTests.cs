/*
 * Checks how SignalBus adds, removes and calls listeners, and when a dispatch runs relative to the
 * main thread that Frames plays. xUnit makes a new instance for each test, so bus and count start
 * fresh.
 */
namespace framework;

public sealed class SignalBusTests
{
    enum Door
    {
        opened,
    }

    enum Window
    {
        opened,
    }

    readonly Frames frames = new();
    readonly SignalBus bus;
    int count;

    public SignalBusTests() => bus = new SignalBus(frames.mainThread);

    void countOne() => count++;

    [Fact]
    public void A_listener_runs_once_for_each_time_it_was_added_and_only_for_its_own_enum()
    {
        // Three additions less one removal leave two calls. Door.opened and Window.opened are both
        // 0, so the enum type has to be part of the key.
        for (var i = 0; i < 3; i++)
            bus.AddListener(Door.opened, countOne);
        bus.RemoveListener(Door.opened, countOne);

        bus.Dispatch(Window.opened);
        bus.Dispatch(Door.opened);

        Assert.Equal(2, count);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_count_from_the_next_one()
    {
        bus.AddListener(Door.opened, () => bus.RemoveListener(Door.opened, countOne));
        bus.AddListener(Door.opened, countOne);

        // This dispatch still reaches countOne although the other listener removes it meanwhile;
        // the second does not.
        bus.Dispatch(Door.opened);
        bus.Dispatch(Door.opened);

        Assert.Equal(1, count);
    }

    [Fact]
    public void A_lazy_dispatch_waits_for_the_main_thread_only_when_off_it()
    {
        bus.AddListener(Door.opened, countOne);

        // The test thread is not the main thread, so this one waits for Step, while the next runs
        // at once.
        bus.LazyDispatch(Door.opened);
        frames.OnMainThread(() => bus.LazyDispatch(Door.opened));
        Assert.Equal(1, count);

        frames.Step();
        Assert.Equal(2, count);
    }

    [Fact]
    public void A_disposed_bus_calls_nobody_and_refuses_listeners()
    {
        using var log = new LogCapture();
        bus.AddListener(Door.opened, countOne);
        bus.Dispose();

        bus.AddListener(Door.opened, countOne);
        bus.Dispatch(Door.opened);

        Assert.Equal(0, count);
        Assert.Single(log.Failures);
    }
}
