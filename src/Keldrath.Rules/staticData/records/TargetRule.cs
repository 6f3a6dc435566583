using System.Text.Json.Serialization;

namespace staticData;

/// <summary>Describes what may be aimed at or counted. A test left at its default tests nothing.</summary>
public sealed class TargetRule : StaticRecord
{
    /// <summary>What may be aimed at: grid tiles, map objects, spells, cards, players, played cards, several.</summary>
    public TargetClass[] targetClass = [];

    /// <summary>Restrictions on the targets.</summary>
    public TargetRestrictions[] targetRestrictions = [];

    /// <summary>Smallest distance from the source.</summary>
    public int min_range;

    /// <summary>Largest distance from the source.</summary>
    public int range;

    /// <summary>Area shape around the aimed tile.</summary>
    public AreaType area;

    /// <summary>Modifiers, parallel to targetRuleModValue.</summary>
    public TargetRuleMod[] targetRuleMod = [];

    /// <summary>The value of each modifier, by position.</summary>
    public int[] targetRuleModValue = [];

    /// <summary>Distances are counted from the unit using the ability rather than from the card's position.</summary>
    public bool useAbilitySourceForRange;

    /// <summary>The aimed tile itself must be valid (no snapping to a nearby valid tile).</summary>
    public bool requirePrecision;

    /// <summary>The target counts as destroyed by a spell.</summary>
    public bool killedBySpell;

    /// <summary>Occupied tiles are valid.</summary>
    public bool allowOccupied;

    /// <summary>Tiles holding a spell rune are not valid.</summary>
    public bool forbidSpellOccupied;

    /// <summary>Tiles holding a ritual are not valid.</summary>
    public bool forbidRitualOccupied;

    /// <summary>MapObjectClasses the target must have.</summary>
    [RefersTo<MapObjectClass>]
    public int[] mapObjectClass = [];

    /// <summary>Factions (numbers) the target must not have.</summary>
    [NumberOf<Faction>]
    public int[] notColor = [];

    /// <summary>Factions (numbers) of which the target must have one.</summary>
    [NumberOf<Faction>]
    public int[] color = [];

    /// <summary>Aura ids the target must not carry.</summary>
    [RefersTo<Aura>]
    public int[] noAura = [];

    /// <summary>Aura ids the target must carry.</summary>
    [RefersTo<Aura>]
    public int[] hasAura = [];

    /// <summary>The aura tests count only auras that came from the same source.</summary>
    public bool auraSourceMatchesSource;

    /// <summary>Map-object ids, one of which the target must be.</summary>
    [RefersTo<MapObject>]
    public int[] isMapObject = [];

    /// <summary>Map-object ids the target must not be.</summary>
    [RefersTo<MapObject>]
    public int[] notMapObject = [];

    /// <summary>Card ids, one of which the target must be.</summary>
    [RefersTo<Card>]
    public int[] isCard = [];

    /// <summary>Card ids the target must not be.</summary>
    [RefersTo<Card>]
    public int[] isNotCard = [];

    /// <summary>The target must be damaged.</summary>
    public bool damaged;

    /// <summary>The target must be damaged or carry a negative aura.</summary>
    public bool damagedOrDebuffed;

    /// <summary>Only the tiles in front of the source.</summary>
    public bool frontOnly;

    /// <summary>The choice falls on the owner of the chosen map object.</summary>
    public bool selectMapObjectOwner;

    /// <summary>Tags of which the target must have one.</summary>
    public Tags[] usesTags = [];

    /// <summary>Tags of which the target must have at least one (a second group).</summary>
    public Tags[] usesTagsOR = [];

    /// <summary>Tags the target must all have.</summary>
    public Tags[] usesTagsAND = [];

    /// <summary>Tags the target must not have.</summary>
    public Tags[] isNotTags = [];

    /// <summary>Tooltips the target must show.</summary>
    public TooltipType[] usesTooltip = [];

    /// <summary>Named flags the target must carry.</summary>
    public FlagId[] flags = [];

    /// <summary>The target must carry a positive aura.</summary>
    public bool hasBeneficialAura;

    /// <summary>Only the battle's death tiles are valid.</summary>
    public bool useDeathTiles;

    /// <summary>Only the interior tiles of the area.</summary>
    public bool interiorTiles;

    /// <summary>A five-tile area.</summary>
    public bool area5Tiles;

    /// <summary>A three-tile area.</summary>
    public bool area3Tiles;

    /// <summary>The target's health must be below this percentage of its maximum (0: no test).</summary>
    public int belowHealthPercent;

    /// <summary>A TargetRule for targets in the graveyard.</summary>
    [RefersTo<TargetRule>]
    public int burialTargetRequirements;

    /// <summary>Rarities of which the target's card must have one.</summary>
    public Rarity[] rarity = [];

