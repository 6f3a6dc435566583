namespace battle;

/// <summary>Anything that can carry auras: a player, a card, an object or a rune.</summary>
public interface IAuraTarget
{
    List<AuraInstance> auras { get; set; }
    PlayerId owner { get; }
    uint id { get; }
    bool HasBeneficialAuraRemovable { get; }
    int genericCounter { get; }
}

/// <summary>What the four kinds of aura carrier have in common.</summary>
public abstract class AuraTarget(uint id) : IAuraTarget
{
    public uint id = id;
    public PlayerId owner;
    public TeamId teamOwner;
    public List<AuraInstance> auras = [];

    /// <summary>Counts for cards and objects only; on players and runes it stays 0.</summary>
    public int genericCounter;

    /// <summary>The carrier's own values; its auras are the copier's to fill in.</summary>
    protected void CopyCarrierValues(AuraTarget source)
    {
        owner = source.owner;
        teamOwner = source.teamOwner;
        genericCounter = source.genericCounter;
    }

    public bool HasBeneficialAuraRemovable =>
        auras.Exists(aura => !aura.auraData.isNegative && !aura.isGeneratedByOtherAura);

    uint IAuraTarget.id => id;
    PlayerId IAuraTarget.owner => owner;
    int IAuraTarget.genericCounter => genericCounter;
    List<AuraInstance> IAuraTarget.auras
    {
        get => auras;
        set => auras = value;
    }
}
