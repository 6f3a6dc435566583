using System.Text.Json.Serialization;

namespace staticData;

/// <summary>A lasting effect on a unit, a card or a player: stat changes, keywords and spells cast on events.</summary>
public sealed class Aura : StaticRecord
{
    /// <summary>A harmful aura: cleansing removes it, purging leaves it.</summary>
    public bool isNegative;

    /// <summary>Neither cleansing nor purging removes it.</summary>
    public bool unremovable;

    /// <summary>The TargetRule of the objects it affects.</summary>
    [RefersTo<TargetRule>]
    public int targetRule;

    /// <summary>The stats it changes, one per mod.</summary>
    public StatType[] stat = [];

    /// <summary>Modifiers, parallel to auraModValue.</summary>
    public AuraMod[] auraMod = [];

    /// <summary>The value of each modifier, by position.</summary>
    public int[] auraModValue = [];

    /// <summary>Base value of each stat, by position.</summary>
    public int[] value = [];

    /// <summary>Value of each stat per treasure.</summary>
    public int[] treasureValue = [];

    /// <summary>Value of each stat that applies while the owner has treasure.</summary>
    public int[] ifTreasureValue = [];

    /// <summary>Value of each stat that applies when units were played this turn.</summary>
    public int[] ifUnitsPlayedThisTurnValue = [];

    /// <summary>Value of each stat per spell rune.</summary>
    public int[] runeValue = [];

    /// <summary>Value of each stat per card in hand.</summary>
    public int[] handValue = [];

    /// <summary>Value of each stat per nearby object.</summary>
    public int[] proximityValue = [];

    /// <summary>Armour value of each stat.</summary>
    public int[] armorValue = [];

    /// <summary>A trap aura.</summary>
    public bool isTrap;

    /// <summary>Lifetime in turns (0: no limit).</summary>
    public int turnCount;

    /// <summary>Removed at the end of the turn.</summary>
    public bool singleTurn;

    /// <summary>Removed after the begin phase of a turn.</summary>
    public bool singleTurn2;

    /// <summary>Removed at the end of a turn of its owner.</summary>
    public bool singleTurnOwnerOnly;

    /// <summary>Removed at the begin of its owner's turn, after that turn's procs.</summary>
    public bool singleTurnOwnerOnlyAfterProcs;

    /// <summary>
    /// Removed at the end of the round, once it has lasted a turn and unless its instance has an extra round.
    /// </summary>
    public bool singleRound;

    /// <summary>
    /// Stack count of a new instance when above 1; each removal then takes one stack off until one is left.
    /// </summary>
    public int tickStack;

    /// <summary>Removed just before the round ends (an extra round delays that once).</summary>
    public bool removeBeforeRituals;

    /// <summary>Cards shown in the aura's details (for traps, the trap's card).</summary>
    [RefersTo<Card>]
    public int[] detailsCard = [];

    /// <summary>Spells cast when its proc fires.</summary>
    [RefersTo<Spell>]
    public int[] procSpell = [];

    /// <summary>Spells of an alternative proc.</summary>
    [RefersTo<Spell>]
    public int[] alternateProcSpell = [];

    /// <summary>Used up when the carrier attacks.</summary>
    public bool consumeOnAttack;

    /// <summary>Used up when the carrier is attacked.</summary>
    public bool consumeOnIsAttacked;

    /// <summary>Used up when a positional bonus applies.</summary>
    public bool consumeOnPositionalBonus;

    /// <summary>Used up when the carrier takes damage.</summary>
    public bool consumeOnTakeDamage;

    /// <summary>Used up when the carrier takes combat damage.</summary>
    public bool consumeOnTakeCombatDamage;

    /// <summary>Used up on a relentless attack.</summary>
    public bool consumeOnRelentless;

    /// <summary>Used up when its proc resolves.</summary>
    public bool consumeOnResolve;

    /// <summary>Used up after the carrier gains an extra action turn.</summary>
    public bool consumeAfterGainActionTurn;

    /// <summary>Used up on a first strike.</summary>
    public bool consumeOnFirstStrike;

    /// <summary>
    /// The aura is removed once its instance's counter of fired procs reaches this number (0: never).
    /// </summary>
    public int procCounter;

