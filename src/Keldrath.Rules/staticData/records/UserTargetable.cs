using System.Text.Json.Serialization;

namespace staticData;

/// <summary>What a card or an ability needs in order to be aimed and played.</summary>
public abstract class UserTargetable : StaticRecord
{
    /// <summary>The way the card or ability is played; gives its phase action (see GetPhaseActionType).</summary>
    public CardType cardType;

    /// <summary>The TargetRule of the first target.</summary>
    [RefersTo<TargetRule>]
    public int targetRule;

    /// <summary>The TargetRule of the second target (0: none).</summary>
    [RefersTo<TargetRule>]
    public int secondTargetRule;

    /// <summary>A TargetRule choosing the map objects from which the spells are cast (0: none).</summary>
    [RefersTo<TargetRule>]
    public int castFromObjects;

    /// <summary>The most map objects that castFromObjects may choose.</summary>
    public int castFromObjectsLimit;

    /// <summary>The second target may be left unchosen.</summary>
    public bool secondTargetOptional;

    /// <summary>A TargetRule that the second target must also pass.</summary>
    [RefersTo<TargetRule>]
    public int secondTargetFilter;

    /// <summary>A Condition under which a second target is asked for.</summary>
    [RefersTo<Condition>]
    public int secondTargetCondition;

    /// <summary>The AIBehavior that the computer opponent uses for the first target.</summary>
    [RefersTo<AIBehavior>]
    public int aiBehavior;

    /// <summary>The AIBehavior for the second target.</summary>
    [RefersTo<AIBehavior>]
    public int aiSecondaryBehavior;

    /// <summary>
    /// The card builds a mana tower; it cannot be played in a mission that forbids mana-tower construction.
    /// </summary>
    public bool isManaTower;

    /// <summary>A Condition that must hold for the card to be played.</summary>
    [RefersTo<Condition>]
    public int playCondition;

    /// <summary>Area shape shown while aiming, in place of the one of the card's spell (0: none).</summary>
    public AreaType overrideAreaFeedback;

    /// <summary>The using unit must still have an attack left.</summary>
    public bool requireSelfHasAttack;

    /// <summary>Auras that the using unit must all carry.</summary>
    [RefersTo<Aura>]
    public int[] requireCasterHasAura = [];

    /// <summary>
    /// A TargetRule; at least one tile must be valid for it, else the card or ability cannot be used.
    /// </summary>
    [RefersTo<TargetRule>]
    public int boardTargetRequired;

    /// <summary>
    /// A MapObject; the owner may have only mapObjectLimitCount of it on the board for the card to be playable (0: no
    /// limit).
    /// </summary>
    [RefersTo<MapObject>]
    public int mapObjectLimit;

    /// <summary>The count for mapObjectLimit: playable while the owner has fewer than this many.</summary>
    public int mapObjectLimitCount;

    /// <summary>Playing asks the player to pick a card from the hand to discard.</summary>
    public bool promptDiscard;

    /// <summary>A TargetRule that the cards offered by the prompt must pass.</summary>
    [RefersTo<TargetRule>]
    public int promptCardFilter;

    /// <summary>A Condition for the prompt.</summary>
    [RefersTo<Condition>]
    public int promptCardCondition;

    /// <summary>
    /// An ability with this flag is used again and again while its unit lives and the ability stays valid.
    /// </summary>
    public bool repeatWhilePossible;

    /// <summary>
    /// Cost steps of an ability: for each pair, y is added to the cost once the battle's turn count is at least x.
    /// </summary>
    public SerializableVector2Int[] scalingPriceIncrease = [];

    [JsonIgnore]
    public TargetRule targetRuleObj = null!;

    [JsonIgnore]
    public TargetRule? secondTargetRuleObj;

    [JsonIgnore]
    public TargetRule? secondTargetFilterObj;

    [JsonIgnore]
    public Condition? secondTargetConditionObj;

    [JsonIgnore]
    public TargetRule? castFromObjectsObj;

    [JsonIgnore]
    public TargetRule? boardTargetRequiredRuleObj;

    [JsonIgnore]
    public AIBehavior aiBehaviorObj = null!;

    [JsonIgnore]
    public AIBehavior? aiSecondaryBehaviorObj;

    [JsonIgnore]
    public Condition? playConditionObj;

    [JsonIgnore]
    public TargetRule? promptCardFilterObj;

    [JsonIgnore]
    public Condition? promptCardConditionObj;

    public bool HasTargetClass(TargetClass targetClass) => targetRuleObj.HasTargetClass(targetClass);

    public bool HasTargetRestriction(TargetRestrictions restriction) => targetRuleObj.HasTargetRestriction(restriction);

    public PhaseAction GetPhaseActionType() =>
        cardType switch
        {
            CardType.instant => PhaseAction.instant,
            CardType.unitInstant or CardType.unitCharge or CardType.unitAttack => PhaseAction.unitInstant,
            CardType.charge => PhaseAction.spell,
            CardType.slow => PhaseAction.slow,
            CardType.anytime => PhaseAction.anytime,
            _ => PhaseAction.summon,
        };
}
