namespace battle;

/// <summary>The snapshot format. Saved games and the battle server share it, so no order or width may change.</summary>
/// <param name="readingWith">The static data that a snapshot is read against; null to write one.</param>
sealed partial class SnapshotLayout(
    BytePack bytes,
    StartBattleState state,
    INetworkActionParse actionParse,
    StaticData? readingWith
) : SnapshotStream(bytes, isReading: readingWith is not null)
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
        list(model.spellRunes, 2, (ref entry) => entry = inBlock(entry, rune));
        earlyRecords();
        cardReferences(model.lastViewCardList);
        flag(ref model.requireCardSelection);
        optionalBlock(ref model.cardSelectionContinuationData, continuation, padsAbsence: true);
        playersAndTeams();
        turnAndSetting();
        storedValues();
        history();
        laterAdditions();
    }

    void earlyRecords()
    {
        blocks(model.playedCards, playedCard);
        blocks(model.discardedCards, discard);
        blocks(model.destroyedObjects, deadObject);
        blocks(model.resurrectionPool, deadObject);
        blocks(model.healedObjects, healing);
        objectReferences(model.wasAttackedThisTurn);
        blocks(model.summonedObjectsRecord, summon);
        blocks(model.appliedAurasRecord, appliedAura);
    }

    void turnAndSetting()
    {
        choice(ref model.environmentId, 4);
        choice(ref model.musicId, 4);
        choice(ref model.musicFaction, 4);
        id(ref model.nextId);
        id(ref model.nextGraveyardCounter);
        flag(ref model.mulliganComplete);
        flag(ref model.skipMulligan);
        number(ref model.turnCount);
        id(ref model.turnOwner);
        choice(ref model.weatherId, 1);
        id(ref model.weatherTimerOwner);
        number(ref model.weatherRoundCount, 1);
        number(ref model.beginTurnBerserkMadnessCount);
    }

    void storedValues()
    {
        number(ref model.storedValueA);
        list(model.storedIntList, 1, number);
        list(model.storedTileList, 1, tile);
        reference(ref model.storedMapObject);
        list(model.deathTiles, 1, tile);
    }

    void laterAdditions()
    {
        blocks(model.viewedCards, viewedCards);
        number(ref model.storedValueB);
        id(ref model.cardSelectionQueueIdCounter, 2);
        list(model.cardSelectionQueue, 2, (ref entry) => entry = required(entry, queueEntry));
        blocks(model.tempRemovedInstances, tempRemoved);
        blocks(model.pendingEquipmentReturn, equipmentReturn);
        list(model.oncePerTurnTracking, 2, number);
        objectReferences(model.didAttackThisTurn);
        objectReferences(model.didAttackLastTurn);
        blocks(model.executedCards, playedCard);
        blocks(model.trapsActivated, playedCard);
        list(model.auraProcTurnLimitTracking, 2, number);
        blocks(model.drawnCards, draw);
    }

    void generator(ref RNGTracker tracker) => tracker = inBlock(tracker, known =>
        {
            var seed = known.seed;
            number(ref seed);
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

    void index<T>(OrderedDictionary<uint, T> entries, Func<T?, T> fields)
        where T : class
    {
        List<(uint key, T? value)> pairs = [.. entries.Select(entry => (entry.Key, entry.Value))];
        list(pairs, 2, (ref pair) => pair = (idOf(pair.key), inBlock(pair.value, fields)));
        if (isReading)
            pairs.ForEach(pair => entries[pair.key] = pair.value!);
    }

    void battlefield()
    {
        List<MapObjectInstance?> objects = [.. model.mapObjects];
        list(objects, 2, reference);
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
        list(players, 1, (ref entry) => entry = inBlock(entry, player));
        list(teams, 1, (ref entry) => entry = new Team(idOf(entry?.id, 1)));
        if (!isReading)
            return;

        if (!players.Select(entry => entry.id).Order().SequenceEqual([1u, 2u]))
            throw new InvalidDataException("A battle has players 1 and 2");
        foreach (var entry in players.OrderBy(entry => entry.id))
            model.players[entry.id] = entry;
        teams.ForEach(entry => model.teams[entry.id] = entry);
    }

    void history() => block(() => list(state.history, 2, (ref record) => record = inBlock(record, historyRecord)));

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
        block(() => result = fields(known));
        return result;
    }

    T required<T>(T? known, Action<T> fields)
        where T : class, new()
    {
        optionalBlock(ref known, fields);
        return known ?? throw missing(typeof(T).Name);
    }

    static InvalidDataException missing(string what) => new($"A {what} is missing");
}
