using System.Diagnostics;
using System.Globalization;

namespace tools;

/// <summary>
/// The collector's own account of a server's memory, written by the server every 50 ms while the bench asks for it
/// (`--census`): the runtime starts the hook of <see cref="CollectorAccountLine"/>'s assembly in each server process that
/// the bench launches with its variable naming a directory, and the bench reads the accounts back at the moments it measures.
/// Each line is the machine's monotonic time, the process's resident and shared pages, what the collector has committed
/// and holds, and each generation's size and free space after its last collection.
/// </summary>
static class CollectorAccount
{
    /// <summary>The environment that makes a launched server write its account into the directory.</summary>
    public static void Ask(ProcessStartInfo launch, DirectoryInfo directory)
    {
        launch.Environment["DOTNET_STARTUP_HOOKS"] = typeof(CollectorAccountLine).Assembly.Location;
        launch.Environment[CollectorAccountLine.Variable] = directory.FullName;
    }

    /// <summary>One process's account, read back: each line's time and values, and its last collection's kind.</summary>
    public sealed record Account(List<(long at, double[] values, string kind)> lines)
    {
        public static Account? Read(FileInfo file)
        {
            var lines = new List<(long, double[], string)>();
            using var reader = new StreamReader(
                new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)
            );
            while (reader.ReadLine() is { } line)
                if (line.Split(' ') is var parts && parts.Length == CollectorAccountLine.Columns.Length + 2)
                    lines.Add(
                        (
                            long.Parse(parts[0], CultureInfo.InvariantCulture),
                            [.. parts[1..^1].Select(part => double.Parse(part, CultureInfo.InvariantCulture))],
                            parts[^1]
                        )
                    );
            return lines.Count == 0 ? null : new(lines);
        }

        /// <summary>The last line written at or before the moment, or null before the first.</summary>
        public (long at, double[] values, string kind)? At(long moment)
        {
            var index = lines.FindLastIndex(line => line.at <= moment);
            return index < 0 ? null : lines[index];
        }
    }

    /// <summary>
    /// Tells on standard error what the processes' collectors held, summed, at each of the moments, and how much each
    /// column grew from the first moment to the last; the moment's figures are returned for the last moment's growth.
    /// </summary>
    public static IEnumerable<(string name, double value)> Tell(
        DirectoryInfo directory,
        IReadOnlyList<(string name, long at)> moments
    )
    {
        var accounts = directory
            .EnumerateFiles("*.log")
            .Select(Account.Read)
            .OfType<Account>()
            .Where(account => account.lines.Count > 1)
            .ToList();
        var sums = new List<double[]>();
        foreach (var (name, at) in moments)
        {
            var found = accounts.Select(account => account.At(at)).OfType<(long at, double[] values, string kind)>();
            var sum = new double[CollectorAccountLine.Columns.Length];
            var kinds = new List<string>();
            foreach (var line in found)
            {
                for (var column = 0; column < sum.Length; column++)
                    sum[column] += line.values[column];
                kinds.Add(line.kind);
            }
            sums.Add(sum);
            Console.Error.WriteLine(
                $"collector's account at {name}, summed over {kinds.Count} processes (MB): "
                    + string.Join(", ", CollectorAccountLine.Columns.Select((column, at) => $"{column} {sum[at]:0.0}"))
                    + $"; last collections {string.Join(" / ", kinds)}"
            );
        }
        if (sums.Count < 2)
            return [];
        var (first, last) = (sums[0], sums[^1]);
        return CollectorAccountLine.Columns.Select(
            (column, at) => ($"collector_{column}_growth_mb", last[at] - first[at])
        );
    }
}
