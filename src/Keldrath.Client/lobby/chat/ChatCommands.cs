namespace lobby;

/// <summary>The slash commands of the chat outside a lobby: a word after "/", compared exactly.</summary>
public static class ChatCommands
{
    public static bool IsCommand(string text) => text.StartsWith('/');

    /// <summary>The text up to its first space.</summary>
    public static string WordOf(string text) => text.IndexOf(' ') is >= 0 and var space ? text[..space] : text;

    /// <summary>The text after its first space; empty when there is none.</summary>
    public static string RestOf(string text) => LobbyCommands.ClipCommandFromString(text);

    /// <summary>
    /// The command of the text's first word, from the lobby's table less the word that only a lobby knows; none for a
    /// word that is no command, or not in this case.
    /// </summary>
    public static LobbyCommandId IdOf(string text) => LobbyCommands.GetCommandId(text, inLobby: false);

    /// <summary>
    /// The player that the rest of a command names, trying its first word, then its first two and so on; the whole
    /// rest counts only when it ends in a space or <paramref name="allowWithoutTrailingSpace"/>.
    /// </summary>
    /// <param name="searched">The last name tried, which a caller may look up elsewhere.</param>
    public static FriendData? FindTarget(
        string rest,
        Func<string, FriendData?> find,
        bool allowWithoutTrailingSpace,
        out string searched
    )
    {
        searched = "";
        for (var index = 0; index < rest.Length; index++)
            if (rest[index] == ' ')
            {
                searched = rest[..index];
                if (find(searched) is { } found)
                    return found;
            }
        if (rest.Length > 0 && rest[^1] != ' ')
            searched = rest;
        return allowWithoutTrailingSpace ? find(rest) : null;
    }
}
