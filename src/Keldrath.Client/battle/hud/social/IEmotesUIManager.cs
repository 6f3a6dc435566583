namespace battle;

/// <summary>Lets the player send emotes, and shows those of both sides.</summary>
public interface IEmotesUIManager
{
    bool IsDisplaying { get; }

    void Setup(EmotesPopup popupView, Node emoteContainerLeft, Node emoteContainerRight);
    void Toggle();
    void Destroy();

    /// <summary>An emote that the battle server has relayed: the sender's user id, then the emote's id.</summary>
    void ReceivedMessage(byte[] payload);
}
