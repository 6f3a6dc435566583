/*
 * Finds the traps on a player's castle that answer an event and carries them out. The event
 * methods (TriggerTraps, ProcWillTakeDamageTraps, ProcWillDieTraps) go through the members of a
 * team, skip those whose castle carries no fitting aura, and ask GetReadyTraps for the rest. What
 * it returns goes through springFromCastle to ExecuteTrap, which looks the trap up again, removes
 * it from the castle, runs its spell and raises the reactions. The state lives in the castle's
 * aura list, which shrinks as traps are used, so the callers loop over a separate list.
 */
namespace battle;

/// <summary>
/// The traps that a player has set: a set trap is an aura on its owner's castle. Which are ready for an event and
/// accept it, springing them before damage, before a death or for an attack or a move, and carrying one out.
/// </summary>
public sealed class TrapRules
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required Affordability affordability { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Builds a new list in the order of the castle's auras. It is empty when the owner has no
    /// castle, and also on the owner's own turn unless config.trapOnAnyTurn is set.
    /// </summary>
    public List<AuraInstance> GetValidTrapAuras(PlayerId owner, StatType statType)
    {
        List<AuraInstance> traps = [];
        if (!config.trapOnAnyTurn && battleSim.IsOnTurn(owner))
            return traps;
        if (stateCalculations.GetCastle(owner) is not { } castle)
            return traps;
        foreach (var aura in castle.auras)
        {
            if (aura.Carries(statType) && IsTrapActivationValid(owner, aura))
                traps.Add(aura);
        }
        return traps;
    }

    /// <summary>
    /// Whether a set trap may go off now: under a deferred cost its owner must still be able to pay for its card, and a
    /// trap for the enemy's turn waits for it.
    /// </summary>
    public bool IsTrapActivationValid(PlayerId trapOwner, AuraInstance trapAura)
    {
        var data = trapAura.auraData;
        // An aura that is no trap, or any aura when costs are not deferred, passes here without
        // the gold and turn tests below.
        if (!data.isTrap || !config.deferTrapCost)
            return true;

        // The cost is read from the card instance, so under a deferred cost a trap whose card
        // can't be found throws instead of springing for free.
        var card = battleSim.GetCard(trapAura.sourceSpellCard)
            ?? throw new InvalidOperationException(
                $"Null trap card instance! Id was {trapAura.sourceSpellCard}, static was {trapAura.sourceSpellCardDataStaticId}, aura name {data.name}"
            );

        // The turn test matters when config.trapOnAnyTurn is set or ExecuteTrap is called
        // directly; otherwise GetValidTrapAuras has already returned nothing on the owner's turn.
        return affordability.HasResource(trapOwner, ResourceType.gold, attributeHelper.GetCost(card))
            && !(data.HasMod(AuraMod.trapEnemyTurnOnly) && battleSim.IsOnTurn(trapOwner));
    }

    /// <summary>
    /// One object with noTrapActivate blocks the traps of the player who owns it, wherever it
    /// stands in the object list; another player's object has no say.
    /// </summary>
    public bool CanExecuteTraps(PlayerId owner) => !ownsAny(owner, StatType.noTrapActivate);

    bool ownsAny(PlayerId owner, StatType stat)
    {
        foreach (var instance in model.mapObjects)
        {
            if (instance.owner == owner && attributeHelper.Has(instance, stat))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the owner's castle carries an aura that the stat springs, valid or not: where none does, no trap can
    /// spring, and the search for one need not be made.
    /// </summary>
    public bool CarriesTrap(PlayerId owner, StatType statType)
    {
        if (stateCalculations.GetCastle(owner) is not { } castle)
            return false;
        foreach (var aura in castle.auras)
            if (aura.Carries(statType))
                return true;
        return false;
    }

    /// <summary>The valid traps of one or two kinds that accept the event; none while the player's traps are blocked.</summary>
    public List<AuraInstance> GetReadyTraps(
        PlayerId owner,
        StatType trigger,
        StatType? alsoTrigger,
        Predicate<AuraInstance> accepts
    )
    {
        // Traps for the first trigger come before those for the second. An aura that carries both
        // stats is listed twice, and ExecuteTrap answers false for the second entry once the aura
        // has left the castle.
        var traps = GetValidTrapAuras(owner, trigger);
        if (alsoTrigger is { } second)
            traps.AddRange(GetValidTrapAuras(owner, second));
        // The board is searched for a block only when there is a trap to block, and the caller's
        // test runs last. FindAll copies the matches before any trap springs, so removing auras
        // from the castle does not disturb the caller's loop.
        return traps.Count > 0 && CanExecuteTraps(owner) ? traps.FindAll(accepts) : [];
    }

    /// <summary>The first object on the board that the trap's rule for the actor accepts; null without such a rule.</summary>
    public MapObjectInstance? FindTrapTarget(AuraInstance trap)
    {
        if (trap.auraData.procTargetFilterObj is not { } rule)
            return null;

        // The filters are built once and reused for each object. They are judged from the trap
        // owner's side, and the order of the object list decides between several matches.
        var filters = filterHelper.CreateFilters(rule);
        return model.mapObjects.Find(instance => filterHelper.MatchesFilters(trap.owner, instance, filters));
    }

    /// <summary>Whether a trap's chosen object and card filter both accept the object that it would spring for.</summary>
    public bool TrapAcceptsTarget(PlayerId perspective, AuraInstance trap, MapObjectInstance? target) =>
        isChosenIfRequired(trap, AuraMod.procRequireTargetMatchSelectedTarget, target)
        && passesTrapFilter(perspective, trap, trap.auraData.cardFilterObj, target);

    /// <summary>
    /// Counterpart of TrapAcceptsTarget for the one who acts: it reads procTargetFilterObj, where
    /// the target's test reads cardFilterObj.
    /// </summary>
    bool trapAcceptsActor(PlayerId perspective, AuraInstance trap, MapObjectInstance? actor) =>
        isChosenIfRequired(trap, AuraMod.procRequireActorMatchSelectedTarget, actor)
        && passesTrapFilter(perspective, trap, trap.auraData.procTargetFilterObj, actor);

    /// <summary>
    /// Without the required mod, whatever object is passed is accepted; with it, the id must equal
    /// the one stored on the trap.
    /// </summary>
    static bool isChosenIfRequired(AuraInstance trap, AuraMod requirement, MapObjectInstance? instance) =>
        !trap.auraData.HasMod(requirement) || instance?.id == trap.storedInstanceId;

    /// <summary>
    /// A missing rule or a missing object counts as a pass, so an event without an attacker is not
    /// turned down by an actor rule.
    /// </summary>
    bool passesTrapFilter(PlayerId perspective, AuraInstance trap, TargetRule? rule, MapObjectInstance? instance) =>
        rule is null
        || instance is null
        || boardQueries.Matches(
            perspective,
            instance,
            rule,
            new FilterOpts { cardInstanceSource = battleSim.GetCard(trap.sourceSpellCard) }
        );

    /// <summary>
    /// The traps searched belong to the opponents of victimTeam, not to that team. Answers whether
    /// at least one was carried out.
    /// </summary>
    public bool TriggerTraps(
        TeamId victimTeam,
        MapObjectInstance? attacker,
        MapObjectInstance? target,
        Tile targetPosition,
        StatType stat,
        bool allowMultiple,
        DisplayData displayData
    )
    {
        var anySprung = false;
        // The compound assignment does not short-circuit, so each trapper gets a turn even after
        // another's trap has sprung. With allowMultiple off the limit is one per player: two
        // trappers with a ready trap each can still spring two.
        foreach (var trapper in battleSim.GetTeamMembers(stateCalculations.GetOpponent(victimTeam)))
            if (CarriesTrap(trapper.owner, stat))
                anySprung |= springTraps(
                    trapper.owner,
                    attacker,
                    target,
                    targetPosition,
                    stat,
                    allowMultiple,
                    displayData
                );
        return anySprung;
    }

    bool springTraps(
        PlayerId owner,
        MapObjectInstance? attacker,
        MapObjectInstance? target,
        Tile targetPosition,
        StatType stat,
        bool allowMultiple,
        DisplayData displayData
    )
    {
        var anySprung = false;
        var traps = GetReadyTraps(owner, stat, null, trap =>
            TrapAcceptsTarget(owner, trap, target) && trapAcceptsActor(owner, trap, attacker)
        );
        foreach (var trap in traps)
        {
            // The spell is cast from the target; when there is none, castFromSource stays null and
            // ExecuteTrap falls back to the castle.
            anySprung |= springFromCastle(
                owner,
                trap,
                aimOf(trap, targetPosition),
                new ExecuteTrapOpts { castFromSource = target },
                displayData
            );
            // Leaves after the first ready trap has been tried, whatever ExecuteTrap answered for
            // it.
            if (!allowMultiple)
                break;
        }
        return anySprung;
    }

    /// <summary>A trap strikes the object or tile chosen when it was set, and otherwise where it was sprung.</summary>
    Tile aimOf(AuraInstance trap, Tile sprungAt) =>
        trap.auraData.HasMod(AuraMod.ignoreSelectedTile) ? sprungAt
        : battleSim.GetMapObject(trap.storedInstanceId) is { } chosen ? chosen.position
        : trap.storedTile.x != Tile.None.x ? trap.storedTile
        : sprungAt;

    /// <summary>
    /// Stops at the first trap that is carried out, so one hit uses up at most one of these traps
    /// across the whole team.
    /// </summary>
    public bool ProcWillTakeDamageTraps(MapObjectInstance instance, DisplayData displayData)
    {
        foreach (var ally in battleSim.GetTeamMembers(instance.teamOwner))
            if (
                CarriesTrap(ally.owner, StatType.trapOnWillTakeDamageOnSelf)
                && springBeforeDamage(ally.owner, instance, displayData)
            )
                return true;
        return false;
    }

    bool springBeforeDamage(PlayerId trapOwner, MapObjectInstance instance, DisplayData displayData)
    {
        var traps = GetReadyTraps(trapOwner, StatType.trapOnWillTakeDamageOnSelf, null, trap =>
            passesTrapFilter(instance.owner, trap, trap.auraData.cardFilterObj, instance)
        );
        foreach (var trap in traps)
        {
            // A trap that ExecuteTrap turns down does not end the search; the next ready one is
            // tried.
            if (springFromCastle(instance.owner, trap, instance.position, default, displayData))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Unlike the traps before damage, there is no early exit: each ready trap of each team member
    /// is tried, and the results are not reported.
    /// </summary>
    public void ProcWillDieTraps(
        MapObjectInstance instance,
        DisplayData displayData,
        ProcWillDieTrapsOpts opts = default
    )
    {
        // A death from combat answers to two stats, the general one and the combat one; another
        // death leaves this null and answers to the general one alone.
        StatType? fromCombat = opts.isCombatDamage ? StatType.trapOnObjectWillDieFromCombatDamageOnSelf : null;
        foreach (var ally in battleSim.GetTeamMembers(instance.teamOwner))
            if (
                CarriesTrap(ally.owner, StatType.trapOnObjectWillDieOnSelf)
                || (fromCombat is { } combat && CarriesTrap(ally.owner, combat))
            )
                springBeforeDeath(ally.owner, instance, fromCombat, displayData);
    }

    void springBeforeDeath(PlayerId trapOwner, MapObjectInstance instance, StatType? fromCombat, DisplayData display)
    {
        var traps = GetReadyTraps(trapOwner, StatType.trapOnObjectWillDieOnSelf, fromCombat, trap =>
            TrapAcceptsTarget(instance.owner, trap, instance)
        );
        foreach (var trap in traps)
            springFromCastle(instance.owner, trap, instance.position, default, display);
    }

    /// <summary>
    /// Answers false and runs nothing when the owner has no castle.
    /// </summary>
    bool springFromCastle(
        PlayerId owner,
        AuraInstance trap,
        Tile tile,
        ExecuteTrapOpts opts,
        DisplayData displayData
    ) =>
        stateCalculations.GetCastle(owner) is { } castle
        && ExecuteTrap(castle.id, trap.id, tile, alternateProc: false, opts, displayData);

    /// <summary>
    /// True means that the trap was used up, even if it had no card to show and so ran no spell.
    /// False means that the castle or aura is gone or the trap may not go off, and then nothing has
    /// changed.
    /// </summary>
    public bool ExecuteTrap(
        uint trapSourceId,
        uint trapAuraId,
        Tile targetPosition,
        bool alternateProc,
        ExecuteTrapOpts opts,
        DisplayData displayData
    )
    {
        // Looked up afresh by id, because the effects of an earlier trap in the same list may have
        // removed the castle or the aura since the list was made.
        if (
            battleSim.GetMapObject(trapSourceId) is not { } castle
            || castle.auras.Find(aura => aura.id == trapAuraId) is not { } trap
        )
            return false;
        // Checked again here since gold or turn may have changed after the traps were collected,
        // and because a direct caller may not have checked at all.
        if (!IsTrapActivationValid(castle.owner, trap))
            return false;

        var card = battleSim.GetCard(trap.sourceSpellCard);
        var cardData = card is null ? null : battleSim.Static.Cards.GetValueOrDefault(trap.sourceSpellCardDataStaticId);
        var isTrapCard = cardData is not null && trap.auraData.HasMod(AuraMod.isTrapAura);
        // A trap card shows itself; another aura needs exactly one details card. With neither, the
        // aura is removed and the method ends before history, quests, spell and reactions.
        if ((isTrapCard ? cardData : soleDetailsCard(trap)) is not { } shownCard)
        {
            auraRemoval.RemoveAura(castle, isSpellCard: true, trap, displayData);
            return true;
        }

        historyManager.AddTrap(trap.owner, isShiny: false, shownCard);
        var proc = new ProcActivation(alternateProc ? trap.auraData.alternateProcSpell : trap.auraData.procSpell)
        {
            owner = castle.owner,
            tile = targetPosition,
            sourceData = new SpellSource()
                .SetAuraProcSource(opts.castFromSource ?? castle, trap)
                .SetProcTarget(opts.trapTarget),
            trapSourceCardInstance = card,
            trapSourceCardData = cardData,
            isExecuteCardMode = isTrapCard && !alternateProc,
            isSpellCard = config.trapsAreSpells,
        };
        var quests = questTracker.GetTracker(castle.owner);
        // playTraps counts traps that came from a trap card, while activateTraps below also counts
        // auras shown through a details card.
        if (isTrapCard)
            quests?.playTraps += 1;
        // Must come before the run below: with the aura off the castle, an event raised by the
        // trap's own spell can't find and spring it again.
        proc.bufferedDisplayData = revealAndConsume(castle, trap, card, shownCard);
        procRunner.ExecuteOrBuffer(opts.procList, [proc], TryExecuteProcArgs.EMPTY, displayData);

        // Searched after the call above, so without a procList the spell has had its run and the
        // objects it leaves on the board are the ones asked. With a procList the spell is still
        // waiting, and the board is asked as it stood before it.
        var reactions = procFinder.GetProcsOnAllInstances(
            StatType.castOnAnyTrapActivated,
            new GetProcsOpts { matchCardFilterToCardInstance = card }
        );
        quests?.activateTraps += 1;
        procRunner.ExecuteOrBuffer(opts.procList, reactions, TryExecuteProcArgs.EMPTY, displayData);
        return true;
    }

    /// <summary>
    /// The pattern matches a list of exactly one id; null, an empty list or several ids give null.
    /// </summary>
    Card? soleDetailsCard(AuraInstance trap) =>
        trap.auraData.detailsCard is [var cardId] ? battleSim.Static.Cards[cardId] : null;

    /// <summary>The trap is gone before its effect runs, but is shown only when the effect does.</summary>
    DisplayData revealAndConsume(MapObjectInstance castle, AuraInstance trap, CardInstance? card, Card shownCard)
    {
        // Collected apart from the caller's display data and handed to the proc, with the reveal
        // ahead of the events of the aura's removal.
        var reveal = new DisplayData();
        reveal.Add(
            new TrapCardEvent
            {
                instance = castle,
                trapAura = trap,
                cardDetails = card is null
                    ? printedDetails(shownCard, castle.owner)
                    : cardQueries.CreateCardDisplayDetails(card, shownCard),
                cardHand = displayDetails.PlayerHand(castle.owner),
            }
        );
        auraRemoval.RemoveAura(castle, isSpellCard: true, trap, reveal);
        return reveal;
    }

    /// <summary>A trap that no card has set is still shown as one.</summary>
    static CardDisplayDetails printedDetails(Card card, PlayerId owner) =>
        new()
        {
            cardInstance = new CardInstance(0) { owner = owner },
            cardData = card,
            cost = card.cost,
            owner = owner,
        };
}
