namespace battle;

/// <summary>
/// A played card leaving the hand, and how each side is shown it: its own player has dragged it out and has seen it, a
/// watcher and the foe are shown it played.
/// </summary>
public sealed class PlayedCardDisplay
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>Takes the card out of its player's hand and opens the span of time that its play takes on screen.</summary>
    public void TakeFromHand(CardPlay play, DisplayData display)
    {
        battleSim.GetPlayer(play.owner).RemoveCardFromHand(play.card.id);
        if (display.IsKept)
            display.Add(new EncompassTimeEvent(isStart: true, EncompassTimeEvent.Key.none));
    }

    // A player who has dragged the card out of the hand has seen it; everyone else is shown it.
    public EventDisplay Shown(CardPlay play, bool isCountered) =>
        !IsLocal(play) ? Revealed(play, EventDisplayType.enemyPlayCard, play.action.tile, isCountered)
        : model.IsWatched ? Revealed(play, WatchedPlayType, play.action.tile, isCountered)
        : Removed(play);

    public EventDisplayType WatchedPlayType =>
        model.isSpectator ? EventDisplayType.spectatorPlayerPlayCard : EventDisplayType.replayPlayerPlayCard;

    public EventDisplay Revealed(CardPlay play, EventDisplayType theType, Tile tile, bool isCountered = false) =>
        new EnemyPlayCardEventDisplay(theType)
        {
            cardDetails = displayDetails.Card(play.card, play.cardData),
            tile = tile,
            removeFromHud = true,
            isSpellCanceled = isCountered,
            cardHand = displayDetails.PlayerHand(play.owner),
        };

    public EventDisplay Removed(CardPlay play) =>
        new RemoveCardEvent
        {
            idList = displayDetails.CreateRemoveCardEntries([play.card.id]),
            cardHand = displayDetails.PlayerHand(play.owner),
        };

    /// <summary>The key that closes the span of time of a play, by whose it is and whether it is a spell.</summary>
    public EncompassTimeEvent.Key ClosingKey(CardPlay play, bool isSpell) =>
        (IsLocal(play), isSpell) switch
        {
            (true, true) => EncompassTimeEvent.Key.playerCardSpell,
            (true, false) => EncompassTimeEvent.Key.playerCardUnit,
            (false, true) => EncompassTimeEvent.Key.enemyCardSpell,
            (false, false) => EncompassTimeEvent.Key.enemyCardUnit,
        };

    public bool IsLocal(CardPlay play) => play.owner == localPlayer.LocalPlayerId;
}
