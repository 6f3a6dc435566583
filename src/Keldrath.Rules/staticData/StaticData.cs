/*
 * Holds one version of the game data in two layers: the record lists and configs under data, and
 * lookup tables that give the same kinds of record by id, encoding number, tag or order. The
 * tables start empty and nothing in the class fills them, so they must be built from data before
 * use. The Find methods bypass them and scan the lists in data, so they need only data to be set.
 * No locks guard the tables, so a change after the instance is shared could break another thread's
 * read or enumeration.
 */
namespace staticData;

/// <summary>
/// One version of the game data with its lookup tables. Once indexed it is only read, from any thread.
/// </summary>
public sealed class StaticData
{
    public int version;

    /// <summary>Absent when a document carries only a version number.</summary>
    public StaticDataData data = null!;

    /// <summary>
    /// Reads through to data on each call, so it follows a replaced data object and throws a
    /// NullReferenceException while data is null, as with a document that carries only a version.
    /// </summary>
    public GameConfig GameConfig => data.GameConfig;
    public EconomyConfig EconomyConfig => data.EconomyConfig;
    public ServerConfig ServerConfig => data.ServerConfig;

    public CustomCastle? DefaultCustomCastle { get; set; }
    public DeckBox? DefaultDeckBox { get; set; }
    /// <summary>
    /// With an int key the indexer takes the id, not the position, and throws on an unknown id;
    /// TryGetValue avoids that. Enumeration follows the order of insertion.
    /// </summary>
    public OrderedDictionary<int, Card> Cards { get; set; } = [];

    /// <summary>The cards that a player can collect and use in this version.</summary>
    public List<Card> CardPool { get; set; } = [];
    public List<Card> CardPoolIncludeHidden { get; set; } = [];
    public OrderedDictionary<ushort, Card> CardsByEncodingInt { get; set; } = [];
    public OrderedDictionary<int, Spell> Spells { get; set; } = [];
    public OrderedDictionary<int, TargetRule> TargetRules { get; set; } = [];
    public OrderedDictionary<int, Condition> Conditions { get; set; } = [];
    public OrderedDictionary<int, Aura> Auras { get; set; } = [];
    public OrderedDictionary<int, MapObjectClass> MapObjectClasses { get; set; } = [];
    public OrderedDictionary<int, MapObject> MapObjects { get; set; } = [];

    /// <summary>The map objects of the released sets that are not hidden.</summary>
    public List<MapObject> MapObjectPool { get; set; } = [];
    public List<MapObject> MapObjectPoolIncludingHidden { get; set; } = [];
    public OrderedDictionary<Tags, List<MapObject>> MapObjectPoolByVisibleTag { get; set; } = [];
    public OrderedDictionary<ushort, MapObject> MapObjectsByEncodingInt { get; set; } = [];
    public OrderedDictionary<int, Ability> Abilities { get; set; } = [];
    public OrderedDictionary<int, DefaultDeck> DefaultDecks { get; set; } = [];

    /// <summary>
    /// Card ids of each premade deck, keyed by DefaultDeckCard.deckName, each card id repeated quantity times.
    /// </summary>
    public OrderedDictionary<int, List<int>> DefaultDeckCards { get; set; } = [];
    /// <summary>
    /// Keeps whole DefaultDeckCard records instead of bare ids, so a row's quantity can still be
    /// read here.
    /// </summary>
    public OrderedDictionary<int, List<DefaultDeckCard>> DefaultDeckCardObjects { get; set; } = [];
    public OrderedDictionary<int, AutoBuild> AutoBuildPackages { get; set; } = [];
    public OrderedDictionary<int, CustomCastle> CustomCastles { get; set; } = [];
    public OrderedDictionary<ushort, CustomCastle> CastlesByEncodingInt { get; set; } = [];
    public OrderedDictionary<int, DeckBox> DeckBoxes { get; set; } = [];
    public List<DeckBox> DeckBoxesOrdered { get; set; } = [];
    public OrderedDictionary<ushort, DeckBox> DeckBoxesByEncodingInt { get; set; } = [];
    public OrderedDictionary<int, Emote> Emotes { get; set; } = [];
    public List<Emote> EmotesOrdered { get; set; } = [];
    public OrderedDictionary<int, PlayerIcon> PlayerIcons { get; set; } = [];

    /// <summary>Ranks by ordinal (not by id).</summary>
    public OrderedDictionary<int, Rank> Ranks { get; set; } = [];
    public List<PlayerIcon> PlayerIconsOrdered { get; set; } = [];
    /// <summary>
    /// Keyed by int, unlike the ushort keys of the card, map object, castle and deck box encoding
    /// tables.
    /// </summary>
    public OrderedDictionary<int, PlayerIcon> PlayerIconByEncodingInt { get; set; } = [];
    public OrderedDictionary<int, AIBehavior> AIBehaviors { get; set; } = [];
    public OrderedDictionary<int, TextOverride> TextOverride { get; set; } = [];
    /// <summary>
    /// String keys use the default comparer, so a lookup must match the case exactly.
    /// </summary>
    public OrderedDictionary<string, TextOverride> TextOverrideByKey { get; set; } = [];
    public OrderedDictionary<int, Mission> Missions { get; set; } = [];
    public OrderedDictionary<int, AltArt> AltArt { get; set; } = [];
    public OrderedDictionary<int, Shop> ShopItems { get; set; } = [];
    public OrderedDictionary<int, Pack> Packs { get; set; } = [];
    public OrderedDictionary<int, Quest> Quests { get; set; } = [];
    public OrderedDictionary<int, Achievement> Achievements { get; set; } = [];
    public OrderedDictionary<int, Reward> Rewards { get; set; } = [];
    public OrderedDictionary<CardSetId, CardSet> CardSets { get; set; } = [];

    /// <summary>Battle-pass levels by pass id, then by level number.</summary>
    public OrderedDictionary<int, OrderedDictionary<int, Level>> Levels { get; set; } = [];
    public OrderedDictionary<string, Mission> MissionsByStringId { get; set; } = [];
    public List<DefaultMapItem> DefaultMapObjects { get; set; } = [];
    public List<Shop> ShopItemsOrdered { get; set; } = [];
    public HashSet<Tags> VisibleTags { get; set; } = [];

    /// <summary>
    /// Searches spells only, though its name does not say so.
    /// </summary>
    public Spell? FindByName(string name) => findByName(data.Spells, name);

    /// <summary>
    /// Scans the full card list rather than CardPool, so the result may be a card that players
    /// cannot collect.
    /// </summary>
    public Card? FindCardByName(string name) => findByName(data.Cards, name);

    public Shop? FindShopItemByName(string name) => findByName(data.Shop, name);

    public TargetRule? FindTargetRuleByName(string name) => findByName(data.TargetRules, name);

    public Aura? FindAuraByName(string name) => findByName(data.Auras, name);

    /// <summary>
    /// Not limited to MapObjectPool, so a hidden map object can be returned.
    /// </summary>
    public MapObject? FindMapObjectByName(string name) => findByName(data.MapObjects, name);

    /// <summary>
    /// Compares names by exact characters in list order, and the first match wins. With records
    /// named Bolt, bolt and Bolt, a search for Bolt gives the first, bolt the second and BOLT null.
    /// The cost grows with the list, so repeated lookups are better done by id through the tables.
    /// </summary>
    static T? findByName<T>(List<T> records, string name)
        where T : StaticRecord
    {
        foreach (var record in records)
            if (record.name == name)
                return record;

        // An unknown name is no error here, so callers have to handle null.
        return null;
    }
}
