using System.Diagnostics;
using ai;
using battle;

namespace tools;

/// <summary>The speed of the rules on one thread, without self-play's checks.</summary>
sealed class RulesBench(StaticData data)
{
    // The runtime recompiles hot code over the first seconds.
    const int warmUpGames = 400;
    const int games = 400;

    readonly Timings executions = new();
    readonly Timings decisions = new();
    readonly Timings snapshots = new();
    readonly Stopwatch randomPlay = new();

    public static IEnumerable<(string name, double value)> Run()
    {
        using var quiet = Log.Use(new LogBook());
        var data = SelfPlay.ReadShippedData();
        new RulesBench(data).play(warmUpGames);

        var bench = new RulesBench(data);
        bench.play(games);
        return
        [
            ("actions_per_s", Math.Round(bench.executions.Count / bench.randomPlay.Elapsed.TotalSeconds)),
            ("execute_p99_ms", bench.executions.PercentileMs(99)),
            ("ai_decision_p99_ms", bench.decisions.PercentileMs(99)),
            ("snapshot_us", bench.snapshots.MeanMs * 1000),
        ];
    }

    void play(int count)
    {
        for (var seed = 0; seed < count; seed++)
        {
            var random = new Random(seed);
            var (first, second) = RandomDecks.ForGame(data, seed, random);
            var values = HeadlessBattle.ValuesFor(data, first, second, seed);
            playAtRandom(HeadlessBattle.FromValues(data, values), random);
            playComputer(
                SelfPlayGame.AgainstComputer(data, values, new PlayerId(2), AIIntelligenceOption.intelligent),
                random
            );
        }
    }

    void playAtRandom(HeadlessBattle battle, Random random)
    {
        var legal = new LegalActions(battle);
        randomPlay.Start();
        while (!battle.IsOver)
        {
            var action = anyOf(legal.List(), random);
            executions.Measure(() => battle.Apply(action));
        }
        randomPlay.Stop();
        snapshots.Measure(() => battle.Snapshot());
    }

    /// <summary>A decision's time includes the action it leads to, which runs at once without a display.</summary>
    void playComputer(HeadlessBattle battle, Random random)
    {
        var legal = new LegalActions(battle);
        while (!battle.IsOver)
        {
            if (legal.WhoActs().isAI)
                decisions.Measure(battle.Rules.aiController.Update);
            else
                battle.Apply(anyOf(legal.List(), random));
        }
    }

    static IAction anyOf(List<IAction> actions, Random random) => actions[random.Next(actions.Count)];
}
