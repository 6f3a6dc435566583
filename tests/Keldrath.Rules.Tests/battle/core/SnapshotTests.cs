/*
 * Checks that a battle written to bytes by GameStateSerializer comes back the same, and that
 * damaged bytes are refused. The round-trip test fills a TestBattle by reflection, writes and
 * restores it, and walks both object graphs to list the fields that differ. Other tests pin block
 * sizes, number limits and the refusal of cut, corrupted or impossible snapshots. The log capture
 * is opened with the test object and must be disposed with it. A new model field is picked up by
 * the reflection without being named here, and fails the round trip unless it is written or listed
 * as left out.
 */
using System.Collections;
using System.Reflection;

namespace battle;

public sealed class SnapshotTests : IDisposable
{
    readonly LogCapture log = new();
    readonly TestBattle battle = new();
    readonly GameStateSerializer serializer = new(new NetworkActionParse());

    BattleModel model => battle.Model;

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Reads the given bytes, or a fresh snapshot of the battle, against the battle's own static
    /// data. It fails the test if they are refused, so it suits only snapshots that ought to load.
    /// </summary>
    StartBattleState restore(byte[]? bytes = null)
    {
        Assert.True(serializer.Deserialize(bytes ?? battle.Headless.Snapshot(), battle.Data.Static, out var state));
        return state;
    }

    /// <summary>Puts one of everything into the battle, with every number and flag set to something of its own.</summary>
    void fillEverything()
    {
        var ability = battle.Data.Add(new Ability());
        var unit = battle.Place(Side.Mine, (2, 0), armor: 1);
        var (aura, card) = (unit.auras[0], battle.Give(Side.Mine, battle.Data.Peasant));
        // A field whose type one of these fits gets that object instead of a new one. This keeps
        // references inside the battle and ends the recursion where objects point at each other;
        // the first fit wins, so the order counts.
        object[] known = [unit, aura, card, ability, battle.Data.Peasant, new PlayCardAction(unit.owner, card.id)];
        // Fields that fill leaves alone, by name and in whatever class they occur. Replacing an id
        // or a definition, for instance, would break the link between an object and its index or
        // static data.
        string[] kept =
        [
            "id",
            "staticId",
            "random",
            "mission",
            "startValues",
            "customizeData",
            "bufferedDisplayData",
            "pendingSacrificeResults",
            "missionEventData",
            "eventsAlreadyDone",
            "mapObjectData",
            "mapObjectClass",
            "auraData",
        ];
        var counter = 0;

        // Makes a value for a field of the given type; the arms are tried from the top, so known
        // objects and special types come before the general rules. Numbers run through counter %
        // 250 + 1, giving 2, 3 and so on within 1 to 250, so they fit a byte and are never the
        // default zero. Classes without a rule need a parameterless constructor.
        object? sample(Type type) =>
            type switch
            {
                _ when known.FirstOrDefault(type.IsInstanceOfType) is { } existing => existing,
                _ when type == typeof(bool) => true,
                _ when type == typeof(string) => "",
                _ when type == typeof(FixedPoint) => FixedPoint.Percent,
                _ when type == typeof(Tile) => new Tile(++counter % 9, 3),
                _ when type == typeof(PlayerId) => new PlayerId(2),
                _ when type == typeof(TeamId) => TeamId.Team2,
                _ when type == typeof(SpellRuneInstance) => fill(new SpellRuneInstance(90, 0)),
                { IsEnum: true } => Enum.ToObject(type, 1),
                { IsPrimitive: true } => Convert.ChangeType(++counter % 250 + 1, type),
                { IsArray: true } or { IsGenericType: true } => listOfOne(type),
                _ => fill(Activator.CreateInstance(type)!),
            };

        // Builds an array or list with a single sample in it. A generic field type must implement
        // IList and have a constructor that takes a sequence of its first type argument; a field
        // of another generic type has to be read-only or named in kept.
        IList listOfOne(Type type)
        {
            var entryType = type.GetElementType() ?? type.GenericTypeArguments[0];
            var array = Array.CreateInstance(entryType, 1);
            array.SetValue(sample(entryType), 0);
            // The variable is typed Array, not object[], so CreateInstance passes it on as one
            // constructor argument instead of spreading its entries.
            return type.IsArray ? array : (IList)Activator.CreateInstance(type, array)!;
        }

        // Sets the public fields that are neither read-only nor kept. The target is held as
        // object, so a struct is changed inside its box and the caller must use the returned
        // value.
        object fill(object target)
        {
            foreach (
                var field in target
                    .GetType()
                    .GetFields()
                    .Where(field => !field.IsInitOnly && !kept.Contains(field.Name))
            )
                field.SetValue(target, sample(field.FieldType));
            return target;
        }

        foreach (var target in (object[])[unit, aura, card, battle.Player(Side.Theirs), model])
            fill(target);
        // A definition must be one the static data has, or the battle is refused as unplayable.
        (unit.overrideAbilities, unit.entombedMapObjectStaticId) = ([ability.id], unit.staticId);
        // One record of each of eight kinds, so each has its layout exercised. The 70,000 is more
        // than 16 bits can hold and shows that this number is written wider.
        battle.Rules.historyManager.LoadHistory([
            new HistoryRecordPlayCard(unit.owner, 1, 2, true),
            new HistoryRecordAttack(unit.owner, 3, new(1), 4, new(2)),
            new HistoryRecordSlain(unit.owner, 5, new(1), true),
            new HistoryRecordTrap(unit.owner, 6, new(1), true),
            new HistoryRecordDiscard(unit.owner, 7, new(1)),
            new HistoryRecordAutocastAbility(unit.owner, 8),
            new HistoryRecordAbility(unit.owner, 9, new(1), 10, new(2), true, 70_000),
            new HistoryRecordEndTurn(TeamId.Team2, 11),
        ]);
    }

