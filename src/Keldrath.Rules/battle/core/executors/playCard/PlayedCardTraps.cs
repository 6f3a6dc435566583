/*
 * Sets trap cards, and finds and fires the trap that answers a played card. Finding and firing are
 * apart: FindAnswering changes nothing and describes the answer in a TrapResult, with any gold
 * owed and whether the card is countered. The caller pays for the card, then passes that result to
 * Execute, before or after the card's effects. TrackLate turns a result meant for afterwards into
 * a record that can be marked as done.
 */
namespace battle;

/// <summary>Setting a trap card, and the traps that answer a played card: finding the one that answers, and firing it.</summary>
public sealed class PlayedCardTraps
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required Affordability affordability { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IPlayCardHelper playCardHelper { get; init; }
    public required TrapRules trapRules { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>Sets a trap card on its castle, first asking which card of the foe's hand it watches if it watches one.</summary>
    public void Set(CardPlay play, int cost, ActionOptions options, DisplayData display)
    {
        // A trap that watches a card has to wait for a choice, so this branch only prompts,
        // handing the cost on; the other sets the trap at once with no stored card.
        if (play.cardData.HasMod(CardMod.selectEnemyHandTrapTarget))
        {
            var cardsOffered = play.cardData.GetModValue(CardMod.selectEnemyHandTrapTarget);
            playCardHelper.PromptTrapAuraSelectCardFromEnemyHand(
                play.action,
                play.cardData,
                cost,
                cardsOffered,
                display
            );
        }
        else
            playCardHelper.ExecuteTrapAuraSet(
                play.owner,
                play.action,
                cost,
                storeInstanceId: 0,
                options,
                mapInstanceSnapshot: null,
                display
            );
    }

    /// <summary>At most one trap answers a play: the first that would stop it or tax it, or else one that follows it.</summary>
    public TrapResult? FindAnswering(CardPlay play, int cost)
    {
        // Every opponent is asked for an interrupting trap before any following trap is
        // considered, so a later opponent's counter beats an earlier one's trapOnPlayCard.
        foreach (var opponent in battleSim.GetTeamMembers(battleSim.GetTeam(play.owner).Other))
            if (
                trapRules.CanExecuteTraps(opponent.owner)
                && findInterruptingTrap(play, cost, opponent.owner) is { } result
            )
                return result;

        // This pass takes in all players, the one who played the card included.
        foreach (var player in battleSim.GetAllPlayers())
            if (
                trapRules.CanExecuteTraps(player.owner)
                && firstTrap(play, player.owner, StatType.trapOnPlayCard) is { } trap
            )
                return new TrapResult(trap, player.owner) { postPlayExecuteTrap = true };
        return null;
    }

    TrapResult? findInterruptingTrap(CardPlay play, int cost, PlayerId trapOwner)
    {
        // An uncounterable card skips the plain counter and the counter unless paid, but can still
        // be taxed by the extortion below.
        if (!play.cardData.HasMod(CardMod.uncounterable))
        {
            if (firstTrap(play, trapOwner, StatType.trapCounterSpell) is { } counter)
                return new TrapResult(counter, trapOwner) { isCountered = true };
            if (firstTrap(play, trapOwner, StatType.trapCounterSpellGold) is { } toll)
                return demandGold(play, cost, new TrapResult(toll, trapOwner), countersUnlessPaid: true);
        }
        return firstTrap(play, trapOwner, StatType.trapExtortGold) is { } extortion
            ? demandGold(play, cost, new TrapResult(extortion, trapOwner), countersUnlessPaid: false)
            : null;
    }

    /// <summary>
    /// Settles what a trap that demands gold does. With a cost of 3 and a demand of 2, the player
    /// must have 5. If so, 2 is owed and the card goes on; if not, nothing is owed, and the card is
    /// countered only when countersUnlessPaid is set.
    /// </summary>
    TrapResult demandGold(CardPlay play, int cost, TrapResult trap, bool countersUnlessPaid)
    {
        var definition = trap.trapAura.auraData;
        // The demand is the first entry of the aura's values, so such an aura needs at least one.
        var gold = definition.value[0];
        var pays = canPay(play, cost + gold);
        return trap with
        {
            goldPayment = pays ? gold : 0,
            isCountered = countersUnlessPaid && !pays,
            // A trap card's other spells answer a payment; those of any other aura answer the lack of one.
            alternateProc = definition.HasMod(AuraMod.isTrapAura) == pays,
        };
    }

    /// <summary>
    /// Answers the first fitting trap in the order of GetValidTrapAuras, or null; later ones stay
    /// unused for this play.
    /// </summary>
    AuraInstance? firstTrap(CardPlay play, PlayerId trapOwner, StatType trigger)
    {
        if (!trapRules.CarriesTrap(trapOwner, trigger))
            return null;
        foreach (var trap in trapRules.GetValidTrapAuras(trapOwner, trigger))
            if (answers(trap, trapOwner, trigger, play))
                return trap;
        return null;
    }

    bool answers(AuraInstance trap, PlayerId trapOwner, StatType trigger, CardPlay play)
    {
        var definition = trap.auraData;
        if (definition.HasMod(AuraMod.ignoreActivationAgainstOtherTraps) && play.cardData.IsTrapCard())
            return false;
        // A trap bound to one chosen card answers only when the played card's id is the one stored
        // on it.
        if (definition.HasMod(AuraMod.procRequireTargetMatchSelectedTarget) && play.card.id != trap.storedInstanceId)
            return false;

        var filters = filterHelper.CreateFilters(definition.cardFilterObj);
        // The viewpoint differs by trigger: a following trap filters the card instance from the
        // trap owner's side, an interrupting one filters the card data from the player's side. A
        // filter on own or enemy cards therefore reads the opposite way for the two. The condition
        // below takes the trap owner's side for both.
        var isWantedCard =
            trigger == StatType.trapOnPlayCard
                ? filterHelper.MatchesFilters(trapOwner, play.card, filters)
                : filterHelper.MatchesFilters(
                    play.owner,
                    play.cardData,
                    filters,
                    new() { cardInstanceSource = play.card }
                );
        return isWantedCard && conditions.IsConditionMatch(trapOwner, play.card, definition.procConditionObj);
    }

    /// <summary>What is kept of a trap that fires after the card's effects, so that it fires only once.</summary>
    public static TrapResolveTracking? TrackLate(CardPlay play, TrapResult? answer) =>
        answer is { postPlayExecuteTrap: true } trap
            ? new TrapResolveTracking
            {
                executePending = true,
                actionOwner = play.owner,
                trapAura = trap.trapAura,
                trapOwner = trap.trapOwner,
                alternateProc = trap.alternateProc,
                tile = play.action.tile,
            }
            : null;

    public void Execute(CardPlay play, TrapResult trap, DisplayData display)
    {
        // Without a castle for its owner the trap does not fire, and no gold is taken either.
        if (stateCalculations.GetCastle(trap.trapOwner) is not { } castle)
            return;

        var aura = trap.trapAura;
        var target = trapRules.FindTrapTarget(aura);
        // The tile is the stored one if there is one and the aura does not ignore it, else the
        // target's position, else the played card's tile. A stored x of -1 means none: with no
        // target either, a card played at (3, 1) has the trap strike at (3, 1).
        var usesStoredTile = aura.storedTile.x != -1 && !aura.auraData.HasMod(AuraMod.ignoreSelectedTile);
        var tile = usesStoredTile ? aura.storedTile : target?.position ?? play.action.tile;
        trapRules.ExecuteTrap(castle.id, aura.id, tile, trap.alternateProc, new() { trapTarget = target }, display);
        // Paid after the trap has fired, and only when demandGold found the gold to be there.
        if (trap.goldPayment > 0)
            payTrap(play.owner, trap, tile, display);
    }

    void payTrap(PlayerId payer, TrapResult trap, Tile tile, DisplayData display)
    {
        // The castle gives the place of the flying number, but a payer without one also spends
        // nothing and leaves no record.
        if (stateCalculations.GetCastle(payer) is not { } castle)
            return;

        // Shown as a loss: a payment of 2 appears as -2.
        display.Add(
            new EventDisplay(EventDisplayType.goldFlyup) { position = castle.position, quantity = -trap.goldPayment }
        );
        resourceManager.SpendResource(payer, ResourceType.gold, trap.goldPayment, display);
        // The record names the trap's owner as caster and the trap's source card, not the payer or
        // the card that set it off.
        model.executedCards.Add(
            new PlayedCardRecord
            {
                caster = trap.trapOwner,
                cardInstance = battleSim.GetCard(trap.trapAura.sourceSpellCard),
                turn = model.turnCount,
                tile = tile,
            }
        );
    }

    bool canPay(CardPlay play, int gold) => affordability.HasResource(play.owner, ResourceType.gold, gold);
}
