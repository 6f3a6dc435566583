using System.Diagnostics;

namespace tools;

/// <summary>
/// The cores that the bench may use, split in two: the first half for the server it measures, the rest for its own
/// clients, so that what the clients do to ask and read never takes the server's cores, and the figures say what the
/// server does. On a machine of one core, or where cores cannot be chosen, both share all of them.
/// </summary>
sealed class CoreSplit : IDisposable
{
    readonly string? everyCore;

    /// <summary>The server's cores, as `taskset -c` lists them; null when they are not set apart.</summary>
    public string? Server { get; }

    /// <summary>The bench's own, as `taskset -c` lists them; null when they are not set apart.</summary>
    public string? Clients { get; }

    CoreSplit(int[] allowed)
    {
        if (allowed.Length < 2)
            return;
        everyCore = string.Join(',', allowed);
        var half = allowed.Length / 2;
        Server = string.Join(',', allowed[..half]);
        Clients = string.Join(',', allowed[half..]);
        pinEveryThread(Clients);
    }

    /// <summary>Splits the cores that the bench may use, and keeps the bench's own threads on its half until disposed.</summary>
    public static CoreSplit OfThisProcess() => new(OperatingSystem.IsLinux() ? allowedCores() : []);

    public void Dispose()
    {
        if (everyCore != null)
            pinEveryThread(everyCore);
    }

    static int[] allowedCores()
    {
        var mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
        return [.. Enumerable.Range(0, 64).Where(core => (mask & (1L << core)) != 0)];
    }

    /// <summary>
    /// Every thread of the bench, those it has already and those it makes later, which take their maker's cores.
    /// </summary>
    static void pinEveryThread(string cores)
    {
        using var taskset = Process.Start(
            new ProcessStartInfo("taskset", ["-a", "-p", "-c", cores, $"{Environment.ProcessId}"])
            {
                RedirectStandardOutput = true,
            }
        )!;
        taskset.StandardOutput.ReadToEnd();
        taskset.WaitForExit();
    }
}