    /// <summary>The names of the fields in which two object graphs differ.</summary>
    static List<object>? valuesOfIndex(object? index) =>
        index?.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(IdIndex<>)
            ? [.. ((IEnumerable)type.GetProperty(nameof(IdIndex<object>.Values))!.GetValue(index)!).Cast<object>()]
            : null;

    /// <summary>
    /// Walks both graphs side by side through their public instance fields and yields the name of
    /// the innermost field that differs. Names come without their class, and the same name may come
    /// up more than once.
    /// </summary>
    static IEnumerable<string> differences(object? a, object? b, string field, HashSet<object> seen)
    {
        // Equal values end the walk. An object of the first graph that was met before also ends
        // it, as the graphs contain cycles; seen compares by reference for this.
        if (Equals(a, b) || (a is not (null or ValueType) && b is not null && !seen.Add(a)))
            return [];
        // Tables and indexes are reduced to their values, which are then compared in order as
        // lists; the keys themselves are not compared.
        if (a is IDictionary tableA && b is IDictionary tableB)
            (a, b) = (tableA.Values, tableB.Values);
        else if (valuesOfIndex(a) is { } indexA && valuesOfIndex(b) is { } indexB)
            (a, b) = (indexA, indexB);
        // Lists of different length report the field that holds them. Otherwise entries are paired
        // by position, and a differing plain value is reported under the list's own name.
        if (a is ICollection listA && b is ICollection listB)
            return listA.Count != listB.Count
                ? [field]
                : listA
                    .Cast<object>()
                    .Zip(listB.Cast<object>())
                    .SelectMany(pair => differences(pair.First, pair.Second, field, seen));
        // A record held as a value refers to objects of its battle, which are compared as the objects are.
        if (a is ValueType && b is not null && a.GetType().GetFields().Any(each => !each.FieldType.IsValueType))
            return a.GetType()
                .GetFields(BindingFlags.Public | BindingFlags.Instance)
                .SelectMany(each => differences(each.GetValue(a), each.GetValue(b), each.Name, seen))
                .Any()
                ? [field]
                : [];
        // Unequal values and strings, or a null on one side, have nothing further to walk into, so
        // the field itself is the difference.
        if (a is null or ValueType or string || b is null)
            return [field];
        return a.GetType()
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .SelectMany(each => differences(each.GetValue(a), each.GetValue(b), each.Name, seen));
    }

