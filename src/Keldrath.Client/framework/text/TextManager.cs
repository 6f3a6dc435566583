/*
 * Answers text lookups by key from two layers: the overrides in one version of the static data,
 * then a cache filled from XML tables. Until Preload has filled that cache, only overrides are
 * found. The tables load side by side, and one that fails costs only its own entries.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace framework;

/// <inheritdoc cref="ITextManager"/>
public sealed partial class TextManager : AppSubsystem, ITextManager
{
    const int slowLoadMs = 500;
    /// <summary>
    /// Counts spaces over a whole text, not per line: of three lines indented by 20 each, 20 + 20 +
    /// 9 go and the third keeps 11.
    /// </summary>
    const int maxIndentRemoved = 49;

    static readonly string[] files = ["cards", "ui", "flavor", "campaign", "packs"];

    public required IStaticDataLoader staticDataLoader { get; init; }
    public required AssetLoader assets { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }

    readonly Dictionary<string, string> cache = [];

    public async Task Preload()
    {
        var startMs = clock.GetTimeMs();
        // WhenAll keeps the order of the names, so a key in two tables takes the later one's text.
        foreach (var table in await Task.WhenAll(files.Select(loadFile)))
        foreach (var (key, text) in table)
            cache[key] = text;

        if (clock.GetTimeMs() - startMs is > slowLoadMs and var elapsed)
            Log.Warning($"Preloaded all text in {elapsed}ms");
        OnSetupComplete();
    }

    public string GetText(string key) => FindText(key) ?? missing(key);

    public string GetText(string key, int version) => FindText(key, version) ?? missing(key);

    public bool HasText(string key) => FindText(key) != null;

    /// <summary>
    /// An unknown version or a null newText falls through to the cache; an empty newText does not.
    /// </summary>
    public string? FindText(string key, int? version = null) =>
        staticDataLoader
            .TryGetVersion(version ?? staticDataLoader.LatestVersion)
            ?.TextOverrideByKey.GetValueOrDefault(key)
            ?.newText
        ?? cache.GetValueOrDefault(key);

    /// <summary>Tables read from one text, for as long as it is held: every game of a process reads the same files.</summary>
    static readonly ConditionalWeakTable<string, List<(string key, string text)>> parsed = [];

    /// <summary>The entries of one table, with the indentation of their lines taken out.</summary>
    public static IReadOnlyList<(string key, string text)> ParseTable(string xml) => parsed.GetValue(xml, parseTable);

    /// <summary>
    /// The key is the first attribute, whatever its name; an entry without one throws, which costs
    /// loadFile the whole table.
    /// </summary>
    static List<(string key, string text)> parseTable(string xml) =>
        [
            .. XDocument
                .Parse(xml, LoadOptions.PreserveWhitespace)
                .Descendants("resources")
                .Elements("string")
                .Select(entry => (entry.FirstAttribute!.Value, unindent((entry.FirstNode as XText)?.Value ?? ""))),
        ];

    async Task<IReadOnlyList<(string key, string text)>> loadFile(string name)
    {
        try
        {
            var xml = await assets.LoadAddressable<string>($"Assets/Resources_moved/Text/{name}.xml");
            return await mainThread.Background(() => ParseTable(xml));
        }
        catch (Exception exception)
        {
            Log.Error($"[TextManager] The table \"{name}\" is unusable: {exception.Message}");
            // Thrown on, the exception would end Preload before any table reached the cache.
            return [];
        }
    }

    static string unindent(string text) => indentBlank().Replace(text, "", maxIndentRemoved);

    static string missing(string key)
    {
        Log.Error("[TextManager] No text for " + key);
        return "";
    }

    /// <summary>
    /// Matches one space at a time, so the limit counts spaces; those before the first line break
    /// stay.
    /// </summary>
    [GeneratedRegex(@"(?<=\n *) ")]
    private static partial Regex indentBlank();
}
