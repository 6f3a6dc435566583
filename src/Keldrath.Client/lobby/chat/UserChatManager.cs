using System.Globalization;

namespace lobby;

/// <inheritdoc cref="IUserChatManager"/>
public sealed class UserChatManager() : AppSubsystem("UserChatManager"), IUserChatManager
{
    const char noBreakSpace = '\u00A0';

    public required IHttpServices httpServices { get; init; }
    public required ITextManager textManager { get; init; }
    public required IInjector injector { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IScreenController screenController { get; init; }
    public required IUserFriendsManager userFriendsManager { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IClock clock { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IFileDataSystem files { get; init; }

    ChatPreview? chatPreview;

    /// <summary>Whether the news last shown to stay on the strip still holds.</summary>
    Func<bool>? newsHolds;
    UniversalChatPopup? chatPopup;
    bool isInitialized;
    uint lastDirectMessageReceivedUser;
    uint backlogsOf;
    readonly HashSet<string> acceptedGameChat = [];
    readonly ChatBacklogs backlogs = new();

    public bool IsAvailable => true;

    ShownDirectMessages shownDirectMessages => field ??= new(files);

    ChatCommandRunner commands => field ??= new(this, userFriendsManager, userIDController, textManager, battleHook);

    bool isPopupShowing => chatPopup is { Node.Active: true };

    public void SendDirectMessage(ChatTarget chatTarget, string text, Action<LobbySendMessageResult>? callback) =>
        sendDirectMessage(chatTarget, text, callback).Forget();

    public void OnDirectMessageReceived(DirectMessageReceivedData data, bool hasWaited = false)
    {
        forgetAnotherPlayersChat();
        if (userFriendsManager.IsBlocked(data.from) || shownDirectMessages.Contains(data))
            return;
        if (GetDirectMessageDisplayString(data) is not { Length: > 0 } line)
            return;

        lastDirectMessageReceivedUser = data.from;
        data.timeReceivedMs = (long)secondsSinceStart;
        shownDirectMessages.Add(data);
        backlogs.Add(new UniversalChatBacklogItem(data, null));
        chatPopup?.OnDirectMessageReceived(ChatType.directMsg, ChatColor.directMessage, line);

        var shown = new ChatMessageData(ChatType.directMsg, line)
        {
            colorCode = ChatColor.directMessage,
            playerId = data.from,
            timeReceivedMs = data.timeReceivedMs,
        };
        if (battleHook.IsInBattle)
            battleHook.BattleContext?.Get<ISocialUIManager>().OnDirectMessageReceived(shown);
        else if (screenController.CurrentScreen == ScreenId.lobby)
            lobbyHook.OnDirectMessageReceived(data);
        else if (!isPopupShowing)
        {
            backlogs.KeepForTheRoom(new UniversalChatRawBacklog(ChatType.directMsg, ChatColor.directMessage, line));
            if (hasWaited)
                previewUntilRead(directMessageLine("lobby.waitingDirectMessageFormat", data)!);
            else
                preview(line);
        }
    }

    public void OnGameChatMessageReceived(GameChatMessageReceivedData data)
    {
        forgetAnotherPlayersChat();
        if (BattleNotices.IsNotice(data))
        {
            onBattleNotice(data);
            return;
        }
        if (userFriendsManager.IsBlocked(data.from) || acceptedGameChat.Contains(data.guid) || data.playerName == "")
            return;

        var line = coloured(
            format("lobby.standardMessageFormat", ChatText.Name(data.playerName), ChatText.Filter(data.text)),
            ChatColor.standard
        );
        data.timeReceivedMs = secondsSinceStart;
        acceptedGameChat.Add(data.guid);
        var chat = new ChatMessageData(ChatType.standardMsg, data.text)
        {
            playerId = data.from,
            playerName = data.playerName,
            timeReceivedMs = data.timeReceivedMs,
        };
        backlogs.Add(new UniversalChatBacklogItem(null, chat));
        chatPopup?.OnChatMessageReceived(ChatType.standardMsg, ChatColor.standard, line);
        if (battleHook.IsInBattle)
            battleHook.BattleContext?.Get<ISocialUIManager>().OnManualChatMessageReceived(chat);
        else if (!isPopupShowing)
        {
            backlogs.KeepForTheRoom(new UniversalChatRawBacklog(ChatType.standardMsg, ChatColor.standard, line));
            preview(line);
        }
    }

    /// <summary>
    /// The battle server's word that a player of the battle lost the line to it, is still away with so many seconds
    /// left to come back, or is back, which nobody wrote.
    /// </summary>
    void onBattleNotice(GameChatMessageReceivedData data)
    {
        if (!battleHook.IsInBattle || !acceptedGameChat.Add(data.guid))
            return;
        battleHook.BattleContext?.Get<AwayTags>().Tell(data.text, data.playerName, data.secondsLeft);
        tellBattle(
            textManager.GetText(data.text).Replace("//2//", data.secondsLeft.ToString(CultureInfo.InvariantCulture)),
            data.playerName
        );
    }

    public void TellBattle(string text) => tellBattle(text, "");

    /// <summary>A line of the battle's chat in the colour of the room's own news, the player's name put in.</summary>
    void tellBattle(string said, string playerName)
    {
        if (!battleHook.IsInBattle)
            return;
        var chat = new ChatMessageData(ChatType.eventMsg, said.Replace("//1//", playerName))
        {
            colorCode = ChatColor.memberEvent,
            timeReceivedMs = secondsSinceStart,
        };
        backlogs.Add(new UniversalChatBacklogItem(null, chat));
        var line = coloured(said.Replace("//1//", ChatText.Name(playerName)), ChatColor.memberEvent);
        chatPopup?.OnChatMessageReceived(ChatType.eventMsg, ChatColor.memberEvent, line);
        battleHook.BattleContext?.Get<ISocialUIManager>().OnManualChatMessageReceived(chat);
    }

    public void SetDisplay(ChatPreview chatPreview, UniversalChatPopup chatPopup)
    {
        (this.chatPreview, this.chatPopup) = (chatPreview, chatPopup);
        chatPreview.Setup(injector);
        chatPopup.Setup(injector);
        isInitialized = true;
        CloseUniversalChat();
    }

    public string? GetDirectMessageSenderName(DirectMessageReceivedData data) =>
        userFriendsManager.FindById(data.from)?.name ?? lobbyHook.FindPlayerById(data.from)?.name;

    public string? GetDirectMessageDisplayString(DirectMessageReceivedData data) =>
        directMessageLine("lobby.directMessageFormat", data);

    string? directMessageLine(string formatKey, DirectMessageReceivedData data)
    {
        if (GetDirectMessageSenderName(data) is not { Length: > 0 } sender)
            return null;
        var line = format(formatKey, ChatText.Name(sender), ChatText.Filter(data.text));
        return coloured(line, ChatColor.directMessage);
    }

    public ChatTarget? GetDirectMessageReplyTarget()
    {
        if (lobbyHook.FindPlayerById(lastDirectMessageReceivedUser) is { } member)
            return new ChatTarget { toLobbyMember = member };
        return userFriendsManager.FindById(lastDirectMessageReceivedUser) is { } friend
            ? new ChatTarget { toFriend = friend }
            : null;
    }

    public void OnLobbyMessageReceived(ChatMessageData data)
    {
        forgetAnotherPlayersChat();
        data.timeReceivedMs = secondsSinceStart;
        backlogs.Add(new UniversalChatBacklogItem(null, data));
        var line =
            data.theType == ChatType.eventMsg
                ? format("lobby.eventMessageFormat", ChatText.Filter(data.text))
                : format("lobby.standardMessageFormat", ChatText.Name(data.playerName), ChatText.Filter(data.text));
        chatPopup?.OnChatMessageReceived(data.theType, data.colorCode, line);
        if (
            !battleHook.IsInBattle
            && screenController.CurrentScreen != ScreenId.lobby
            && data.theType != ChatType.eventMsg
            && !isPopupShowing
        )
            preview(line);
    }

    public void Announce(string text)
    {
        if (tellsTheRoom(text))
            return;
        OnLobbyMessageReceived(new ChatMessageData(ChatType.eventMsg, text));
        if (!battleHook.IsInBattle && screenController.CurrentScreen != ScreenId.lobby && !isPopupShowing)
            preview(format("lobby.eventMessageFormat", ChatText.Filter(text)));
    }

    public void AnnounceWhile(string text, Func<bool> holds)
    {
        if (tellsTheRoom(text))
            return;
        OnLobbyMessageReceived(new ChatMessageData(ChatType.eventMsg, text));
        if (chatPreview == null || isPopupShowing || showsItsOwnWord())
            return;
        // Passing, the strip was all that a player building an event's deck read of a server gone for minutes.
        chatPreview.SetText(format("lobby.eventMessageFormat", ChatText.Filter(text)));
        newsHolds = holds;
        chatPreview.ShowHeld(givesWay: () => !holds() || showsItsOwnWord());
    }

    /// <summary>In a room the news is one of the room's own lines, where the player is reading.</summary>
    bool tellsTheRoom(string text)
    {
        if (screenController.CurrentScreen != ScreenId.lobby || lobbyHook.CurrentLobbyController is not { } room)
            return false;
        room.ShowLocalEventLine(text);
        return true;
    }

    /// <summary>A battle and a room have a chat of their own, and the lobby's draft says in its own place that its server is away.</summary>
    bool showsItsOwnWord() =>
        battleHook.IsInBattle || screenController.CurrentScreen is ScreenId.lobby or ScreenId.lobbyDrafting;

    public LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text)
    {
        if (!ChatCommands.IsCommand(text) || !LobbyCommands.HasWordEnded(text))
            return new(LobbyChatMode.none);
        switch (ChatCommands.IdOf(text))
        {
            case LobbyCommandId.chatAll:
                return new(LobbyChatMode.standard);
            case LobbyCommandId.reply:
                return GetDirectMessageReplyTarget() is { } replyTo
                    ? new(LobbyChatMode.directMessage, replyTo)
                    : new(LobbyChatMode.none);
            case LobbyCommandId.directMessage:
                if (lobbyHook.GetCommandPlayerTarget(text, allowWithoutTrailingSpace: false) is { } member)
                    return new(LobbyChatMode.directMessage, new ChatTarget { toLobbyMember = member });
                return
                    ChatCommands.FriendTarget(
                        text,
                        userFriendsManager.FindByNameIgnoreCase,
                        allowWithoutTrailingSpace: false
                    )
                        is { } friend
                    ? new(LobbyChatMode.directMessage, new ChatTarget { toFriend = friend })
                    : new(LobbyChatMode.none);
            default:
                return new(LobbyChatMode.none);
        }
    }

    public void OnScreenLoad() => CloseUniversalChat();

    public void SendChatMessage(LobbyChatModeInfo modeInfo, string text, Action<LobbyCommandResult>? callback) =>
        commands.Send(modeInfo, text, callback);

    public void OpenUniversalChat()
    {
        forgetAnotherPlayersChat();
        if (isInitialized && chatPopup != null)
        {
            chatPopup.StandOver(battleControls: battleHook.IsInBattle);
            chatPopup.SetActive(true);
            chatPopup.OnWake();
            // The first time, the rules of the chat come first, and what is typed meanwhile does not reach the entry
            // beneath them.
            if (tutorialManager.OnChatEntered(rulesClosed: takeEntryKeysBack))
                chatPopup.ReleaseChatEntry();
        }
        chatPreview?.Close();
    }

    public void OpenForDM(FriendData friendData)
    {
        OpenUniversalChat();
        chatPopup?.SetChatTypingReactMode(
            new LobbyChatModeInfo(LobbyChatMode.directMessage, new ChatTarget { toFriend = friendData })
        );
    }

    public void CloseUniversalChat() => chatPopup?.SetActive(false);

    /// <summary>Once the rules are closed, the chat's entry has the keys again, if the chat is still open.</summary>
    void takeEntryKeysBack()
    {
        if (isPopupShowing)
            chatPopup!.AutoFocusChatEntry();
    }

    public IReadOnlyList<UniversalChatBacklogItem> GetBacklog()
    {
        forgetAnotherPlayersChat();
        return backlogs.All;
    }

    public IReadOnlyList<UniversalChatRawBacklog> GetRawBacklog()
    {
        forgetAnotherPlayersChat();
        return backlogs.Raw;
    }

    public IReadOnlyList<UniversalChatRawBacklog> GetRawBacklogOfStay()
    {
        forgetAnotherPlayersChat();
        return backlogs.OfStay();
    }

    public bool ResumeLobbyStay()
    {
        forgetAnotherPlayersChat();
        return backlogs.ResumeStay();
    }

    public void BeginLobbyStay()
    {
        forgetAnotherPlayersChat();
        backlogs.BeginStay();
    }

    public void AddToRawBacklog(ChatType chatType, ChatColor colorCode, string text)
    {
        forgetAnotherPlayersChat();
        backlogs.AddRaw(new UniversalChatRawBacklog(chatType, colorCode, text));
    }

    public string StripInvalidCharacters(string text) => ChatText.Filter(text);

    public void OnLobbyEmoteReceived(ChatMessageData data)
    {
        forgetAnotherPlayersChat();
        var line = format("lobby.standardMessageFormat", ChatText.Name(data.playerName), "");
        backlogs.AddRaw(new UniversalChatRawBacklog(data.theType, data.colorCode, line, data.emoteId));
    }

    public void OnLobbyCommandResult(LobbyCommandResult result)
    {
        forgetAnotherPlayersChat();
        chatPopup?.OnCommandResult(result);
    }

    /// <summary>Shows a command's outcome in the window, then tells whoever sent it.</summary>
    internal void Deliver(LobbyCommandResult result, Action<LobbyCommandResult>? callback)
    {
        chatPopup?.OnCommandResult(result);
        callback?.Invoke(result);
    }

    async Task sendDirectMessage(ChatTarget target, string text, Action<LobbySendMessageResult>? callback)
    {
        var body = new DirectMessageData
        {
            targetUserId = target.userId,
            text = text,
            guid = Guid.NewGuid().ToString("D"),
        };
        var posted = await httpServices.Post(httpServices.BaseUrl + Paths.sendChatMessage, body);
        var reply = posted.Read<SendDirectMessageResult>();
        LobbySendMessageResult result = reply switch
        {
            // The server kept none of it, and says so: the line says why, and holds the message to be sent again.
            null when posted.isRefusedForNow => new(
                LobbySendMessageStatus.failure,
                textManager.GetText("directMessage.refused").Replace("//1//", text)
            ),
            null => new(LobbySendMessageStatus.failure),
            { err: "" } => new(LobbySendMessageStatus.ok),
            _ => new(LobbySendMessageStatus.failure, textManager.GetText("directMessage.error." + reply.err)),
        };
        callback?.Invoke(result);
    }

    /// <summary>
    /// What one player was told is not shown to the next who signs in on this device: the backlogs are theirs. They
    /// are emptied whenever another player is signed in than the one they were kept for.
    /// </summary>
    void forgetAnotherPlayersChat()
    {
        if (backlogsOf == userIDController.Id)
            return;
        backlogsOf = userIDController.Id;
        lastDirectMessageReceivedUser = 0;
        shownDirectMessages.LoadFor(backlogsOf);
        acceptedGameChat.Clear();
        backlogs.Clear();
        chatPopup?.Clear();
    }

    void preview(string line)
    {
        if (chatPreview == null)
            return;
        // News that held the strip and holds no more, as the server away once it is back, gives way to this line.
        if (newsHolds?.Invoke() == false)
            chatPreview.LetGo();
        chatPreview.SetText(line);
        chatPreview.Show();
    }

    /// <summary>
    /// A line that waited for the player stays on the strip until they open the chat; in a battle or a room, whose own
    /// chat has it, the strip gives way.
    /// </summary>
    void previewUntilRead(string line)
    {
        if (chatPreview == null)
            return;
        chatPreview.SetText(line);
        chatPreview.ShowHeld(givesWay: () => battleHook.IsInBattle || screenController.CurrentScreen == ScreenId.lobby);
    }

    /// <summary>A format of the text table, its blanks kept together, with the speaker and the words put in.</summary>
    string format(string key, string first, string second = "") =>
        textManager.GetText(key).Replace(' ', noBreakSpace).Replace("//1//", first).Replace("//2//", second);

    static string coloured(string line, ChatColor color) => ChatColors.InColour(color, ChatDisplayMode.light, line);

    float secondsSinceStart => (float)clock.GetTime();
}
