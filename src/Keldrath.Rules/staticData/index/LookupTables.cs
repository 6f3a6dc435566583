/*
 * Turns the flat record lists of a version into tables by id, encoding or name, and into sorted
 * lists for display. Fill must run before RecordLinker and RandomPools, since both find records
 * through these tables. Bad ids, card and map object encodings and deck quantities throw
 * InvalidDataException here. The tables hold the same record objects as the lists, so what linking
 * later sets on a record shows through both.
 */
namespace staticData;

/// <summary>Files the records of a version under their keys. A later record replaces an earlier one in its place.</summary>
static class LookupTables
{
    public static void Fill(StaticData version)
    {
        // A copy of the shared tags, so that the version owns its own collection.
        version.VisibleTags = [.. StaticDataHelper.VisibleTags];
        fileRules(version, version.data);
        fileDecks(version, version.data);
        fileCosmetics(version, version.data);
        fileProgression(version, version.data);
    }

    /// <summary>
    /// The strict lookup: a missing id throws with the record type and the id, for references that
    /// must resolve.
    /// </summary>
    public static T Required<TKey, T>(this OrderedDictionary<TKey, T> table, TKey id)
        where TKey : notnull =>
        table.TryGetValue(id, out var record)
            ? record
            : throw new InvalidDataException($"{typeof(T).Name} {id} not found");

    /// <summary>
    /// Returns the entry under the key, first storing a new one if there is none, so callers can
    /// add to the result directly.
    /// </summary>
    public static T Ensure<TKey, T>(this OrderedDictionary<TKey, T> table, TKey key)
        where TKey : notnull
        where T : new() => table.TryGetValue(key, out var entry) ? entry : table[key] = new T();

    static void fileRules(StaticData version, StaticDataData data)
    {
        version.Cards = byId(data.Cards);
        // Two cards with one encoding do not throw: the later one takes the key, while both stay
        // reachable by id.
        version.CardsByEncodingInt = byKey(data.Cards, card => encoding(card, card.encodingInt));
        version.CardSets = byKey(data.CardSet, set => set.setId);
        version.Spells = byId(data.Spells);
        version.TargetRules = byId(data.TargetRules);
        version.Conditions = byId(data.Conditions);
        version.Auras = byId(data.Auras);
        version.Abilities = byId(data.Abilities);
        version.AIBehaviors = byId(data.AIBehavior);
        version.MapObjectClasses = byId(data.MapObjectClass);
        version.MapObjects = byId(data.MapObjects);
        version.MapObjectsByEncodingInt = byKey(data.MapObjects, mapObject =>
            encoding(mapObject, mapObject.encodingInt)
        );
        // The sort is stable, so objects of one map keep their document order.
        version.DefaultMapObjects = [.. data.DefaultMapObjects.OrderBy(item => item.mapId)];
        version.TextOverride = byId(data.TextOverride);
        version.TextOverrideByKey = byKey(data.TextOverride, text => text.name);
    }

    const int mostCopiesInADeck = 1000;

    static void fileDecks(StaticData version, StaticDataData data)
    {
        version.DefaultDecks = byId(data.DefaultDeck);
        version.AutoBuildPackages = byId(data.AutoBuild);
        version.DefaultDeckCards = [];
        version.DefaultDeckCardObjects = [];
        foreach (var row in data.DefaultDeckCard)
        {
            // Far past any deck, and a damaged number would ask for billions.
            if (row.quantity > mostCopiesInADeck)
                throw new InvalidDataException($"A premade deck holds {row.quantity} of card {row.card}");
            // Spells the row out card by card: a quantity of 3 for card 17 adds 17, 17, 17. Zero
            // or less adds nothing, yet the deck still gets its entry.
            version
                .DefaultDeckCards.Ensure(row.deckName)
                .AddRange(Enumerable.Repeat(row.card, Math.Max(row.quantity, 0)));
            // Keeps the row itself, even one that added no cards, for readers that need more than
            // card ids.
            version.DefaultDeckCardObjects.Ensure(row.deckName).Add(row);
        }
    }

