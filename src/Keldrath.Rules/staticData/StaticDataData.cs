/*
 * Collects the records of a version as the JSON reader fills them in, list by list, beside three
 * configuration objects. The field names are the keys of the document, so after a rename the
 * reader would pass over the old key. LookupTables files these lists into keyed tables and
 * RecordLinker resolves the ids in them, both working on the same record objects.
 */
using System.Collections;

namespace staticData;

/// <summary>The record lists of one version, under the keys that the document gives them.</summary>
public sealed class StaticDataData
{
    /// <summary>
    /// The empty list stays when the document lacks the key or gives null, so readers need no null
    /// test.
    /// </summary>
    public List<Card> Cards = [];
    public List<Spell> Spells = [];
    public List<TargetRule> TargetRules = [];
    public List<Condition> Conditions = [];
    public List<Aura> Auras = [];
    public List<MapObject> MapObjects = [];
    public List<MapObjectClass> MapObjectClass = [];
    public List<Ability> Abilities = [];
    public List<DefaultDeck> DefaultDeck = [];
    public List<DefaultDeckCard> DefaultDeckCard = [];
    public List<AutoBuild> AutoBuild = [];
    public List<DefaultMapItem> DefaultMapObjects = [];
    public List<CustomCastle> CustomCastles = [];
    public List<DeckBox> DeckBox = [];
    public List<Emote> Emote = [];
    public List<PlayerIcon> PlayerIcon = [];
    public List<AIBehavior> AIBehavior = [];
    public List<TextOverride> TextOverride = [];
    public List<Shop> Shop = [];
    public List<Rank> Rank = [];
    public List<Pack> Pack = [];
    public List<Quest> Quests = [];
    public List<Achievement> Achievements = [];
    public List<Reward> Rewards = [];
    public List<Level> Levels = [];
    public List<Mission> Missions = [];
    public List<AltArt> AltArt = [];
    public List<CardSet> CardSet = [];
    public GameConfig GameConfig = new();
    public EconomyConfig EconomyConfig = new();
    public ServerConfig ServerConfig = new();

    /// <summary>
    /// Reflects over the public fields and is true once one holds a collection with an entry;
    /// fields that are no collection do not count.
    /// </summary>
    public bool HasRecords =>
        typeof(StaticDataData).GetFields().Any(list => list.GetValue(this) is ICollection { Count: > 0 });
}
