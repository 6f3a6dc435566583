namespace lobby;

/// <summary>There is no lobby chat panel: it stays empty.</summary>
public sealed class UnavailableLobbyChatUI : ILobbyChatUI
{
    public void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth) { }

    public void OnShow() { }

    public void OnManualChatMessageReceived(ChatMessageData message) { }

    public void OnDirectMessageReceived(ChatMessageData message) { }

    public void Destroy() { }
}
