namespace framework;

/// <summary>Spans of time as the player reads them.</summary>
public static class StringUtil
{
    static readonly (int seconds, string word)[] units =
    [
        (86400, "day"),
        (3600, "hour"),
        (60, "minute"),
        (1, "second"),
    ];

    /// <summary>"0:59", then "01:00".</summary>
    public static string FormatTimer(int seconds) =>
        $"{(seconds >= 60 ? ZeroAheadFormat(seconds / 60) : "0")}:{ZeroAheadFormat(seconds % 60)}";

    public static string ZeroAheadFormat(int count) => count <= 9 ? $"0{count}" : $"{count}";

    /// <summary>"2d 7h".</summary>
    public static string FormatTimerShorthand(long timeRemaining) =>
        string.Join(' ', split(timeRemaining, pieceCount: 2).Select(part => $"{part.count}{part.word[0]}"));

    /// <summary>"1 day 1 hour".</summary>
    public static string FormatTimeText(long timeRemaining, int pieceCount, bool capitalize) =>
        string.Join(' ', split(timeRemaining, pieceCount).Select(part => inWords(part.count, part.word, capitalize)));

    /// <summary>"2 Hours".</summary>
    public static string FormatTimerSingleText(long timeRemaining) =>
        FormatTimeText(timeRemaining, 1, capitalize: true);

    static string inWords(long count, string word, bool capitalize) =>
        $"{count} {(capitalize ? char.ToUpperInvariant(word[0]) : word[0])}{word[1..]}{(count == 1 ? "" : "s")}";

    /// <summary>A unit is used only when there is more than one whole of it: exactly a day reads "24h".</summary>
    static IEnumerable<(long count, string word)> split(long rest, int pieceCount)
    {
        var pieces = 0;
        foreach (var (seconds, word) in units)
        {
            var hasRoom = pieces < pieceCount || seconds == units[0].seconds;
            if (!hasRoom || rest <= (seconds == 1 ? 0 : seconds))
                continue;

            yield return (rest / seconds, word);
            rest %= seconds;
            pieces++;
        }
    }
}
