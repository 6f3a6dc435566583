using System.Diagnostics;
using System.Runtime;
using ai;
using battle;

namespace tools;

/// <summary>
/// The speed of the rules on one core, without self-play's checks. A game lists every legal action, takes one of them
/// at random and applies it, until the battle ends; the counted games are timed as a whole, with nothing measured
/// inside them, and the figures of single actions, decisions and copies come from runs of their own.
/// </summary>
sealed class RulesBench(StaticData data)
{
    // The runtime recompiles hot code over the first seconds: see settle.
    const int warmUpGames = 300;
    const int mostWarmUpRounds = 15;
    const int rareMethods = 10;
    const double quickerByNoise = 0.03;
    const int countedGames = 400;
    const int timedGames = 200;
    const int copiedGames = 40;
    const int copiesEach = 50;

    public static IEnumerable<(string name, double value)> Run()
    {
        using var quiet = Log.Use(new LogBook());
        using var tiering = new TieringWatch();
        pinToOneCore();
        var bench = new RulesBench(SelfPlay.ReadShippedData());
        settle(tiering, "games", () => bench.playCounted(0, warmUpGames));

        var waiting = tiering.Waiting;
        var (seconds, played) = bench.playCounted(warmUpGames, countedGames);
        var (executions, decisions) = bench.timeSteps(warmUpGames + countedGames, timedGames);
        settle(tiering, "copies", () => bench.timeCopies(0, copiedGames));
        var (copies, snapshots) = bench.timeCopies(warmUpGames, copiedGames);
        return
        [
            ("actions_per_s", Math.Round(played.actions / seconds)),
            ("processor_share", Math.Round(played.processorSeconds / seconds, 2)),
            ("waiting_to_recompile", waiting),
            ("compiled_while_counting", played.compiled),
            ("games_per_s", Math.Round(countedGames / seconds, 1)),
            ("actions_per_game", Math.Round((double)played.actions / countedGames, 1)),
            ("legal_per_step", Math.Round((double)played.listed / played.actions, 1)),
            ("copy_us", Math.Round(copies.PercentileMs(50) * 1000, 1)),
            ("snapshot_us", Math.Round(snapshots.PercentileMs(50) * 1000, 1)),
            ("bytes_per_action", Math.Round((double)played.allocated / played.actions)),
            ("execute_p99_ms", executions.PercentileMs(99)),
            ("ai_decision_p99_ms", decisions.PercentileMs(99)),
        ];
    }

    /// <summary>
    /// Warms up on the same work round after round until the runtime has recompiled what is hot and the work has stopped
    /// getting quicker: a round in which the runtime recompiled no more than a few rare methods, with none left waiting,
    /// that took no less processor time than the round before, which was as quiet. A warm-up that ended once nothing had
    /// been compiled for two seconds ended, in some runs, while thousands of hot methods were still waiting (see
    /// <see cref="TieringWatch"/>), and those runs counted games a quarter slower.
    /// </summary>
    static void settle(TieringWatch tiering, string what, Action round)
    {
        double? quietBefore = null;
        for (var done = 0; done < mostWarmUpRounds; done++)
        {
            var compiledBefore = JitInfo.GetCompiledMethodCount();
            var processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
            round();
            var seconds = (Process.GetCurrentProcess().TotalProcessorTime - processorBefore).TotalSeconds;
            var quiet = tiering.IsIdle && JitInfo.GetCompiledMethodCount() - compiledBefore <= rareMethods;
            if (quiet && quietBefore is { } before && seconds >= before * (1 - quickerByNoise))
            {
                Console.Error.WriteLine($"The {what} warmed up in {done + 1} rounds.");
                return;
            }
            quietBefore = quiet ? seconds : null;
        }
        Console.Error.WriteLine(
            $"The {what} were still getting quicker after {mostWarmUpRounds} rounds of warming up."
        );
    }

