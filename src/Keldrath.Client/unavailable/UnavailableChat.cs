namespace lobby;

/// <summary>There is no chat: no window opens, and a panel stays empty.</summary>
public sealed class UnavailableChat : IUserChatManager, ILobbyChatUI
{
    public bool IsAvailable => false;

    public void OpenUniversalChat() { }

    public void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth) { }

    public void OnShow() { }

    public void OnManualChatMessageReceived(ChatMessageData message) { }

    public void OnDirectMessageReceived(ChatMessageData message) { }

    public void Destroy() { }
}
