namespace gameServer;

public sealed class AllowanceTests
{
    [Fact]
    public void Askers_taking_as_the_sweep_forgets_their_full_room_are_given_it_once()
    {
        const int room = 8;
        // The sweep forgets the gate as the askers find it only now and then: a few hundred rounds of it.
        for (var round = 0; round < 300; round++)
        {
            // The asker's room comes back whole, past the sweep's time, and twice as many games ask at that instant.
            var clock = new ManualClock();
            var allowance = new Allowance<int>(clock, perSecond: 1, burst: room);
            for (var index = 0; index < room; index++)
                allowance.Take(1);
            clock.Advance(2 * 60);
            using var start = new Barrier(room * 2);
            var taken = 0;
            var askers = Enumerable
                .Range(0, room * 2)
                .Select(_ => new Thread(() =>
                {
                    start.SignalAndWait();
                    if (allowance.Take(1))
                        Interlocked.Increment(ref taken);
                }))
                .ToList();
            askers.ForEach(asker => asker.Start());
            askers.ForEach(asker => asker.Join());
            Assert.Equal(room, taken);
        }
    }
}