    /// <summary>Keeps the bench on one core, the last of those it may use, as `taskset -c N` would.</summary>
    static void pinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
            return;
        var process = Process.GetCurrentProcess();
        var allowed = (long)process.ProcessorAffinity;
        var highest = 63 - long.LeadingZeroCount(allowed);
        process.ProcessorAffinity = (nint)(1L << (int)highest);
    }

    HeadlessBattle start(int seed, Random random)
    {
        var (first, second) = RandomDecks.ForGame(data, seed, random);
        return HeadlessBattle.FromValues(data, HeadlessBattle.ValuesFor(data, first, second, seed));
    }

    /// <param name="processorSeconds">Of the whole process: less than the time taken when others share the core.</param>
    /// <param name="compiled">Methods the runtime compiled while the games were counted: a few rare ones once warm.</param>
    readonly record struct Played(long actions, long listed, long allocated, double processorSeconds, long compiled);

    (double seconds, Played played) playCounted(int firstSeed, int games)
    {
        var battles = new List<(HeadlessBattle battle, ILegalActions legal, Random random)>();
        for (var seed = firstSeed; seed < firstSeed + games; seed++)
        {
            var random = new Random(seed);
            var battle = start(seed, random);
            battles.Add((battle, battle.Legal, random));
        }

        GC.Collect();
        long actions = 0,
            listed = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var compiledBefore = JitInfo.GetCompiledMethodCount();
        var clock = Stopwatch.StartNew();
        foreach (var (battle, legal, random) in battles)
            while (!battle.IsOver)
            {
                var choices = legal.List();
                listed += choices.Count;
                battle.Apply(choices[random.Next(choices.Count)]);
                actions++;
            }
        clock.Stop();
        var compiled = JitInfo.GetCompiledMethodCount() - compiledBefore;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var processor = Process.GetCurrentProcess().TotalProcessorTime - processorBefore;
        return (clock.Elapsed.TotalSeconds, new Played(actions, listed, allocated, processor.TotalSeconds, compiled));
    }

    /// <summary>Each action of random games, and each decision of the computer against a random player.</summary>
    (Timings executions, Timings decisions) timeSteps(int firstSeed, int games)
    {
        var (executions, decisions) = (new Timings(), new Timings());
        for (var seed = firstSeed; seed < firstSeed + games; seed++)
        {
            var random = new Random(seed);
            var battle = start(seed, random);
            var legal = battle.Legal;
            while (!battle.IsOver)
            {
                var choices = legal.List();
                var action = choices[random.Next(choices.Count)];
                executions.Measure(() => battle.Apply(action));
            }

            random = new Random(seed);
            var (first, second) = RandomDecks.ForGame(data, seed, random);
            var values = HeadlessBattle.ValuesFor(data, first, second, seed);
            var computer = SelfPlayGame.AgainstComputer(
                data,
                values,
                new PlayerId(2),
                AIIntelligenceOption.intelligent
            );
            legal = computer.Legal;
            while (!computer.IsOver)
            {
                if (legal.WhoActs().isAI)
                    decisions.Measure(computer.Rules.aiController.Update);
                else
                {
                    var choices = legal.List();
                    computer.Apply(choices[random.Next(choices.Count)]);
                }
            }
        }
        return (executions, decisions);
    }

    /// <summary>
    /// Halfway through random games: a direct copy of the battle, and its snapshot written and read. The median of
    /// each is given, which a busy machine moves least.
    /// </summary>
    (Timings copies, Timings snapshots) timeCopies(int firstSeed, int games)
    {
        var (copies, snapshots) = (new Timings(), new Timings());
        var serializer = new GameStateSerializer(new network.NetworkActionParse());
        for (var seed = firstSeed; seed < firstSeed + games; seed++)
        {
            var battle = playTo(seed, playTo(seed, int.MaxValue).played / 2).battle;
            var copy = start(seed, new Random(seed));
            for (var time = 0; time < copiesEach; time++)
            {
                copies.Measure(() => copy.CopyFrom(battle));
                snapshots.Measure(() => serializer.Deserialize(battle.Snapshot(), data, out _));
            }
        }
        return (copies, snapshots);
    }

    (HeadlessBattle battle, int played) playTo(int seed, int actions)
    {
        var random = new Random(seed);
        var battle = start(seed, random);
        var legal = battle.Legal;
        var played = 0;
        for (; played < actions && !battle.IsOver; played++)
        {
            var choices = legal.List();
            battle.Apply(choices[random.Next(choices.Count)]);
        }
        return (battle, played);
    }
}
