/*
 * Runs the fixed sequence that opens a turn, after the caller has set the model's turn owner to
 * the new team. BeginPhase drives it all, and its order matters: units wake before rituals and
 * procs run, and whatever those summon is told apart by the set of veterans passed from
 * wakeObjects to wakeNewcomers. Upkeep such as gold, traps and draws goes to the active team,
 * while the round procs run for the waiting one. Checks of display.IsKept skip only the building
 * of events, never a change to the model. Timers and analytics are handed to the main thread.
 */
namespace battle;

/// <summary>
/// A team's turn as it begins: its count, waking its units, its rituals, weather, gold and draws, and the procs of the
/// round's start.
/// </summary>
public sealed class TurnBeginning
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMainThread mainThread { get; init; }
    public required ITurnTimerPort turnTimer { get; init; }
    public required IIdleTimerPort idleTimer { get; init; }
    public required TurnProcs turnProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required WeatherRules weather { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IComputerOpponentPort computerOpponent { get; init; }
    public required ITutorialAnalyticsPort analytics { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;
    /// <summary>
    /// Evaluated on each use, so it follows the model's turn owner rather than the team the phase
    /// began with.
    /// </summary>
    List<Player> activePlayers => battleSim.GetTeamMembers(model.turnOwner);
    List<Player> waitingPlayers => battleSim.GetTeamMembers(model.turnOwner.Other);

    /// <summary>Begins the turn of the team whose turn it now is.</summary>
    public void BeginPhase(TeamId previousOwner, DisplayData display)
    {
        // Raised first, since the turn display, history and mission events below all read the new
        // count.
        model.turnCount++;
        refreshSpentSummonMovement();
        auraLifetimes.ScanAurasAtRoundEnd(model.turnOwner, display);

        // One request object serves both the lock and the unlock event, which ties the two
        // together.
        var endTurnButtonLock = new SubsystemInputBlockRequest();
        if (display.IsKept)
            display.Add(new InputBlockEvent(endTurnButtonLock, EventDisplayType.lockEndTurnButton));
        ShowTurn(display, isPostAnnounceEvent: true);
        // Two turns make a round: turns 1 and 2 give round 1, turns 3 and 4 give round 2.
        historyManager.AddBeginTurn(model.turnOwner, (model.turnCount + 1) / 2);
        // A victory found here ends the phase before any unit wakes or any gold or card is handed
        // out.
        if (victoryManager.CheckVictory(display))
            return;

        var veterans = wakeObjects(display);
        missionEventController.TurnBeginEvent(model.turnCount, model.turnOwner, phase: 0, display);
        foreach (var player in activePlayers)
            runeSpells.ExecuteRituals(player.owner, display);
        weather.TickRound(display);
        foreach (var player in activePlayers)
            returnUnsprungTraps(player, display);
        // Each step finishes for all active players before the next begins, so every member has
        // the new gold before anyone draws.
        foreach (var player in activePlayers)
            growAndRefillGold(player, display);
        foreach (var player in activePlayers)
            drawForTurn(player.owner, display);

        auraLifetimes.ScanAurasAfterBeginPhase(display);
        computerOpponent.OnNewTurn();
        foreach (var opponent in waitingPlayers)
            turnProcs.BeginRoundProcs(opponent.owner, display);
        auraLifetimes.ScanAurasAtTurnBegin(display);
        EndTimers();
        auraLifetimes.ScanNextActionAuras(previousOwner, display);
        // Placed between the two sets of procs: what the rituals and first procs summoned is
        // woken, while anything summoned by the second keeps its first-turn state.
        wakeNewcomers(veterans, display);
        foreach (var opponent in waitingPlayers)
            turnProcs.BeginRoundProcs2(opponent.owner, display);

        display.Add(EventDisplayType.beginTurnTimer);
        if (display.IsKept)
            display.Add(new InputBlockEvent(endTurnButtonLock, EventDisplayType.unlockEndTurnButton));
        reportTutorialProgress();
        missionEventController.PostTurnBeginEvent(model.turnCount, model.turnOwner, phase: 0, display);
    }

    void refreshSpentSummonMovement()
    {
        // Covers both teams, unlike wakeObjects, which refreshes only the active one. An object
        // with summon movement still unspent is left as it is.
        foreach (var instance in model.mapObjects)
            if (attributeHelper.GetSummonMovement(instance) > 0 && !instance.HasMovementRemaining())
                refreshActions(instance);
    }

    /// <summary>Returns the objects that were on the board as the turn began.</summary>
    HashSet<MapObjectInstance> wakeObjects(DisplayData display)
    {
        // Every object's sickness is read before any of them wakes.
        var objects = model.mapObjects;
        // Up to 64 flags live on the stack; a larger board falls back to an array, which keeps
        // stack use bounded.
        Span<bool> sick = objects.Count <= 64 ? stackalloc bool[objects.Count] : new bool[objects.Count];
        for (var i = 0; i < objects.Count; i++)
            sick[i] = attributeHelper.IsCurrentlyAffectedBySummoningSickness(objects[i]);
        // The first-turn, sickness and attack flags move on for both teams, as "last turn" means
        // the turn just ended, whoever played it. Only the active team gets its actions back.
        for (var i = 0; i < objects.Count; i++)
        {
            var instance = objects[i];
            endFirstTurn(instance, wasSick: sick[i]);
            (instance.attackedLastTurn, instance.attackedThisTurn) = (instance.attackedThisTurn, false);
            (instance.attackedCastleLastTurn, instance.attackedCastleThisTurn) = (
                instance.attackedCastleThisTurn,
                false
            );
            instance.autoAbilityCounter = 0;
            if (instance.teamOwner != model.turnOwner)
                continue;

            refreshActions(instance);
            if (display.IsKept)
                display.Add(displayDetails.CreateObjectCountersEvent(instance));
        }

        // Filled before rituals and procs run, so anything on the board later but not in this set
        // is a newcomer. wakeNewcomers hands the set back, so it must not be used after that call.
        var veterans = lendSet();
        veterans.UnionWith(model.mapObjects);
        return veterans;
    }

    // What a ritual or proc summons at the start of the turn may act in it.
    void wakeNewcomers(HashSet<MapObjectInstance> veterans, DisplayData display)
    {
        foreach (var newcomer in model.mapObjects)
        {
            if (veterans.Contains(newcomer))
                continue;
            // Only ends the first turn and the sickness; the newcomer keeps the attacks and
            // movement it arrived with, as refreshActions is not called. Newcomers of either team
            // are woken.
            endFirstTurn(newcomer, wasSick: false);
            if (display.IsKept)
                display.Add(displayDetails.CreateObjectCountersEvent(newcomer));
        }
        giveBack(veterans);
    }

    // Sets of the turn's start, used again from turn to turn; a turn that begins within another makes its own.
    readonly Stack<HashSet<MapObjectInstance>> spareSets = new();

    HashSet<MapObjectInstance> lendSet() => spareSets.TryPop(out var spare) ? spare : [];

    void giveBack(HashSet<MapObjectInstance> set)
    {
        // Emptied before it is stored, so a lent set starts empty and the spare ones hold on to no
        // objects of the battle.
        set.Clear();
        spareSets.Push(set);
    }

    /// <summary>
    /// Each pair is assigned from values read beforehand, so the old flag reaches its "was" field
    /// before being cleared. Sickness is passed in because it is calculated, not just read from the
    /// instance.
    /// </summary>
    static void endFirstTurn(MapObjectInstance instance, bool wasSick)
    {
        (instance.wasFirstTurn, instance.firstTurn) = (instance.firstTurn, false);
        (instance.wasSummoningSick, instance.isSummoningSick) = (wasSick, false);
    }

    void refreshActions(MapObjectInstance instance)
    {
        // One attack is the base: no extra attacks gives 1, two extra give 3.
        instance.attacksRemaining = attributeHelper.GetExtraAttackCount(instance) + 1;
        instance.extraMovementRemaining = attributeHelper.GetExtraMovementCount(instance);
        instance.extraAttackRemaining = 0;
        instance.lockAbilitiesPerTurnIfAny?.Clear();
        instance.usedStandaloneMovement = false;
        instance.usedActionCounter = 0;
        instance.attackActionsDoneThisTurn = 0;
        instance.autoAbilityCounter = 0;
        instance.bonusStrikeThisTurnCount = 0;
        instance.isRampaging = false;
        instance.isDoubleStriking = false;
        instance.lastDoubleStrikeTarget = 0;
    }

    void returnUnsprungTraps(Player player, DisplayData display)
    {
        if (!config.trapCancelAtNewTurn || stateCalculations.GetCastle(player.owner) is not { } castle)
            return;

        // FindAll makes a list of its own, so removing auras from the castle does not disturb the
        // walk.
        foreach (var trap in castle.auras.FindAll(aura => aura.auraData.isTrap))
        {
            // A trap whose source card cannot be found stays on the castle.
            if (battleSim.GetCard(trap.sourceSpellCard) is not { } card)
                continue;

            auraRemoval.RemoveAura(castle, isSpellCard: false, trap, display);
            player.hand.Add(card);
            // Taken before the aura scan, whereas the hand in the event below is described after
            // it.
            var details = displayDetails.Card(card);
            auraCascade.ScanAurasForCardStateChange(card, isSpellCard: false, display);
            display.Add(
                new GainCardFromTile
                {
                    positions = [castle.position],
                    cards = [details],
                    hand = displayDetails.PlayerHand(player),
                }
            );
        }
    }

    void growAndRefillGold(Player player, DisplayData display)
    {
        // Both maxima grow by one up to the limit. With a limit of 10, 9 becomes 10 and 10 stays
        // 10.
        player.primaryResourceExpectedMax = Math.Min(player.primaryResourceExpectedMax + 1, config.maxGoldRamp);
        player.primaryResourceMax = Math.Min(player.primaryResourceMax + 1, config.maxGoldRamp);
        if (display.IsKept)
            display.Add(displayDetails.SetResourceEvent(player.owner, ResourceType.gold));

        // Gold is set to the maximum, not added to, so unspent gold does not carry over. The event
        // above shows the raised maximum with the old amount, and the one below shows the refill.
        player.primaryResource = player.primaryResourceMax;
        player.resourcesHiddenFromOpponent.Clear();
        if (display.IsKept)
            display.Add(displayDetails.SetResourceEvent(player.owner, ResourceType.gold));
        if (display.IsKept)
            display.Add(displayDetails.SetResourceEvent(player.owner, ResourceType.treasure));
    }

    void drawForTurn(PlayerId owner, DisplayData display)
    {
        var options = new DrawOptions
        {
            fromPlayer = owner,
            count = 1,
            isStandardBeginTurnDraw = true,
            isDeckDraw = true,
        };
        drawCard.Draw(owner, options, bottomOfDeck: false, copy: false, spell: null, cardReadyFn: null, display);
    }

    void reportTutorialProgress()
    {
        // Copied now because the action may run later, when the model could already be at another
        // turn. Without a mission, or with a null or empty tutorial id, nothing is reported.
        var turnCount = model.turnCount;
        if (model.mission?.tutorialId is { Length: > 0 } tutorialId)
            mainThread.Run(() => analytics.TutorialTurnEnded(tutorialId, turnCount));
    }

    public void ShowTurn(DisplayData display, bool isPostAnnounceEvent)
    {
        if (display.IsKept)
            display.Add(
                new TurnUpdateEventDisplay
                {
                    turnData = new() { turnCount = model.turnCount, turnOwner = model.turnOwner },
                    isPostAnnounceEvent = isPostAnnounceEvent,
                }
            );
    }

    /// <summary>The last turn's clocks stop; the new one's starts as its display reaches the timer.</summary>
    public void EndTimers() =>
        mainThread.Run(() =>
        {
            turnTimer.EndTimer();
            idleTimer.EndTimer();
        });
}
