using System.CommandLine;

namespace tools;

/// <summary>Measures the game, one "name: value" line for each figure.</summary>
static class BenchCommand
{
    static readonly Dictionary<string, Func<IEnumerable<(string name, double value)>>> benches = new()
    {
        ["rules"] = RulesBench.Run,
        ["frame"] = FrameBench.Run,
        ["start"] = StartBench.Run,
    };

    public static Command Create()
    {
        var which = new Argument<string?>("which")
        {
            Description = "All of them if left out.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        which.AcceptOnlyFromAmong([.. benches.Keys]);

        var command = new Command("bench", "Measures the game's speed.") { which };
        command.SetAction(given =>
        {
            try
            {
                foreach (var (bench, run) in benches.Where(bench => bench.Key == (given.GetValue(which) ?? bench.Key)))
                foreach (var (name, value) in run())
                    Console.WriteLine($"{bench}.{name}: {value:0.###}");
                return 0;
            }
            catch (desktop.NoDisplayException error)
            {
                Console.Error.WriteLine(error.Message);
                return 1;
            }
        });
        return command;
    }
}
