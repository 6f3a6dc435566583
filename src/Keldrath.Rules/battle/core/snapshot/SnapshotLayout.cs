/*
 * Saves a battle to a packed stream, or restores one into the given state, through the public call
 * Transfer. The direction is fixed at construction: static data given means reading. Transfer runs
 * the same steps either way, starting with the generator and the three indexes from which later
 * steps resolve their ids. The indexes, the board, the players and the teams are read into local
 * lists first and then put in the model.
 */
namespace battle;

/// <summary>
/// The snapshot format. Saved games and the battle server share it, so no order or width may change. This class holds
/// the order of the whole; the blocks of objects, records and pending spells, and the references between them, are
/// classes of their own on the same stream.
/// </summary>
sealed class SnapshotLayout : FieldStream
{
    readonly StartBattleState state;
    readonly SnapshotReferences references;
    readonly SnapshotRecords records;
    readonly SnapshotPending pending;
    readonly SnapshotObjects objects;

    /// <param name="readingWith">The static data that a snapshot is read against; null to write one.</param>
    public SnapshotLayout(
        BytePack bytes,
        StartBattleState state,
        INetworkActionParse actionParse,
        StaticData? readingWith
    )
        : base(bytes, isReading: readingWith is not null)
    {
        this.state = state;
        // The base constructor has run by now, so this can be handed on as the stream. references
        // comes first, and pending before objects, since the later ones take them as arguments;
        // swapped, they would be handed null.
        references = new(this, state.model, readingWith);
        records = new(this, references);
        pending = new(this, references, actionParse);
        objects = new(this, state, references, pending, readingWith);
    }

    BattleModel model => state.model;

    public void Transfer()
    {
        objects.Generator(ref model.random);

        // Each index refers only to those before it; everything after them may refer to all three.
        index(model.auraIndex, objects.AuraFields);
        index(model.mapObjectIndex, objects.MapObjectFields);
        // A card refers to auras and, through displaceTarget, to an object, so it comes after
        // both.
        index(model.cardIndex, objects.CardFields);

        references.AuraReferences(model.globalAuras, countLength: 2);
        battlefield();
        Entries(model.spellRunes, 2, (ref entry) => entry = InBlock(entry, objects.RuneFields));
        earlyRecords();
        references.CardReferences(model.lastViewCardList);
        Flag(ref model.requireCardSelection);
        OptionalBlock(ref model.cardSelectionContinuationData, pending.Continuation, padsAbsence: true);
        playersAndTeams();
        turnAndSetting();
        storedValues();
        history();
        laterAdditions();
    }

    /// <summary>
    /// destroyedObjects and resurrectionPool are sent separately, so a record held in both is
    /// written twice.
    /// </summary>
    void earlyRecords()
    {
        Blocks(model.playedCards, records.PlayedCard);
        Blocks(model.discardedCards, records.Discard);
        Blocks(model.destroyedObjects, records.DeadObject);
        Blocks(model.resurrectionPool, records.DeadObject);
        Blocks(model.healedObjects, records.Healing);
        references.ObjectReferences(model.wasAttackedThisTurn);
        Blocks(model.summonedObjectsRecord, records.Summon);
        Blocks(model.appliedAurasRecord, records.AppliedAura);
    }

    void turnAndSetting()
    {
        Choice(ref model.environmentId, 4);
        Choice(ref model.musicId, 4);
        Choice(ref model.musicFaction, 4);
        Id(ref model.nextId);
        Id(ref model.nextGraveyardCounter);
        Flag(ref model.mulliganComplete);
        Flag(ref model.skipMulligan);
        Number(ref model.turnCount);
        Id(ref model.turnOwner);
        Choice(ref model.weatherId, 1);
        Id(ref model.weatherTimerOwner);
        Number(ref model.weatherRoundCount, 1);
        Number(ref model.beginTurnBerserkMadnessCount);
    }

    void storedValues()
    {
        Number(ref model.storedValueA);
        Entries(model.storedIntList, 1, Number);
        Entries(model.storedTileList, 1, Tile);
        references.Reference(ref model.storedMapObject);
        Entries(model.deathTiles, 1, Tile);
    }

