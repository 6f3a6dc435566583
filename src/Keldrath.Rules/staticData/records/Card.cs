using System.Text.Json.Serialization;

namespace staticData;

/// <summary>A card as designed; its name is also the stem of its text keys.</summary>
public sealed class Card : UserTargetable, ITaggableObject
{
    /// <summary>Main faction.</summary>
    public Faction color;

    /// <summary>Further factions the card counts as.</summary>
    public Faction[] secondaryColors = [];

    public Rarity rarity;

    /// <summary>Gold cost to play.</summary>
    public int cost;

    /// <summary>The card set the card belongs to.</summary>
    public CardSetId set;

    /// <summary>The release step within the set.</summary>
    public int subset;

    /// <summary>The cards offered as a choice when this card is played.</summary>
    [RefersTo<Card>]
    public int[] choiceCard = [];

    /// <summary>The spells cast when the card is played.</summary>
    [RefersTo<Spell>]
    public int[] spell = [];

    /// <summary>The trap auras that the card sets (non-empty makes it a trap card).</summary>
    [RefersTo<Aura>]
    public int[] trapAura = [];

    /// <summary>The map objects that the card summons.</summary>
    [RefersTo<MapObject>]
    public int[] summon = [];

    /// <summary>Cards shown with this card in detail views.</summary>
    [RefersTo<Card>]
    public int[] detailsCard = [];

    /// <summary>Cards whose texts are added to this card's searchable text.</summary>
    [RefersTo<Card>]
    public int[] searchableDetailsCard = [];

    /// <summary>
    /// Map objects; when the list is not empty its first entry is the map object that the card is shown and valued as,
    /// in place of the first summon (card face, computer opponent, preloading).
    /// </summary>
    [RefersTo<MapObject>]
    public int[] forceMapObjectMode = [];

    /// <summary>Modifier kinds of the card, parallel to cardModValue.</summary>
    public CardMod[] cardMod = [];

    /// <summary>The value of each modifier, by position.</summary>
    public int[] cardModValue = [];

    /// <summary>Stealth card (read by the display of the opponent's plays).</summary>
    public bool stealth;

    /// <summary>
    /// The card is hidden from players; the index also sets it for cards of unreleased sets and for hideInCollection
    /// cards.
    /// </summary>
    public bool hidden;

    /// <summary>The card is left out of every card pool.</summary>
    public bool unused;

    /// <summary>The card stays out of the collection view unless the player owns a copy.</summary>
    public bool hideInCollection;

    /// <summary>The card is an alternative-art version of another card.</summary>
    public bool isAltArt;

    /// <summary>The card whose alternative art this is.</summary>
    [RefersTo<Card>]
    public int altArtRef;

    /// <summary>
    /// Time of the card's last balance change, in UTC seconds (0: none); drives the refund window of crafting.
    /// </summary>
    public long recentlyChanged;

    /// <summary>
    /// Release time in UTC seconds (0: none); before it the card counts as unreleased in the production server
    /// environment.
    /// </summary>
    public long manualReleaseDate;

    /// <summary>
    /// The card is left out of the card pools and can neither be crafted nor disenchanted; an alternative-art card with
    /// it is shown in the collection only when owned.
    /// </summary>
    public bool limitedAccess;

    /// <summary>
    /// The card changes the deck rather than being drawn: it does not count toward deck size, is never drawn at the
    /// start, and casts deckModifierSpells.
    /// </summary>
    public bool isDeckModifier;

    /// <summary>The spells that a deck modifier casts.</summary>
    [RefersTo<Spell>]
    public int[] deckModifierSpells = [];

    /// <summary>The card's spells are cast when it is drawn.</summary>
    public bool castWhenDrawn;

    /// <summary>Tooltips shown with the card.</summary>
    public TooltipType[] tooltip = [];

    /// <summary>The card's 16-bit number in deck codes and packed forms.</summary>
    public int encodingInt;

    /// <summary>Tags of the card.</summary>
    public Tags[] tags = [];

    /// <summary>The card's first group of base auras.</summary>
    [RefersTo<Aura>]
    public int[] aura = [];