    /// <summary>Attacks count toward procCounter.</summary>
    public bool procCounterOnAttack;

    /// <summary>Show the absorb text when it absorbs damage.</summary>
    public bool showAbsorbText;

    /// <summary>A TargetRule for the cards it affects.</summary>
    [RefersTo<TargetRule>]
    public int cardFilter;

    /// <summary>A TargetRule that the proc's target must pass.</summary>
    [RefersTo<TargetRule>]
    public int procTargetFilter;

    /// <summary>Its carrier is destroyed when the aura is removed.</summary>
    public bool destroyOnAuraRemoved;

    /// <summary>Spells cast when the aura is removed.</summary>
    [RefersTo<Spell>]
    public int[] castOnAuraRemoved = [];

    /// <summary>Further auras that it brings with it.</summary>
    [RefersTo<Aura>]
    public int[] aura = [];

    /// <summary>The carrier is summoning sick.</summary>
    public bool summoningSick;

    /// <summary>The battle event it counts (cards played, map objects summoned).</summary>
    public EventCounterType eventCounterType;

    /// <summary>A TargetRule that counted events must pass.</summary>
    [RefersTo<TargetRule>]
    public int eventCounterFilter;

    /// <summary>
    /// The MapObjectClass that the carrier takes on while the aura, holding a class-changing stat, is on it.
    /// </summary>
    [RefersTo<MapObjectClass>]
    public int mapObjectClassOptional;

    /// <summary>Its stack count is not shown.</summary>
    public bool hideStacks;

    /// <summary>Left out of the attack and health shown on the card.</summary>
    public bool hideOnCard;

    /// <summary>Shown when a castle is inspected.</summary>
    public bool showOnCastleInspect;

    /// <summary>A Condition under which it applies.</summary>
    [RefersTo<Condition>]
    public int auraCondition;

    /// <summary>A Condition under which its proc fires.</summary>
    [RefersTo<Condition>]
    public int procCondition;

    /// <summary>Its proc fires even while the carrier is inert.</summary>
    public bool procWhileInert;

    /// <summary>Stack count shown in place of the real one (0: none).</summary>
    public int overrideStackCount;

    /// <summary>Factions whose abilities the carrier is protected from while it carries the aura.</summary>
    public Faction[] useColors = [];

    /// <summary>Tags the carrier counts as having while it carries the aura.</summary>
    public Tags[] useTags = [];

    [JsonIgnore]
    public Condition? procConditionObj;

    [JsonIgnore]
    public TargetRule? cardFilterObj;

    [JsonIgnore]
    public TargetRule targetRuleObj = null!;

    [JsonIgnore]
    public TargetRule? eventCounterFilterObj;

    [JsonIgnore]
    public TargetRule? procTargetFilterObj;

    [JsonIgnore]
    public Condition? auraConditionObj;

    [JsonIgnore]
    public Aura[] auras = [];

    /// <summary>The card of the first entry of detailsCard (none when it is empty).</summary>
    [JsonIgnore]
    public Card? detailsCardObj;

    /// <summary>One entry for each stat, gathered from the parallel arrays.</summary>
    public Mod[] mods
    {
        get;
        set
        {
            field = value;
            stats = new StatSet(value.Select(mod => mod.stat));
        }
    } = [];

    /// <summary>The stats of <see cref="mods"/>, for constant-time tests.</summary>
    [JsonIgnore]
    public StatSet stats;

    public bool HasMod(AuraMod mod) => auraMod.Has(mod);

    public int GetModValue(AuraMod mod) => auraMod.ValueOf(mod, auraModValue);

    public bool HasStatType(StatType type) => stats.Contains(type);

    public bool HasChargingType() => HasStatType(StatType.charge) || HasStatType(StatType.ambush);

    public int GetStatValue(StatType type)
    {
        foreach (var mod in mods)
            if (mod.stat == type)
                return mod.value;

        return 0;
    }

    /// <summary>One stat of an aura with its values.</summary>
    public sealed class Mod
    {
        public StatType stat;
        public int value;
        public int treasureValue;
        public int ifTreasureValue;
        public int ifUnitsPlayedThisTurnValue;
        public int runeValue;
        public int handValue;
        public int proximityValue;
        public int armorValue;
    }
}
