using System.Diagnostics;
using System.Globalization;

namespace tools;

/// <summary>
/// A bench run again in a process of its own whose collector works on several threads: a crowd of players in one
/// process waits for each of its collector's pauses together, and the pauses of one thread grow with the crowd.
/// </summary>
static class CrowdProcess
{
    /// <summary>This program started again with those arguments, whether it runs as its own program or through dotnet.</summary>
    public static ProcessStartInfo Again(string[] asked)
    {
        var self = Environment.ProcessPath!;
        return new ProcessStartInfo(
            self,
            Path.GetFileNameWithoutExtension(self) == "dotnet"
                ? [typeof(CrowdProcess).Assembly.Location, .. asked]
                : asked
        );
    }

    /// <summary>
    /// Runs <c>bench</c> with the options given in a new process of this program with the environment given, passes
    /// on what it prints other than its figures, and returns its figures.
    /// </summary>
    public static List<(string, double)> Run(
        string bench,
        IEnumerable<string> options,
        IReadOnlyDictionary<string, string> environment
    )
    {
        var launch = Again(["bench", bench, .. options]);
        launch.RedirectStandardOutput = true;
        foreach (var (name, value) in environment)
            launch.Environment[name] = value;
        using var crowd = Process.Start(launch)!;
        var figures = new List<(string, double)>();
        var prefix = $"{bench}.";
        while (crowd.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(prefix, StringComparison.Ordinal) && line.Split(": ") is [var name, var value])
                figures.Add((name[prefix.Length..], double.Parse(value, CultureInfo.InvariantCulture)));
            else
                Console.WriteLine(line);
        crowd.WaitForExit();
        return crowd.ExitCode == 0
            ? figures
            : throw new InvalidOperationException($"The {bench} bench's process ended with {crowd.ExitCode}.");
    }
}
