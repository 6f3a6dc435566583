namespace lobby;

/// <summary>The slash commands of the chat: a word after "/", compared exactly.</summary>
public static class ChatCommands
{
    static readonly Dictionary<string, LobbyCommandId> words = new()
    {
        ["/w"] = LobbyCommandId.directMessage,
        ["/whisper"] = LobbyCommandId.directMessage,
        ["/tell"] = LobbyCommandId.directMessage,
        ["/t"] = LobbyCommandId.directMessage,
        ["/d"] = LobbyCommandId.directMessage,
        ["/direct"] = LobbyCommandId.directMessage,
        ["/dm"] = LobbyCommandId.directMessage,
        ["/pm"] = LobbyCommandId.directMessage,
        ["/to"] = LobbyCommandId.directMessage,
        ["/r"] = LobbyCommandId.reply,
        ["/reply"] = LobbyCommandId.reply,
        ["/all"] = LobbyCommandId.chatAll,
        ["/s"] = LobbyCommandId.chatAll,
        ["/say"] = LobbyCommandId.chatAll,
        ["/general"] = LobbyCommandId.chatAll,
        ["/chat"] = LobbyCommandId.chatAll,
        ["/mute"] = LobbyCommandId.mute,
        ["/ignore"] = LobbyCommandId.mute,
        ["/silence"] = LobbyCommandId.mute,
        ["/unmute"] = LobbyCommandId.unmute,
        ["/unignore"] = LobbyCommandId.unmute,
        ["/unsilence"] = LobbyCommandId.unmute,
        ["/afk"] = LobbyCommandId.afk,
        ["/away"] = LobbyCommandId.afk,
        ["/dnd"] = LobbyCommandId.afk,
        ["/unafk"] = LobbyCommandId.returnFromAfk,
        ["/notafk"] = LobbyCommandId.returnFromAfk,
        ["/return"] = LobbyCommandId.returnFromAfk,
        ["/kick"] = LobbyCommandId.kick,
        ["/tournament"] = LobbyCommandId.tournament,
        ["/tourney"] = LobbyCommandId.tournament,
        ["/ban"] = LobbyCommandId.ban,
        ["/unban"] = LobbyCommandId.unbanAll,
        ["/removebans"] = LobbyCommandId.unbanAll,
        ["/clearbans"] = LobbyCommandId.unbanAll,
        ["/bracket"] = LobbyCommandId.bracket,
        ["/block"] = LobbyCommandId.block,
        ["/unblock"] = LobbyCommandId.unblock,
        ["/friend"] = LobbyCommandId.addFriend,
        ["/addFriend"] = LobbyCommandId.addFriend,
        ["/noclock"] = LobbyCommandId.noclock,
        ["/notimer"] = LobbyCommandId.noclock,
        ["/clock"] = LobbyCommandId.clock,
        ["/timer"] = LobbyCommandId.clock,
        ["/help"] = LobbyCommandId.help,
        ["/h"] = LobbyCommandId.help,
        ["/unfriend"] = LobbyCommandId.unfriend,
    };

    public static bool IsCommand(string text) => text.StartsWith('/');

    /// <summary>The text up to its first space.</summary>
    public static string WordOf(string text) => text.IndexOf(' ') is >= 0 and var space ? text[..space] : text;

    /// <summary>The text after its first space; empty when there is none.</summary>
    public static string RestOf(string text) => text.IndexOf(' ') is >= 0 and var space ? text[(space + 1)..] : "";

    /// <summary>The command of the text's first word; none for a word that is no command, or not in this case.</summary>
    public static LobbyCommandId IdOf(string text) => words.GetValueOrDefault(WordOf(text));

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
