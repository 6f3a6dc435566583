namespace battle;

/// <summary>The chat and the list of spectators.</summary>
public interface ISocialUIManager
{
    bool IsDisplaying { get; }

    void Setup(SocialPopup popupView, ChatPreview chatPreview, IInjector masterInjector);
    void Toggle();

    /// <summary>Puts the panel away, if it is open.</summary>
    void Close();
    void UpdateSpectatorList();
    void ExitBattle();

    void OnDirectMessageReceived(ChatMessageData message);

    /// <summary>A line that does not come from the lobby, such as a notice of the game's own.</summary>
    void OnManualChatMessageReceived(ChatMessageData message);
}
