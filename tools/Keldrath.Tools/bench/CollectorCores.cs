using System.Diagnostics;

namespace tools;

/// <summary>
/// The cores that each process of a cluster on this machine gives its collector's threads. Each heap's thread is
/// bound to one core, the first heap's to the lowest core the process may use, and the collector works its first heaps
/// the most; left to themselves, the three processes bound their heaps alike, each core carrying the same heap of every
/// process, and a crowd's collections in two processes at once waited for each other there while other cores stood
/// idle. Each process takes five of every eight cores, in a window that begins a third of the way on from the one
/// before it and wraps round (on eight cores 0-4, 3-7, and 5-7 with 0-1): each core carries the heaps of one or two
/// processes rather than three, and a process left with the share of one that died still collects on most of the
/// machine.
/// </summary>
static class CollectorCores
{
    /// <summary>What share of the cores each process's collector may use.</summary>
    const double share = 5.0 / 8;

    /// <summary>
    /// The cores, as the runtime's list of them, for the <paramref name="index"/>th of <paramref name="processes"/>
    /// processes; null for a process alone, or where there are fewer cores than processes.
    /// </summary>
    public static string? For(int index, int processes, IReadOnlyList<int> cores)
    {
        if (processes < 2 || cores.Count < processes)
            return null;
        var width = Math.Max(1, (int)Math.Ceiling(cores.Count * share));
        var start = (int)Math.Round((double)index % processes * cores.Count / processes);
        var mine = Enumerable.Range(start, width).Select(at => cores[at % cores.Count]).Order();
        return string.Join(',', mine);
    }

    /// <summary>The cores this process may run on, which the cluster's processes inherit.</summary>
    public static IReadOnlyList<int> OfThisProcess()
    {
        var mask = (ulong)Process.GetCurrentProcess().ProcessorAffinity;
        return [.. Enumerable.Range(0, 64).Where(core => (mask >> core & 1) != 0)];
    }
}
