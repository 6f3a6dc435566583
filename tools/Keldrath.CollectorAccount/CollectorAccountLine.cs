using System.Diagnostics;
using System.Globalization;

namespace tools;

/// <summary>What a server writes of its collector's account, a line every 50 ms.</summary>
public static class CollectorAccountLine
{
    /// <summary>Where each process writes its account, a file named by its process id.</summary>
    public const string Variable = "KELDRATH_COLLECTOR_ACCOUNT";

    public static readonly TimeSpan Every = TimeSpan.FromMilliseconds(50);

    /// <summary>A line's columns after its time, in megabytes but for the last collection's kind.</summary>
    public static readonly string[] Columns =
    [
        "resident",
        "shared",
        "committed",
        "heap",
        "free",
        "gen0",
        "gen1",
        "gen2",
        "large",
        "pinned",
        "gen0_free",
        "gen1_free",
        "gen2_free",
        "large_free",
        "allocated",
    ];

    /// <summary>The account line of this process now.</summary>
    public static string Line()
    {
        var info = GC.GetGCMemoryInfo();
        var pages = File.ReadAllText("/proc/self/statm").Split(' ');
        double pagesMb(int field) =>
            long.Parse(pages[field], CultureInfo.InvariantCulture) * Environment.SystemPageSize / megabyte;
        var generations = info.GenerationInfo.ToArray();
        double[] values =
        [
            pagesMb(1),
            pagesMb(2),
            info.TotalCommittedBytes / megabyte,
            info.HeapSizeBytes / megabyte,
            info.FragmentedBytes / megabyte,
            .. Enumerable.Range(0, 5).Select(generation => generations[generation].SizeAfterBytes / megabyte),
            .. Enumerable.Range(0, 4).Select(generation => generations[generation].FragmentationAfterBytes / megabyte),
            GC.GetTotalAllocatedBytes() / megabyte,
        ];
        var kind = $"{info.Generation}{(info.Concurrent ? "b" : "")}{(info.Compacted ? "c" : "")}";
        return string.Join(
            ' ',
            [
                Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture),
                .. values.Select(value => value.ToString("0.00", CultureInfo.InvariantCulture)),
                kind,
            ]
        );
    }

    const double megabyte = 1024.0 * 1024.0;
}
