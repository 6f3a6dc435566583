namespace lobby;

/// <summary>The lobby screen's controller, which shows a direct message in its own chat view.</summary>
public interface ILobbyDirectMessageView
{
    void OnDirectMessageReceived(DirectMessageReceivedData data);
}

/// <summary>
/// The lobby's chat: lines and slash commands typed by the player, and the lines, quick phrases and emotes of the other
/// members. Every outcome of a typed line comes back on <see cref="OnLobbyCommandResult"/>.
/// </summary>
public interface ILobbyChat : ILobbyListener
{
    event Action<LobbyCommandResult>? OnLobbyCommandResult;
    event Action<ChatMessageData>? OnChatMessageReceived;
    event Action<ChatMessageData>? OnChatEmoteReceived;

    /// <summary>Forgets every listener; the lobby is being left.</summary>
    void ClearListeners();

    void SendChatMessage(LobbyChatModeInfo modeInfo, string text);
    LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text);
    LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace);
    void OnDirectMessageReceived(DirectMessageReceivedData data);
    void OnHotLink(string key);

    /// <summary>A line of the lobby's kind that only this player sees; nothing is sent.</summary>
    void ShowLocalEventLine(string text);

    /// <summary>
    /// The room is back after its line was lost: tells the player of each line they said on that line that the room
    /// never said back, which went down with it and may never have been heard. The lines the room said while the line
    /// was away, theirs among them, come behind its answer, and are waited for. Those of an earlier stay in the room,
    /// which its line ended, go first.
    /// </summary>
    void TellUnheardLines(IReadOnlyList<SaidLine>? ofAnEarlierStay = null);

    /// <summary>The player's own lines that the room has not said back yet, oldest first.</summary>
    IReadOnlyList<SaidLine> UnheardLines { get; }
}

/// <inheritdoc cref="ILobbyChat"/>
/// <remarks>
/// What is refused of a typed line is <see cref="LobbyChatModeration"/>'s to say, and the room's own commands are
/// <see cref="LobbyChatCommands"/>'; this sends and relays the lines and shows what came of them.
/// </remarks>
public sealed class LobbyChat : ILobbyChat
{
    public const string READY_HOTLINK = "ready";
    const int historyLines = 5;

    /// <summary>
    /// The most lines said and not yet heard back that are remembered; the oldest are let go. The room takes a burst of
    /// a member's lines at once and holds as many more, to say as their pace comes back.
    /// </summary>
    const int unheardKept = 32;

    /// <summary>
    /// How long a room back after a lost line is given at most to say again what the player missed, should it never
    /// say back the player's own record.
    /// </summary>
    const float missedLinesLongestWaitSec = 10;

