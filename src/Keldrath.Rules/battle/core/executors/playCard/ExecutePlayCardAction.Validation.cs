namespace battle;

public sealed partial class ExecutePlayCardAction
{
    protected override ActionError? refusal(PlayCardAction action)
    {
        if (model.IsCardSelectionPending)
            return ActionError.stillRequiresCardSelection;
        if (refuseOutOfTurn(action.owner) is { } error)
            return error;
        if (battleSim.GetCard(action.cardInstanceId) is null)
            return ActionError.cardNotFound;
        if (!holds(action.owner, action.cardInstanceId))
            return ActionError.cardNotInHand;
        if (lookUp(action) is not { } play)
            return ActionError.cardDataNotFound;
        if (exceedsTrapLimit(play))
            return ActionError.trapLimitReached;
        if (action.isExchange)
            return play.cardData.HasExchange() ? refuseExchange(play) : refuseUpgrade(play);
        if (costOf(play) is > 0 and var cost && !canPay(play, cost))
            return ActionError.notEnoughPrimaryResource;
        if (play.cardData.HasTrapAura())
            return refuseTrap(play) ?? refuseForeignDiscard(play);

        return refuseTargets(play)
            ?? refuseIf(lacksCastOrigin(play), ActionError.objectDoesNotExist)
            ?? refuseForeignDiscard(play)
            ?? refuseUnfitDiscard(play)
            ?? refuseIf(duplicatesUniqueUnit(play), ActionError.unique)
            ?? actionValidity.CardPassesGeneralRequirements(play.owner, play.NewSource());
    }

    bool holds(PlayerId owner, uint cardId) => battleSim.GetPlayer(owner).hand.Exists(card => card.id == cardId);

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

        var filters = filterHelper.CreateFilters(rule);
        var hasObject =
            rule.HasTargetClass(TargetClass.mapObject)
            && model.mapObjects.Exists(instance => filterHelper.MatchesFilters(play.owner, instance, filters));
        var hasRune =
            rule.HasTargetClass(TargetClass.spell)
            && model.spellRunes.Exists(rune => filterHelper.MatchesFilters(play.owner, rune, filters));
        return !hasObject && !hasRune;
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

    bool duplicatesUniqueUnit(Play play) =>
        play.cardData.HasTag(Tags.unique)
        && model.mapObjects.Exists(unit =>
            unit.owner == play.owner && unit.mapObjectData == play.cardData.cacheSummonObject
        );
}
