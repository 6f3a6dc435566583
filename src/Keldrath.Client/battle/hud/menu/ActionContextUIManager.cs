/*
 * Turns the action menu's button clicks into signals on the bus and tracks whether the menu is
 * open. Setup wires the buttons and must precede Show; each choice is dispatched and then closes
 * the menu.
 */
namespace battle;

/// <inheritdoc cref="IActionContextUIManager"/>
public sealed class ActionContextUIManager : IActionContextUIManager
{
    public required ISignalBus signalBus { get; init; }
    public required HudGraphics hudGraphics { get; init; }

    ActionContextPopup popupView = null!;

    public bool IsDisplaying { get; private set; }

    public void Setup(ActionContextPopup popup)
    {
        popupView = popup;
        popup.attackButton.OnClick(() => choose(ActionContextMenuSignalId.attackButton));
        popup.moveButton.OnClick(() => choose(ActionContextMenuSignalId.moveButton));
        popup.cancelButton.OnClick(() => choose(ActionContextMenuSignalId.cancelButton));
    }

    public void Show(Vector2 mousePt)
    {
        popupView.Show(hudGraphics.objectDetailsFadeInTime, mousePt);
        IsDisplaying = true;
        signalBus.Dispatch(ActionContextMenuSignalId.showing);
    }

    public void Hide()
    {
        // Keeps notShowing from being sent for a menu that is not open, as when ExitBattle finds
        // it closed.
        if (!IsDisplaying)
            return;
        popupView.Hidden();
        IsDisplaying = false;
        signalBus.Dispatch(ActionContextMenuSignalId.notShowing);
    }

    public void ExitBattle() => Hide();

    void choose(ActionContextMenuSignalId choice)
    {
        // A listener may already call Hide in response; the call below then does nothing.
        signalBus.Dispatch(choice);
        Hide();
    }
}
