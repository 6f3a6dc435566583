using System.Text.RegularExpressions;

namespace battle;

/// <summary>A replay's name tells who fought, with which factions, and when: "Ann-vs-Bob.150-300.03-07-2024_9-05-PM.pj".</summary>
public static partial class ReplayFileName
{
    const int factionDigits = 3;

    public static string Of(ReplayDataFile file) =>
        forbidden()
            .Replace(
                $"{bare(file.playerName1)}-vs-{bare(file.playerName2)}.{digits(file.factions1)}-{digits(file.factions2)}{file.timeString}.pj",
                "_"
            );

    /// <summary>What the entry's file name says replaces what the file itself says.</summary>
    public static ReplayEntry Refine(ReplayEntry entry)
    {
        var parts = entry.fileName.Split('.');
        if (parts.Length > 1 && parts[0].Split("-vs-") is [var name1, var name2])
            entry = entry with { name1 = name1, name2 = name2 };
        if (parts.Length <= 2)
            return entry;

        if (parts[1].Split('-') is [var factions1, var factions2])
            entry = entry with { factions1 = factionsOf(factions1), factions2 = factionsOf(factions2) };
        if (parts[2].Split('_') is [var day, var time])
            entry = entry with { date = $"{day.Replace('-', '/')} {clockTime(time)}" };
        return entry;
    }

    static string bare(string? name) => name?.Replace(".", "").Replace("-", "") ?? "";

    static string digits(List<int>? factions) =>
        string.Concat(factions?.Take(factionDigits) ?? []).PadRight(factionDigits, '0');

    static List<Faction> factionsOf(string digits) =>
        digits.Length is 2 or factionDigits
            ? [.. digits.Where(digit => digit is > '0' and <= '9').Select(digit => (Faction)(digit - '0'))]
            : [];

    static string clockTime(string time) =>
        time.Replace('+', ' ').Replace('-', ':').Replace(":PM", " PM").Replace(":AM", " AM");

    // What any platform forbids, so that a replay can be passed on. The names come from other players.
    [GeneratedRegex("""[\x00-\x1F<>:"/\\|?*]+""")]
    private static partial Regex forbidden();
}