    /// <summary>Rarities the target's card must not have.</summary>
    public Rarity[] isNotRarity = [];

    /// <summary>The target must have been played this round.</summary>
    public bool playedThisRound;

    /// <summary>A TargetRule that some object near the target must pass.</summary>
    [RefersTo<TargetRule>]
    public int requireNearby;

    /// <summary>No aiming feedback is shown for this rule.</summary>
    public bool noFeedback;

    /// <summary>The target's attack must be below this.</summary>
    public int belowAttack;

    /// <summary>The target's health must be below this.</summary>
    public int belowHealth;

    /// <summary>The target's card cost must be below this.</summary>
    public int belowGoldCost;

    /// <summary>The target's card cost must be at least this.</summary>
    public int atOrAboveGoldCost;

    /// <summary>The cost tests compare with the cost of the aimed target.</summary>
    public bool useTargetCost;

    /// <summary>The cost tests compare with a stored value.</summary>
    public bool useStoredValueCost;

    /// <summary>Added to the compared cost.</summary>
    public int targetCostModify;

    /// <summary>The attack and health tests compare with the source's attack.</summary>
    public bool useSourceAttack;

    /// <summary>The cost tests compare with the source's attack.</summary>
    public bool useSourceAttackForCost;

    /// <summary>Added to the source's attack in those tests.</summary>
    public int sourceAttackModify;

    /// <summary>The target's attack must be at least this.</summary>
    public int atOrAboveAttack;

    /// <summary>The target's health must be at least this.</summary>
    public int atOrAboveHealth;

    /// <summary>The target's armour must be below this.</summary>
    public int belowArmorValue;

    /// <summary>The target's armour must be at least this.</summary>
    public int atOrAboveArmorValue;

    /// <summary>The target must be a trap.</summary>
    public bool isTrap;

    /// <summary>The target must not be a trap.</summary>
    public bool isNotTrap;

    /// <summary>The target card must have a faction, and not one of its owner's deck factions.</summary>
    public bool fromUnplayedFaction;

    /// <summary>The target must be a melee unit.</summary>
    public bool isMelee;

    /// <summary>Stats of which one of the target's auras must carry one.</summary>
    public StatType[] hasAuraStat = [];

    /// <summary>Stats none of the target's auras may carry.</summary>
    public StatType[] noAuraStat = [];

    /// <summary>The same test on the base auras of the target's card.</summary>
    public StatType[] baseCardHasAuraStat = [];

    /// <summary>The negative test on the base auras of the target's card.</summary>
    public StatType[] baseCardNoAuraStat = [];

    /// <summary>Sub-rules that the target must also pass.</summary>
    [RefersTo<TargetRule>]
    public int[] targetRules = [];

    /// <summary>The target must not have acted this turn.</summary>
    public bool noActionsTaken;

    /// <summary>Diagonal tiles do not count.</summary>
    public bool notDiagonal;

    /// <summary>The card's position in the deck, counted from the bottom, must be below this.</summary>
    public int belowDeckPosition;

    /// <summary>That position must be at least this.</summary>
    public int atOrAboveDeckPosition;

    /// <summary>The card's position counted from the top must be below this.</summary>
    public int belowDeckPosition_fromTop;

    /// <summary>That position must be at least this.</summary>
    public int atOrAboveDeckPosition_fromTop;

    /// <summary>The target must have been attacked this turn.</summary>
    public bool wasAttackedThisTurn;

    /// <summary>
    /// A choice card whose rule sets this flag is played at once when chosen, without being dragged to a target.
    /// </summary>
    public bool autoPlayMode;

    /// <summary>The target's faction must be one already played.</summary>
    public bool matchesPlayedFactions;

    /// <summary>The target's card must have an evolution target of this step (0: no test).</summary>
    public int evolveBy;

    [JsonIgnore]
    public TargetRule? burialTargetRequirementsObj;

    [JsonIgnore]
    public TargetRule[] targetRulesObjs = [];

    [JsonIgnore]
    public TargetRule? requireNearbyObj;

    public bool HasMod(TargetRuleMod mod) => targetRuleMod.Has(mod);

    public int GetModValue(TargetRuleMod mod) => targetRuleMod.ValueOf(mod, targetRuleModValue);

    public bool HasTargetClass(TargetClass wanted) => targetClass.Has(wanted);

    public bool HasTargetRestriction(TargetRestrictions restriction) => targetRestrictions.Has(restriction);

    /// <summary>Also looks at the direct sub-rules, but not at theirs.</summary>
    public bool HasTargetClassOrSubclass(TargetClass wanted)
    {
        foreach (var subRule in targetRulesObjs)
            if (subRule.HasTargetClass(wanted))
                return true;

        return HasTargetClass(wanted);
    }

    public bool HasMapObjectClass(int classId) => mapObjectClass.Has(classId);

    public bool HasColor(int faction) => color.Has(faction);
}
