using System.Text.Json.Serialization;

namespace staticData;

/// <summary>A kind of thing that stands on the board: a unit, a building, a castle, a gravestone.</summary>
public sealed class MapObject : StaticRecord, ITaggableObject
{
    /// <summary>The card this map object belongs to (0: none).</summary>
    [RefersTo<Card>]
    public int card;

    /// <summary>Castle, unit, building, tower, gravestone or rubble.</summary>
    public MapObjectType mapObjectType;

    /// <summary>Its MapObjectClass.</summary>
    [RefersTo<MapObjectClass>]
    public int mapObjectClass;

    /// <summary>Base attack.</summary>
    public int attack;

    /// <summary>Base health.</summary>
    public int hp;

    /// <summary>Hidden from random selection pools; the index also sets it for the summon of a hidden card.</summary>
    public bool hidden;

    /// <summary>The auras that it carries from the start.</summary>
    [RefersTo<Aura>]
    public int[] selfAura = [];

    /// <summary>The abilities a player can use with it.</summary>
    [RefersTo<Ability>]
    public int[] useAbility = [];

    /// <summary>Abilities used automatically.</summary>
    [RefersTo<Ability>]
    public int[] autoAbility = [];

    /// <summary>Abilities usable from its tomb while it lies entombed.</summary>
    [RefersTo<Ability>]
    public int[] graveyardAbility = [];

    /// <summary>Abilities that players of the other team can use with it.</summary>
    [RefersTo<Ability>]
    public int[] opponentAbility = [];

    /// <summary>Summoned in stealth.</summary>
    public bool stealth;

    /// <summary>Spells cast when it is summoned.</summary>
    [RefersTo<Spell>]
    public int[] castOnSummon = [];

    /// <summary>Spells cast when it is summoned by playing its card.</summary>
    [RefersTo<Spell>]
    public int[] castOnPlay = [];

    /// <summary>Spells cast when it is summoned in any other way.</summary>
    [RefersTo<Spell>]
    public int[] castOnNotPlay = [];

    /// <summary>Spells cast when its summon displaces another object.</summary>
    [RefersTo<Spell>]
    public int[] castOnDisplace = [];

    /// <summary>
    /// Spells cast when the card that summoned it was the last card played and was played onto a chosen target.
    /// </summary>
    [RefersTo<Spell>]
    public int[] castOnAmbush = [];

    /// <summary>Spells of its arrival effects.</summary>
    [RefersTo<Spell>]
    public int[] arrival = [];

    /// <summary>Its 16-bit number in packed forms and mission scripts.</summary>
    public int encodingInt;

    /// <summary>Attack range in place of its class's range (0: use the class's).</summary>
    public int overrideRange;

    /// <summary>Use overrideMovement in place of the class's movement.</summary>
    public bool useOverrideMovement;

    /// <summary>That movement.</summary>
    public int overrideMovement;

    /// <summary>The AIBehavior the computer opponent uses for it.</summary>
    [RefersTo<AIBehavior>]
    public int aiBehavior;

    /// <summary>Summoning sick even when its class is not (unless GameConfig.noSummoningSickness).</summary>
    public bool yesSummonSick;

    /// <summary>Chosen last when a spell raises units from the graveyard.</summary>
    public bool lowPriorityRez;

    /// <summary>Schools it belongs to.</summary>
    public SpellSchool[] spellSchool = [];

    /// <summary>The crowd sound played for it.</summary>
    public CheerType cheerEvent;

    /// <summary>Left out of every pool.</summary>
    public bool unused;

    /// <summary>
    /// Its auras apply only while no other card of its owner's starting deck has the faction of its own card.
    /// </summary>
    public bool auraLoneWolfEffect;

    /// <summary>A Condition for its arrival effects.</summary>
    [RefersTo<Condition>]
    public int arrivalCondition;

    /// <summary>The arrival effects run in random order.</summary>
    public bool arrivalShuffle;

    /// <summary>It is its own second target when no other is chosen.</summary>
    public bool useSelfAsFallbackSecondaryTarget;

    /// <summary>Factions, parallel to factionPlayedAuras.</summary>
    public Faction[] factionPlayedAuraFactions = [];

    /// <summary>Aura ids, by position: the object gets the aura of each faction of its owner's deck.</summary>
    [RefersTo<Aura>]
    public int[] factionPlayedAuras = [];

    /// <summary>Auras active while it lies in the graveyard.</summary>
    [RefersTo<Aura>]
    public int[] graveyardAura = [];

    /// <summary>Modifiers, parallel to mapObjectModValue.</summary>
    public MapObjectMod[] mapObjectMod = [];

    /// <summary>The value of each modifier, by position.</summary>
    public int[] mapObjectModValue = [];

    [JsonIgnore]
    public Aura[] selfAuras = [];

    /// <summary>The pairs of factionPlayedAuraFactions and factionPlayedAuras.</summary>
    [JsonIgnore]
    public OrderedDictionary<Faction, Aura> factionPlayedAuraMap = [];

    [JsonIgnore]
    public Aura[] graveyardAuras = [];

    [JsonIgnore]
    public Card cardData = null!;

    /// <summary>The tags of cardData (empty without a card).</summary>
    [JsonIgnore]
    public Tags[] tags = [];

    /// <summary>Those of its tags that are visible tags.</summary>
    [JsonIgnore]
    public Tags[] visibleTags = [];

    /// <summary>The tooltips of cardData.</summary>
    [JsonIgnore]
    public TooltipType[] tooltips = [];

    [JsonIgnore]
    public MapObjectClass mapObjectClassObj = null!;

    [JsonIgnore]
    public AIBehavior aiBehaviorObj = null!;

    [JsonIgnore]
    public Condition? arrivalConditionObj;

    public bool HasMod(MapObjectMod mod) => mapObjectMod.Has(mod);

    public int GetModValue(MapObjectMod mod) => mapObjectMod.ValueOf(mod, mapObjectModValue);

    public bool HasGraveyardAbility() => graveyardAbility.Length > 0;

    public bool HasResurrectionProc() =>
        Array.Exists(selfAuras, static aura => aura.HasStatType(StatType.castOnThisResurrected));

    public bool HasTag(Tags tag) => tags.Has(tag);

    public bool HasTooltip(TooltipType type) => tooltips.Has(type);

    public bool HasSpellSchool(SpellSchool school) => spellSchool.Has(school);

    public int CombinedStats() => attack + hp;
}
