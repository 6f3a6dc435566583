/*
 * Carries out the steps of a mission event one at a time. Run takes the action that handlerOf
 * picks for the step's eventType and invokes it. The action changes the battle through the model
 * or the rule helpers and appends what is to be shown to the DisplayData. The class keeps no state
 * between steps: a later step finds the effects of an earlier one in the battle itself, so the
 * order of steps in the script matters. Step positions count from 1 and are converted by tileOf,
 * mostly by way of objectAt, before the board is asked.
 */
namespace campaign;

/// <summary>
/// What each step of a mission's event does to the battle: it tells a story, orders the computer, plays a card, casts a
/// spell, or places, moves or removes an object.
/// </summary>
public sealed class MissionEventSteps
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required CardRules cardRules { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required WeatherRules weather { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IComputerOrdersPort computerOrders { get; init; }
    public required IHudPort hud { get; init; }
    public required ActionExecutors executors { get; init; }
    public required ILegalActions legal { get; init; }

    BattleModel model => battleSim.Model;
    PlayerId player => localPlayer.LocalPlayerId;
    PlayerId computer => localPlayer.AIPlayerID;
    StaticData data => battleSim.Static;

    const int endlessWeatherRounds = 255;
    const int enemyEndTurnPauseMs = 1500;

    public void Run(EventStepConfig step, DisplayData display) => handlerOf(step, display)?.Invoke();

    /// <summary>
    /// A new step type needs an arm here, since an unlisted one gives null and Run then does
    /// nothing, without a log entry. The same goes for a storytelling step with no story. Each arm
    /// is a closure over the step and display and runs only when Run invokes it.
    /// </summary>
    Action? handlerOf(EventStepConfig step, DisplayData display) =>
        step.eventType switch
        {
            EventType.storytelling when step.storytelling is { } story => () =>
                display.Add(new StorytellingEvent(story)),
            EventType.setMusic => () => display.Add(new MusicEvent(step.musicId, step.musicFaction)),
            EventType.pause => () => display.Add(new PauseEvent(step.timeMs) { inputBlock = true }),
            EventType.fadeToBlack => () => display.Add(EventDisplayType.fadeToBlack),
            EventType.triggerTutorial => () => triggerTutorial(display),
            EventType.preventExitGame => () => hud.SilentDisableEndTurn(true),
            EventType.stopPreventExitGame => () => display.Add(EventDisplayType.stopPreventEndTurnButton),

            EventType.setAIModes => () => computerOrders.SetOverrideStrategy(step.aiMode),
            EventType.disableAIRoutines => () => computerOrders.SetAIRoutinesEnabled(false),
            EventType.enableAIRoutines => () => computerOrders.SetAIRoutinesEnabled(true),
            EventType.aiNoBlock => () => computerOrders.SetNoBlock(true),
            EventType.aiMandateTarget => () => mandateTarget(step),
            EventType.pacifyEnemy => () => pacify(step),
            EventType.clearPacifyEnemy => () => model.mapObjects.ForEach(it => it.aiPacify = false),

            EventType.enemyPlayCard => () => enemyPlayCard(step, display),
            EventType.enemyEndTurn => () => enemyEndTurn(display),
            EventType.playerTopDeck => () => playerTopDeck(step, display),
            EventType.castSpell => () => castSpell(step, display),
            EventType.setWeather => () =>
                weather.SetWeather(PlayerId.Null, Weather.storm, endlessWeatherRounds, isSpellCard: false, display),

            EventType.spawn => () => spawn(step.spawnObj, display),
            EventType.destroyObjectAtTile => () => destroy(step, display),
            EventType.forceAttack => () => forceAttack(step, display),
            EventType.forceMove => () => forceMove(step, display),
            EventType.removeAura => () => removeAura(step, display),
            _ => null,
        };

    /// <summary>The hint asks the player to act, so the event's lock is lifted for it.</summary>
    static void triggerTutorial(DisplayData display)
    {
        // Ends the lock, shows the hint and takes the lock again. Without the last entry the
        // remaining steps would play unlocked, and the event's own closing entry would have no
        // lock to match.
        display.Add(EventDisplayType.endInterfaceLock);
        display.Add(EventDisplayType.triggerTutorial);
        display.Add(EventDisplayType.beginInterfaceLock);
    }

    void mandateTarget(EventStepConfig step)
    {
        // Both positions must hold an object for the order to be given. When either is empty the
        // step leaves things as they were and logs nothing, unlike pacify, which warns.
        if (objectAt(step.secondPosition) is { } target)
            objectAt(step.position)?.aiMandateTarget = target;
    }

    void pacify(EventStepConfig step)
    {
        if (objectAt(step.position) is { } target)
            target.aiPacify = true;
        else
            Log.Warning("Pacifyenemy: No target found at " + step.position);
    }

    void enemyPlayCard(EventStepConfig step, DisplayData display)
    {
        // The encoding is cut to its low 16 bits for the lookup. The held cards are then compared
        // by the id of the record found, not by the encoding.
        var wanted = data.CardsByEncodingInt[(ushort)step.cardEncodingInt];
        var hand = battleSim.GetPlayer(computer).hand;
        var card = step.consumeCard
            ? hand.Find(held => battleSim.GetCardData(held).id == wanted.id)
            : newCard(computer, wanted, display);
        // Null comes about only with consumeCard, when the computer no longer holds the wanted
        // card; the script then carries on with its next step.
        if (card == null)
            return;
        if (!step.consumeCard)
            hand.Add(card);

        // The play is entered in the history before it is executed. Resources are charged only if
        // the step says consumeResources, because the option is its negation.
        var play = new PlayCardAction(computer, card.id, tile: tileOf(step.position));
        historyManager.AddAction(play);
        executors.Execute(
            play,
            new ActionOptions(isAutomaticMissionAction: true, useNoResources: !step.consumeResources),
            display
        );
    }

    void enemyEndTurn(DisplayData display)
    {
        var pass = new PassButtonAction(computer);
        // Legality is tested first and stands in for validation when it fails, giving notYourTurn.
        // Nothing is queued until both checks pass.
        var error = legal.Allows(pass) ? executors.ValidateAction(pass) : ActionError.notYourTurn;
        if (error != ActionError.none)
        {
            Log.Info("Pass button error: " + error);
            return;
        }

        // The pause and the lifting of the lock are queued ahead of Execute, so whatever the pass
        // itself adds to the display comes after them.
        display.Add(new PauseEvent(enemyEndTurnPauseMs));
        display.Add(EventDisplayType.endInterfaceLock);
        executors.Execute(pass, new ActionOptions(isAutomaticMissionAction: true), display);
    }

    void playerTopDeck(EventStepConfig step, DisplayData display)
    {
        var card = newCard(player, data.CardsByEncodingInt[(ushort)step.cardEncodingInt], display);
        // The flag is set by hand because the card is put straight into the deck list, at its end,
        // and the display entry is likewise built here.
        card.isInDeck = true;
        battleSim.GetPlayer(player).deck.Add(card);

        var added = cardQueries.CreateDeckCardEvent(player, EventDisplayType.deckAddCard);
        added.cardIds.Add(card.id);
        display.Add(added);
    }

    void castSpell(EventStepConfig step, DisplayData display)
    {
        // The names in auraList are read as spell names for this step. The options are shared by
        // all of them, so each is cast at the same tile with the same source object.
        var options = new CastSpellOptions { tile = tileOf(step.position), sourceData = new SpellSource() };
        foreach (var spell in findEach(step.auraList, data.FindByName, "Null spell: "))
            spellExecutor.Execute(player, spell, options, display);
    }

    /// <summary>A scripted card passes for one that its owner brought along.</summary>
    CardInstance newCard(PlayerId owner, Card card, DisplayData display)
    {
        var created = cardRules.CreateCard(owner, card.id, null, isShiny: false, default, display);
        created.isNotFromDeck = false;
        return created;
    }

    /// <summary>The records of a comma-separated list of names; an unknown one is logged and passed over.</summary>
    static IEnumerable<T> findEach<T>(string names, Func<string, T?> find, string missingLine)
        where T : class
    {
        // Empty pieces are dropped, so "a,,b" gives two names, but blanks around a name are kept
        // and take part in the lookup. Since results are yielded one by one, the caller acts on
        // the first record before the second name is looked up.
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (find(name) is { } found)
                yield return found;
            else
                Log.Error(missingLine + name);
        }
    }

    /// <summary>
    /// Expects the script's own numbering, so (1, 1) reads board tile (0, 0). Null means that no
    /// object was found there, and callers treat that as a step with nothing to do.
    /// </summary>
    MapObjectInstance? objectAt(Tile position) => battleSim.GetObjectAtTile(tileOf(position));

    /// <summary>A mission counts its tiles from 1.</summary>
    static Tile tileOf(Tile position) => position - (1, 1);

    // The steps that place, move and remove objects.

    const int spawnPauseMs = 660;

    void spawn(StartingObject entry, DisplayData display)
    {
        // Queued before the position is checked, so even a spawn that is refused leaves its pause
        // in the display.
        display.Add(new PauseEvent(spawnPauseMs));
        var tile = tileOf(entry.position);
        if (battleSim.IsOutOfBounds(tile))
        {
            Log.Error("Invalid spawn position: " + tile);
            return;
        }

        // neutralOwner wins over belongsToPlayer when both are set; with neither, the object goes
        // to the computer.
        var owner =
            entry.neutralOwner ? PlayerId.Null
            : entry.belongsToPlayer ? player
            : computer;
        // The spread reads the whole aura list here, so unknown aura names are logged before
        // anything is summoned and the known ones still apply.
        var options = new SummonOptions
        {
            overrideFacing = entry.facing,
            dropSummon = entry.dropSummon,
            slamSummon = entry.slamSummon,
            noSummonSick = entry.noSummonSick,
            auraList = [.. aurasNamed(entry.applyAura).Select(aura => aura.id)],
        };
        var placed = summonSpell.Execute(
            owner,
            data.MapObjectsByEncodingInt[entry.mapObjectEncodingInt].id,
            tile,
            options,
            display
        );
        // Without reducedHealth the loop runs over an empty list and the objects keep the health
        // they were summoned with.
        foreach (var instance in entry.reducedHealth ? placed : [])
            setHealth(instance, entry.reducedHealthAmount, display);
    }

    void setHealth(MapObjectInstance instance, int health, DisplayData display)
    {
        // The amount may also exceed the base hp, and only then is the aura added to carry the
        // value. With hp 10, an amount of 6 just sets the health to 6, while 15 sets it to 15 and
        // stores 15 in storedValue2. If the aura's record is not found, the health is set all the
        // same.
        instance.health = health;
        if (health > instance.mapObjectData.hp && data.FindAuraByName("setHealthDynamic") is { } raised)
            model.AddAura(
                new AuraInstance(model.TakeNextId(), raised.id, raised)
                {
                    owner = instance.owner,
                    storedValue2 = health,
                },
                instance
            );
        // The health bar entry is built only for a display that is kept; the change to the battle
        // above does not depend on it.
        if (display.IsKept)
            display.Add(displayDetails.HealthBarSync(instance));
    }

    void destroy(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } victim)
            return;

        // The rules side of the death comes first and the death display is queued after it, so
        // entries that Sacrifice adds precede it.
        destroyHelper.Sacrifice(new DestroyedProcsOpts { isLethalEffect = true }, victim, display);
        display.Add(new DeathDisplayEvent(EventDisplayType.unitDeath, null, [new DeathDisplayInfo(victim)]));
    }

    void forceAttack(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } attacker || objectAt(step.secondPosition) is not { } target)
            return;

        // Lifts a spent attacker to one attack so that the script can still make it strike; one
        // with 2 attacks left keeps 2.
        attacker.attacksRemaining = Math.Max(attacker.attacksRemaining, 1);
        combatHelper.ExecuteAttack(attacker, target, default, ignoreErrors: null, display);
        // Only a step with consumeActions goes on to charge the attacker and count the attack for
        // this turn. The counters shown are built last, so that they carry the new numbers.
        if (!step.consumeActions)
            return;

        attacker.ConsumeAttack();
        attacker.attackActionsDoneThisTurn++;
        if (display.IsKept)
            display.Add(displayDetails.CreateObjectCountersEvent(attacker));
    }

    void forceMove(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } mover)
            return;

        // The start has to be read now, because the position is overwritten below and the
        // displayed path needs the old tile. Only the destination's bounds are checked here, not
        // its range or whether it is occupied.
        var (start, destination) = (mover.position, tileOf(step.secondPosition));
        if (battleSim.IsOutOfBounds(destination))
        {
            Log.Error("Invalid move position: " + destination);
            return;
        }

        // The new position is written before the index is rebuilt, and the collision is handled
        // after that, so both work from the destination tile. The collision's result goes into the
        // movement entry, which therefore cannot be queued earlier.
        mover.position = destination;
        mover.ConsumeMovement();
        guardianZones.RebuildMapObjectIndex(display);
        var shove = boardMovement.HandleMovementCollision(mover, destination, display);
        display.Add(
            new MovementEventDisplay
            {
                instance = mover,
                path = shownPath(start, destination),
                tile = destination,
                unitMoveStat = attributeHelper.GetMovement(mover),
                forceMovement = shove,
            }
        );
        guardianZones.RecalculateSafeZone(mover, display);
        if (!step.consumeActions)
            return;

        mover.ConsumeMovement();
        if (display.IsKept)
            display.Add(displayDetails.CreateObjectCountersEvent(mover));
    }

    /// <summary>Along the row, then along the column, cutting the corner.</summary>
    static List<Tile> shownPath(Tile start, Tile end)
    {
        // From (2, 3) to (5, 5) the signs are 1 and 1: the row adds (3, 3) and (4, 3), the column
        // adds (5, 4), and the end closes the path. The corner (5, 3) is left out. A sign of 0
        // skips its loop, since the counter already equals the end. Equal start and end give that
        // tile twice.
        var (across, up) = (Math.Sign(end.x - start.x), Math.Sign(end.y - start.y));
        List<Tile> path = [start];
        for (var x = start.x + across; x != end.x; x += across)
            path.Add((x, start.y));
        for (var y = start.y + up; y != end.y; y += up)
            path.Add((end.x, y));
        path.Add(end);
        return path;
    }

    void removeAura(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } holder)
            return;

        // Each known aura is removed by the id of its record before the next name is looked up, so
        // an unknown name in the middle does not stop those after it.
        foreach (var aura in aurasNamed(step.auraList))
            auraRemoval.RemoveAuraByStaticId(holder, isSpellCard: false, aura.id, display);
    }

    /// <summary>
    /// Shared by spawn, which applies the auras, and removeAura, which takes them off, so both
    /// follow the same list format and log unknown names alike.
    /// </summary>
    IEnumerable<Aura> aurasNamed(string names) => findEach(names, data.FindAuraByName, "Null aura: ");
}
