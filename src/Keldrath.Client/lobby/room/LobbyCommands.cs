namespace lobby;

public enum LobbyCommandId
{
    none = 0,
    directMessage = 1,
    reply = 2,
    chatAll = 3,
    mute = 4,
    unmute = 5,
    afk = 6,
    returnFromAfk = 7,
    kick = 8,
    tournament = 9,
    ban = 10,
    unbanAll = 11,
    bracket = 12,
    block = 13,
    unblock = 14,
    addFriend = 15,
    noclock = 16,
    clock = 17,
    help = 18,
    unfriend = 19,
    draft = 20,
}

public enum LobbyCommandError
{
    none = 0,
    playerNotFound = 1,
    blankMessage = 2,
    cannotMessageSelf = 3,
    sendFailure = 4,
    autoRejectDirectMessage = 5,
    commandNotFound = 6,
    cannotMuteSelf = 7,
    bannedWord = 8,
    penaltyMute = 9,
    chatBanned = 10,
    cannotKickSelf = 11,
    requiresHost = 12,
    cannotBanSelf = 13,
    options_ChatDisabled = 14,
    cannotBlockSelf = 15,
    cannotFriendSelf = 16,
    directMessageTargetOffline = 17,
    alreadyFriends = 18,
    playerNotFoundBlockList = 19,
    playerNotFoundChat = 20,
    playerNotFoundFriend = 21,

    /// <summary>A line said as the line to the room went, which the room never said back.</summary>
    unheard = 22,
}

/// <summary>What came of a line that the player typed. The names in it are as players wrote them.</summary>
public sealed record LobbyCommandResult
{
    public LobbyCommandId command { get; init; }
    public LobbyCommandError err { get; init; }

    /// <summary>A ready text that replaces the error's own; empty when unset.</summary>
    public string errText { get; init; } = "";
    public string messageText { get; init; } = "";

    /// <summary>The name of the player acted on.</summary>
    public string targetPlayerName { get; init; } = "";
}

/// <summary>
/// The words of the chat's slash commands, compared exactly, capitals and all. The lobby knows every word; the chat of
/// the menus knows all but the draft's.
/// </summary>
public static class LobbyCommands
{
    static readonly Dictionary<string, LobbyCommandId> words = new(StringComparer.Ordinal)
    {
        ["/w"] = LobbyCommandId.directMessage,
        ["/whisper"] = LobbyCommandId.directMessage,
        ["/t"] = LobbyCommandId.directMessage,
        ["/tell"] = LobbyCommandId.directMessage,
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
        ["/return"] = LobbyCommandId.returnFromAfk,
        ["/unafk"] = LobbyCommandId.returnFromAfk,
        ["/notafk"] = LobbyCommandId.returnFromAfk,
        ["/kick"] = LobbyCommandId.kick,
        ["/tournament"] = LobbyCommandId.tournament,
        ["/tourney"] = LobbyCommandId.tournament,
        ["/ban"] = LobbyCommandId.ban,
        ["/unban"] = LobbyCommandId.unbanAll,
        ["/clearbans"] = LobbyCommandId.unbanAll,
        ["/removebans"] = LobbyCommandId.unbanAll,
        ["/bracket"] = LobbyCommandId.bracket,
        ["/block"] = LobbyCommandId.block,
        ["/unblock"] = LobbyCommandId.unblock,
        ["/addFriend"] = LobbyCommandId.addFriend,
        ["/friend"] = LobbyCommandId.addFriend,
        ["/noclock"] = LobbyCommandId.noclock,
        ["/notimer"] = LobbyCommandId.noclock,
        ["/clock"] = LobbyCommandId.clock,
        ["/timer"] = LobbyCommandId.clock,
        ["/help"] = LobbyCommandId.help,
        ["/h"] = LobbyCommandId.help,
        ["/unfriend"] = LobbyCommandId.unfriend,
        ["/draft"] = LobbyCommandId.draft,
    };

    /// <summary>The command of the text's first blank-separated word; none for any other word.</summary>
    public static LobbyCommandId GetCommandId(string text, bool inLobby = true)
    {
        var blank = text.IndexOf(' ');
        var word = blank < 0 ? text : text[..blank];
        if (!words.TryGetValue(word, out var id) || (id == LobbyCommandId.draft && !inLobby))
            return LobbyCommandId.none;
        return id;
    }

    /// <summary>Whether the text's first word is followed by a blank: the command has begun to take its argument.</summary>
    public static bool HasWordEnded(string text) => text.Contains(' ');

    /// <summary>The text after the first blank; empty when there is none.</summary>
    public static string ClipCommandFromString(string text)
    {
        var blank = text.IndexOf(' ');
        return blank < 0 ? "" : text[(blank + 1)..];
    }

    /// <summary>
    /// The player that a command names, found by each blank-ended prefix of its argument in turn, so that the shortest
    /// name that fits wins and names holding blanks are found. The whole argument is tried last when allowed.
    /// </summary>
    public static T? FindTarget<T>(string commandText, bool allowWithoutTrailingSpace, Func<string, T?> findByName)
        where T : class
    {
        // An empty name names nobody, not a member whose name has not come yet.
        var rest = ClipCommandFromString(commandText);
        for (var blank = rest.IndexOf(' '); blank >= 0; blank = rest.IndexOf(' ', blank + 1))
            if (blank > 0 && findByName(rest[..blank]) is { } found)
                return found;
        return allowWithoutTrailingSpace && rest.Length > 0 ? findByName(rest) : null;
    }
}
