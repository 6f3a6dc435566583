using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>How a figure or a picture is put together: a few named words (docs/art.md), and where they were written.</summary>
/// <param name="source">The file and line, for reporting a mistake.</param>
public sealed record Recipe(IReadOnlyDictionary<string, string> entries, string source)
{
    /// <summary>The entry that names another recipe to start from.</summary>
    public const string like = "like";

    public string? this[string key] => entries.GetValueOrDefault(key);

    /// <summary>Reads a mapping of plain values. A bare name is short for <c>{ like: name }</c>.</summary>
    public static Recipe From(YamlNode node, string file) =>
        new(
            node is YamlMappingNode mapping
                ? mapping.Children.ToDictionary(entry => entry.Key.ToString(), entry => entry.Value.ToString())
                : new() { [like] = node.ToString() },
            $"content/{file}:{node.Start.Line}"
        );

    /// <summary>This recipe with whatever it leaves out taken from another.</summary>
    public Recipe Over(Recipe basis) =>
        this with
        {
            entries = entries.UnionBy(basis.entries, entry => entry.Key).ToDictionary(),
        };

    public Recipe With(string key, string value) =>
        this with
        {
            entries = new Dictionary<string, string>(entries) { [key] = value },
        };

    /// <summary>The words of an entry; "none" stands for no words at all.</summary>
    public string[] Words(string key, string fallback = "none") =>
        (this[key] ?? fallback) is not "none" and var words
            ? words.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            : [];

    public float Number(string key, float fallback = 1) =>
        this[key] switch
        {
            null => fallback,
            var text when float.TryParse(text, CultureInfo.InvariantCulture, out var number) => number,
            var text => throw Fault($"{key} must be a number, not \"{text}\""),
        };

    /// <summary>Refuses a misspelt key, which would otherwise be ignored in silence.</summary>
    public void AllowOnly(params IEnumerable<string> keys)
    {
        if (entries.Keys.Except(keys).FirstOrDefault() is { } stray)
            throw Fault($"\"{stray}\" means nothing in this recipe");
    }

    public RecipeException Fault(string problem) => new($"{source}: {problem}");
}

/// <summary>A mistake in a recipe. The message reads "file:line: what is wrong".</summary>
public sealed class RecipeException(string message) : Exception(message);
