namespace battle;

/// <summary>An aura as applied to an object, card, player or rune.</summary>
public sealed class AuraInstance(uint id, int staticId, Aura auraData)
{
    public uint id = id;
    public int staticId = staticId;
    public Aura auraData = auraData;
    public int stackCount;
    public PlayerId owner;

    /// <summary>The id of whatever carries it.</summary>
    public uint instanceOwner;
    public bool isInnate;
    public bool isGlobalAuraSource;
    public bool isGlobalAuraResult;
    public int isAppliedByOtherAura;
    public int eventCounter;
    public int tickStack = auraData.tickStack >= 2 ? auraData.tickStack : 0;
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
    public Tile storedTile = Tile.None;

    public bool isGeneratedByOtherAura => isGlobalAuraResult || useConditionDependence;

    /// <summary>Copies the id and owner too; a caller that wants a second aura gives it its own afterwards.</summary>
    public void CopyTo(AuraInstance target)
    {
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
