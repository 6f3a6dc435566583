using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// Copies the state of a battle object by object, not through its bytes: whatever the battle changes is new in the
/// copy, and whatever it only reads (static data, start values, the actions of the past) is shared, as are the secure
/// data's entries and the generators' draws until one side changes them, and the objects that have left the
/// battlefield, with their auras, until one side asks for its own (<see cref="BattleModel.Own(MapObjectInstance)"/>).
/// An object that several places refer to is copied once, so the copy refers to it from the same places. One copier
/// serves many copies, one at a time.
/// </summary>
public sealed class BattleCopy
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "MemberwiseClone")]
    static extern object shallowCopy(object original);

    readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    // Every card, object and aura carrier passes these on, so they are made once rather than at each call.
    readonly Func<CardInstance, CardInstance> cardCopy;
    readonly Func<MapObjectInstance, MapObjectInstance> unitCopy;
    readonly Func<AuraInstance, AuraInstance> auraCopy;
    readonly Func<MapObjectInstance, MapObjectInstance> departedCopy;

    public BattleCopy()
    {
        cardCopy = card;
        unitCopy = unit;
        auraCopy = aura;
        departedCopy = departed;
    }

    // The battle being copied, for what its index says of an object that may be shared.
    BattleModel copied = null!;

    // Cards, objects, auras and runes take their ids from one counter, so most are found by id; any other, or one
    // whose id another has taken, by reference. An original and its copy stand side by side, read and written at once,
    // and as a pair of values they are stored without the check that an array of objects makes of each element.
    record struct Copied(object? original, object? copy);

    Copied[] byId = [];

    /// <summary>
    /// The model and its secure data, as a battle's simulation takes them up. The history's records are never changed
    /// once made, so a battle taking up the copy takes them into its own list as they are.
    /// </summary>
    public (BattleModel model, BattleModelSecureData secureData) Of(
        BattleModel source,
        BattleModelSecureData secureData
    )
    {
        var ids = (int)source.nextId + 1;
        if (byId.Length < ids)
            byId = new Copied[ids * 2];
        try
        {
            copied = source;
            return (model(source), secureData.Copy());
        }
        finally
        {
            copied = null!;
            copies.Clear();
            Array.Clear(byId, 0, ids);
        }
    }

    static T shallow<T>(T original)
        where T : class => (T)shallowCopy(original);

    /// <summary>
    /// Whether an original found by reference only was copied already. If not, its shallow copy is made and
    /// remembered at once, for the caller to fill in what it refers to: a reference back to it finds that copy.
    /// </summary>
    bool isCopied<T>(T original, out T copy)
        where T : class
    {
        if (copies.TryGetValue(original, out var known))
        {
            copy = (T)known;
            return true;
        }
        copy = shallow(original);
        copies.Add(original, copy);
        return false;
    }

    /// <summary>The copy already made of an original that is found by reference only, if there is one.</summary>
    bool isKnown<T>(T original, [NotNullWhen(true)] out T? copy)
        where T : class
    {
        var found = copies.TryGetValue(original, out var known);
        copy = found ? (T)known! : null;
        return found;
    }

    T remember<T>(T original, T copy)
        where T : class
    {
        copies.Add(original, copy);
        return copy;
    }

    /// <summary>The copy already made of an original that has an id, if there is one.</summary>
    bool isKnown<T>(T original, uint id, [NotNullWhen(true)] out T? copy)
        where T : class
    {
        if (id < byId.Length)
        {
            ref var entry = ref byId[id];
            // The copy of an original is of the original's kind, so it needs no checked cast.
            if (ReferenceEquals(entry.original, original))
            {
                copy = Unsafe.As<T>(entry.copy!);
                return true;
            }
            if (entry.original is null)
            {
                copy = null;
                return false;
            }
        }
        if (copies.TryGetValue(original, out var known))
        {
            copy = (T)known;
            return true;
        }
        copy = null;
        return false;
    }

    // Remembered before what it refers to is copied, so that a reference back to it finds this copy.
    T remember<T>(T original, uint id, T copy)
        where T : class
    {
        if (id < byId.Length && byId[id].original is null)
            byId[id] = new(original, copy);
        else
            copies.Add(original, copy);
        return copy;
    }

    BattleModel model(BattleModel source)
    {
        // Whatever may refer to an object in a way that a rule acts on is copied first, so that an object it reaches
        // is the copy's own; the records and indexes come last, and an object that only they reach may be shared.
        var model = source.ShallowCopy(cardCopy);
        model.random = source.random.Copy();
        model.globalAuras = list(source.globalAuras, auraCopy);
        foreach (var instance in source.mapObjects)
            model.mapObjects.Add(unit(instance));
        model.IndexBattlefield();
        model.spellRunes = list(source.spellRunes, rune);

        model.playedCards = records(source.playedCards, cardCopy);
        model.executedCards = records(source.executedCards, cardCopy);
        model.trapsActivated = records(source.trapsActivated, cardCopy);
        model.viewedCards = list(source.viewedCards, viewed);
        model.discardedCards = records(source.discardedCards, cardCopy);
        model.drawnCards = records(source.drawnCards, cardCopy);
        model.tempRemovedInstances = list(source.tempRemovedInstances, removed);
        model.pendingEquipmentReturn = list(source.pendingEquipmentReturn, equipmentReturn);
        model.oncePerTurnTracking = [.. source.oncePerTurnTracking];
        model.auraProcTurnLimitTracking = [.. source.auraProcTurnLimitTracking];

        model.lastViewCardList = list(source.lastViewCardList, cardCopy);
        model.cardSelectionContinuationData = optional(source.cardSelectionContinuationData, continuation);
        model.cardSelectionQueue = list(source.cardSelectionQueue, queueEntry);

        fill(model.players, source.players, player);
        // A team is its id, set as the battle is made.
        fill(model.teams, source.teams, static team => team);
        model.eventsAlreadyDone = [.. source.eventsAlreadyDone];
        model.replayActions = [.. source.replayActions];
        model.actionSync = source.actionSync is { } sync ? [.. sync] : null;

        model.storedIntList = [.. source.storedIntList];
        model.storedTileList = [.. source.storedTileList];
        model.storedMapObject = optional(source.storedMapObject, unitCopy);
        model.deathTiles = [.. source.deathTiles];

        model.destroyedObjects = list(source.destroyedObjects, deadRecord);
        model.resurrectionPool = sameDead(source.resurrectionPool, source.destroyedObjects, model.destroyedObjects);
        model.newRezPoolEntries = sameDead(source.newRezPoolEntries, source.destroyedObjects, model.destroyedObjects);
        model.healedObjects = records(source.healedObjects, departedCopy);
        model.wasAttackedThisTurn = list(source.wasAttackedThisTurn, departedCopy);
        model.didAttackThisTurn = list(source.didAttackThisTurn, departedCopy);
        model.didAttackLastTurn = list(source.didAttackLastTurn, departedCopy);
        model.summonedObjectsRecord = records(source.summonedObjectsRecord, departedCopy);
        model.appliedAurasRecord = records(source.appliedAurasRecord, departedCopy);
        model.IndexObjectsAndAuras(source, departedCopy, auraCopy);
        return model;
    }

    static void fill<T>(OrderedDictionary<uint, T> index, OrderedDictionary<uint, T> source, Func<T, T> copy)
    {
        foreach (var (key, value) in source)
            index.Add(key, copy(value));
    }

    static List<T> list<T>(List<T> source, Func<T, T> copy)
    {
        var list = new List<T>(source.Count);
        CollectionsMarshal.SetCount(list, source.Count);
        var from = CollectionsMarshal.AsSpan(source);
        var to = CollectionsMarshal.AsSpan(list);
        for (var at = 0; at < from.Length; at++)
            to[at] = copy(from[at]);
        return list;
    }

    /// <summary>
    /// Records held as values, copied whole: only the card or object each refers to is the copier's to put in. Nearly
    /// all of those were copied before the records, so each is first looked for by its id alone.
    /// </summary>
    List<TRecord> records<TRecord, T>(List<TRecord> source, Func<T, T> copy)
        where TRecord : struct, IRecordOf<T>
        where T : AuraTarget
    {
        var list = new List<TRecord>(source.Count);
        CollectionsMarshal.SetCount(list, source.Count);
        var records = CollectionsMarshal.AsSpan(list);
        CollectionsMarshal.AsSpan(source).CopyTo(records);
        var known = byId;
        foreach (ref var record in records)
            if (record.Subject is { } subject)
                record.Subject =
                    subject.id < known.Length && ReferenceEquals(known[subject.id].original, subject)
                        ? Unsafe.As<T>(known[subject.id].copy!)
                        : copy(subject);
        return list;
    }

    static T[] array<T>(T[] source, Func<T, T> copy)
    {
        var array = new T[source.Length];
        for (var at = 0; at < source.Length; at++)
            array[at] = copy(source[at]);
        return array;
    }

    static T? optional<T>(T? source, Func<T, T> copy)
        where T : class => source is null ? null : copy(source);

    // A shared aura is reached only through its shared carrier and the index of auras, so it stays shared.
    AuraInstance aura(AuraInstance source) =>
        source.isShared ? source
        : isKnown(source, source.id, out var copy) ? copy
        : remember(source, source.id, new AuraInstance(source));

    /// <summary>
    /// The copies of a carrier's auras, for it to be made with, or none for a carrier that carries none: they refer to
    /// nothing that could lead back to it. An aura is shared only with the one object that carries it, which no other
    /// carrier then shares.
    /// </summary>
    HeldAuras? carried(AuraTarget source)
    {
        var originals = source.auras.AsSpan();
        if (originals.IsEmpty)
            return null;
        var auras = new HeldAuras(source.aurasIfAny!);
        foreach (var each in originals)
        {
            var carried = aura(each);
            if (carried.isShared)
                throw new InvalidOperationException($"Aura {each.id} is carried by {source.id} and shared elsewhere");
            auras.HoldCopy(carried);
        }
        return auras;
    }

    CardInstance card(CardInstance source)
    {
        if (isKnown(source, source.id, out var copy))
            return copy;
        copy = remember(source, source.id, new CardInstance(source, carried(source)));
        copy.displaceTarget = optional(source.displaceTarget, unitCopy);
        return copy;
    }

    MapObjectInstance unit(MapObjectInstance source)
    {
        if (isKnown(source, source.id, out var copy))
            return copy;
        // Shared by an earlier copy, it is still all that it was (no battle changes a shared object), and shared again.
        if (source.isShared)
            return remember(source, source.id, source);
        copy = remember(source, source.id, new MapObjectInstance(source, carried(source)));
        copy.aiMandateTarget = optional(source.aiMandateTarget, unitCopy);
        return copy;
    }

    /// <summary>
    /// An object reached only from the records and the index of every object: one that has left the battlefield is
    /// shared with its auras rather than copied, if nothing else refers to them. No rule changes a shared object; one
    /// that would asks its battle for its own first (<see cref="BattleModel.Own(MapObjectInstance)"/>).
    /// </summary>
    MapObjectInstance departed(MapObjectInstance source)
    {
        if (isKnown(source, source.id, out var known))
            return known;
        if (!source.isShared)
        {
            if (!isShareable(source))
                return unit(source);
            source.isShared = true;
            foreach (var aura in source.auras)
                aura.isShared = true;
        }
        return remember(source, source.id, source);
    }

    // Off the battlefield (what is on it was copied before), bound to no target, the very object that the index
    // holds under its id, and carrying only auras of its own that nothing copied so far has reached. A unit bound to it
    // as the computer's target may refer to it shared: the computer only compares that target with those on the board.
    bool isShareable(MapObjectInstance source)
    {
        if (
            source.aiMandateTarget is not null
            || !ReferenceEquals(copied.mapObjectIndex.GetValueOrDefault(source.id), source)
        )
            return false;
        foreach (var aura in source.auras)
            if (aura.instanceOwner != source.id || isKnown(aura, aura.id, out _))
                return false;
        return true;
    }

    SpellRuneInstance rune(SpellRuneInstance source)
    {
        if (isKnown(source, source.id, out var copy))
            return copy;
        copy = remember(source, source.id, shallow(source));
        copy.aurasIfAny = carried(source);
        copy.sourceCardInstance = optional(source.sourceCardInstance, cardCopy);
        copy.spellList = [.. source.spellList];
        return copy;
    }

    // Only the model's list of players refers to a player (everything else names its seat), so each is reached once.
    Player player(Player source)
    {
        var copy = new Player(source, carried(source), cardCopy);
        copy.mostRecentLastWill = optional(source.mostRecentLastWill, proc);
        copy.mostRecentWarcry = optional(source.mostRecentWarcry, proc);
        return copy;
    }

    ProcActivation proc(ProcActivation source)
    {
        if (isKnown(source, out var copy))
            return copy;
        copy = remember(source, new ProcActivation(source));
        copy.sourceAura = optional(source.sourceAura, auraCopy);
        copy.cardTarget = optional(source.cardTarget, cardCopy);
        copy.target = optional(source.target, unitCopy);
        copy.storedTarget = optional(source.storedTarget, unitCopy);
        copy.sourceData = optional(source.sourceData, spellSource);
        copy.combatData = optional(source.combatData, combat);
        copy.trapSourceCardInstance = optional(source.trapSourceCardInstance, cardCopy);
        copy.requireInstanceHealthToCast = optional(source.requireInstanceHealthToCast, unitCopy);
        return copy;
    }

    CombatData combat(CombatData source)
    {
        if (isKnown(source, out var copy))
            return copy;
        copy = remember(source, new CombatData(source));
        copy.attackTarget = optional(source.attackTarget, unitCopy);
        copy.mapInstanceSnapshot = source.mapInstanceSnapshot is { } board ? array(board, unitCopy) : null;
        return copy;
    }

    SpellSource spellSource(SpellSource source)
    {
        if (isKnown(source, out var copy))
            return copy;
        copy = remember(source, new SpellSource(source));
        copy.sourceInstance = optional(source.sourceInstance, unitCopy);
        copy.sourceCardInstance = optional(source.sourceCardInstance, cardCopy);
        copy.procTargetInstance = optional(source.procTargetInstance, unitCopy);
        copy.summonedInstances = source.summonedInstances is { } summoned ? [.. summoned] : null;
        copy.pendingSacrificeResults = source.pendingSacrificeResults is { } sacrifices
            ? list(sacrifices, sacrifice)
            : null;
        copy.missionEventData = source.missionEventData is { } happenings
            ? list(happenings, entry => entry with { instance = optional(entry.instance, unitCopy)! })
            : null;
        copy.storedCardsFoundLastSpell = optional(source.storedCardsFoundLastSpell, cards => list(cards, cardCopy));
        copy.storedCardsFoundThisAction = optional(source.storedCardsFoundThisAction, cards => list(cards, cardCopy));
        copy.savedCardInstanceA = optional(source.savedCardInstanceA, cardCopy);
        return copy;
    }

    SacrificeResult sacrifice(SacrificeResult source)
    {
        if (isCopied(source, out var copy))
            return copy;
        copy.procList = list(source.procList, proc);
        return copy;
    }

    CardSelectionContinuationData continuation(CardSelectionContinuationData source)
    {
        if (isCopied(source, out var copy))
            return copy;
        copy.spellList = [.. source.spellList];
        copy.sourceData = optional(source.sourceData, spellSource);
        return copy;
    }

    CardSelectionQueueEntry queueEntry(CardSelectionQueueEntry source)
    {
        if (isCopied(source, out var copy))
            return copy;
        copy.spellList = [.. source.spellList];
        copy.spellListAlt = [.. source.spellListAlt];
        copy.sourceData = optional(source.sourceData, spellSource);
        copy.cardList = list(source.cardList, cardCopy);
        copy.postCardPlayedActions = optional(source.postCardPlayedActions, afterPlay);
        copy.continueCardPlayEntry = optional(source.continueCardPlayEntry, continuedPlay);
        return copy;
    }

    CardSelectionQueuePostPlayCardAction afterPlay(CardSelectionQueuePostPlayCardAction source)
    {
        if (isCopied(source, out var copy))
            return copy;
        copy.cardInstance = card(source.cardInstance);
        copy.spellSource = spellSource(source.spellSource);
        copy.mapInstanceSnapshot = [.. source.mapInstanceSnapshot.Select(unitCopy)];
        return copy;
    }

    ContinueExecuteCardQueue continuedPlay(ContinueExecuteCardQueue source)
    {
        if (isCopied(source, out var copy))
            return copy;
        copy.cardInstance = card(source.cardInstance);
        copy.spellSource = spellSource(source.spellSource);
        return copy;
    }

    ViewedCardRecord viewed(ViewedCardRecord source)
    {
        var copy = shallow(source);
        copy.cards = list(source.cards, cardCopy);
        return copy;
    }

    /// <summary>
    /// The resurrection pool refers to records of the dead list, which keeps them in the same order; so each record is
    /// looked for in the dead list from where the last one was found, and only one found nowhere there is copied apart.
    /// </summary>
    List<DeadObjectRecord> sameDead(
        List<DeadObjectRecord> source,
        List<DeadObjectRecord> deadList,
        List<DeadObjectRecord> copiedDeadList
    )
    {
        var list = new List<DeadObjectRecord>(source.Count);
        var from = 0;
        foreach (var record in source)
        {
            var at = indexOf(deadList, record, from);
            list.Add(at < 0 ? dead(record) : copiedDeadList[at]);
            from = at < 0 ? from : at + 1;
        }
        return list;
    }

    static int indexOf<T>(List<T> list, T item, int from)
        where T : class
    {
        for (var count = 0; count < list.Count; count++)
            if ((from + count) % list.Count is var at && ReferenceEquals(list[at], item))
                return at;
        return -1;
    }

    // Copied once each, however many of the pools hold the record.
    DeadObjectRecord dead(DeadObjectRecord source)
    {
        if (copies.TryGetValue(source, out var known))
            return (DeadObjectRecord)known;
        var copy = deadRecord(source);
        copies.Add(source, copy);
        return copy;
    }

    // The dead list holds each record once: it is made as each object dies.
    DeadObjectRecord deadRecord(DeadObjectRecord source) =>
        new()
        {
            instance = departed(source.instance),
            turn = source.turn,
            killedBySpell = source.killedBySpell,
            diedDuringThisAction = source.diedDuringThisAction,
        };

    TempRemovedInstanceRecord removed(TempRemovedInstanceRecord source)
    {
        var copy = shallow(source);
        copy.instance = unit(source.instance);
        return copy;
    }

    EquipmentReturnRecord equipmentReturn(EquipmentReturnRecord source)
    {
        var copy = shallow(source);
        copy.cardInstances = list(source.cardInstances, cardCopy);
        return copy;
    }
}
