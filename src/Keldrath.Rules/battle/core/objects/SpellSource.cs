/*
 * Records what set off a spell (a card, an object's ability, a proc or an aura) and carries the
 * values that the spells of one cast leave for each other. The Set methods fill in one kind of
 * origin each and return the same instance, so that calls can be chained; they leave the other
 * fields as they were. SetCardInstanceSource and SetAuraProcSource keep the card or object out
 * when the aura has the unsourcedEvent mod, but still record the aura. The copy constructor,
 * CopyFrom and Reset each handle a different set of fields, so a new field has to be considered in
 * all three.
 */
namespace battle;

/// <summary>Where a spell comes from, and what the spells of one cast hand on to each other.</summary>
public sealed class SpellSource
{
    /// <summary>
    /// Stays -1 while no object is the source. It is kept beside sourceInstance because CopyFrom
    /// and the copy constructor take over this id without the object.
    /// </summary>
    public int instanceSourceStaticId = -1;
    public MapObjectInstance? sourceInstance;
    /// <summary>
    /// 0 when no aura is the source.
    /// </summary>
    public uint sourceAuraInstanceId;
    public int sourceAuraStoredValue;
    public int sourceAuraStoredValue2;
    public Ability? sourceAbility;
    public int overrideValue;
    public int damageTakenValue;
    public Card? sourceCardData;
    public CardInstance? sourceCardInstance;
    public bool isImmediateSpell;
    public MapObjectInstance? procTargetInstance;
    public int chargeRounds;
    public FixedPoint baseMultiplier;
    public bool didAutomaticActionSuccess;
    public List<uint>? summonedInstances;
    public bool isAutomaticMissionAction;

    // Made with their first entry: most sources never hold one.
    public List<SacrificeResult>? pendingSacrificeResults;
    public List<MissionEventData>? missionEventData;
    public int storedValueA;
    public int storedValueB;
    public List<CardInstance>? storedCardsFoundLastSpell;
    public List<CardInstance>? storedCardsFoundThisAction;
    public CardInstance? savedCardInstanceA;

    public SpellSource() { }

    /// <summary>
    /// The source's values for a copied battle; the objects and cards it refers to, and its lists, are the copier's to
    /// put in, since they are copied too.
    /// </summary>
    internal SpellSource(SpellSource source)
    {
        // The references left out here stay null until the copier sets them; taking them over
        // would let the copied battle reach into the objects and lists of the first.
        instanceSourceStaticId = source.instanceSourceStaticId;
        sourceAuraInstanceId = source.sourceAuraInstanceId;
        sourceAuraStoredValue = source.sourceAuraStoredValue;
        sourceAuraStoredValue2 = source.sourceAuraStoredValue2;
        sourceAbility = source.sourceAbility;
        overrideValue = source.overrideValue;
        damageTakenValue = source.damageTakenValue;
        sourceCardData = source.sourceCardData;
        isImmediateSpell = source.isImmediateSpell;
        chargeRounds = source.chargeRounds;
        baseMultiplier = source.baseMultiplier;
        didAutomaticActionSuccess = source.didAutomaticActionSuccess;
        isAutomaticMissionAction = source.isAutomaticMissionAction;
        storedValueA = source.storedValueA;
        storedValueB = source.storedValueB;
    }

    /// <summary>Makes it as new, for a check that lends the same source out again and again. A new field needs its line.</summary>
    public SpellSource Reset()
    {
        // Goes back to the field's initial value, the only one here that is not its type's
        // default.
        instanceSourceStaticId = -1;
        sourceInstance = null;
        sourceAuraInstanceId = 0;
        sourceAuraStoredValue = 0;
        sourceAuraStoredValue2 = 0;
        sourceAbility = null;
        overrideValue = 0;
        damageTakenValue = 0;
        sourceCardData = null;
        sourceCardInstance = null;
        isImmediateSpell = false;
        procTargetInstance = null;
        chargeRounds = 0;
        baseMultiplier = default;
        didAutomaticActionSuccess = false;
        summonedInstances = null;
        isAutomaticMissionAction = false;
        // Emptied and kept, as is the list below, so that the next use need not make a new one;
        // whoever still holds the list sees it emptied. Readers must therefore treat an empty list
        // and null alike. The lists set to null in this method are left intact for their holders.
        pendingSacrificeResults?.Clear();
        missionEventData?.Clear();
        storedValueA = 0;
        storedValueB = 0;
        storedCardsFoundLastSpell = null;
        storedCardsFoundThisAction = null;
        savedCardInstanceA = null;
        return this;
    }

