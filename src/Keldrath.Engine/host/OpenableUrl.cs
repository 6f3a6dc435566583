using System.Buffers;
using System.Net.Mail;

namespace engine;

/// <summary>
/// Which addresses the game may hand to the machine to open: web pages, folders of its own, and a letter to one plain
/// address. Anything else could start a program or send a file, and is refused.
/// </summary>
public static class OpenableUrl
{
    /// <summary>What a plain letter address never holds.</summary>
    static readonly SearchValues<char> unplainInLetter = SearchValues.Create("?&,;%/\\ \t\r\n");

    /// <summary>The address to open, or null when it is none of those.</summary>
    public static string? Check(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var place) && (isPage(place) || isPlainFolder(place) || isLetter(url))
            ? place.AbsoluteUri
            : null;

    static bool isPage(Uri place) => place.Scheme is "http" or "https";

    // On macOS a folder with an extension may be a program.
    static bool isPlainFolder(Uri place) =>
        place is { IsFile: true, IsUnc: false }
        && Directory.Exists(place.LocalPath)
        && !Path.HasExtension(Path.TrimEndingDirectorySeparator(place.LocalPath));

    /// <summary>Only the address: a subject, a copy or an attachment in the link is not ours to write.</summary>
    static bool isLetter(string url) =>
        url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)
        && url["mailto:".Length..] is var address
        && MailAddress.TryCreate(address, out var mail)
        && mail.Address == address
        && mail.DisplayName.Length == 0
        && !address.AsSpan().ContainsAny(unplainInLetter);
}
