/*
 * Turns a LobbyCommandResult into one line of rich text with its type and colour, or into null
 * when there is nothing to show. Of tries three sources in a fixed order: a ready text in errText,
 * then the error code through errorKeys, then the command that succeeded. Whatever a player wrote
 * passes through ChatText before it is put into a localized text, so the finished line must not be
 * escaped again.
 */
namespace lobby;

/// <summary>How the chat window words the outcome of what the player entered: at most one line for each.</summary>
public static class ChatResultLines
{
    public sealed record Line(ChatType chatType, ChatColor colorCode, string text);

    /// <summary>
    /// An error missing from this table shows no line unless its result carries an errText. Two
    /// codes may share a text, as playerNotFound and playerNotFoundChat do.
    /// </summary>
    static readonly Dictionary<LobbyCommandError, string> errorKeys = new()
    {
        [LobbyCommandError.playerNotFound] = "chat.command.playerNotFound",
        [LobbyCommandError.playerNotFoundChat] = "chat.command.playerNotFound",
        [LobbyCommandError.blankMessage] = "lobby.command.blankMessage",
        [LobbyCommandError.cannotMessageSelf] = "lobby.command.cannotMessageSelf",
        [LobbyCommandError.sendFailure] = "lobby.command.sendFailure",
        [LobbyCommandError.unheard] = "lobby.command.unheard",
        [LobbyCommandError.autoRejectDirectMessage] = "lobby.command.autoRejectDirectMessage",
        [LobbyCommandError.commandNotFound] = "lobby.command.commandNotFound",
        [LobbyCommandError.cannotMuteSelf] = "lobby.command.cannotMuteSelf",
        [LobbyCommandError.bannedWord] = "lobby.command.bannedWord",
        [LobbyCommandError.penaltyMute] = "lobby.command.bannedWordMute",
        [LobbyCommandError.chatBanned] = "generic.chatBanned",
        [LobbyCommandError.cannotKickSelf] = "lobby.command.cannotKickSelf",
        [LobbyCommandError.requiresHost] = "lobby.command.requiresHost",
        [LobbyCommandError.cannotBanSelf] = "lobby.command.cannotBanSelf",
        [LobbyCommandError.options_ChatDisabled] = "lobby.command.options_ChatDisabled",
        [LobbyCommandError.cannotBlockSelf] = "lobby.command.cannotBlockSelf",
        [LobbyCommandError.cannotFriendSelf] = "lobby.command.cannotFriendSelf",
        [LobbyCommandError.alreadyFriends] = "lobby.command.alreadyFriends",
        [LobbyCommandError.playerNotFoundBlockList] = "chat.command.playerNotFoundBlockList",
        [LobbyCommandError.playerNotFoundFriend] = "chat.command.playerNotFoundFriend",
    };

    /// <summary>
    /// Only commands whose text needs nothing but the player's name belong here; directMessage, afk
    /// and help are worded in Of.
    /// </summary>
    static readonly Dictionary<LobbyCommandId, string> doneKeys = new()
    {
        [LobbyCommandId.mute] = "lobby.command.mutePlayer",
        [LobbyCommandId.unmute] = "lobby.command.unmutePlayer",
        [LobbyCommandId.returnFromAfk] = "lobby.command.afkReturn",
        [LobbyCommandId.block] = "lobby.command.blockPlayer",
        [LobbyCommandId.unblock] = "lobby.command.unblockPlayer",
        [LobbyCommandId.addFriend] = "lobby.command.addFriend",
        [LobbyCommandId.unfriend] = "lobby.command.unfriend",
    };

    /// <summary>The line of a result, as rich text; none for a result that shows nothing.</summary>
    public static Line? Of(LobbyCommandResult result, ITextManager textManager, ILobbyHook lobbyHook)
    {
        // Name takes null as empty, but Filter does not, so messageText and errText must not be
        // null.
        var name = ChatText.Name(result.targetPlayerName);
        var message = ChatText.Filter(result.messageText);
        if (result.errText != "")
        {
            // Only real errors are put between « », and only once: "Not found" becomes "« Not
            // found »", while a text that already starts with « stays as it is. With err at none,
            // as for a finished block, the text stays bare.
            var text = ChatText.Filter(result.errText);
            if (result.err != LobbyCommandError.none && !text.StartsWith('«'))
                text = $"« {text} »";
            return new(ChatType.eventMsg, ChatColor.error, text);
        }
        // Here //1// stands for the message, whereas in the texts of doneKeys it stands for the
        // player's name.
        if (result.err != LobbyCommandError.none)
            return errorKeys.TryGetValue(result.err, out var errorKey)
                ? new(ChatType.eventMsg, ChatColor.error, textManager.GetText(errorKey).Replace("//1//", message))
                : null;

        switch (result.command)
        {
            case LobbyCommandId.directMessage:
                // The format's own blanks become no-break spaces before the name and message go
                // in, so the line can still wrap at the blanks inside those two.
                var format = textManager.GetText("lobby.sentDirectMessageFormat").Replace(' ', '\u00A0');
                return new(
                    ChatType.directMsg,
                    ChatColor.directMessage,
                    format.Replace("//1//", name).Replace("//2//", message)
                );
            case LobbyCommandId.afk:
                // The state is read when the line is worded, not taken from the result; with no
                // lobby controller the player counts as back.
                var isAway = lobbyHook.CurrentLobbyController?.IsAfk() ?? false;
                return new(
                    ChatType.eventMsg,
                    ChatColor.command,
                    textManager.GetText(isAway ? "lobby.command.afk" : "lobby.command.afkReturn")
                );
            case LobbyCommandId.help:
                return new(ChatType.eventMsg, ChatColor.memberEvent, textManager.GetText("lobby.helpText"));
            // A command without a key, such as chatAll, gives null and so no line.
            default:
                return doneKeys.TryGetValue(result.command, out var key)
                    ? new(ChatType.eventMsg, ChatColor.command, textManager.GetText(key).Replace("//1//", name))
                    : null;
        }
    }
}
