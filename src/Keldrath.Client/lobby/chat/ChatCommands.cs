namespace lobby;

/// <summary>The chat of the menus reads commands by the lobby's table, without the lobby's own draft command.</summary>
static class ChatCommands
{
    public static bool IsCommand(string text) => text.StartsWith('/');

    public static LobbyCommandId IdOf(string text) => LobbyCommands.GetCommandId(text, inLobby: false);

    /// <summary>The friend that a command names, as the lobby finds a member.</summary>
    public static FriendData? FriendTarget(
        string commandText,
        Func<string, FriendData?> find,
        bool allowWithoutTrailingSpace
    ) => LobbyCommands.FindTarget(commandText, allowWithoutTrailingSpace, find);

    /// <summary>
    /// The name that a command's argument was last tried as: the whole argument unless it ends in a blank, else what
    /// comes before its last blank.
    /// </summary>
    public static string SearchedName(string commandText)
    {
        var rest = LobbyCommands.ClipCommandFromString(commandText);
        if (rest.Length > 0 && rest[^1] != ' ')
            return rest;
        return rest.LastIndexOf(' ') is > 0 and var blank ? rest[..blank] : "";
    }
}
