namespace battle;

/// <summary>The chat and the list of spectators.</summary>
public interface ISocialUIManager
{
    bool IsDisplaying { get; }

    void Setup(SocialPopup popupView, ChatPreview chatPreview, IInjector masterInjector);
    void Toggle();
    void UpdateSpectatorList();
    void ExitBattle();
}
