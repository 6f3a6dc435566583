namespace battle;

/// <summary>The snapshot format. Saved games and the battle server share it, so no order or width may change.</summary>
/// <param name="readingWith">The static data that a snapshot is read against; null to write one.</param>
sealed partial class SnapshotLayout(
    BytePack bytes,
    StartBattleState state,
    INetworkActionParse actionParse,
    StaticData? readingWith
) : FieldStream(bytes, isReading: readingWith is not null)
{
    BattleModel model => state.model;
    StaticData data => readingWith ?? throw new InvalidOperationException("Only a reader looks up static data");

    public void Transfer()
    {
        generator(ref model.random);

        // Each index refers only to those before it; everything after them may refer to all three.
        index(model.auraIndex, aura);
        index(model.mapObjectIndex, mapObject);
        index(model.cardIndex, card);

        auraReferences(model.globalAuras, countLength: 2);
        battlefield();
        Entries(model.spellRunes, 2, (ref entry) => entry = inBlock(entry, rune));
        earlyRecords();
        cardReferences(model.lastViewCardList);
        Flag(ref model.requireCardSelection);
        OptionalBlock(ref model.cardSelectionContinuationData, continuation, padsAbsence: true);
        playersAndTeams();
        turnAndSetting();
        storedValues();
        history();
        laterAdditions();
    }

    void earlyRecords()
    {
        Blocks(model.playedCards, playedCard);
        Blocks(model.discardedCards, discard);
        Blocks(model.destroyedObjects, deadObject);
        Blocks(model.resurrectionPool, deadObject);
        Blocks(model.healedObjects, healing);
        objectReferences(model.wasAttackedThisTurn);
        Blocks(model.summonedObjectsRecord, summon);
        Blocks(model.appliedAurasRecord, appliedAura);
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
        reference(ref model.storedMapObject);
        Entries(model.deathTiles, 1, Tile);
    }

    void laterAdditions()
    {
        Blocks(model.viewedCards, viewedCards);
        Number(ref model.storedValueB);
        Id(ref model.cardSelectionQueueIdCounter, 2);
        Entries(model.cardSelectionQueue, 2, (ref entry) => entry = required(entry, queueEntry));
        Blocks(model.tempRemovedInstances, tempRemoved);
        Blocks(model.pendingEquipmentReturn, equipmentReturn);
        Entries(model.oncePerTurnTracking, 2, Number);
        objectReferences(model.didAttackThisTurn);
        objectReferences(model.didAttackLastTurn);
        Blocks(model.executedCards, playedCard);
        Blocks(model.trapsActivated, playedCard);
        Entries(model.auraProcTurnLimitTracking, 2, Number);
        Blocks(model.drawnCards, draw);
    }

    void generator(ref RNGTracker tracker) => tracker = inBlock(tracker, known =>
        {
            var seed = known.seed;
            Number(ref seed);
            if (!isReading)
            {
                packer.PackList(known.entryRecord, 4, entry => packer.PackVector2Int((entry.min, entry.max)));
                return known;
            }

            // Only the draws are carried; making them again brings the generator to the same state.
            var restored = new RNGTracker(seed);
            packer.UnpackList(4, () => restored.Next(packer.UnpackInt(), packer.UnpackInt()));
            return restored;
        });

    void index<T>(IdIndex<T> entries, Func<T?, T> fields)
        where T : class
    {
        List<(uint key, T? value)> pairs = [.. entries.Select(entry => (entry.Key, entry.Value))];
        Entries(pairs, 2, (ref pair) => pair = (IdOf(pair.key), inBlock(pair.value, fields)));
        if (isReading)
            pairs.ForEach(pair => entries[pair.key] = pair.value!);
    }

    void battlefield()
    {
        List<MapObjectInstance?> objects = [.. model.mapObjects];
        Entries(objects, 2, reference);
        if (!isReading)
            return;

        foreach (var instance in objects)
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
        Entries(players, 1, (ref entry) => entry = inBlock(entry, player));
        Entries(teams, 1, (ref entry) => entry = new Team(IdOf(entry?.id, 1)));
        if (!isReading)
            return;

        if (!players.Select(entry => entry.id).Order().SequenceEqual([1u, 2u]))
            throw new InvalidDataException("A battle has players 1 and 2");
        foreach (var entry in players.OrderBy(entry => entry.id))
            model.players[entry.id] = entry;
        teams.ForEach(entry => model.teams[entry.id] = entry);
    }

    void history() => Block(() => Entries(state.history, 2, (ref record) => record = inBlock(record, historyRecord)));

    IHistoryRecord historyRecord(IHistoryRecord? known)
    {
        if (known is null)
            return packer.UnpackHistoryRecord();
        packer.PackHistoryRecord(known);
        return known;
    }

    T inBlock<TKnown, T>(TKnown known, Func<TKnown, T> fields)
    {
        T result = default!;
        Block(() => result = fields(known));
        return result;
    }

    T required<T>(T? known, Action<T> fields)
        where T : class, new()
    {
        OptionalBlock(ref known, fields);
        return known ?? throw missing(typeof(T).Name);
    }

    static InvalidDataException missing(string what) => new($"A {what} is missing");
}