    static void fileCosmetics(StaticData version, StaticDataData data)
    {
        version.AltArt = byId(data.AltArt);
        version.CustomCastles = byId(data.CustomCastles);
        version.CastlesByEncodingInt = byKey(data.CustomCastles, castle => (ushort)castle.encodingInt);
        // The last castle marked as default wins; with none marked, the version keeps the value it
        // had.
        version.DefaultCustomCastle = data.CustomCastles.FindLast(castle => castle.isDefault)
            ?? version.DefaultCustomCastle;
        version.DeckBoxes = byId(data.DeckBox);
        version.DeckBoxesByEncodingInt = byKey(data.DeckBox, box => (ushort)box.encodingInt);
        version.DeckBoxesOrdered = inDisplayOrder(data.DeckBox);
        version.DefaultDeckBox = data.DeckBox.FindLast(box => box.isDefault) ?? version.DefaultDeckBox;
        version.PlayerIcons = byId(data.PlayerIcon);
        // Narrowed to two bytes like the other encodings, then widened because this table has int
        // keys.
        version.PlayerIconByEncodingInt = byKey(data.PlayerIcon, icon => (int)(ushort)icon.encodingInt);
        version.PlayerIconsOrdered = inDisplayOrder(data.PlayerIcon);
        version.Emotes = byId(data.Emote);
        version.EmotesOrdered = inDisplayOrder(data.Emote);
    }

    static void fileProgression(StaticData version, StaticDataData data)
    {
        version.Missions = byId(data.Missions);
        version.MissionsByStringId = byKey(data.Missions, mission => mission.name);
        // Ranks are found by their ordinal, not by an id.
        version.Ranks = byKey(data.Rank, rank => rank.ordinal);
        version.Quests = byId(data.Quests);
        version.Achievements = byId(data.Achievements);
        version.Rewards = byId(data.Rewards);
        version.Packs = byId(data.Pack);
        version.ShopItems = byId(data.Shop);
        // Entries with equal ordinals keep their document order.
        version.ShopItemsOrdered = [.. data.Shop.OrderBy(entry => entry.ordinal)];
        // Two steps deep: first the pass, then the level within it. A repeated level in one pass
        // replaces the earlier one.
        version.Levels = [];
        foreach (var level in data.Levels)
            version.Levels.Ensure(level.passId)[level.level] = level;
    }

    /// <summary>
    /// Returns a new sorted list and leaves the document's list as it was.
    /// </summary>
    static List<T> inDisplayOrder<T>(List<T> items)
        where T : Cosmetic => [.. items.OrderBy(item => item.ordinal)];

    /// <summary>A damaged document can hold an id that no battle could name, and would throw in the middle of one.</summary>
    static OrderedDictionary<int, T> byId<T>(List<T> records)
        where T : StaticRecord =>
        byKey(records, record =>
            record.id >= 0 ? record.id : throw new InvalidDataException($"{typeof(T).Name} has the id {record.id}")
        );

    /// <summary>Snapshots and actions carry the encoding in two bytes; a larger one would name another record.</summary>
    static ushort encoding(StaticRecord record, int encodingInt) =>
        encodingInt is >= 0 and <= ushort.MaxValue
            ? (ushort)encodingInt
            : throw new InvalidDataException($"{record.GetType().Name} {record.id} has the encoding {encodingInt}");

    static OrderedDictionary<TKey, T> byKey<TKey, T>(List<T> records, Func<T, TKey> keyOf)
        where TKey : notnull
    {
        // Sized for the case without duplicates; assigning through the indexer lets a repeated key
        // replace its record, where Add would throw.
        var table = new OrderedDictionary<TKey, T>(records.Count);
        foreach (var record in records)
            table[keyOf(record)] = record;

        return table;
    }
}
