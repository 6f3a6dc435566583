using System.Text.RegularExpressions;

namespace menus;

/// <summary>The text of an item of news as it is shown, and the page that a click on it opens.</summary>
public readonly partial record struct NewsBody(string text, string? link)
{
    /// <summary>The first link tag gives way to its address. Any other tag, and a broken one, stays as it is written.</summary>
    public static NewsBody Parse(string markup)
    {
        var tag = linkTag().Match(markup);
        var address = tag.Groups["address"].Value;
        var text = (tag.Success ? markup.Replace(tag.Value, address) : markup)
            .Replace("\n\n", "\n")
            .Replace("</r>", "")
            .Replace("&gt;", ">")
            .Replace("&lt;", "<");
        return new(text, isWebPage(address) ? address : null);
    }

    // The feed comes from outside, and the system's opener would also run files and other programs' schemes.
    static bool isWebPage(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var page) && page.Scheme is "http" or "https";

    [GeneratedRegex("<URL url=\"(?<address>[^\"]*)\">.*?</URL>", RegexOptions.Singleline)]
    private static partial Regex linkTag();
}