    [Fact]
    public void Every_field_comes_back_except_those_the_format_leaves_out()
    {
        fillEverything();
        // Fields allowed to be lost in the round trip. A name here excuses that field in every
        // class that has it, so check for namesakes before adding one.
        const string leftOut = """
            version matchId myUserId tournamentData startValues computerStart newRezPoolEntries missionSurrendered isMultiplayer
            eventType gameMode isSpectator spectateUserId isBotMatch isStreamlinedPracticeMode isReplay replayUserId
            replayActions isDraft isServerTurnTimerDisabled turnTimerBonusCount actionSync musicStartPosition
            stackCount instantDisplay aiPacify aiMandateTarget displayAttackCounter displayMovementCounter
            displaySummoningSick lastDisplayedSafeZoneEventResult tempCardData isAutomaticMissionAction
            storedCardsFoundLastSpell storedCardsFoundThisAction finalDamageDealt damageDealtToTarget
            isAttackResultantDamage attackDamageOwner mapInstanceSnapshot savedCost userId deckId premadeDeckId rank
            starRisk username isAI colors decklessMode afkTurnTimerPenalty genericCounter sourceCardInstance
            diedDuringThisAction endOfTurn
            """;

        var bytes = battle.Headless.Snapshot();
        var state = restore(bytes);

        var lost = differences(model, state.model, "", new(ReferenceEqualityComparer.Instance));
        Assert.Empty(lost.Except(leftOut.Split()));
        Assert.Equal(battle.Rules.historyManager.GetList(), state.history);
        // Writing the restored state must give the same bytes, which also covers what the walk
        // cannot see, such as secureData.
        Assert.Equal(bytes, serializer.Serialize(state.model, state.secureData, state.history));
        // The restored generator must continue from the same point. This comes last because
        // drawing a number moves both generators on.
        Assert.Equal(model.random.Next(0, 1000), state.model.random.Next(0, 1000));
    }

    [Fact]
    public void The_blocks_have_the_sizes_that_the_server_writes()
    {
        // An entry in an index costs these six bytes on top of its block, while an entry in a
        // plain list costs two.
        const int keyAndLength = 4 + 2;
        // Measures a change by the snapshot's length before and after it. The changes pile up in
        // one battle, but each is measured from a new starting length.
        int growth(Action change)
        {
            var before = battle.Headless.Snapshot().Length;
            change();
            return battle.Headless.Snapshot().Length - before;
        }
        var (aura, castle) = (battle.Data.AddAura(StatType.armor), battle.Data.Castle);

        // 6 + 68 makes 74 bytes for one more aura in the index.
        Assert.Equal(keyAndLength + 68, growth(() => model.AddAura(new AuraInstance(90, aura.id, aura), null)));
        Assert.Equal(
            keyAndLength + 114,
            growth(() => model.AddMapObjectToIndexOnly(new(91, castle.id, castle, castle.mapObjectClassObj)))
        );
        Assert.Equal(keyAndLength + 30, growth(() => model.cardIndex[92] = new CardInstance(92)));
        Assert.Equal(2 + 51, growth(() => model.spellRunes.Add(new SpellRuneInstance(93, 0))));
        Assert.Equal(2 + 35, growth(() => model.playedCards.Add(new PlayedCardRecord())));
        // Filling the field adds 87 bytes rather than 89, because the empty field already took up
        // two bytes in the earlier snapshot.
        Assert.Equal(89 - 2, growth(() => battle.Player(Side.Mine).mostRecentWarcry = new ProcActivation()));
    }

    [Fact]
    public void An_id_or_count_that_does_not_fit_fails_the_write_while_an_amount_is_cut()
    {
        var player = battle.Player(Side.Mine);
        model.playedCards.Add(new PlayedCardRecord { choiceIndex = -1 });
        // An amount keeps only its lowest byte: -1 has all bits set, so it comes back as 255.
        Assert.Equal(255, restore().model.playedCards[0].choiceIndex);

        // 70,000 is above 65,535, the most that two bytes hold. Cutting an id would make it point
        // at something else, so the write throws.
        player.lastAttackTarget = 70_000;
        Assert.Throws<InvalidOperationException>(battle.Headless.Snapshot);
        // Put back to zero so that the next failure can come only from the list.
        player.lastAttackTarget = 0;
        // 256 entries are one more than a single byte can count.
        model.storedIntList = [.. new int[256]];
        Assert.Throws<InvalidOperationException>(battle.Headless.Snapshot);
    }

