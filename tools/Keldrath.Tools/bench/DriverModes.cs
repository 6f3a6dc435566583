using System.Diagnostics;
using System.Globalization;

namespace tools;

/// <summary>Whose threads fill the window's pixels while a bench of frames runs.</summary>
enum DriverMode
{
    /// <summary>Each of the two below, in a process of its own.</summary>
    both,

    /// <summary>The driver's own threads, as a player's game has them.</summary>
    threads,

    /// <summary>
    /// The game's own thread alone: Mesa's software driver told so (as CI and scripted runs must, for its race), and the
    /// processor's drawing kept to one thread. What other load on the machine moves far less.
    /// </summary>
    game_thread,
}

/// <summary>Runs a bench of frames once in each driver mode, the second's figures named with <c>game_thread.</c> before them.</summary>
static class DriverModes
{
    public const string OptionName = "--driver-mode";
    const string gameThreadPrefix = "game_thread.";

    public static readonly HashSet<string> Benches = ["frame", "decks", "shop", "packs"];

    public static IEnumerable<(string name, double value)> Run(string bench, string[] arguments)
    {
        foreach (var figure in runAlone(bench, arguments, DriverMode.threads))
            yield return figure;
        foreach (var (name, value) in runAlone(bench, arguments, DriverMode.game_thread))
            yield return (gameThreadPrefix + name, value);
    }

    /// <summary>The figures of the bench run in a process of its own; whatever else it prints is passed on.</summary>
    static List<(string name, double value)> runAlone(string bench, string[] arguments, DriverMode mode)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        // Run through the dotnet host, the process is that host, and the tool is its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(DriverModes).Assembly.Location);
        foreach (var argument in withMode(arguments, bench, mode))
            start.ArgumentList.Add(argument);
        if (mode == DriverMode.game_thread)
            start.Environment["LP_NUM_THREADS"] = "0";

        using var child = Process.Start(start)!;
        var figures = new List<(string name, double value)>();
        var prefix = bench + ".";
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (parse(line, prefix) is { } figure)
                figures.Add(figure);
            else
                Console.WriteLine(line);
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"bench {bench} stopped with exit code {child.ExitCode} ({mode}).");
        return figures;
    }

    /// <summary>The same bench alone, in the one mode, whatever else was asked.</summary>
    static IEnumerable<string> withMode(string[] arguments, string bench, DriverMode mode)
    {
        yield return "bench";
        yield return bench;
        var rest = arguments.SkipWhile(argument => argument != "bench").Skip(1).ToList();
        for (var i = 0; i < rest.Count; i++)
        {
            if (rest[i] == OptionName)
                i++;
            else if (rest[i] != bench)
                yield return rest[i];
        }
        yield return OptionName;
        yield return mode.ToString();
    }

    static (string name, double value)? parse(string line, string prefix)
    {
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        return
            line.StartsWith(prefix, StringComparison.Ordinal)
            && colon > 0
            && double.TryParse(line[(colon + 2)..], CultureInfo.InvariantCulture, out var value)
            ? (line[prefix.Length..colon], value)
            : null;
    }
}
