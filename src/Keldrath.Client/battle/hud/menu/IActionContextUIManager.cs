namespace battle;

/// <summary>A button's signal always comes before <see cref="notShowing"/>.</summary>
public enum ActionContextMenuSignalId
{
    showing = 0,
    notShowing = 1,
    attackButton = 2,
    moveButton = 3,
    cancelButton = 4,
}

/// <summary>Asks whether to attack or to move, where a click could mean either.</summary>
public interface IActionContextUIManager
{
    bool IsDisplaying { get; }

    void Setup(ActionContextPopup popupView);
    void Show(Vector2 mousePt);
    void Hide();
    void ExitBattle();
}
