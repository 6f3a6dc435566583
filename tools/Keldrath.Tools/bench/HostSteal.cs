using System.Diagnostics;
using System.Globalization;

namespace tools;

/// <summary>
/// The share of the processor that the host took from this machine while the bench ran: on a virtual machine the
/// host may run its own work on the cores the bench was given, and the time it takes there counts as stolen in the
/// system's account. Runs during which it took a tenth or more read two to three times slower, so every figure
/// carries it. It is read over the cores the bench may run on, or the whole machine where those cannot be told.
/// </summary>
sealed class HostSteal
{
    readonly HashSet<int>? cores;

    /// <summary>Stolen and all ticks of the counted cores, as the system's account held them when last read.</summary>
    public readonly record struct Reading(long Stolen, long All);

    public HostSteal(IEnumerable<int>? cores = null) => this.cores = cores?.ToHashSet();

    /// <summary>The cores this process may run on.</summary>
    public static HostSteal OfThisProcess()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var mask = (long)self.ProcessorAffinity;
            return new(Enumerable.Range(0, 64).Where(core => (mask >> core & 1) != 0));
        }
        catch (PlatformNotSupportedException)
        {
            return new();
        }
    }

    /// <summary>Reads the system's account now: nothing counted where it keeps none.</summary>
    public Reading Read()
    {
        try
        {
            return Count(File.ReadLines("/proc/stat"));
        }
        catch (IOException)
        {
            return default;
        }
        catch (UnauthorizedAccessException)
        {
            return default;
        }
    }

    /// <summary>
    /// Counts the account's lines of the cores asked for, or its whole-machine line when it has none of them. A line
    /// gives user, nice, system, idle, iowait, irq, softirq and steal ticks (the guests' time, after them, is already
    /// in user); a kernel too old to count steal gives fewer, and counts none stolen.
    /// </summary>
    public Reading Count(IEnumerable<string> lines)
    {
        var (ofCores, whole) = (default(Reading), default(Reading));
        var anyCore = false;
        foreach (var line in lines)
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal))
                continue;
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var ticks = fields.Skip(1).Take(8).Select(field => long.Parse(field, CultureInfo.InvariantCulture));
            var reading = new Reading(
                fields.Length > 8 ? long.Parse(fields[8], CultureInfo.InvariantCulture) : 0,
                ticks.Sum()
            );
            if (fields[0] == "cpu")
                whole = reading;
            else if (
                int.TryParse(fields[0].AsSpan(3), CultureInfo.InvariantCulture, out var core)
                && (cores is null || cores.Contains(core))
            )
            {
                anyCore = true;
                ofCores = new(ofCores.Stolen + reading.Stolen, ofCores.All + reading.All);
            }
        }
        return anyCore ? ofCores : whole;
    }

    /// <summary>The percentage of the ticks between two readings that the host took; 0 where none were counted.</summary>
    public static double Percent(Reading before, Reading after) =>
        after.All - before.All is var all and > 0 ? 100.0 * (after.Stolen - before.Stolen) / all : 0;
}
