/*
 * Sorts one entry by its first character and reports the outcome as LobbyCommandResult values.
 * Send passes text with a leading slash to runCommand, which chooses by command id, and other text
 * to sendLine unless the player is chat banned. Both answer through a deliver delegate that hands
 * the result and the caller's callback to chat.Deliver. Some outcomes come at once and others
 * after an awaited request; unblock and unfriend can give two, and a few paths give none, so a
 * callback must not count on one result for each entry.
 */
namespace lobby;

/// <summary>Carries out what the player enters in the chat: a slash command about friends, or a line to send.</summary>
sealed class ChatCommandRunner(
    UserChatManager chat,
    IUserFriendsManager friends,
    IUserIDController identity,
    ITextManager textManager,
    IBattleHook battleHook
)
{
    public void Send(LobbyChatModeInfo modeInfo, string text, Action<LobbyCommandResult>? callback)
    {
        if (text == "")
            return;
        // Commands are tested before the ban, so a chat-banned player can still block, unfriend or
        // ask for help; only plain lines are refused.
        if (ChatCommands.IsCommand(text))
            runCommand(text, result => chat.Deliver(result, callback));
        else if (identity.IsChatBanned)
        {
            Log.Info("[UserChatManager] Is chat banned");
            chat.Deliver(new() { err = LobbyCommandError.chatBanned }, callback);
        }
        else
            sendLine(modeInfo, text, result => chat.Deliver(result, callback));
    }

    void runCommand(string text, Action<LobbyCommandResult> deliver)
    {
        var id = ChatCommands.IdOf(text);
        var result = new LobbyCommandResult { command = id };
        switch (id)
        {
            // Nothing is sent from here: a name that matches a friend gives blankMessage, any
            // other playerNotFoundChat.
            case LobbyCommandId.directMessage:
                var isFriend = friendTarget(text) != null;
                deliver(
                    result with
                    {
                        err = isFriend ? LobbyCommandError.blankMessage : LobbyCommandError.playerNotFoundChat,
                    }
                );
                break;
            case LobbyCommandId.reply:
                deliver(result with { err = LobbyCommandError.playerNotFoundChat });
                break;
            case LobbyCommandId.block:
                // A matched friend is blocked under the name held in the friend list, anyone else
                // under the typed argument, where "Ann " with its last blank is searched as "Ann".
                block(friendTarget(text)?.name ?? ChatCommands.SearchedName(text), result, deliver).Forget();
                break;
            case LobbyCommandId.unblock:
                if (ChatCommands.FriendTarget(text, friends.FindBlockedByNameIgnoreCase, true) is { } blocked)
                {
                    // The change is reported as done without waiting for an answer. If it is
                    // refused, tellRefused delivers a second result, built from the bare result
                    // and so without the player's name.
                    friends.DeleteBlock(blocked.userId, tellRefused: refused => deliver(refusal(result, refused)));
                    deliver(result with { targetPlayerName = blocked.name ?? "" });
                }
                else
                    deliver(result with { err = LobbyCommandError.playerNotFoundBlockList });
                break;
            case LobbyCommandId.addFriend:
                // A name that matches a friend is answered here without a request; SearchFriend
                // runs only when there is no match.
                if (friendTarget(text) is { } friend)
                    deliver(
                        result with
                        {
                            err = isSelf(friend)
                                ? LobbyCommandError.cannotFriendSelf
                                : LobbyCommandError.alreadyFriends,
                        }
                    );
                else
                    addFriend(ChatCommands.SearchedName(text), result, deliver).Forget();
                break;
            case LobbyCommandId.unfriend:
                if (friendTarget(text) is not { } former)
                    deliver(result with { err = LobbyCommandError.playerNotFoundFriend });
                else if (isSelf(former))
                    deliver(result);
                else
                {
                    // Reported as unblock is: done right after the request, with a refusal as a
                    // result of its own.
                    friends.DeleteFriend(former.userId, tellRefused: refused => deliver(refusal(result, refused)));
                    deliver(result with { targetPlayerName = former.name ?? "" });
                }
                break;
            case LobbyCommandId.help:
                deliver(result);
                break;
            // An id without a case above ends here, even a known one such as mute.
            default:
                deliver(result with { err = LobbyCommandError.commandNotFound });
                break;
        }
    }

    void sendLine(LobbyChatModeInfo modeInfo, string text, Action<LobbyCommandResult> deliver)
    {
        if (modeInfo.mode == LobbyChatMode.standard)
        {
            // The result leaves err at none, so ChatResultLines shows this text bare, without the
            // « » it puts around failures.
            if (!battleHook.IsInBattle)
                deliver(
                    new() { command = LobbyCommandId.chatAll, errText = textManager.GetText("chat.error.noLobby") }
                );
            else if (battleHook.IsMultiplayer)
                // The battle server carries no chat between players yet: the line is only written down.
                Log.Info("[UserChatManager] Send game chat");
            else
                deliver(new() { command = LobbyCommandId.chatAll, messageText = text });
            return;
        }
        // Without a target the line is dropped: no result, no callback.
        if (modeInfo.chatTarget is not { } target)
            return;

        var sent = new LobbyCommandResult
        {
            command = LobbyCommandId.directMessage,
            messageText = text,
            targetPlayerName = target.name,
        };
        // A message to oneself never reaches SendDirectMessage; it is answered as sent, so it
        // still gets its line.
        if (target.userId == identity.Id)
        {
            deliver(sent);
            return;
        }
        // The line is reported only once the answer comes. Any status but failure counts as sent;
        // a failure keeps the text and target and adds the reason.
        chat.SendDirectMessage(target, text, answer =>
            deliver(
                answer.status == LobbySendMessageStatus.failure
                    ? sent with
                    {
                        err = LobbyCommandError.sendFailure,
                        errText = answer.errText,
                    }
                    : sent
            )
        );
    }

    async Task block(string name, LobbyCommandResult result, Action<LobbyCommandResult> deliver)
    {
        var answer = await friends.BlockUserByName(name, noPopups: true);
        // The text goes into errText on success too, because ChatResultLines shows errText before
        // anything else; err then only decides whether it is marked as a failure. With an empty
        // resultText the wording falls back to the key of the error or of the command.
        deliver(
            result with
            {
                errText = answer.resultText,
                targetPlayerName = answer.playerName,
                err = answer.isErr ? LobbyCommandError.sendFailure : LobbyCommandError.none,
            }
        );
    }

    async Task addFriend(string name, LobbyCommandResult result, Action<LobbyCommandResult> deliver)
    {
        var answer = await friends.SearchFriend(name, noPopups: true);
        deliver(
            result with
            {
                errText = answer.resultText,
                err = answer.isErr ? LobbyCommandError.sendFailure : LobbyCommandError.none,
            }
        );
    }

    /// <summary>
    /// A change shown done at once, and then refused for now: a line of its own says that it was put back, after the one
    /// that said it was done.
    /// </summary>
    LobbyCommandResult refusal(LobbyCommandResult result, string refused) =>
        result with
        {
            err = LobbyCommandError.sendFailure,
            errText = textManager.GetText(refused),
        };

    FriendData? friendTarget(string commandText) =>
        ChatCommands.FriendTarget(commandText, friends.FindByNameIgnoreCase, allowWithoutTrailingSpace: true);

    bool isSelf(FriendData player) => player.userId == identity.Id;
}
