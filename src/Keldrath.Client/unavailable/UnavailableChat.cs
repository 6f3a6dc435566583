/*
 * Serves both as chat manager and as chat panel, and keeps no messages. Sending still answers its
 * callback with an error, so a caller waiting for a result gets one.
 */
namespace lobby;

/// <summary>There is no chat: no window opens, a panel stays empty, and no message or command goes anywhere.</summary>
public sealed class UnavailableChat : IUserChatManager, ILobbyChatUI
{
    public bool IsAvailable => false;

    public void OpenUniversalChat() { }

    /// <summary>
    /// The callback runs before this returns, and may be null.
    /// </summary>
    public void SendDirectMessage(ChatTarget chatTarget, string text, Action<LobbySendMessageResult>? callback) =>
        callback?.Invoke(new(LobbySendMessageStatus.failure));

    public ChatTarget? GetDirectMessageReplyTarget() => null;

    public void OnLobbyMessageReceived(ChatMessageData data) { }

    /// <summary>
    /// Commands and plain messages alike get commandNotFound, as the text is not looked at.
    /// </summary>
    public void SendChatMessage(LobbyChatModeInfo modeInfo, string text, Action<LobbyCommandResult>? callback) =>
        callback?.Invoke(new() { err = LobbyCommandError.commandNotFound });

    public IReadOnlyList<UniversalChatBacklogItem> GetBacklog() => [];

    /// <summary>
    /// Unlike its neighbours this does work: the text comes back escaped, not emptied.
    /// </summary>
    public string StripInvalidCharacters(string text) => Markup.Escape(text);

    public void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth) { }

    public void OnShow() { }

    public void OnManualChatMessageReceived(ChatMessageData message) { }

    public void OnDirectMessageReceived(ChatMessageData message) { }

    public void Destroy() { }
}
