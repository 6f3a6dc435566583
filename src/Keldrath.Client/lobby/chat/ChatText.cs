namespace lobby;

/// <summary>
/// What a player wrote, made safe to show among the tags of rich text: markup shows as typed, the few characters that
/// chat does not take are gone, and long words are broken so that a line can wrap.
/// </summary>
public static class ChatText
{
    /// <summary>A run of this many characters without a blank gets one; the first run of a text may be a character longer.</summary>
    public const int longestRun = 25;

    const int mostRemovalPasses = 200;
    const string escapedLessThan = "<noparse><</noparse>";

    static readonly string[] invalidText = ["[", "]"];

    /// <summary>
    /// The words are broken before the markup is escaped, so that no blank lands inside an escape; text that was
    /// escaped already, as a sender's client does, is taken back to what was typed first, so it is never escaped twice.
    /// </summary>
    public static string Filter(string text)
    {
        var typed = Unescape(text);
        return Markup.Escape(breakLongWords(removeInvalid(typed)));
    }

    /// <summary>A name or other short text from a player, escaped once.</summary>
    public static string Name(string? name) => Markup.Escape(Unescape(name ?? ""));

    public static string Unescape(string text) => text.Replace(escapedLessThan, "<");

    /// <summary>Whether chat keeps the character; the entries refuse the others as they are typed.</summary>
    public static bool Keeps(char letter) => !invalidText.Contains(letter.ToString());

    /// <summary>
    /// Makes a chat entry refuse, as they are typed, the characters that chat drops, and say so, and say how long a
    /// line may be when it is full.
    /// </summary>
    public static void Guard(TextEntry entry, ITextManager text, IErrorFlyupController flyups)
    {
        entry.Accepts = Keeps;
        entry.Refused += () => flyups.PlayCenter(text.GetText("chat.entry.refused"));
        entry.Overflowed += () =>
            flyups.PlayCenter(text.GetText("chat.entry.full").Replace("##", entry.MaxLength.ToString()));
    }

    static string removeInvalid(string text)
    {
        for (var pass = 0; pass < mostRemovalPasses; pass++)
        {
            var removed = false;
            foreach (var invalid in invalidText)
                if (text.ToLowerInvariant().IndexOf(invalid, StringComparison.Ordinal) is >= 0 and var at)
                {
                    text = text.Remove(at, invalid.Length);
                    removed = true;
                }
            if (!removed)
                break;
        }
        return text;
    }

    static string breakLongWords(string text)
    {
        var broken = new System.Text.StringBuilder(text.Length + text.Length / longestRun);
        var marker = 0;
        foreach (var character in text)
        {
            if (character is ' ' or '\n')
                marker = broken.Length;
            else if (broken.Length - marker > longestRun)
            {
                marker = broken.Length;
                broken.Append(' ');
            }
            broken.Append(character);
        }
        return broken.ToString();
    }
}
