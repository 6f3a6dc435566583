namespace battle;

/// <summary>The texts in the player's language. Asked from the action's thread too.</summary>
public interface ITextPort
{
    string GetText(string key);
    bool HasText(string key);
}

/// <summary>Plays display instructions, one list at a time.</summary>
public interface IEventDisplayPort
{
    bool IsDisplaying { get; }

    /// <summary>
    /// Whether anyone sees the instructions. Without a display the rules still give every instruction, but leave out
    /// the cards' details that only the display reads, which cost as much as listing the cards' plays.
    /// </summary>
    bool IsShown { get; }

    void Display(DisplayData displayData, BattleCallback? callback = null);
}

/// <summary>The display queue has started or stopped holding things back.</summary>
public enum DisplayQueueSignalId
{
    stateUpdate = 0,
}

/// <summary>Holds actions back while the display is not ready for them.</summary>
public interface IDisplayQueuePort
{
    bool WillQueue { get; }
}

/// <summary>Hands out callbacks that are dropped when the battle is left.</summary>
public interface IBattleCallbacksPort
{
    BattleCallback Create(Action callback);
}

/// <summary>The views of the objects on the board.</summary>
public interface IUnitDisplayPort
{
    /// <summary>A hint that the object is about to be shown. Called on the action's thread.</summary>
    void Preload(MapObjectInstance instance);

    /// <summary>The same for the unit that a card would summon. Called on the action's thread.</summary>
    void Preload(CardInstance card);
    void SyncActionsDisplay(MapObjectInstance instance);
    void SyncExistingDetails(MapObjectDisplayDetails details);
}

/// <summary>The unit that the player has selected.</summary>
public interface IUnitSelectionPort
{
    void AutoSelect(MapObjectInstance instance);
    void DeselectObject(MapObjectInstance instance);
    void UpdateInterface();
}

/// <summary>The cards of the hands on the screen.</summary>
public interface IHandDisplayPort
{
    void SyncHandData(PlayerHandDetails hand);
    void CardRestored(CardDisplayDetails card, int displayOrdinal, CardPose playedAtPosition);
    void SyncExistingCardsPlayableState(List<CardDisplayDetails> cards);
}

/// <summary>The timings of the display that instructions carry.</summary>
public interface IDisplayTimingsPort
{
    float turnAnnounceDelay { get; }
}