    public required ILobbyRoom room { get; init; }
    public required ILobbyMuting muting { get; init; }
    public required LobbyChatModeration moderation { get; init; }
    public required LobbyChatCommands commands { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required IUserChatManager userChatManager { get; init; }
    public required IUserFriendsManager userFriendsManager { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IChatBlacklistManager chatBlacklistManager { get; init; }
    public required IScreenController screenController { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ITCPServices tcpServices { get; init; }

    public event Action<LobbyCommandResult>? OnLobbyCommandResult;
    public event Action<ChatMessageData>? OnChatMessageReceived;
    public event Action<ChatMessageData>? OnChatEmoteReceived;

    /// <summary>
    /// The player's own lines that went to the room and that it has not said back yet, oldest first: the lines said on
    /// a line since lost first, then those said since the room was back. The room says every line back to its speaker,
    /// in the order said, so one heard back means those said before it on the same line were taken too.
    /// </summary>
    readonly List<OwnLine> unheard = [];

    /// <summary>A line the player said, and whether it went on a line since lost.</summary>
    sealed class OwnLine(SaidLine said)
    {
        public readonly SaidLine said = said;
        public bool wentWithTheLine;

        /// <summary>
        /// Whether the room's line of that text and number can be this one said back: one the room numbered before
        /// this was said is an earlier line alike, sent again whole to a game signed in anew.
        /// </summary>
        public bool IsSaidBackBy(string text, ulong? number) => said.text == text && !(number <= said.afterLine);
    }

    /// <summary>Lines that went with a lost line wait to be told of until the room has sent what the player missed.</summary>
    bool awaitsTheMissedLines;

    public void ClearListeners() =>
        (OnLobbyCommandResult, OnChatMessageReceived, OnChatEmoteReceived) = (null, null, null);

    /// <summary>An outcome of the lobby's own: the chat keeps it too, so the room shows it again when refilled.</summary>
    void report(LobbyCommandResult result)
    {
        userChatManager.OnLobbyCommandResult(result);
        raise(result);
    }

    /// <summary>An outcome that the chat service gave, and so has kept already.</summary>
    void raise(LobbyCommandResult result) => OnLobbyCommandResult?.Invoke(result);

    static LobbyCommandResult result(LobbyCommandId command, LobbyCommandError err = LobbyCommandError.none) =>
        new() { command = command, err = err };

    public void SendChatMessage(LobbyChatModeInfo modeInfo, string text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        if (moderation.RefusesAnyText(text) is { } refusal)
            report(result(LobbyCommandId.none, refusal));
        else if (text[0] == '/')
            runCommand(modeInfo, text);
        else if (moderation.RefusesLine() is { } silenced)
            report(result(LobbyCommandId.none, silenced));
        else
            handleConfirmedChatTextSend(modeInfo, text);
    }

    void runCommand(LobbyChatModeInfo modeInfo, string text)
    {
        var command = LobbyCommands.GetCommandId(text);
        switch (command)
        {
            case LobbyCommandId.reply
            or LobbyCommandId.block
            or LobbyCommandId.unblock
            or LobbyCommandId.addFriend
            or LobbyCommandId.unfriend:
                userChatManager.SendChatMessage(modeInfo, text, raise);
                return;
        }
        report(commands.Run(command, text));
    }

    void handleConfirmedChatTextSend(LobbyChatModeInfo modeInfo, string text)
    {
        switch (modeInfo.mode)
        {
            case LobbyChatMode.directMessage when modeInfo.chatTarget is { } target:
                if (target.userId != room.LocalUserId)
                    sendDirectMessage(target, text);
                else
                    report(
                        result(LobbyCommandId.directMessage) with
                        {
                            messageText = userChatManager.StripInvalidCharacters(text),
                            targetPlayerName = target.name,
                        }
                    );
                return;
            case LobbyChatMode.standard:
                if (optionsManager.ChatModeOption == ChatModeOption.off)
                {
                    report(
                        result(LobbyCommandId.chatAll, LobbyCommandError.options_ChatDisabled) with
                        {
                            messageText = text,
                        }
                    );
                    return;
                }
                var line = new ChatMessageData(ChatType.standardMsg, userChatManager.StripInvalidCharacters(text));
                if (!lobbyNetworkLayer.SendChatMessage(line.ToJson()))
                    report(result(LobbyCommandId.chatAll, LobbyCommandError.sendFailure) with { messageText = text });
                else
                    awaitHearing(ChatText.Unescape(line.text));
                return;
        }
    }

    /// <summary>What the room says back, unescaped as it is shown, so that a line with markup in it is known again.</summary>
    void awaitHearing(string text)
    {
        unheard.Add(new(new(text, lobbyNetworkLayer.LastLineHeard)));
        if (unheard.Count > unheardKept)
            unheard.RemoveAt(0);
    }

    // Matched by its text and its place: of two lines alike, the first heard back is the first said. A line of the new
    // line's heard back says nothing of those that went with the lost one, which the room may never have had. Those said
    // before it on the line that is up and not said back, the room dropped, as it does a flood's past what it holds: it
    // says a member's lines in the order said.
    void heardBack(string text)
    {
        var number = lobbyNetworkLayer.LastLineHeard;
        var said = unheard.FindIndex(line => line.IsSaidBackBy(text, number));
        if (said < 0)
            return;
        var wentWithTheLine = unheard[said].wentWithTheLine;
        var first = unheard.FindIndex(line => line.wentWithTheLine == wentWithTheLine);
        var passedOver = unheard.GetRange(first, said - first);
        unheard.RemoveRange(first, said - first + 1);
        if (!wentWithTheLine)
            tellNotGone(passedOver);
    }

    /// <summary>Tells the player of each line of theirs that the room did not say, as one that did not go.</summary>
    void tellNotGone(List<OwnLine> lines)
    {
        foreach (var line in lines)
            report(result(LobbyCommandId.chatAll, LobbyCommandError.sendFailure) with { messageText = line.said.text });
    }

    public IReadOnlyList<SaidLine> UnheardLines => [.. unheard.Select(line => line.said)];

    /// <summary>
    /// Said again, such a line could be said twice, since the room may have taken it just before the line went: the
    /// player is told, and says it again if they wish. The room sends the lines the player missed behind its answer to
    /// the rejoin, before anything it says later; the player's own record, which the game sends once back and the room
    /// says back to every member, comes behind them, however slowly the line passes them on. Each of the player's
    /// lines among them is heard back before the telling; a line said since waits for its own hearing, and is not told
    /// of. A room that never says the record back is given a while, and a line down again then leaves the telling to
    /// the next rejoin.
    /// </summary>
    public void TellUnheardLines(IReadOnlyList<SaidLine>? ofAnEarlierStay = null)
    {
        unheard.InsertRange(0, (ofAnEarlierStay ?? []).Select(said => new OwnLine(said)));
        foreach (var line in unheard)
            line.wentWithTheLine = true;
        awaitsTheMissedLines = true;
        timer.CancelTimeout(tellUnlessTheLineIsDown);
        timer.SetTimeoutSec(missedLinesLongestWaitSec, tellUnlessTheLineIsDown);
    }

    void onMemberRecord(uint memberId)
    {
        if (memberId == room.LocalUserId && awaitsTheMissedLines)
            tellLinesThatWentWithTheLine();
    }

    void tellUnlessTheLineIsDown()
    {
        if (awaitsTheMissedLines && tcpServices.IsConnectedAndAuthed(ServerId.lobby))
            tellLinesThatWentWithTheLine();
    }

    void tellLinesThatWentWithTheLine()
    {
        awaitsTheMissedLines = false;
        timer.CancelTimeout(tellUnlessTheLineIsDown);
        foreach (var line in unheard.Where(line => line.wentWithTheLine))
            report(result(LobbyCommandId.chatAll, LobbyCommandError.unheard) with { messageText = line.said.text });
        unheard.RemoveAll(line => line.wentWithTheLine);
    }

    // The text of a private message stays out of the log.
    void sendDirectMessage(ChatTarget target, string text)
    {
        Log.Info("[LobbyController] Send DM to " + target.name);
        userChatManager.SendDirectMessage(target, text, sent =>
            report(
                result(LobbyCommandId.directMessage, directMessageError(sent)) with
                {
                    messageText = text,
                    targetPlayerName = target.name,
                    errText = sent.status == LobbySendMessageStatus.failure ? sent.errText : "",
                }
            )
        );
    }

    static LobbyCommandError directMessageError(LobbySendMessageResult sent)
    {
        if (sent.status == LobbySendMessageStatus.failure)
            return LobbyCommandError.sendFailure;
        if (sent.bytes is not { Length: > 0 } bytes)
            return LobbyCommandError.none;
        try
        {
            var reply = BytePack.Reading(bytes);
            reply.UnpackUInt(1);
            return reply.UnpackBool() ? LobbyCommandError.autoRejectDirectMessage : LobbyCommandError.none;
        }
        catch (ArgumentOutOfRangeException)
        {
            return LobbyCommandError.none;
        }
    }

    public LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text)
    {
        var none = new LobbyChatModeInfo(LobbyChatMode.none);
        if (!text.StartsWith('/') || !LobbyCommands.HasWordEnded(text))
            return none;
        return LobbyCommands.GetCommandId(text) switch
        {
            LobbyCommandId.chatAll => new(LobbyChatMode.standard),
            LobbyCommandId.reply when userChatManager.GetDirectMessageReplyTarget() is { } replyTo => new(
                LobbyChatMode.directMessage,
                replyTo
            ),
            LobbyCommandId.directMessage when GetCommandPlayerTarget(text, false) is { } member => new(
                LobbyChatMode.directMessage,
                new ChatTarget { toLobbyMember = member }
            ),
            LobbyCommandId.directMessage when getCommandFriendListTarget(text, false) is { } friend => new(
                LobbyChatMode.directMessage,
                new ChatTarget { toFriend = friend }
            ),
            _ => none,
        };
    }

    public LobbyPlayer? GetCommandPlayerTarget(string commandText, bool allowWithoutTrailingSpace) =>
        commands.TargetOf(commandText, allowWithoutTrailingSpace);

    FriendData? getCommandFriendListTarget(string commandText, bool allowWithoutTrailingSpace) =>
        LobbyCommands.FindTarget(commandText, allowWithoutTrailingSpace, userFriendsManager.FindByNameIgnoreCase);

    public void OnDirectMessageReceived(DirectMessageReceivedData data)
    {
        if (screenController.GetCurrentController<MenuScreenController>() is ILobbyDirectMessageView view)
            view.OnDirectMessageReceived(data);
    }

    public void OnHotLink(string key)
    {
        if (key == READY_HOTLINK)
            readyHotlink();
    }

    void readyHotlink()
    {
        if (room.LocalMember is not { } member)
            return;
        member.isAutoMatch = true;
        eventLines.BroadcastEventMessage("automatch", ChatColor.memberEvent, member.name);
        room.SendMyMemberData();
        room.Dispatch(LobbyControllerUpdate.readyChanged);
    }

    public void ShowLocalEventLine(string text)
    {
        var line = new ChatMessageData(ChatType.eventMsg, text) { colorCode = ChatColor.memberEvent };
        OnChatMessageReceived?.Invoke(line);
        userChatManager.OnLobbyMessageReceived(line);
    }

    /// <summary>The members' chat lines, and their canned lines and emotes.</summary>
    public void Listen(LobbyWiring wiring)
    {
        room.OnMemberRecordReceived += onMemberRecord;
        wiring.Wire(
            events => events.ReceivedChatMsgCallback,
            (events, set) => events.ReceivedChatMsgCallback = set,
            OnReceivedChatMsg
        );
        wiring.Wire(
            events => events.ReceivedChatOptionCallback,
            (events, set) => events.ReceivedChatOptionCallback = set,
            OnReceivedChatOption
        );
    }

    public void OnReceivedChatMsg(LobbyPlayerId fromPlayerId, string fromPlayerName, string json)
    {
        if (string.IsNullOrEmpty(json))
            return;
        Log.Info("[LobbyController] Received chat message: " + json);
        if (json[^1] != '}')
            json = json[..^1];
        ChatMessageData data;
        try
        {
            data = ChatMessageData.FromJson(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"[LobbyController] Json error: {e.Message}, {json}");
            return;
        }

        if (isLowestUserId())
            chatBlacklistManager.CheckIncomingChatMessage(
                fromPlayerId.id,
                fromPlayerName,
                data.text,
                collectRecentChatHistory()
            );
        // Back to what the sender typed: the views escape what they show, once.
        var typed = ChatText.Unescape(data.text);
        // The player's own line went, shown or not: with the chat turned off since, it is heard back all the same.
        if (fromPlayerId.id == room.LocalUserId)
            heardBack(typed);
        if (muting.IsChatMuted(fromPlayerId.id))
        {
            Log.Info("[LobbyController] Mute chat from player: " + fromPlayerName);
            return;
        }
        data = data with { text = typed, playerName = fromPlayerName, playerId = fromPlayerId.id };
        if (fromPlayerId.id == room.LocalUserId)
            eventLines.HeardBack(data.text);
        OnChatMessageReceived?.Invoke(data);
        userChatManager.OnLobbyMessageReceived(data);
    }

    /// <summary>One member checks each line against the filter: the one with the lowest id, alone or not.</summary>
    bool isLowestUserId() => room.Model.players.Keys.All(id => id >= room.LocalUserId);

    /// <summary>The last lines said in the lobby, newest first, as "name: text".</summary>
    List<string> collectRecentChatHistory() =>
        [
            .. userChatManager
                .GetBacklog()
                .Reverse()
                .Select(item => item.lobbyChat)
                .OfType<ChatMessageData>()
                .Where(line => line.theType == ChatType.standardMsg)
                .Take(historyLines)
                .Select(line => $"{line.playerName}: {line.text}"),
        ];

    public void OnReceivedChatOption(LobbyPlayerId fromPlayerId, string fromPlayerName, bool isEmote, int id)
    {
        Log.Info($"[LobbyController] Received chat option, isEmote: {isEmote}, id: {id}");
        var text = "";
        if (!isEmote)
        {
            text = textManager.FindText("cannedChat.display." + id) is { Length: > 0 } display
                ? display
                : textManager.FindText("cannedChat." + id) ?? "";
            if (text == "")
                return;
        }
        if (muting.IsChatMuted(fromPlayerId.id))
        {
            Log.Info("[LobbyController] Mute chat from player: " + fromPlayerName);
            return;
        }
        var data = new ChatMessageData(ChatType.standardMsg, text)
        {
            playerName = fromPlayerName,
            playerId = fromPlayerId.id,
            emoteId = isEmote ? id : 0,
        };
        if (isEmote)
        {
            OnChatEmoteReceived?.Invoke(data);
            userChatManager.OnLobbyEmoteReceived(data);
            return;
        }
        OnChatMessageReceived?.Invoke(data);
        userChatManager.OnLobbyMessageReceived(data);
    }
}
