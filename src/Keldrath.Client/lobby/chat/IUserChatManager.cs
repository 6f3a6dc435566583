namespace lobby;

/// <summary>The chat that follows the player from screen to screen.</summary>
public interface IUserChatManager
{
    bool IsAvailable { get; }

    void OpenUniversalChat();
}

/// <summary>Writes the lobby's chat into a panel.</summary>
public interface ILobbyChatUI
{
    void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth);
    void OnShow();
    void OnManualChatMessageReceived(ChatMessageData message);
    void OnDirectMessageReceived(ChatMessageData message);
    void Destroy();
}
