namespace battle;

/// <summary>
/// Greys the cards of the hand that cannot be picked and lights those that can be played, once the simulation rests.
/// </summary>
public sealed class HandShading
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ICardHudMouseHandler cardHudMouseHandler { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IDisplayQueueSystem displayQueueSystem { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required IDiscardDisplayManager discardDisplayManager { get; init; }
    public required IMaterialManager materialManager { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required BattleCardDisplay hand { get; init; }

    UIUpdateContainer playableStateUpdate => field ??= new(Refresh);

    /// <summary>Shades the hand again once the simulation rests; every request of a frame shares one pass.</summary>
    public void Refresh() => onPlayableState().Forget();

    async Task onPlayableState()
    {
        if (!await battleUI.UIUpdateGuard(playableStateUpdate) || !hand.IsValid)
            return;

        var mayInteract = displayQueueSystem.UserInteractionAllowed;
        // A battle that has ended takes no more cards, though the turn it ended in is still the player's.
        var mayPlay =
            mayInteract
            && hand.IsOwnTurn
            && !outcome.IsGameEnded
            && !storytellingManager.IsShowing
            && !cardHudMouseHandler.IsHideSelectableOutlines;
        var isPicking = discardDisplayManager.IsActive || mapObjectInteraction.CardDiscardSelectingMode != null;
        foreach (var face in hand.Faces)
        {
            // A pick that time ended must not leave its cards grey through the opponent's turn.
            if (mayPlay || !isPicking)
                face.Look.SetMaterial(
                    isUnselectable(face) ? materialManager.Greyscale : materialManager.SpriteDefaultCullBack
                );
            face.Look.SetGlow(mayPlay && !isPicking && face.displayDetails is { isPlayable: true });
            face.interactable = mayInteract && !CardDrawFlight.IsBeingDrawn(face);
        }
        cardHudMouseHandler.OnInteractableStateUpdate();
    }

    bool isUnselectable(CardDisplay face)
    {
        var card = face.cardInstance!;
        if (mapObjectInteraction.CardDiscardSelectingMode is not { } mode)
            return discardDisplayManager is { IsActive: true, AllowedList: { } allowed } && !allowed.Contains(card);

        return askerOf(mode) is { promptDiscard: true, promptCardFilterObj: { } rule }
            && !filterHelper.MatchesFilters(localPlayer.LocalPlayerId, card, filterHelper.CreateFilters(rule));
    }

    /// <summary>The ability or the card that wants a discard as its price.</summary>
    UserTargetable? askerOf(CardDiscardSelecting mode) =>
        mode switch
        {
            { abilityAction: { } use } => abilityOf(use.Owner, use.actorId, use.abilityOrdinal),
            { moveAndAbilityAction: { } use } => abilityOf(use.Owner, use.actorId, use.abilityOrdinal),
            { playCardAction: { } play } => cardOf(play),
            _ => null,
        };

    Ability? abilityOf(PlayerId owner, uint actorId, uint ordinal)
    {
        if (battleSim.GetMapObject(actorId) is not { } actor)
            return null;
        var abilities = abilityValidity.GetActualAbilities(owner, actor).abilityList;
        return ordinal < abilities.Length ? battleSim.Static.Abilities.GetValueOrDefault(abilities[ordinal]) : null;
    }

    Card? cardOf(PlayCardAction play)
    {
        var card = battleSim.GetCard(play.cardInstanceId) is { } played ? battleSim.GetCardDataForUI(played) : null;
        return card?.choiceCards.ElementAtOrDefault(play.choiceIndex) ?? card;
    }
}