    /// <summary>
    /// Sets the two flags that the shorter overload leaves untouched, then lets it record the card.
    /// </summary>
    public SpellSource SetPlayCardSource(CardInstance? card, Card? cardData, ActionOptions options, bool isImmediate)
    {
        isImmediateSpell = isImmediate;
        isAutomaticMissionAction = options.isAutomaticMissionAction;
        return SetPlayCardSource(card, cardData);
    }

    public SpellSource SetPlayCardSource(CardInstance? card, Card? cardData)
    {
        sourceCardInstance = card;
        sourceCardData = cardData;
        return this;
    }

    /// <summary>
    /// For an aura with the unsourcedEvent mod, the card and its data keep what they held before,
    /// and only the aura is recorded. A null aura counts as sourced, so the card is then set and
    /// the aura id becomes 0.
    /// </summary>
    public SpellSource SetCardInstanceSource(CardInstance? card, Card? cardData, AuraInstance? aura)
    {
        if (!isUnsourced(aura))
            SetPlayCardSource(card, cardData);
        return SetAuraSource(aura);
    }

    public SpellSource SetAuraSource(AuraInstance? aura)
    {
        // A null aura clears the id but leaves both stored values as they were, so the id tells
        // whether they belong to an aura.
        sourceAuraInstanceId = aura?.id ?? 0;
        if (aura is not null)
        {
            // Taken as they stand now; a later change to the aura does not reach this source.
            sourceAuraStoredValue = aura.storedValue;
            sourceAuraStoredValue2 = aura.storedValue2;
        }
        return this;
    }

    /// <summary>
    /// The instance is recorded as by SetProcSource, which on its own leaves an ability set earlier
    /// in place.
    /// </summary>
    public SpellSource SetAbilitySource(Ability? ability, MapObjectInstance instance)
    {
        sourceAbility = ability;
        return SetProcSource(instance);
    }

    public SpellSource SetProcSource(MapObjectInstance instance)
    {
        // The object and its static id are set together so that they agree; the instance must not
        // be null.
        sourceInstance = instance;
        instanceSourceStaticId = instance.staticId;
        return this;
    }

    public SpellSource SetAuraProcSource(MapObjectInstance instance, AuraInstance? aura)
    {
        // The same rule as for cards: an unsourced aura leaves the source object and its static id
        // unchanged.
        if (!isUnsourced(aura))
            SetProcSource(instance);
        return SetAuraSource(aura);
    }

    public SpellSource SetProcTarget(MapObjectInstance? instance)
    {
        procTargetInstance = instance;
        return this;
    }

    /// <summary>Takes over the other's origin, but neither its source object nor what its spells stored.</summary>
    public SpellSource CopyFrom(SpellSource other)
    {
        // The static id may now differ from that of this source's own sourceInstance, which stays:
        // a source holding a unit with static id 10 that copies from one with 25 ends with 25 and
        // the same unit.
        instanceSourceStaticId = other.instanceSourceStaticId;
        sourceAuraInstanceId = other.sourceAuraInstanceId;
        sourceAuraStoredValue = other.sourceAuraStoredValue;
        sourceAuraStoredValue2 = other.sourceAuraStoredValue2;
        sourceAbility = other.sourceAbility;
        sourceCardData = other.sourceCardData;
        // The same card instance, not a copy, so both sources must belong to the same battle.
        sourceCardInstance = other.sourceCardInstance;
        chargeRounds = other.chargeRounds;
        baseMultiplier = other.baseMultiplier;
        return this;
    }

    /// <summary>
    /// False for null, so that a call without an aura still records its card or object.
    /// </summary>
    static bool isUnsourced(AuraInstance? aura) => aura is not null && aura.auraData.HasMod(AuraMod.unsourcedEvent);
}
