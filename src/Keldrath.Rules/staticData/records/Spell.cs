using System.Text.Json.Serialization;

namespace staticData;

/// <summary>One effect, its targets, and the spells that follow from it.</summary>
public sealed class Spell : StaticRecord
{
    /// <summary>The effect kind.</summary>
    public SpellType spellType;

    /// <summary>The main number of the effect (damage, amount, count; per kind).</summary>
    public int value;

    /// <summary>Tags of the spell.</summary>
    public Tags[] tags = [];

    /// <summary>Modifiers, parallel to spellModValue.</summary>
    public SpellMod[] spellMod = [];

    /// <summary>The value of each modifier, by position.</summary>
    public int[] spellModValue = [];

    /// <summary>Fixed grid tiles used by summon kinds.</summary>
    public SerializableVector2Int[] tile = [];

    /// <summary>Spells that this spell casts in its turn (per kind).</summary>
    [RefersTo<Spell>]
    public int[] spell = [];

    /// <summary>The map objects that the spell summons or refers to.</summary>
    [RefersTo<MapObject>]
    public int[] mapObject = [];

    /// <summary>The cards that the spell creates, draws or refers to.</summary>
    [RefersTo<Card>]
    public int[] isCard = [];

    /// <summary>The auras that the spell applies.</summary>
    [RefersTo<Aura>]
    public int[] aura = [];

    /// <summary>Auras applied in addition when the target passes auraIfTargetMatch.</summary>
    [RefersTo<Aura>]
    public int[] auraIfTarget = [];

    /// <summary>A Condition whose result repeats the application of aura.</summary>
    [RefersTo<Condition>]
    public int auraRepeatCondition;

    /// <summary>The TargetRule for auraIfTarget.</summary>
    [RefersTo<TargetRule>]
    public int auraIfTargetMatch;

    /// <summary>The spell acts on the second chosen tile.</summary>
    public bool useSecondaryTile;

    /// <summary>The spell picks its targets at random among the valid ones.</summary>
    public bool useRandomTarget;

    /// <summary>The spell targets the most recently summoned map object.</summary>
    public bool useLastSummon;

    /// <summary>How many random targets.</summary>
    public int randomTargetCount;

    /// <summary>
    /// The spell works on the opposing side: it summons for, or draws from, a random member of the opposing team.
    /// </summary>
    public bool fromEnemy;

    /// <summary>Schools of the spell (fire, ice and so on), for school bonuses.</summary>
    public SpellSchool[] spellSchool = [];

    /// <summary>Area shape around the target.</summary>
    public AreaType area;

    /// <summary>Spells cast on each target hit.</summary>
    [RefersTo<Spell>]
    public int[] onHit = [];

    /// <summary>Spells cast on each hit of a repeat.</summary>
    [RefersTo<Spell>]
    public int[] onHitRepeat = [];

    /// <summary>Spells cast on the card chosen in a selection.</summary>
    [RefersTo<Spell>]
    public int[] onSelection = [];

    /// <summary>Spells cast on a chosen card that passes altSelectionFilter.</summary>
    [RefersTo<Spell>]
    public int[] onSelectionAlt = [];

    /// <summary>Spells cast when the spell destroys its target.</summary>
    [RefersTo<Spell>]
    public int[] onDestroy = [];

    /// <summary>Spells cast per destroyed target of a repeat.</summary>
    [RefersTo<Spell>]
    public int[] onDestroyRepeat = [];

    /// <summary>Spells cast when the target survives.</summary>
    [RefersTo<Spell>]
    public int[] onSurvive = [];

    /// <summary>Spells cast when the spell fails (for example a draw from an empty deck).</summary>
    [RefersTo<Spell>]
    public int[] onFail = [];

    /// <summary>Spells cast when the spell is cancelled.</summary>
    [RefersTo<Spell>]
    public int[] onCancel = [];

    /// <summary>Spells cast when procRequirement is met.</summary>
    [RefersTo<Spell>]
    public int[] onRequirementMet = [];

    /// <summary>Spells cast when it is not met.</summary>
    [RefersTo<Spell>]
    public int[] onRequirementNotMet = [];

    /// <summary>Spells cast when a unit that was taken off the board for a while is put back.</summary>
    [RefersTo<Spell>]
    public int[] onReturn = [];

    /// <summary>The TargetRule of the requirement.</summary>
    [RefersTo<TargetRule>]
    public int procRequirement;

    /// <summary>A TargetRule that routes a selection to onSelectionAlt.</summary>
    [RefersTo<TargetRule>]
    public int altSelectionFilter;

    /// <summary>How many matches the requirement needs.</summary>
    public int procRequirementMatchCount;

    /// <summary>Named flags that the spell sets on or tests against cards and units.</summary>
    public FlagId[] flags = [];

    /// <summary>
    /// When above 0, the value comes from a value stored by earlier spells (the number selects which; 0: use value).
    /// </summary>
    public int valueFromStored;

