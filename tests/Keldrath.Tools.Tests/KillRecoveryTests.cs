using System.Diagnostics;
using tools;

namespace toolsTests;

/// <summary>
/// What the cluster bench counts as a battle's recovery from a kill, read from made-up timelines of one battle, and
/// when it kills.
/// </summary>
public sealed class KillRecoveryTests
{
    const string battle = "b1";

    /// <summary>
    /// One battle's timeline, each step "what@ms" or "what@ms#action": begun, kill, cut (a socket of it died), caught
    /// (a live socket caught up again with an action it had, as a battle back from its record does), sent (with
    /// "^ms", when its thought was over, if before), arrived (relayed), handed (told inside the whole battle handed to
    /// a player back on a new socket), ended.
    /// </summary>
    static RelayTable play(string timeline)
    {
        var now = 0L;
        var table = new RelayTable { Clock = () => now };
        foreach (var step in timeline.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (what, rest) = (step[..step.IndexOf('@')], step[(step.IndexOf('@') + 1)..]);
            var parts = rest.Split('#', '^');
            now = moment(parts[0]);
            var id = parts.Length > 1 ? uint.Parse(parts[1]) : 0u;
            switch (what)
            {
                case "begun":
                    table.Begun(battle);
                    break;
                case "kill":
                    table.Killed();
                    break;
                case "cut":
                    table.Kills.SocketCut(battle);
                    break;
                case "caught":
                    table.Kills.Touched(battle);
                    table.Arrived(battle, id);
                    break;
                case "sent":
                    table.Sent(battle, id, parts.Length > 2 ? moment(parts[2]) : null);
                    break;
                case "arrived":
                    table.Arrived(battle, id);
                    break;
                case "handed":
                    table.HandedAgain(battle, [id]);
                    break;
                case "ended":
                    table.Ended(battle);
                    break;
                default:
                    throw new ArgumentException($"no such step: {step}");
            }
        }
        return table;
    }

    /// <summary>The timestamp of a moment in milliseconds; one of 0 stands for none yet, as the stopwatch never reads.</summary>
    static long moment(string ms) => Stopwatch.Frequency + (long)(double.Parse(ms) * Stopwatch.Frequency / 1000);

    [Theory]
    // Its process and players all lived: it played on, and moved when its player's thought was over.
    [InlineData("begun@0 kill@1000 arrived@2800#3", null, 1800, null)]
    // A player's socket died with the process: back once the next pass is relayed, as its thought ends.
    [InlineData("begun@0 kill@1000 cut@1020 sent@2890#3^2890 arrived@2900#3", 1900, null, 10)]
    // Its thought ended while its socket was down: the pass went once the player was back.
    [InlineData("begun@0 kill@1000 cut@1005 sent@1450#3^1200 arrived@1460#3", 460, null, 260)]
    // The battle died with its process, its players' sockets lived: back as it catches them up from its record.
    [InlineData("begun@0 kill@1000 caught@1300#2 arrived@2900#3", 300, null, 300)]
    // The other passed while the player was away, and was told it in the battle handed again, not relayed.
    [InlineData("begun@0 sent@900#4 kill@1000 cut@1010 handed@1400#4 arrived@3000#5", 400, null, 400)]
    // A relay on its way at the kill that arrives after it is the battle moving again.
    [InlineData("begun@0 sent@990#4 kill@1000 cut@1005 arrived@1600#4", 600, null, 600)]
    // Begun after the kill, or ended before it moved again: nothing to count.
    [InlineData("kill@1000 begun@1100 cut@1200 arrived@2000#3", null, null, null)]
    [InlineData("begun@0 kill@1000 cut@1010 ended@1500 arrived@1600#3", null, null, null)]
    // A socket that died before any kill is not the kill's doing.
    [InlineData("begun@0 cut@500 kill@1000 arrived@2000#3", null, 1000, null)]
    // Reached by the first of two kills and back before the second, which did not reach it.
    [InlineData("begun@0 kill@1000 cut@1010 arrived@1500#3 kill@2000 arrived@3800#4", null, 1800, null)]
    // Reached by the first, and still on its way back as the second came.
    [InlineData("begun@0 kill@1000 cut@1010 kill@2000 sent@2500#3 arrived@2600#3", 600, null, 100)]
    public void A_recovery_counts_only_the_battles_that_the_kill_reached(
        string timeline,
        int? touchedMs,
        int? untouchedMs,
        int? beyondThoughtMs
    )
    {
        var table = play(timeline);

        Assert.Equal(touchedMs, rounded(table.Kills.TouchedRecoveries.Select(recovery => recovery.Value)));
        Assert.Equal(untouchedMs, rounded(table.Kills.UntouchedRecoveries.Select(recovery => recovery.Value)));
        Assert.Equal(beyondThoughtMs, rounded(table.Kills.TouchedBeyondThought));
    }

