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
public abstract class AuraTarget : IAuraTarget
{
    public uint id;
    public PlayerId owner;
    public TeamId teamOwner;
    public List<AuraInstance> auras;

    /// <summary>Counts for cards and objects only; on players and runes it stays 0.</summary>
    public int genericCounter;

    protected AuraTarget(uint id) => (this.id, auras) = (id, []);

    /// <summary>The carrier's own values for a copied battle, with the copies of its auras that the copier made.</summary>
    protected AuraTarget(AuraTarget source, List<AuraInstance> auras)
    {
        id = source.id;
        owner = source.owner;
        teamOwner = source.teamOwner;
        genericCounter = source.genericCounter;
        this.auras = auras;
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
