namespace battle;

/// <summary>The panel that lists what has happened, newest first.</summary>
public interface IHistoryUIManager
{
    bool IsDisplaying { get; }

    void Setup(HistoryPopup popupView);
    void Toggle();
    void ExitBattle();
}
