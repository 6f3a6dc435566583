using System.Diagnostics;
using System.Text;

namespace lobby;

/// <summary>
/// Screens what players write against three word lists that ship with the game: names against <c>blacklist</c> (found
/// inside short names) and <c>lobbynamewholeword</c> (whole words only), received lobby chat against
/// <c>chatsuspectlist</c>, which is reported to the server. Common stand-ins for letters are read as the letters, and a
/// run of three equal characters is suspicious in itself.
/// </summary>
public sealed class ChatBlacklistManager : IChatBlacklistManager
{
    const string folder = "chat/";
    const int shortestTripleCheck = 6;
    const int mostWordsForSubstrings = 3;

    public required IHttpServices httpServices { get; init; }
    public required Stage stage { get; init; }
    public required IMainThread mainThread { get; init; }

    IReadOnlyList<string>? blacklist;
    IReadOnlyList<string>? chatsuspectlist;
    IReadOnlyList<string>? lobbynamewholeword;

    /// <summary>Until a list is loaded, what it would catch passes.</summary>
    public void Setup() => backgroundLoad().Forget();

    /// <summary>Done once every list has been loaded or has failed to.</summary>
    public Task Loaded { get; private set; } = Task.CompletedTask;

    public ScanResult BlacklistScan(string text)
    {
        if (blacklist == null || lobbynamewholeword == null)
            return new(invalid: false);
        var result = Scan(text, blacklist, wholeWord: false);
        return result.invalid ? result : Scan(text, lobbynamewholeword, wholeWord: true);
    }

    public void CheckIncomingChatMessage(
        uint fromPlayerId,
        string fromPlayerName,
        string text,
        List<string> recentHistory
    )
    {
        if (chatsuspectlist == null)
            return;
        if (Scan(text, chatsuspectlist, wholeWord: true) is not { invalid: true, reason: RejectReason.unknown })
            return;
        var report = new ReportChatData
        {
            messageOwnerId = fromPlayerId,
            messageOwnerName = fromPlayerName,
            messageText = text,
            messageBacklog = [.. recentHistory],
        };
        httpServices.Post(httpServices.BaseUrl + Paths.reportChat, report).Forget();
    }

    async Task backgroundLoad()
    {
        var loads = new[]
        {
            loadList("blacklist", list => blacklist = list),
            loadList("chatsuspectlist", list => chatsuspectlist = list),
            loadList("lobbynamewholeword", list => lobbynamewholeword = list),
        };
        Loaded = Task.WhenAll(loads);
        await Loaded;
    }

    async Task loadList(string name, Action<IReadOnlyList<string>> store)
    {
        try
        {
            var content = stage.Assets.Content;
            // Background returns to the main thread, where the lists are read.
            store(await mainThread.Background(() => Split(content.ReadText(folder + name + ".txt"))));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ChatBlacklistManager] The list {name} could not be loaded: {exception.Message}");
        }
    }

    /// <summary>The entries of a list: split at commas, one leading blank dropped, empty ones skipped.</summary>
    public static IReadOnlyList<string> Split(string text) =>
        [
            .. text.Split(',')
                .Select(piece => piece.StartsWith(' ') ? piece[1..] : piece)
                .Where(piece => piece.Length > 0),
        ];

    /// <summary>Judges a text against a list, as the three readings of "1" and, for longer texts, the triple check say.</summary>
    public static ScanResult Scan(string text, IReadOnlyList<string> scanList, bool wholeWord)
    {
        Log.Info("[ChatBlacklistManager] Begin scan text: " + text);
        if (text == "")
            return new(invalid: false);
        var watch = Stopwatch.StartNew();
        var lower = text.ToLowerInvariant();
        var splitCount = lower.Split(' ').Length;
        var invalid =
            flagText(normalise(lower, 'i'), scanList, splitCount, wholeWord)
            || flagText(normalise(lower, 'l'), scanList, splitCount, wholeWord);

        var kept = normalise(lower, '1');
        var isTriple = false;
        if (kept.Length >= shortestTripleCheck)
        {
            isTriple = hasTriple(kept);
            if (isTriple)
                Log.Info("[ChatBlacklistManager] Check 5, currentLetterCount > 3: " + kept);
            kept = collapseRuns(kept);
        }
        invalid = invalid || flagText(kept, scanList, splitCount, wholeWord) || isTriple;
        Log.Info($"[ChatBlacklistManager] Scan time: {watch.ElapsedMilliseconds}ms");
        Log.Info($"? {invalid}");
        return new(invalid, isTriple ? RejectReason.no3xletter : RejectReason.unknown);
    }

    static string normalise(string lower, char one)
    {
        var builder = new StringBuilder(lower.Length);
        foreach (var character in lower)
            switch (character)
            {
                case '-' or '.':
                    break;
                case '4':
                    builder.Append('a');
                    break;
                case '3':
                    builder.Append('e');
                    break;
                case '0':
                    builder.Append('o');
                    break;
                case '8':
                    builder.Append('b');
                    break;
                case '1':
                    builder.Append(one);
                    break;
                default:
                    builder.Append(character);
                    break;
            }
        return builder.ToString();
    }

    /// <summary>From the end towards the start, blanks skipped: three equal neighbours.</summary>
    static bool hasTriple(string text)
    {
        var (count, last) = (0, '\0');
        for (var index = text.Length - 1; index >= 0; index--)
        {
            if (text[index] == ' ')
                continue;
            count = text[index] == last ? count + 1 : 1;
            last = text[index];
            if (count >= 3)
                return true;
        }
        return false;
    }

    /// <summary>Cuts every run of equal characters to two, walking as the triple check does.</summary>
    static string collapseRuns(string text)
    {
        var kept = new List<char>(text.Length);
        var (count, last) = (0, '\0');
        for (var index = text.Length - 1; index >= 0; index--)
        {
            var character = text[index];
            if (character != ' ')
            {
                count = character == last ? count + 1 : 1;
                last = character;
                if (count >= 3)
                    continue;
            }
            kept.Add(character);
        }
        kept.Reverse();
        return new string([.. kept]);
    }

    static bool flagText(string scanText, IReadOnlyList<string> scanList, int splitCount, bool wholeWord)
    {
        foreach (var bad in scanList)
        {
            if (splitCount > mostWordsForSubstrings || wholeWord)
            {
                if (hasWholeWord(scanText, bad))
                {
                    Log.Info($"[ChatBlacklistManager] Check 2, scanText: {scanText}, contains: {bad}");
                    return true;
                }
            }
            else if (scanText.Contains(bad, StringComparison.Ordinal))
            {
                Log.Info($"[ChatBlacklistManager] Check 1, scanText: {scanText}, contains: {bad}");
                return true;
            }
        }
        return false;
    }

    static bool hasWholeWord(string scanText, string bad) =>
        scanText == bad || $" {scanText} ".Contains($" {bad} ", StringComparison.Ordinal);
}
