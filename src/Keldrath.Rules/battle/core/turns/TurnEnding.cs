/*
 * Runs the end of a team's turn as one fixed sequence on the shared battle model, while
 * model.turnOwner still names the team that is ending. EndPhase is the entry: it empties the
 * records of the turn, brings back objects set aside, then fires waves of procs through turnProcs
 * and auraProcTriggers, with aura scans, ageing and decay between them. It closes with the
 * announcement, the discards and the returned equipment. Procs can change the board and the aura
 * lists, so the walks that fire them go over copies.
 */
namespace battle;

/// <summary>
/// The end of a team's turn: the limits of the turn forgotten, what was set aside returned, the procs of the turn's
/// end and of the next turn, decay, the next turn announced, and the hand cut down to its limit.
/// </summary>
public sealed class TurnEnding
{
    // Discard procs can draw cards, which would be discarded in turn, for ever.
    const int mostDiscardsWithProcs = 99;

    /// <summary>
    /// TriggerTraps wants a tile, and the end of a turn happens on none, so this fixed one is
    /// passed.
    /// </summary>
    static readonly Tile endOfTurnTrapTile = new(4, 2);

    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required TurnProcs turnProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ITextPort text { get; init; }
    public required IDisplayTimingsPort timings { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;
    /// <summary>
    /// Looked up afresh at each use; TurnManager changes turnOwner only after EndPhase returns, so
    /// these are the players whose turn is ending.
    /// </summary>
    List<Player> activePlayers => battleSim.GetTeamMembers(model.turnOwner);

    /// <summary>Ends the turn of the team whose turn it is; the team named next plays after it.</summary>
    public void EndPhase(TeamId next, DisplayData display)
    {
        if (victoryManager.IsGameEnded)
            return;

        // Emptied before any proc below runs, so those procs start with no limits used up. What
        // they record themselves is not cleared again here.
        forgetTurnLimitsAndSelections();
        returnTempRemovedObjects(next, display);
        springEndOfTurnReactions(display);
        signalBus.LazyDispatch(TurnManagerSignalId.turnDisplayUpdate);
        auraLifetimes.ScanAurasBeforeRoundEnd(display);
        // A battle decided by the reactions or the scan stops here, without round procs, decay,
        // announcement or discards.
        if (victoryManager.CheckVictory(display))
            return;

        foreach (var player in activePlayers)
            turnProcs.EndRoundProcs(player.owner, display);
        // Comes after the round procs, which can still read this turn's deaths and attacks.
        // Whatever the later waves record is kept past this turn's end.
        closeCombatRecords();
        // Auras age before the castOnTurn wave, so an aura put on by that wave or a later one is
        // first counted at the next turn's end.
        ageAuras();
        fireOnAllObjects(StatType.castOnTurn, display);
        turnProcs.BeginTurnProcs(StatType.castOnTurn, display);
        // Decay falls between the two castOnTurn waves: an object it brings to 0 health has fired
        // in the first and is passed over in the second.
        applyDecay(display);
        fireOnAllObjects(StatType.castOnTurn_batch2, display);
        // These are the auras of the ending team itself, for which the turn about to begin is the
        // enemy's.
        fireOnTeam(model.turnOwner, StatType.castOnEnemyTurn, display);
        fireOnTeam(model.turnOwner, StatType.castOnEnemyTurn_Second, display);

        announceTurn(next, display);
        if (config.maxHandEndTurnDiscardMode)
            foreach (var player in activePlayers)
                discardDownToLimit(player, display);
        // Equipment comes back after the discards, so returned cards are not counted against the
        // hand limit this turn.
        returnEquipment(display);
        questTracker.OnTurnEnd();
    }

    void forgetTurnLimitsAndSelections()
    {
        model.requireCardSelection = false;
        model.lastViewCardList.Clear();
        model.cardSelectionQueue.Clear();
        model.oncePerTurnTracking.Clear();
        model.auraProcTurnLimitTracking.Clear();
    }

    void returnTempRemovedObjects(TeamId next, DisplayData display)
    {
        List<TempRemovedInstanceRecord> due = [];
        // The condition also counts down. A record with turnsRemaining 2 drops to 1 when the turn
        // first passes to its turnOwner and is due at 0 the second time. An endOfTurn record is
        // due at once and never counted; one that is already at 0 without that flag is not picked
        // here.
        foreach (var record in model.tempRemovedInstances)
            if (
                record.endOfTurn
                || (record.turnOwner == next && record.turnsRemaining > 0 && --record.turnsRemaining == 0)
            )
                due.Add(record);

        if (due.Count > 0)
            boardMovement.RestoreTempRemovedInstances(due, resetStatus: true, display);
    }

    void springEndOfTurnReactions(DisplayData display)
    {
        trapRules.TriggerTraps(
            model.turnOwner,
            attacker: null,
            target: null,
            endOfTurnTrapTile,
            StatType.trapOnEnemyEndTurn,
            allowMultiple: true,
            display
        );
        fireOnTeam(model.turnOwner.Other, StatType.castOnEnemyEndsTurn, display);
        // Scanned last, so the traps and the castOnEnemyEndsTurn procs still find the auras that
        // end with the turn.
        auraLifetimes.ScanAurasAtTurnEnd(display);
    }

    /// <summary>
    /// The deaths and the attacked are cleared in place, but didAttackThisTurn is handed on to
    /// didAttackLastTurn and replaced by a new collection. Clearing it in place would empty last
    /// turn's record too.
    /// </summary>
    void closeCombatRecords()
    {
        model.deathTiles.Clear();
        model.wasAttackedThisTurn.Clear();
        (model.didAttackLastTurn, model.didAttackThisTurn) = (model.didAttackThisTurn, []);
    }

    /// <summary>
    /// Runs at each team's turn end for objects and players of both teams, so turnCounter counts
    /// single turns and not rounds of two.
    /// </summary>
    void ageAuras()
    {
        foreach (var instance in model.mapObjects)
            ageAurasOf(instance);
        foreach (var player in model.players.Values)
            ageAurasOf(player);
    }

    static void ageAurasOf(AuraTarget carrier)
    {
        foreach (var aura in carrier.auras)
            aura.turnCounter++;
    }

    /// <summary>
    /// Fires the stat for objects of both teams. Objects summoned during the wave are not in the
    /// copy and wait for the next one.
    /// </summary>
    void fireOnAllObjects(StatType stat, DisplayData display)
    {
        if (!anyObjectLists(stat))
            return;
        // Over a copy, since a proc may kill or summon; whether each still lives is asked as the walk reaches it.
        foreach (var instance in model.mapObjects.ToArray())
        {
            if (!isAlive(instance) || !anyAuraLists(instance, stat))
                continue;
            // An aura that lists the stat twice fires twice. The count is taken before its first
            // firing, so a proc that changes the aura does not alter the number of repeats.
            foreach (var aura in aurasThatMayFire(instance))
                for (var left = aura.auraData.TimesListed(stat); left > 0; left--)
                    fire(instance, aura, hasNoCleanupTombs: false, display);
        }
    }

    /// <summary>
    /// The team's own turn procs run first, and only then is the board asked, since they may have
    /// added or removed carriers.
    /// </summary>
    void fireOnTeam(TeamId team, StatType stat, DisplayData display)
    {
        turnProcs.EndTurnProcs(team, stat, display);
        if (anyMemberFires(team, stat))
            fireOnMembers(team, stat, display);
    }

    void fireOnMembers(TeamId team, StatType stat, DisplayData display)
    {
        // Members and the tombs flag are settled before the first proc. One living member with
        // noCleanupTombs sets the flag for the whole wave, even for firings after its death.
        var members = model.mapObjects.FindAll(instance => instance.teamOwner == team && isAlive(instance));
        var keepsTombs = members.Exists(member => stateCalculations.HasAuraStat(member, StatType.noCleanupTombs));

        foreach (var instance in members)
        {
            // Until one fires nothing changes, so a carrier whose auras would all stay quiet is passed over uncopied.
            if (!anyFiresOnTeamTurn(instance, stat))
                continue;
            // The aura list is copied, but each aura is asked again as it is reached, since an
            // earlier proc may have changed it. Here an aura fires once, however often it lists
            // the stat.
            foreach (var aura in aurasThatMayFire(instance))
                if (firesOnTeamTurn(instance, aura, stat))
                    fire(instance, aura, keepsTombs, display);
        }
    }

    /// <summary>
    /// An aura listing castOnEnemyTurn itself fires whether or not its carrier was summoning sick.
    /// One that lists only castOnEnemyTurnNoSummonSick fires in the castOnEnemyTurn wave alone, and
    /// only for a carrier that was not.
    /// </summary>
    static bool firesOnTeamTurn(MapObjectInstance instance, AuraInstance aura, StatType stat)
    {
        var firesWhenRested =
            stat == StatType.castOnEnemyTurn && aura.auraData.HasStatType(StatType.castOnEnemyTurnNoSummonSick);
        return aura.auraData.HasStatType(stat) || (firesWhenRested && !instance.wasSummoningSick);
    }

    /// <summary>
    /// Silence is not asked here, so true means only that the walk is worth its copies;
    /// fireOnMembers leaves out the auras that silence stops.
    /// </summary>
    bool anyMemberFires(TeamId team, StatType stat)
    {
        foreach (var instance in model.mapObjects)
            if (instance.teamOwner == team && isAlive(instance) && anyFiresOnTeamTurn(instance, stat))
                return true;
        return false;
    }

    static bool anyFiresOnTeamTurn(MapObjectInstance instance, StatType stat)
    {
        foreach (var aura in instance.auras)
            if (firesOnTeamTurn(instance, aura, stat))
                return true;
        return false;
    }

    bool anyObjectLists(StatType stat)
    {
        foreach (var instance in model.mapObjects)
            if (anyAuraLists(instance, stat))
                return true;
        return false;
    }

    /// <summary>Whether any of its auras lists the stat: the others never fire on it, and need no copy of the list.</summary>
    static bool anyAuraLists(MapObjectInstance instance, StatType stat)
    {
        foreach (var aura in instance.auras)
            if (aura.auraData.HasStatType(stat))
                return true;
        return false;
    }

    /// <summary>
    /// Both branches give a new list, so a proc may add or remove auras while the caller walks it.
    /// A silenced carrier keeps just the auras marked procWhileInert.
    /// </summary>
    List<AuraInstance> aurasThatMayFire(MapObjectInstance instance) =>
        isSilenced(instance) ? instance.auras.FindAll(aura => aura.auraData.procWhileInert) : [.. instance.auras];

    void fire(MapObjectInstance instance, AuraInstance aura, bool hasNoCleanupTombs, DisplayData display) =>
        auraProcTriggers.TryExecuteAuraProc(
            instance.owner,
            instance,
            aura,
            new()
            {
                source = instance,
                tile = instance.position,
                hasNoCleanupTombs = hasNoCleanupTombs,
            },
            display
        );

    /// <summary>
    /// Only living, unsilenced objects of the ending team decay. The walk is over a copy, since the
    /// spell may remove objects from the board.
    /// </summary>
    void applyDecay(DisplayData display)
    {
        foreach (var instance in model.mapObjects.ToList())
        {
            if (instance.teamOwner != model.turnOwner || !isAlive(instance) || isSilenced(instance))
                continue;

            var decay = attributeHelper.GetDecay(instance);
            if (decay < 1 || boardQueries.GetDecaySpell() is not { } decaySpell)
                continue;

            // The amount travels as the override value: an object with decay 3 has the common
            // decay spell cast on its own tile with 3, and counts as the source itself.
            var source = new SpellSource { overrideValue = decay }.SetProcSource(instance);
            spellExecutor.Execute(
                instance.owner,
                decaySpell,
                new() { sourceData = source, tile = instance.position },
                display
            );
        }
    }

    /// <summary>
    /// Being inert silences an object only where the config says so; otherwise inert objects fire
    /// their procs and decay like others.
    /// </summary>
    bool isSilenced(MapObjectInstance instance) => config.inertPreventProcs && attributeHelper.IsInert(instance);

    static bool isAlive(MapObjectInstance instance) => instance.health > 0;

    void announceTurn(TeamId next, DisplayData display)
    {
        // EndPhase does not raise turnCount, so it is still the ending turn's: at 1 the title is
        // the whoseStart text and the value shown is 2.
        var title = text.GetText(model.turnCount == 1 ? "battle.turns.whoseStart" : "battle.turns.whoseTurn");
        display.Add(
            EventDisplayType.announce,
            new AnnounceParams
            {
                titleText = title.Replace("#*", possessiveOf(next)),
                value = model.turnCount + 1,
                delay = timings.turnAnnounceDelay,
                size = 135,
                soundKey = SoundKey.ui_next_campaign,
            }
        );
    }

    string possessiveOf(TeamId team)
    {
        // A watcher has no side of their own, so the team is named by its player. A team without
        // exactly one member gets an empty string.
        if (model.IsWatched)
            return battleSim.GetTeamMembers(team) is [var only] ? $"{only.username}'s" : "";
        return text.GetText(team == localPlayer.LocalTeamId ? "battle.turns.your" : "battle.turns.opponent");
    }

    void discardDownToLimit(Player player, DisplayData display)
    {
        // A negative limit is raised to 0; otherwise the loop would go on with an empty hand and
        // find no card to pick.
        var limit = Math.Max(attributeHelper.GetMaxHandSize(player.owner), 0);
        var options = new DiscardOpts(showHandIsFull: player.owner == localPlayer.LocalPlayerId);
        // The hand is counted anew each round, so cards drawn by discard procs are discarded too.
        // From the 100th discard no procs run, and the hand can only shrink to the limit.
        for (var count = 1; player.hand.Count > limit; count++)
        {
            // The pick takes a number from the deterministic generator, so adding, dropping or
            // moving this call shifts the random results after it.
            var card = player.hand[rngSystem.RandomInt(0, player.hand.Count)];
            var discarded = drawCard.Discard(player.owner, 1, (int)card.id, options, display);
            if (count <= mostDiscardsWithProcs)
                cardProcs.DiscardProcs(discarded, display);
        }
    }

    void returnEquipment(DisplayData display)
    {
        var returning = model.pendingEquipmentReturn;
        // The list is swapped for an empty one before any draw, so equipment set aside while
        // drawing waits for the next turn's end and does not disturb this walk.
        model.pendingEquipmentReturn = [];
        foreach (var record in returning)
        {
            record.cardInstances.ForEach(card => card.isReturnedEquipment = true);
            drawCard.DrawSpecific(
                record.owner,
                default,
                record.fromTile,
                record.cardInstances,
                copy: false,
                spell: null,
                cardReadyFn: null,
                display
            );
        }
    }
}
