using System.CommandLine;

namespace tools;

/// <summary>Measures the game, one "name: value" line for each figure.</summary>
static class BenchCommand
{
    public static Command Create()
    {
        var census = new Option<bool>("--census")
        {
            Description = "With start: tells on standard error what holds the memory after each battle.",
        };
        var benches = new Dictionary<string, Func<ParseResult, IEnumerable<(string name, double value)>>>
        {
            ["rules"] = _ => RulesBench.Run(),
            ["frame"] = _ => FrameBench.Run(),
            ["start"] = given => StartBench.Run(given.GetValue(census)),
        };

        var which = new Argument<string?>("which")
        {
            Description = "All of them if left out.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        which.AcceptOnlyFromAmong([.. benches.Keys]);

        var command = new Command("bench", "Measures the game's speed.") { which, census };
        command.SetAction(given =>
        {
            try
            {
                foreach (var (bench, run) in benches.Where(bench => bench.Key == (given.GetValue(which) ?? bench.Key)))
                foreach (var (name, value) in run(given))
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
