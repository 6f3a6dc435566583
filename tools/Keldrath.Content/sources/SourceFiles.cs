/*
 * Holds the texts of YAML files by relative path and parses them on demand. In loads a directory,
 * and InCheckout finds that directory by walking up from the running program. Parse picks files by
 * folder and yields one SourceFile for each document in them; invalid YAML becomes a fault, and
 * the file then yields nothing. The query is lazy, so each enumeration parses again and reports
 * its faults again.
 */
using System.Text.RegularExpressions;
using YamlDotNet.Core;

namespace content;

/// <summary>A parsed source file.</summary>
sealed record SourceFile(string path, YamlNode root)
{
    public Place At(YamlNode node) => new Place(path, 1).At(node);
}

/// <summary>The texts of the YAML files in a content folder, by their path in it.</summary>
public sealed partial class SourceFiles
{
    /// <summary>
    /// Ordinal order fixes the order in which files are parsed within a folder. Paths use forward
    /// slashes on every system, which the folder test in Parse relies on.
    /// </summary>
    public SortedDictionary<string, string> texts { get; } = new(StringComparer.Ordinal);

    public static SourceFiles In(string directory)
    {
        var sources = new SourceFiles();
        foreach (var path in Directory.EnumerateFiles(directory, "*.yaml", SearchOption.AllDirectories))
            sources.texts[Path.GetRelativePath(directory, path).Replace('\\', '/')] = File.ReadAllText(path);

        return sources;
    }

    public static SourceFiles InCheckout() => In(CheckoutFolder());

    /// <summary>The content folder of the checkout that the running program was built in.</summary>
    public static string CheckoutFolder()
    {
        // Starts at the program's own folder and stops at the nearest one above it that has
        // content/rules.yaml.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "content", "rules.yaml")))
                return Path.Combine(folder.FullName, "content");

        throw new DirectoryNotFoundException("The content sources are not in any folder above this program.");
    }

    /// <summary>The files in and below the folders, in that order; "" stands for the files at the very top.</summary>
    internal IEnumerable<SourceFile> Parse(Faults faults, params string[] folders) =>
        from folder in folders
        from path in texts.Keys
        where folder == "" ? !path.Contains('/') : path.StartsWith(folder + "/", StringComparison.Ordinal)
        from document in parse(path, faults)
        select new SourceFile(path, document.RootNode);

    IEnumerable<YamlDocument> parse(string path, Faults faults)
    {
        foreach (var cut in markerInUnquotedText().Matches(texts[path]).Select(match => match.Index))
            faults.Add(
                new Place(path, texts[path].AsSpan(0, cut).Count('\n') + 1),
                "quote this text: YAML drops everything from \" ##\" on as a comment"
            );

        // Created outside the try so that the catch can ask how far it got.
        var parser = new Parser(new StringReader(texts[path]));
        try
        {
            var stream = new YamlStream();
            stream.Load(parser);
            return [.. stream.Documents.Where(document => isBounded(path, document, faults))];
        }
        catch (Exception exception) when (exception is YamlException or InvalidOperationException or ArgumentException)
        {
            var line = (exception as YamlException)?.Start.Line ?? parser.Current?.Start.Line ?? 1;
            faults.Add(new Place(path, (int)line), $"this is not valid YAML: {exception.Message}");
            return [];
        }
    }

    /// <summary>
    /// Drops only the document that is too large; others in the same file are kept.
    /// </summary>
    static bool isBounded(string path, YamlDocument document, Faults faults)
    {
        if (AliasBound.FirstTooLarge(document) is not { } node)
            return true;
        faults.Add(
            new Place(path, 1).At(node),
            $"its aliases make this more than {AliasBound.maxNodes:N0} values; write them out or share fewer"
        );
        return false;
    }

    /// <summary>
    /// Catches a line such as "name: Big ## wolf", also as a list item. Values that start with a
    /// quote, # or { are left alone, as are those with a single # before the marker.
    /// </summary>
    [GeneratedRegex("""^ *(- )?[\w.]+: [^"'#{\n][^#\n]* ##""", RegexOptions.Multiline)]
    private static partial Regex markerInUnquotedText();
}
