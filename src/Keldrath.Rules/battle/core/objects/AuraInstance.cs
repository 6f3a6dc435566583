/*
 * Holds the mutable state of one applied aura beside the Aura data it was made from. The public
 * constructor starts a fresh aura from an id and that data, and whoever creates it fills in the
 * owner, carrier and counters afterwards. There are two ways to duplicate one: the internal
 * constructor builds a full copy for a copied battle, while CopyTo overwrites part of an existing
 * aura. Both list their fields by hand, so a new field is carried over only once it is added
 * there.
 */
namespace battle;

/// <summary>An aura as applied to an object, card, player or rune.</summary>
public sealed class AuraInstance
{
    public uint id;
    public int staticId;
    /// <summary>
    /// HeldAuras folds these stats into its word when the aura is put in, so replacing the data of
    /// an aura already held can make MayCarry deny a stat it now has.
    /// </summary>
    public Aura auraData;
    public int stackCount;
    public PlayerId owner;

    /// <summary>The id of whatever carries it.</summary>
    public uint instanceOwner;
    public bool isInnate;
    public bool isGlobalAuraSource;
    public bool isGlobalAuraResult;
    public int isAppliedByOtherAura;
    public int eventCounter;
    public int tickStack;
    public bool isEquipment;
    public uint sourceSpellCard;
    public int sourceSpellCardDataStaticId;
    public bool instantDisplay;
    public bool useConditionDependence;
    public bool useGlobalAuraDependence;
    public uint attachedToGlobalAura;
    public bool isConsumed;
    public uint storedInstanceId;
    public int procCounter;
    public bool extraRound;
    public int turnCounter;
    public int storedValue;
    public int storedValue2;
    public Tile storedTile;

    /// <summary>Carried by a shared unit, and shared with it (<see cref="MapObjectInstance.isShared"/>).</summary>
    internal bool isShared;

    public AuraInstance(uint id, int staticId, Aura auraData)
    {
        (this.id, this.staticId, this.auraData) = (id, staticId, auraData);
        // Only a value of 2 or more is kept: data with 3 starts at 3, data with 1 starts at 0.
        tickStack = auraData.tickStack >= 2 ? auraData.tickStack : 0;
        // Without this the field would start as (0, 0), which does not equal Tile.None.
        storedTile = Tile.None;
    }

    /// <summary>A copy of every value of the aura, for a copied battle.</summary>
    internal AuraInstance(AuraInstance source)
    {
        id = source.id;
        staticId = source.staticId;
        auraData = source.auraData;
        stackCount = source.stackCount;
        owner = source.owner;
        instanceOwner = source.instanceOwner;
        isInnate = source.isInnate;
        isGlobalAuraSource = source.isGlobalAuraSource;
        isGlobalAuraResult = source.isGlobalAuraResult;
        isAppliedByOtherAura = source.isAppliedByOtherAura;
        eventCounter = source.eventCounter;
        tickStack = source.tickStack;
        isEquipment = source.isEquipment;
        sourceSpellCard = source.sourceSpellCard;
        sourceSpellCardDataStaticId = source.sourceSpellCardDataStaticId;
        instantDisplay = source.instantDisplay;
        useConditionDependence = source.useConditionDependence;
        useGlobalAuraDependence = source.useGlobalAuraDependence;
        attachedToGlobalAura = source.attachedToGlobalAura;
        isConsumed = source.isConsumed;
        storedInstanceId = source.storedInstanceId;
        procCounter = source.procCounter;
        extraRound = source.extraRound;
        turnCounter = source.turnCounter;
        storedValue = source.storedValue;
        storedValue2 = source.storedValue2;
        // isShared is left out, so the copy starts unshared even when its source is shared.
        storedTile = source.storedTile;
    }

    /// <summary>
    /// Reads neither isAppliedByOtherAura nor useGlobalAuraDependence.
    /// </summary>
    public bool isGeneratedByOtherAura => isGlobalAuraResult || useConditionDependence;

    /// <summary>Copies the id and owner too; a caller that wants a second aura gives it its own afterwards.</summary>
    public void CopyTo(AuraInstance target)
    {
        // The target keeps its own stackCount, tickStack, eventCounter, turnCounter, storedTile
        // and whatever else is not assigned here.
        target.id = id;
        target.staticId = staticId;
        target.auraData = auraData;
        target.owner = owner;
        target.instanceOwner = instanceOwner;
        target.isInnate = isInnate;
        target.isGlobalAuraSource = isGlobalAuraSource;
        target.isGlobalAuraResult = isGlobalAuraResult;
        target.instantDisplay = instantDisplay;
        target.attachedToGlobalAura = attachedToGlobalAura;
        target.procCounter = procCounter;
        target.useGlobalAuraDependence = useGlobalAuraDependence;
        target.isConsumed = isConsumed;
        target.storedValue = storedValue;
        target.storedValue2 = storedValue2;
    }
}