    static int? rounded(IEnumerable<double> ms) => ms.Select(one => (int?)Math.Round(one)).SingleOrDefault();

    [Fact]
    public void The_slowest_hundredth_tells_what_the_servers_held_it_for_apart_from_the_thought()
    {
        // A hundred battles reached by the kill, each moved 1 ms after its player's thought ended, 10 ms later than the
        // one before; the slowest was held 7 ms beyond its thought, and one quick to move waited 400 ms for the servers.
        long now = 0;
        var table = new RelayTable { Clock = () => now };
        long at(double ms) => Stopwatch.Frequency + (long)(ms * Stopwatch.Frequency / 1000);
        var names = Enumerable.Range(0, 100).Select(number => $"b{number}").ToList();
        foreach (var name in names)
            table.Begun(name);
        now = at(0);
        table.Killed();
        foreach (var (name, number) in names.Select((name, number) => (name, number)))
        {
            table.Kills.SocketCut(name);
            var (thoughtOver, moved) = number switch
            {
                99 => (1990.0, 1997.0),
                50 => (100.0, 500.0),
                _ => (1000.0 + 10 * number, 1000.0 + 10 * number + 1),
            };
            now = at(moved);
            table.Sent(name, 3, at(thoughtOver));
            table.Arrived(name, 3);
        }

        Assert.Equal(7, table.Kills.HeldInSlowest(0.99), 3);
        Assert.Equal(400, table.Kills.TouchedBeyondThought.Max(), 3);
    }

    [Fact]
    public void A_percentile_of_few_samples_is_told_with_how_far_chance_moves_it()
    {
        var flat = Enumerable.Repeat(2000.0, 500).ToList();
        // A thought's rest at the kill: its tail thins towards the longest thought, 2,250 ms.
        var chance = new Random(5);
        List<double> thoughts(int count) =>
            [.. Enumerable.Range(0, count).Select(_ => 2250 * (1 - Math.Sqrt(chance.NextDouble()))).Order()];
        var (few, many) = (
            BenchServer.PercentileSpread(thoughts(450), 0.99),
            BenchServer.PercentileSpread(thoughts(45_000), 0.99)
        );

        Assert.Equal(0, BenchServer.PercentileSpread(flat, 0.99));
        Assert.InRange(few, 20, 90);
        Assert.InRange(many, 1, few / 5);
        Assert.True(double.IsNaN(BenchServer.PercentileSpread([], 0.99)));
    }

    [Fact]
    public void The_battles_touched_at_the_kill_are_those_being_played_then()
    {
        var table = new RelayTable { Clock = () => Stopwatch.Frequency };
        table.Begun("played on");
        table.Begun("cut");
        table.Killed();
        table.Begun("after");
        table.Kills.SocketCut("cut");
        table.Kills.SocketCut("after");

        Assert.Equal((2, 1), (table.Kills.LiveAtKill, table.Kills.TouchedAtKill));
    }

    [Theory]
    // Fewer than half of the battles begun.
    [InlineData(800, 300, 300, 300, 0, false)]
    // A crowd matched in one burst, all of it in its first thought.
    [InlineData(800, 800, 800, 800, 800, false)]
    [InlineData(800, 800, 800, 800, 81, false)]
    // The same crowd some thoughts on.
    [InlineData(800, 800, 800, 800, 80, true)]
    [InlineData(800, 800, 800, 800, 0, true)]
    // A crowd still beginning, most of it played: steady only once its beginnings have calmed.
    [InlineData(4000, 2400, 2350, 2350, 900, false)]
    [InlineData(4000, 4000, 3990, 4000, 120, true)]
    // The first battles over before the last began: killed as the battles played grow fewer.
    [InlineData(800, 700, 300, 310, 0, false)]
    [InlineData(800, 700, 300, 400, 200, true)]
    public void The_kill_waits_for_a_steady_moment_with_most_battles_played(
        int battles,
        int begun,
        int playing,
        int peak,
        int begunLately,
        bool isSteady
    ) => Assert.Equal(isSteady, ClusterBench.IsSteady(battles, begun, playing, peak, begunLately));
}
