/*
 * Decides whether a card in hand may be played, exchanged or upgraded, and answers with the first
 * refusal found. refusalBeforeAim settles exchanges, upgrades and traps by itself and hands out
 * the looked-up play only for a card that still has to be aimed. Its two results must therefore be
 * read together: no error and no play means that there is nothing left to ask. Refusal goes on to
 * the aim and then to refusalAfterAim, while RefusalOfCard skips the aim.
 */
namespace battle;

/// <summary>
/// What refuses a play of a card from the hand: the turn, the card and its price, a trap's limits, where it is cast
/// from, its discard and the card's own requirements; the aim is asked of <see cref="CardAimChecks"/>. Each check
/// answers its refusal, or null to let the next one speak.
/// </summary>
public sealed class CardPlayChecks
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required Affordability affordability { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required IPlayCardHelper playCardHelper { get; init; }
    public required CardAimChecks aimChecks { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Aim refusals come before those of refusalAfterAim, so a bad tile is reported ahead of an
    /// unfit discard.
    /// </summary>
    public ActionError? Refusal(PlayCardAction action) =>
        refusalBeforeAim(action, out var play)
        ?? (
            play is not { } found
                ? null
                : aimChecks.RefuseTargets(found, knownSecondaries: null) ?? refusalAfterAim(found)
        );

    /// <summary>
    /// What speaks against a play wherever it is aimed, for a list of the card's plays: the aim of each is then asked
    /// of <see cref="CardAimChecks.RefusalOfAim"/>.
    /// </summary>
    public ActionError? RefusalOfCard(PlayCardAction action) =>
        unlessNone(refusalBeforeAim(action, out var play) ?? (play is not { } found ? null : refusalAfterAim(found)));

    /// <summary>The checks before the aim; the play is null when nothing after them applies.</summary>
    ActionError? refusalBeforeAim(PlayCardAction action, out CardPlay? play)
    {
        // Set first so that each early return below leaves it null; only a play that reaches the
        // end gets a value.
        play = null;
        if (model.IsCardSelectionPending)
            return ActionError.stillRequiresCardSelection;
        if (!model.mulliganComplete)
            return ActionError.gameNotStarted;
        if (!battleSim.IsOnTurn(action.owner))
            return ActionError.notYourTurn;
        if (battleSim.GetCard(action.cardInstanceId) is null)
            return ActionError.cardNotFound;
        if (!holds(action.owner, action.cardInstanceId))
            return ActionError.cardNotInHand;
        // LookUp gives null for a missing card as well as for a missing option. The card was found
        // above, so null here points to its data or the chosen option.
        if (CardPlay.LookUp(battleSim, action) is not { } found)
            return ActionError.cardDataNotFound;
        if (exceedsTrapLimit(found))
            return ActionError.trapLimitReached;
        // The one flag covers two actions: cards that have an exchange pay exchangeCost, the rest
        // are tried as upgrades. Both return here, so the play's own cost is not asked.
        if (action.isExchange)
            return found.cardData.HasExchange() ? refuseExchange(found) : refuseUpgrade(found);
        // The pattern binds the cost only if it is above 0, so a free card, or one reduced below
        // 0, skips the resource check. The cost can depend on the target and tile in the action.
        if (found.CostIn(cardQueries) is > 0 and var cost && !canPay(found, cost))
            return ActionError.notEnoughPrimaryResource;
        // Traps skip the aim and refusalAfterAim, so the discard has to be checked here.
        if (found.isSetAsTrap)
            return refuseTrap(found) ?? refuseForeignDiscard(found);

        play = found;
        return null;
    }

    /// <summary>
    /// refuseForeignDiscard comes before refuseUnfitDiscard, which can then take a nonzero discard
    /// to be another card in the owner's hand.
    /// </summary>
    ActionError? refusalAfterAim(CardPlay play) =>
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

    /// <summary>
    /// A maxTraps of 0 or less means no limit. With 3, a player who has two traps may set another
    /// and one who has three may not.
    /// </summary>
    bool exceedsTrapLimit(CardPlay play) =>
        play.cardData.IsTrapCard()
        && config.maxTraps > 0
        && stateCalculations.GetTrapCount(play.owner) >= config.maxTraps;

    /// <summary>
    /// The price is checked first, so a player who lacks both gold and cards in the deck hears
    /// about the gold.
    /// </summary>
    ActionError? refuseExchange(CardPlay play) =>
        refuseIf(!canPay(play, play.cardData.exchangeCost), ActionError.notEnoughPrimaryResource)
        ?? refuseIf(battleSim.GetPlayer(play.owner).deck.Count == 0, ActionError.invalid);

    ActionError? refuseUpgrade(CardPlay play) =>
        refuseIf(!play.cardData.HasUpgrade(), ActionError.invalid)
        ?? refuseIf(!canPay(play, play.cardData.upgradeCost), ActionError.notEnoughPrimaryResource);

    ActionError? refuseTrap(CardPlay play)
    {
        if (stateCalculations.GetCastle(play.owner) is not { } castle)
            return ActionError.invalid;
        // Auras on the castle carry the id of the card that set them, so this refuses the same
        // card instance, not another copy of it.
        if (castle.auras.Exists(aura => aura.sourceSpellCard == play.card.id))
            return ActionError.alreadySetTrap;

        // The list is built only for cards with this mod. If it is empty, the prompt would have no
        // card to offer, and the trap is refused.
        var hasNothingToWatch =
            play.cardData.HasMod(CardMod.selectEnemyHandTrapTarget)
            && playCardHelper.PromptTrapAuraSelectCardFromEnemyHand_GetCardList(play.owner, play.cardData).Count == 0;
        return refuseIf(hasNothingToWatch, ActionError.notEnoughCards);
    }

    bool lacksCastOrigin(CardPlay play)
    {
        // Without a rule the card needs no origin on the board.
        if (play.cardData.castFromObjectsObj is not { } rule)
            return false;

        return !hasCastOrigin(play.owner, rule);
    }

    bool hasCastOrigin(PlayerId owner, TargetRule rule)
    {
        var filters = filterHelper.CreateFilters(rule);
        // One match is enough, among the map objects or the runes, when the rule names both
        // classes. A rule that names neither ends in false, which refuses the play.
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
    ActionError? refuseForeignDiscard(CardPlay play) =>
        refuseIf(
            play.action.discardId is not 0 and var discardId
                && (discardId == play.card.id || !holds(play.owner, discardId)),
            ActionError.invalidCardSelection
        );

    ActionError? refuseUnfitDiscard(CardPlay play)
    {
        // Only a card that both prompts for a discard and has a filter for it is judged here.
        if (play.cardData is not { promptDiscard: true, promptCardFilterObj: { } rule })
            return null;

        // A discard that is found must match the filter. If none is found, as when the player gave
        // none, the play still passes unless the card has promptDiscardRequired.
        var isFit = battleSim.GetCard(play.action.discardId) is { } discard
            ? matches(play.owner, discard, rule)
            : !play.cardData.HasMod(CardMod.promptDiscardRequired);
        return refuseIf(!isFit, ActionError.invalidCardSelection);
    }

    bool duplicatesUniqueUnit(CardPlay play)
    {
        if (!play.cardData.HasTag(Tags.unique))
            return false;
        // Only the owner's units count, so an opponent's copy of the unit does not block the play.
        foreach (var unit in model.mapObjects)
            if (unit.owner == play.owner && unit.mapObjectData == play.cardData.cacheSummonObject)
                return true;
        return false;
    }

    bool canPay(CardPlay play, int gold) => affordability.HasResource(play.owner, ResourceType.gold, gold);

    bool matches(PlayerId perspective, CardInstance card, TargetRule? rule) =>
        filterHelper.MatchesFilters(perspective, card, filterHelper.CreateFilters(rule));

    /// <summary>
    /// ActionError.none is a value and not null, so a caller that tests for null would take it for
    /// a refusal.
    /// </summary>
    static ActionError? unlessNone(ActionError? error) => error == ActionError.none ? null : error;

    static ActionError? refuseIf(bool condition, ActionError error) => condition ? error : null;
}
