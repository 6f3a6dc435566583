/*
 * Builds the `fuzz` command, which runs damaged inputs through the chosen readers and prints the
 * figures and faults of each. `Create` turns the options into a `Bounds` value and hands it to
 * `run`, which takes the readers one after another. Their targets come from `ReaderTargets`,
 * except for the content compiler's, which `contentTarget` builds from the checkout's own sources.
 * With `--input`, a single numbered input is explained instead.
 */
using System.CommandLine;
using System.Text;
using content;
using harness;

namespace tools;

/// <summary>Feeds every reader of outside data damaged inputs for a while, and lists what broke.</summary>
static class FuzzCommand
{
    /// <summary>
    /// This name is added to those of `ReaderTargets`, and `run` compares with it to choose the
    /// target built here.
    /// </summary>
    const string contentReader = "content";

    // Each stands for a kind of source: rules, cards, missions and texts.
    static readonly string[] contentSamples =
    [
        "rules.yaml",
        "cards/pirates.yaml",
        "missions/crown_goose.yaml",
        "text/battle.yaml",
    ];

    public static Command Create()
    {
        // One array supplies the description, the default and the accepted values, so the three
        // cannot drift apart.
        string[] readers = [.. ReaderTargets.Names, contentReader];
        var reader = new Option<string[]>("--reader")
        {
            Description = $"Which readers: {string.Join(", ", readers)}.",
            DefaultValueFactory = _ => readers,
            AllowMultipleArgumentsPerToken = true,
        };
        reader.AcceptOnlyFromAmong(readers);
        var seconds = new Option<int>("--seconds")
        {
            Description = "How long for each reader.",
            DefaultValueFactory = _ => 60,
        };
        var seed = new Option<int>("--seed") { Description = "Of the damage.", DefaultValueFactory = _ => 1 };
        var inputs = new Option<int>("--inputs")
        {
            Description = "At most this many inputs for each reader.",
            DefaultValueFactory = _ => int.MaxValue,
        };
        var input = new Option<int?>("--input")
        {
            Description = "Reads only the input of this number, and explains it.",
        };
        var command = new Command("fuzz", "Feeds the readers of saves, replays, static data and records damaged data.")
        {
            reader,
            seconds,
            seed,
            inputs,
            input,
        };
        command.SetAction(given =>
            run(
                given.GetValue(reader)!,
                new(given.GetValue(seed), given.GetValue(inputs), TimeSpan.FromSeconds(given.GetValue(seconds))),
                given.GetValue(input)
            )
        );
        return command;
    }

    /// <summary>
    /// The limits apply to each reader separately: two readers at 60 seconds each take about two
    /// minutes.
    /// </summary>
    readonly record struct Bounds(int seed, int inputs, TimeSpan budget);

    static int run(string[] readers, Bounds bounds, int? input)
    {
        var data = SelfPlay.ReadShippedData();
        using var targets = new ReaderTargets(data);
        var isSound = true;
        foreach (var name in readers)
        {
            var target = name == contentReader ? contentTarget() : targets.Create(name);
            // Explaining needs the seed of the run that met the input. The limits are not used,
            // and the result stays 0 whatever the explanation says.
            if (input is { } number)
            {
                Console.WriteLine($"{name}, input {number}: {ReaderFuzz.Explain(target, bounds.seed, number)}");
                continue;
            }
            var figures = ReaderFuzz.Run(target, bounds.seed, bounds.inputs, bounds.budget);
            Console.WriteLine(figures);
            figures.faults.ToList().ForEach(fault => Console.WriteLine("  " + fault));
            // Gathered with `&=`, so a later reader without faults does not hide an earlier one's.
            isSound &= figures.faults.Count == 0;
        }
        return isSound ? 0 : 1;
    }

    /// <summary>An input is a source's path, a zero byte and its text; a damaged path adds a file.</summary>
    static FuzzTarget contentTarget()
    {
        var sources = SourceFiles.InCheckout();
        // Sample paths that the checkout does not have are skipped.
        byte[][] samples =
        [
            .. contentSamples
                .Where(sources.texts.ContainsKey)
                .Select(path => Encoding.UTF8.GetBytes($"{path}\0{sources.texts[path]}")),
        ];
        return new(contentReader, samples, bytes =>
        {
            var text = Encoding.UTF8.GetString(bytes);
            // For "a.yaml", a zero byte and "x: 1", the cut is 6, giving that path and that text.
            // Damage can remove the zero byte; the cut is then 0, and the two bounds keep both
            // slices within the text, even for an empty input.
            var cut = Math.Max(text.IndexOf('\0'), 0);
            // Each input gets its own copy of the sources, so damage does not carry over to the
            // next. An undamaged path replaces that source's text.
            var damaged = new SourceFiles();
            foreach (var (path, source) in sources.texts)
                damaged.texts[path] = source;
            damaged.texts[text[..cut]] = text[Math.Min(cut + 1, text.Length)..];
            return ContentCompiler.Compile(damaged).faults.Count == 0;
        });
    }
}