    /// <summary>Damage that ignores reductions.</summary>
    public bool trueDamage;

    /// <summary>The spell's own TargetRule.</summary>
    [RefersTo<TargetRule>]
    public int targetRule;

    /// <summary>The first of these spells lends its area to what is shown for this one.</summary>
    [RefersTo<Spell>]
    public int[] overrideRuneAreaFeedback = [];

    /// <summary>The applied aura remembers the unit it came from.</summary>
    public bool auraStoreMapObjectInstance;

    /// <summary>The repeat count comes from the source's counter.</summary>
    public bool useRepeatCounter;

    /// <summary>The counter gives the value rather than the repeat count.</summary>
    public bool repeatCounterIsValue;

    /// <summary>
    /// Percentage applied to the repeat value: the repeat count becomes the floor of 0.05 plus repeatMulti percent of
    /// it, in FixedPoint (0: not used).
    /// </summary>
    public int repeatMulti;

    /// <summary>
    /// With repeatMultiFractionRight set (and repeatMulti 0): every whole repeatMultiFractionRight of the repeat value
    /// gives this many repeats, a remainder gives none.
    /// </summary>
    public int repeatMultiFractionLeft;

    /// <summary>The divisor of that rule (0: not used).</summary>
    public int repeatMultiFractionRight;

    /// <summary>What the spell summons belongs to no player.</summary>
    public bool neutralOwner;

    /// <summary>TargetRules that the targets must pass.</summary>
    [RefersTo<TargetRule>]
    public int[] filter1 = [];

    /// <summary>A TargetRule for the cards that the spell picks.</summary>
    [RefersTo<TargetRule>]
    public int cardFilter;

    /// <summary>The spell may be cast with a repeat count of 0.</summary>
    public bool allowZeroRepeat;

    /// <summary>An aura from it lasts one more round.</summary>
    public bool extraRound;

    /// <summary>A created card is chosen by cardFilter from the card pool.</summary>
    public bool addCardWithFilter;

    /// <summary>A summoned map object is chosen by mapObjectFilter from the map-object pool.</summary>
    public bool mapObjectWithFilter;

    /// <summary>The TargetRule for that choice.</summary>
    [RefersTo<TargetRule>]
    public int mapObjectFilter;

    /// <summary>The spell lays a trap rune on the board instead of acting at once.</summary>
    public bool trapRune;

    /// <summary>The spell does not count as cast by a spell card (no spell-damage bonus).</summary>
    public bool notSpellCard;

    /// <summary>The spell always takes the spell-damage bonus.</summary>
    public bool useSpellDamage;

    /// <summary>A Condition that must hold for the spell to be cast.</summary>
    [RefersTo<Condition>]
    public int castCondition;

    /// <summary>A Condition whose result gives the repeat count.</summary>
    [RefersTo<Condition>]
    public int repeatFromCondition;

    /// <summary>Repeat until repeatUntilFilter is met.</summary>
    public bool repeatUntil;

    /// <summary>The TargetRule that ends the repeat.</summary>
    [RefersTo<TargetRule>]
    public int repeatUntilFilter;

    /// <summary>A TargetRule that a hit target must pass for onHit.</summary>
    [RefersTo<TargetRule>]
    public int onHitFilter;

    /// <summary>The most targets (0: no limit).</summary>
    public int targetLimit;

    /// <summary>Targets are taken in reverse order.</summary>
    public bool reverseOrder;

    /// <summary>Spells cast each time the repeat goes on.</summary>
    [RefersTo<Spell>]
    public int[] repeatUntilContinueSpell = [];

    /// <summary>Abilities that the spell gives or refers to.</summary>
    [RefersTo<Ability>]
    public int[] useAbility = [];

    /// <summary>The map object put into the tomb by the spell (0: none).</summary>
    [RefersTo<MapObject>]
    public int entombMapObject;

    [JsonIgnore]
    public Condition? castConditionObj;

    [JsonIgnore]
    public Condition? repeatFromConditionObj;

    [JsonIgnore]
    public Condition? auraRepeatConditionObj;

    [JsonIgnore]
    public TargetRule[] filter1Objs = [];

    [JsonIgnore]
    public TargetRule targetRuleObj = null!;

    [JsonIgnore]
    public TargetRule? auraIfTargetMatchObj;

    [JsonIgnore]
    public TargetRule? cardFilterObj;

    [JsonIgnore]
    public TargetRule? mapObjectFilterObj;

    [JsonIgnore]
    public TargetRule? procRequirementObj;

    [JsonIgnore]
    public TargetRule? repeatUntilFilterObj;

    [JsonIgnore]
    public TargetRule? onHitFilterObj;

    public bool HasMod(SpellMod mod) => spellMod.Has(mod);

    public int GetModValue(SpellMod mod) => spellMod.ValueOf(mod, spellModValue);

    public bool HasSpellSchool(SpellSchool school) => spellSchool.Has(school);
}