    [Fact]
    public void A_last_will_whose_aura_has_gone_is_restored_without_it()
    {
        var unit = battle.Place(Side.Mine, (2, 0), armor: 1);
        battle.Player(Side.Mine).mostRecentLastWill = new ProcActivation([5]) { sourceAura = unit.auras[0] };
        // The aura is removed after the last will has recorded it, leaving a reference to
        // something the snapshot no longer contains. Loading must drop that reference and keep the
        // spells.
        model.RemoveAura(unit.auras[0], unit);

        var lastWill = restore().model.players[1].mostRecentLastWill!;

        Assert.Equal((5, null), (lastWill.spells[0], lastWill.sourceAura));
    }

    [Fact]
    public void A_snapshot_cut_anywhere_is_refused_and_a_corrupted_one_never_throws()
    {
        // A full battle puts entries in the lists and optional blocks, so cuts and damage can fall
        // inside them too.
        fillEverything();
        var bytes = battle.Headless.Snapshot();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(1);

        for (var length = 0; length < bytes.Length; length++)
            Assert.False(serializer.Deserialize(bytes[..length], battle.Data.Static, out _));

        for (var attempt = 0; attempt < 1000; attempt++)
        {
            byte[] corrupted = [.. bytes];
            // Overwrites one to four bytes in a fresh copy. The start is at most Length - 5, so
            // even the longest run stays inside the array.
            random.NextBytes(corrupted.AsSpan(random.Next(bytes.Length - 4), random.Next(1, 5)));
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            // The result is ignored because damaged bytes may still describe a playable battle.
            // What counts is that nothing is thrown.
            serializer.Deserialize(corrupted, battle.Data.Static, out _);
            // Keeps each attempt below a million bytes, so a corrupted count must not be trusted
            // as the size of an allocation.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 1_000_000);
        }
    }

    /// <summary>
    /// Each text must match a case in the switch of the test below; without one the state stays
    /// undamaged, loads, and fails the test.
    /// </summary>
    public static TheoryData<string> Breaks =>
        [
            "a turn of its own",
            "a third team",
            "a player of no side",
            "an object far off the board",
            "a card under another id",
            "an ability that no version has",
            "a grave of no known object",
            "a card of no kind",
            "a card to pick among none",
            "a choice of no cards",
        ];

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_snapshot_that_reads_but_breaks_what_every_battle_holds_is_refused(string fault)
    {
        var unit = battle.Place(Side.Mine, (2, 0));
        var card = battle.Give(Side.Mine, battle.Data.Peasant);
        // The damage is done to a restored copy after unit and card exist, so their ids can be
        // looked up in it.
        var state = restore();
        var damaged = state.model;
        switch (fault)
        {
            case "a turn of its own":
                damaged.turnCount = -1_258_291_198;
                break;
            case "a third team":
                damaged.teams[212] = new Team(212);
                break;
            case "a player of no side":
                damaged.players[2].teamOwner = new TeamId(212);
                break;
            case "an object far off the board":
                damaged.mapObjectIndex[unit.id].position = new Tile(120, 3);
                break;
            case "a card under another id":
                // The table key stays as it was while the card's own id moves by 1000, so the two
                // no longer agree.
                damaged.cardIndex[card.id].id = card.id + 1000;
                break;
            case "an ability that no version has":
                damaged.mapObjectIndex[unit.id].overrideAbilities = [2_130_706_432];
                break;
            case "a grave of no known object":
                damaged.mapObjectIndex[unit.id].entombedMapObjectStaticId = 8_388_608;
                break;
            case "a card of no kind":
                // What a card is lies in secureData rather than in the model, so this fault is
                // made there.
                state.secureData.ChangeCard(card.id, 0);
                break;
            case "a card to pick among none":
                // A selection is demanded while the queue of selections is empty; the case below
                // has a queue entry that offers no cards.
                damaged.requireCardSelection = true;
                break;
            case "a choice of no cards":
                damaged.cardSelectionQueue.Add(new() { id = 1, owner = new PlayerId(2) });
                break;
        }
        // The serializer writes the damaged state itself, so the bytes are well formed and only
        // the check of their meaning can refuse them.
        var bytes = serializer.Serialize(damaged, state.secureData, state.history);

        Assert.False(serializer.Deserialize(bytes, battle.Data.Static, out _));
        // The message shows that the battle was read and then judged unplayable, not that reading
        // broke off.
        Assert.Contains(log.Lines, line => line.text.Contains("cannot be played"));
    }
}