    void laterAdditions()
    {
        Blocks(model.viewedCards, records.ViewedCards);
        Number(ref model.storedValueB);
        Id(ref model.cardSelectionQueueIdCounter, 2);
        // An entry must be present: required throws on a null one instead of leaving a gap in the
        // queue.
        Entries(model.cardSelectionQueue, 2, (ref entry) => entry = required(entry, pending.QueueEntry));
        Blocks(model.tempRemovedInstances, records.TempRemoved);
        Blocks(model.pendingEquipmentReturn, records.EquipmentReturn);
        Entries(model.oncePerTurnTracking, 2, Number);
        references.ObjectReferences(model.didAttackThisTurn);
        references.ObjectReferences(model.didAttackLastTurn);
        Blocks(model.executedCards, records.PlayedCard);
        Blocks(model.trapsActivated, records.PlayedCard);
        Entries(model.auraProcTurnLimitTracking, 2, Number);
        Blocks(model.drawnCards, records.Draw);
    }

    void index<T>(IdIndex<T> entries, Func<T?, T> fields)
        where T : class
    {
        // Written straight from the index, as a packed list of its pairs, with no list of them made.
        if (!isReading)
        {
            // Both directions must agree on this shape: a count of width 2, then a key and a block
            // per entry. Two entries go as 2, key, block, key, block, which is what the Entries
            // call below reads.
            packer.PackWholeUInt((uint)entries.Count, 2);
            foreach (var (key, value) in entries)
            {
                IdOf(key);
                InBlock(value, fields);
            }
            return;
        }
        List<(uint key, T? value)> pairs = [.. entries.Select(entry => (entry.Key, entry.Value))];
        Entries(pairs, 2, (ref pair) => pair = (IdOf(pair.key), InBlock(pair.value, fields)));
        // Entries join the index once the whole list is read, so while one is being read it can't
        // look up another of the same index.
        if (isReading)
            pairs.ForEach(pair => entries[pair.key] = pair.value!);
    }

    /// <summary>
    /// Instances go back one at a time through AddMapObject, in the order sent, after the whole
    /// list is off the stream. One that reads as none stops the load instead of being skipped.
    /// </summary>
    void battlefield()
    {
        List<MapObjectInstance?> onBoard = [.. model.mapObjects];
        Entries(onBoard, 2, references.Reference);
        if (!isReading)
            return;

        foreach (var instance in onBoard)
            model.AddMapObject(
                instance
                    ?? throw new InvalidDataException(
                        "GameStateSerializer - null instance. Critical unpack error, do something about this."
                    )
            );
    }

    void playersAndTeams()
    {
        List<Player> players = [.. model.players.Values];
        List<Team> teams = [.. model.teams.Values];
        Entries(players, 1, (ref entry) => entry = InBlock(entry, objects.PlayerFields));
        // A team is sent as its id alone, with a width of 1. A writer makes new teams here as
        // well, but they stay in this local list and the model keeps its own.
        Entries(teams, 1, (ref entry) => entry = new Team(IdOf(entry?.id, 1)));
        if (!isReading)
            return;

        // Sorting lets the players come in either order: 2, 1 passes, while a lone 1, a pair 1, 1
        // or a third player is refused before the model's players and teams are changed.
        if (!players.Select(entry => entry.id).Order().SequenceEqual([1u, 2u]))
            throw new InvalidDataException("A battle has players 1 and 2");
        foreach (var entry in players.OrderBy(entry => entry.id))
            model.players[entry.id] = entry;
        teams.ForEach(entry => model.teams[entry.id] = entry);
    }

    void history() => Block(() => Entries(state.history, 2, (ref record) => record = InBlock(record, historyRecord)));

    /// <summary>
    /// Null means read. A writer returns the record it was given, so the assignment in history
    /// changes nothing.
    /// </summary>
    IHistoryRecord historyRecord(IHistoryRecord? known)
    {
        if (known is null)
            return packer.UnpackHistoryRecord();
        packer.PackHistoryRecord(known);
        return known;
    }

    /// <summary>
    /// Uses the optional form on the stream but refuses absence, so presence is still sent ahead of
    /// the fields.
    /// </summary>
    T required<T>(T? known, Action<T> fields)
        where T : class, new()
    {
        OptionalBlock(ref known, fields);
        return known ?? throw Missing(typeof(T).Name);
    }
}