    /// <summary>The second group of base auras.</summary>
    [RefersTo<Aura>]
    public int[] aura2 = [];

    /// <summary>The auras that the card carries itself.</summary>
    [RefersTo<Aura>]
    public int[] selfAura = [];

    /// <summary>The collection filter for units also shows this card.</summary>
    public bool filterAsUnit;

    /// <summary>Unit, spell or building.</summary>
    public SuperType superType;

    /// <summary>Spells cast immediately when the card is played.</summary>
    [RefersTo<Spell>]
    public int[] immediateSpell = [];

    /// <summary>The spells that a replace play casts (card modifier replaceSpellIsSpecialSpellA).</summary>
    [RefersTo<Spell>]
    public int[] specialSpellA = [];

    /// <summary>Spells cast once each when the card is drawn.</summary>
    [RefersTo<Spell>]
    public int[] castWhenDrawnSingleSpell = [];

    /// <summary>The card is a trap.</summary>
    public bool isTrap;

    /// <summary>
    /// The card's own map object where the document names it (0: none; then the index takes the only summon entry).
    /// </summary>
    [RefersTo<MapObject>]
    public int cacheUnit;

    /// <summary>The Condition under which the aura group applies.</summary>
    [RefersTo<Condition>]
    public int auraCondition;

    /// <summary>The Condition under which the aura2 group applies.</summary>
    [RefersTo<Condition>]
    public int auraCondition2;

    /// <summary>Spells cast first when conditionalSpellCondition holds.</summary>
    [RefersTo<Spell>]
    public int[] conditionalSpellFirst = [];

    /// <summary>Spells cast when conditionalSpellCondition holds.</summary>
    [RefersTo<Spell>]
    public int[] conditionalSpell = [];

    /// <summary>The Condition for the conditional spells.</summary>
    [RefersTo<Condition>]
    public int conditionalSpellCondition;

    /// <summary>Gold cost of exchanging the card (0: no exchange).</summary>
    public int exchangeCost;

    /// <summary>The spells of an exchange.</summary>
    [RefersTo<Spell>]
    public int[] exchangeSpell = [];

    /// <summary>Gold cost of upgrading the card (0: no upgrade).</summary>
    public int upgradeCost;

    /// <summary>The card it upgrades into.</summary>
    [RefersTo<Card>]
    public int upgradeCard;

    /// <summary>Carried by the document; nothing reads it.</summary>
    public bool _isDrawType;

    /// <summary>Hidden as the document gave it, before the index hides cards of unreleased sets.</summary>
    [JsonIgnore]
    public bool _baseHidden;

    [JsonIgnore]
    public Card[] choiceCards = [];

    [JsonIgnore]
    public Aura[] auras = [];

    [JsonIgnore]
    public Aura[] auras2 = [];

    [JsonIgnore]
    public Aura[] selfAuras = [];

    [JsonIgnore]
    public Condition? auraConditionObj;

    [JsonIgnore]
    public Condition? auraCondition2Obj;

    [JsonIgnore]
    public Condition? conditionalSpellConditionObj;

    /// <summary>The card's map object: resolved cacheUnit, or the index's choice when cacheUnit is 0.</summary>
    [JsonIgnore]
    public MapObject? cacheSummonObject;

    /// <summary>On a card offered by another card's choiceCard, that offering card.</summary>
    [JsonIgnore]
    public Card? choiceCardOrigin;

    public bool HasMod(CardMod mod) => cardMod.Has(mod);

    public int GetModValue(CardMod mod) => cardMod.ValueOf(mod, cardModValue);

    public bool HasTag(Tags tag) => tags.Has(tag);

    public bool HasTooltip(TooltipType type) => tooltip.Has(type);

    public bool HasExchange() => exchangeCost > 0;

    public bool HasUpgrade() => upgradeCost > 0;

    public bool HasTrapAura() => trapAura.Length > 0;

    public bool IsTrapCard() => isTrap || HasTrapAura();

    public bool HasColor(Faction faction) => color == faction || secondaryColors.Has(faction);
}
