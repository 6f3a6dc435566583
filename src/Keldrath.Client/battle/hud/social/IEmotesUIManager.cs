namespace battle;

/// <summary>Lets the player send emotes, and shows those of both sides.</summary>
public interface IEmotesUIManager
{
    bool IsDisplaying { get; }

    void Setup(
        EmotesPopup popupView,
        Node emoteContainerLeft,
        Node emoteContainerRight,
        AdvancedButton opponentMuteButton,
        AdvancedButton opponentUnmuteButton
    );
    void Toggle();
    void Destroy();
}
