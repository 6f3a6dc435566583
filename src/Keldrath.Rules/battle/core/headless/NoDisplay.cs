/*
 * Answers what a battle asks of its display without showing anything or keeping any state. Control
 * passes through it in one place: Create wraps an action in a BattleCallback, and Display invokes
 * the callback it is given before it returns. Everything else is a fixed answer or an empty
 * method.
 */
namespace battle;

/// <summary>The display of a battle that nobody watches: everything is shown in no time.</summary>
public sealed class NoDisplay
    : ITextPort,
        IEventDisplayPort,
        IDisplayQueuePort,
        IBattleCallbacksPort,
        IUnitDisplayPort,
        IUnitSelectionPort,
        IHandDisplayPort,
        IDisplayTimingsPort,
        IHudPort,
        IPendingUIUpdatesPort,
        ICardSelectorPort,
        IActionRefusalPort,
        ITurnTimerPort,
        IIdleTimerPort
{
    public bool IsDisplaying => false;
    public bool IsShown => false;
    public bool WillQueue => false;
    public float turnAnnounceDelay => 0;

    /// <summary>
    /// The key stands for its own text, though HasText denies having a text for that same key.
    /// </summary>
    public string GetText(string key) => key;

    public bool HasText(string key) => false;

    /// <summary>
    /// The callback must still be invoked, or whatever the caller left to follow the display would
    /// not happen. It runs on the caller's stack, so its effects are already there when Display
    /// returns; without a callback the call does nothing.
    /// </summary>
    public void Display(DisplayData displayData, BattleCallback? callback = null) => callback?.Invoke();

    public BattleCallback Create(Action callback)
    {
        var once = new BattleCallback();
        once.__internalSetup(callback, null);
        return once;
    }

    public void Preload(MapObjectInstance instance) { }

    public void Preload(CardInstance card) { }

    public void SyncActionsDisplay(MapObjectInstance instance) { }

    public void SyncExistingDetails(MapObjectDisplayDetails details) { }

    public void AutoSelect(MapObjectInstance instance) { }

    public void DeselectObject(MapObjectInstance instance) { }

    public void UpdateInterface() { }

    public void SyncHandData(PlayerHandDetails hand) { }

    public void CardRestored(CardDisplayDetails card, int displayOrdinal, CardPose playedAtPosition) { }

    public void SyncExistingCardsPlayableState(List<CardDisplayDetails> cards) { }

    public void OnActionsDonePlaying() { }

    public void SilentDisableEndTurn(bool isHeld) { }

    public void CallPendingUIUpdates() { }

    public void ForceShowQueuedSelector() { }

    public void ShowRefusal(IAction action, string? textKey) { }

    public void StartTimer() { }

    public void EndTimer() { }

    public void OnActionArrived(IAction action) { }

    public void OnActionDone(IAction action) { }

    public void DidAction() { }
}
