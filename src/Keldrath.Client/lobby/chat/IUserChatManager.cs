namespace lobby;

/// <summary>The chat that follows the player from screen to screen.</summary>
public interface IUserChatManager
{
    bool IsAvailable { get; }

    void OpenUniversalChat();

    void SendDirectMessage(ChatTarget chatTarget, string text, Action<LobbySendMessageResult>? callback);

    ChatTarget? GetDirectMessageReplyTarget();

    void OnLobbyMessageReceived(ChatMessageData data);

    void SendChatMessage(LobbyChatModeInfo modeInfo, string text, Action<LobbyCommandResult>? callback);

    IReadOnlyList<UniversalChatBacklogItem> GetBacklog();

    /// <summary>Makes what a player wrote safe to show among tags, with long words broken.</summary>
    string StripInvalidCharacters(string text);
}

/// <summary>A received line: a direct message or a line of lobby chat.</summary>
public sealed record UniversalChatBacklogItem(DirectMessageReceivedData? directMessage, ChatMessageData? lobbyChat);

/// <summary>Writes the lobby's chat into a panel.</summary>
public interface ILobbyChatUI
{
    void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth);
    void OnShow();
    void OnManualChatMessageReceived(ChatMessageData message);
    void OnDirectMessageReceived(ChatMessageData message);
    void Destroy();
}
