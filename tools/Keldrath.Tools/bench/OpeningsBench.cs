using gameServer;
using network;

namespace tools;

/// <summary>
/// What a battle's start allocates on the process that plays it, and what that process keeps of it: each battle built
/// as its grain builds its referee, joined by both its players, then both starting hands kept. While a crowd begins its
/// battles, or a survivor of a kill takes over a dead process's battles, each read back from its record, every byte of
/// this is what the collector copies and pauses the process's relays for.
/// </summary>
static class OpeningsBench
{
    const int warmUpBattles = 50;
    const int countedBattles = 300;
    const double kilobyte = 1024;

    public static IEnumerable<(string name, double value)> Run()
    {
        using var quiet = Log.Use(new LogBook());
        var data = SelfPlay.ReadShippedData();
        var clock = new ManualClock();
        var log = new LogBook();
        var (first, second) = (seat(data, 1), seat(data, 2));
        Referee build(int seed) =>
            new(data, Referee.ValuesFor(data, $"opening {seed}", first, second, seed), clock, log);

        for (var seed = 0; seed < warmUpBattles; seed++)
            open(build(seed));

        var kept = new List<Referee>(countedBattles);
        var liveBefore = GC.GetTotalMemory(forceFullCollection: true);
        long building = 0,
            joining = 0,
            startingHands = 0;
        for (var seed = warmUpBattles; seed < warmUpBattles + countedBattles; seed++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var referee = build(seed);
            var built = GC.GetAllocatedBytesForCurrentThread();
            referee.FullData();
            referee.FullData();
            var joined = GC.GetAllocatedBytesForCurrentThread();
            keepHands(referee);
            var played = GC.GetAllocatedBytesForCurrentThread();
            (building, joining, startingHands) = (
                building + built - before,
                joining + joined - built,
                startingHands + played - joined
            );
            kept.Add(referee);
        }
        var liveAfter = GC.GetTotalMemory(forceFullCollection: true);

        // Its process dies: another reads the battle back from its record and plays its actions again, takes the state
        // that its players are handed, and both its players join it there.
        long rebuilding = 0,
            takingState = 0,
            rejoining = 0;
        foreach (var referee in kept)
        {
            var record = ActionLists.PackUncounted([.. referee.Executed]);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var rebuilt = build(referee.Values.rngSeed);
            foreach (var action in ActionLists.UnpackUncounted(record))
                rebuilt.Replay(action);
            var replayed = GC.GetAllocatedBytesForCurrentThread();
            rebuilt.TakeStateForJoining();
            var taken = GC.GetAllocatedBytesForCurrentThread();
            rebuilt.FullData();
            rebuilt.FullData();
            (rebuilding, takingState, rejoining) = (
                rebuilding + replayed - before,
                takingState + taken - replayed,
                rejoining + GC.GetAllocatedBytesForCurrentThread() - replayed
            );
        }
        GC.KeepAlive(kept);
        var census = BattleCensus.Of(kept[^1], data, kept[^2]);
        return
        [
            .. census,
            ("built_kb", building / kilobyte / countedBattles),
            ("joined_kb", joining / kilobyte / countedBattles),
            ("hands_kept_kb", startingHands / kilobyte / countedBattles),
            ("kept_kb", (liveAfter - liveBefore) / kilobyte / countedBattles),
            ("rebuilt_kb", rebuilding / kilobyte / countedBattles),
            ("rejoined_kb", rejoining / kilobyte / countedBattles),
            ("state_kb", takingState / kilobyte / countedBattles),
        ];
    }

    /// <summary>Both players join, and both keep the hand they were dealt.</summary>
    static void open(Referee referee)
    {
        referee.FullData();
        referee.FullData();
        keepHands(referee);
    }

    static void keepHands(Referee referee)
    {
        var starting = (uint)referee.Values.startingPlayer;
        foreach (var (userId, seat) in new[] { (starting, 1u), (starting == 1 ? 2u : 1u, 2u) })
            referee.Take(userId, new MulliganAction(new PlayerId(seat)));
    }

    static Seat seat(StaticData data, uint userId)
    {
        var deck = data.DefaultDecks.Values.First(deck => deck is { autoUnlock: true, isAI: false });
        var cards = data.DefaultDeckCardObjects[deck.id].SelectMany(row => Enumerable.Repeat(row.card, row.quantity));
        return new Seat(userId, $"player {userId}", 1, deck.id, [.. cards], [], 0, 0, 0, 0, 0, false);
    }
}
