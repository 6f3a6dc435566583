namespace lobby;

/// <summary>
/// The chat that follows the player from screen to screen: it reads what the player types, runs the commands about
/// friends and blocked players, sends and receives direct messages, formats every received line and keeps the backlogs.
/// </summary>
public interface IUserChatManager
{
    bool IsAvailable { get; }

    void SendDirectMessage(ChatTarget chatTarget, string text, Action<LobbySendMessageResult>? callback);

    /// <summary>A friend's whisper; one that waited for the player while they were away is shown until they read it.</summary>
    void OnDirectMessageReceived(DirectMessageReceivedData data, bool hasWaited = false);

    void OnGameChatMessageReceived(GameChatMessageReceivedData data);

    /// <summary>
    /// The game's own word about the running battle, as a line of its chat: shown in passing over the board, where it
    /// takes no input, and kept with the battle's lines.
    /// </summary>
    void TellBattle(string text);

    /// <summary>Once after start-up: where lines are shown.</summary>
    void SetDisplay(ChatPreview chatPreview, UniversalChatPopup chatPopup);

    string? GetDirectMessageSenderName(DirectMessageReceivedData data);

    /// <summary>The line of a direct message as rich text, or none when its sender is unknown.</summary>
    string? GetDirectMessageDisplayString(DirectMessageReceivedData data);

    ChatTarget? GetDirectMessageReplyTarget();

    void OnLobbyMessageReceived(ChatMessageData data);

    /// <summary>
    /// News of the game's own, such as a friend request come in: kept with the lines, shown in passing on the
    /// menus, where nothing else would show it, and among the room's lines in a lobby.
    /// </summary>
    void Announce(string text);

    /// <summary>
    /// News that holds for a while, such as the lobby's server away: as <see cref="Announce"/>, but on a screen that
    /// shows no chat of its own the strip stays for as long as the news holds, rather than pass in a few seconds.
    /// </summary>
    void AnnounceWhile(string text, Func<bool> holds);

    /// <summary>A member's emote in the lobby: kept with the lines, so that the room shows it again when refilled.</summary>
    void OnLobbyEmoteReceived(ChatMessageData data);

    /// <summary>The outcome of a command that the lobby ran itself, shown and kept as the chat's own are.</summary>
    void OnLobbyCommandResult(LobbyCommandResult result);

    /// <summary>The mode that the entry box should switch to for the text typed so far.</summary>
    LobbyChatModeInfo ChatTypingReaction(LobbyChatModeInfo currentMode, string text);

    void OnScreenLoad();

    void SendChatMessage(LobbyChatModeInfo modeInfo, string text, Action<LobbyCommandResult>? callback);

    void OpenUniversalChat();

    void OpenForDM(FriendData friendData);

    void CloseUniversalChat();

    IReadOnlyList<UniversalChatBacklogItem> GetBacklog();

    IReadOnlyList<UniversalChatRawBacklog> GetRawBacklog();

    /// <summary>
    /// The raw backlog's lines since the player last asked to come into a lobby. The server shows a newcomer the
    /// room's last lines again, so the lines of an earlier stay would show twice.
    /// </summary>
    IReadOnlyList<UniversalChatRawBacklog> GetRawBacklogOfStay();

    /// <summary>A join or a create is being asked for: the lines from now on are the new stay's.</summary>
    void BeginLobbyStay();

    /// <summary>
    /// A join back into the room of the last stay, which is sent only the lines after the last it showed: the stay
    /// goes on, its lines shown with those to come. False, and a new stay begun, when those lines are no longer held
    /// (another player signed in since), and the room is to send all it keeps.
    /// </summary>
    bool ResumeLobbyStay();

    void AddToRawBacklog(ChatType chatType, ChatColor colorCode, string text);

    /// <summary>Makes what a player wrote safe to show among tags, with long words broken.</summary>
    string StripInvalidCharacters(string text);
}

/// <summary>A received line: a direct message or a line of lobby chat.</summary>
public sealed record UniversalChatBacklogItem(DirectMessageReceivedData? directMessage, ChatMessageData? lobbyChat);

/// <summary>A line as the chat window showed it, with the emote that stood beside it (-1 for none).</summary>
public sealed record UniversalChatRawBacklog(ChatType chatType, ChatColor colorCode, string text, int emoteId = -1);

/// <summary>Writes the lobby's chat into a panel.</summary>
public interface ILobbyChatUI
{
    void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth);
    void OnShow();
    void OnManualChatMessageReceived(ChatMessageData message);
    void OnDirectMessageReceived(ChatMessageData message);
    void Destroy();
}
