namespace battle;

public sealed partial class ExecutePlayCardAction
{
    protected override ActionError? refusal(PlayCardAction action) =>
        refusalBeforeAim(action, out var play)
        ?? (play is not { } found ? null : refuseTargets(found, knownSecondaries: null) ?? refusalAfterAim(found));

    /// <summary>
    /// What speaks against a play wherever it is aimed, for a list of the card's plays: the aim of each is then asked
    /// of <see cref="RefusalOfAim"/>.
    /// </summary>
    public ActionError? RefusalOfCard(PlayCardAction action) =>
        unlessNone(refusalBeforeAim(action, out var play) ?? (play is not { } found ? null : refusalAfterAim(found)));

    /// <summary>
    /// What speaks against the aim of a play of which <see cref="RefusalOfCard"/> found nothing and whose tile is one
    /// of the card's valid tiles, given what <see cref="SecondAimAt"/> found of its second aim at that tile. The card
    /// is the action's and the data that of its chosen option, which a list of the card's plays looks up once.
    /// </summary>
    public ActionError? RefusalOfAim(PlayCardAction action, CardInstance card, Card cardData, in SecondAim second) =>
        new Play(action, card, cardData) is var play && !isSetAsTrap(play)
            ? refuseTargets(play, second.validTiles, isPrimaryKnown: true, second.isNeeded)
            : null;

    /// <summary>
    /// Of a play's second aim at its first tile and what stands there: where it may be, and whether one is needed.
    /// Both hold for every second tile of plays with that first one. The card and its data are as for
    /// <see cref="RefusalOfAim"/>.
    /// </summary>
    public SecondAim SecondAimAt(PlayCardAction action, CardInstance card, Card cardData) =>
        new Play(action, card, cardData) is { cardData.secondTargetRuleObj: { } rule } play
            ? new(
                targetingHelper.GetValidTiles(play.owner, secondaryQuestion(play, rule)),
                cardValidity.IsSecondTargetNeeded(play.owner, play.card, play.cardData, action.tile)
            )
            : new([], isNeeded: false);

    /// <summary>The checks before the aim; the play is null when nothing after them applies.</summary>
    ActionError? refusalBeforeAim(PlayCardAction action, out Play? play)
    {
        play = null;
        if (model.IsCardSelectionPending)
            return ActionError.stillRequiresCardSelection;
        if (refuseOutOfTurn(action.owner) is { } error)
            return error;
        if (battleSim.GetCard(action.cardInstanceId) is null)
            return ActionError.cardNotFound;
        if (!holds(action.owner, action.cardInstanceId))
            return ActionError.cardNotInHand;
        if (lookUp(action) is not { } found)
            return ActionError.cardDataNotFound;
        if (exceedsTrapLimit(found))
            return ActionError.trapLimitReached;
        if (action.isExchange)
            return found.cardData.HasExchange() ? refuseExchange(found) : refuseUpgrade(found);
        if (costOf(found) is > 0 and var cost && !canPay(found, cost))
            return ActionError.notEnoughPrimaryResource;
        if (isSetAsTrap(found))
            return refuseTrap(found) ?? refuseForeignDiscard(found);

        play = found;
        return null;
    }

    bool isSetAsTrap(Play play) => !play.action.isExchange && play.cardData.HasTrapAura();

    ActionError? refusalAfterAim(Play play) =>
        refuseIf(lacksCastOrigin(play), ActionError.objectDoesNotExist)
        ?? refuseForeignDiscard(play)
        ?? refuseUnfitDiscard(play)
        ?? refuseIf(duplicatesUniqueUnit(play), ActionError.unique)
        ?? playRequirements.CardPassesGeneralRequirements(play.owner, play.card, play.cardData);

    bool holds(PlayerId owner, uint cardId)
    {
        foreach (var card in battleSim.GetPlayer(owner).hand)
            if (card.id == cardId)
                return true;
        return false;
    }

    bool exceedsTrapLimit(Play play) =>
        play.cardData.IsTrapCard()
        && config.maxTraps > 0
        && stateCalculations.GetTrapCount(play.owner) >= config.maxTraps;

    ActionError? refuseExchange(Play play) =>
        refuseIf(!canPay(play, play.cardData.exchangeCost), ActionError.notEnoughPrimaryResource)
        ?? refuseIf(battleSim.GetPlayer(play.owner).deck.Count == 0, ActionError.invalid);

    ActionError? refuseUpgrade(Play play) =>
        refuseIf(!play.cardData.HasUpgrade(), ActionError.invalid)
        ?? refuseIf(!canPay(play, play.cardData.upgradeCost), ActionError.notEnoughPrimaryResource);

    ActionError? refuseTrap(Play play)
    {
        if (stateCalculations.GetCastle(play.owner) is not { } castle)
            return ActionError.invalid;
        if (castle.auras.Exists(aura => aura.sourceSpellCard == play.card.id))
            return ActionError.alreadySetTrap;

        var hasNothingToWatch =
            play.cardData.HasMod(CardMod.selectEnemyHandTrapTarget)
            && playCardHelper.PromptTrapAuraSelectCardFromEnemyHand_GetCardList(play.owner, play.cardData).Count == 0;
        return refuseIf(hasNothingToWatch, ActionError.notEnoughCards);
    }

    bool lacksCastOrigin(Play play)
    {
        if (play.cardData.castFromObjectsObj is not { } rule)
            return false;

        return !hasCastOrigin(play.owner, rule);
    }

    bool hasCastOrigin(PlayerId owner, TargetRule rule)
    {
        var filters = filterHelper.CreateFilters(rule);
        if (rule.HasTargetClass(TargetClass.mapObject))
            foreach (var instance in model.mapObjects)
                if (filterHelper.MatchesFilters(owner, instance, filters))
                    return true;
        if (rule.HasTargetClass(TargetClass.spell))
            foreach (var rune in model.spellRunes)
                if (filterHelper.MatchesFilters(owner, rune, filters))
                    return true;
        return false;
    }

    // The played card has left the hand by the time the discard is due, so it cannot pay for itself.
    ActionError? refuseForeignDiscard(Play play) =>
        refuseIf(
            play.action.discardId is not 0 and var discardId
                && (discardId == play.card.id || !holds(play.owner, discardId)),
            ActionError.invalidCardSelection
        );

    ActionError? refuseUnfitDiscard(Play play)
    {
        if (play.cardData is not { promptDiscard: true, promptCardFilterObj: { } rule })
            return null;

        var isFit = battleSim.GetCard(play.action.discardId) is { } discard
            ? matches(play.owner, discard, rule)
            : !play.cardData.HasMod(CardMod.promptDiscardRequired);
        return refuseIf(!isFit, ActionError.invalidCardSelection);
    }

    bool duplicatesUniqueUnit(Play play)
    {
        if (!play.cardData.HasTag(Tags.unique))
            return false;
        foreach (var unit in model.mapObjects)
            if (unit.owner == play.owner && unit.mapObjectData == play.cardData.cacheSummonObject)
                return true;
        return false;
    }
}
