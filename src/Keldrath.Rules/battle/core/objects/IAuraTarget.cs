namespace battle;

/// <summary>Anything that can carry auras: a player, a card, an object or a rune.</summary>
public interface IAuraTarget
{
    /// <summary>What it carries, to read; <see cref="Carry"/> and <see cref="Drop"/> change it.</summary>
    CarriedAuras auras { get; }
    PlayerId owner { get; }
    uint id { get; }
    bool HasBeneficialAuraRemovable { get; }
    int genericCounter { get; }

    /// <summary>Puts an aura last among those it carries.</summary>
    void Carry(AuraInstance aura);

    /// <summary>Takes an aura off, if it carries it.</summary>
    bool Drop(AuraInstance aura);
}

/// <summary>What the four kinds of aura carrier have in common.</summary>
public abstract class AuraTarget : IAuraTarget
{
    public uint id;
    public PlayerId owner;
    public TeamId teamOwner;

    // Made with the first aura: most cards and many objects never carry one, and a copied battle makes none for them.
    internal HeldAuras? aurasIfAny;

    /// <summary>Counts for cards and objects only; on players and runes it stays 0.</summary>
    public int genericCounter;

    protected AuraTarget(uint id) => this.id = id;

    /// <summary>
    /// The carrier's own values for a copied battle, with the copies of its auras that the copier made (none made when
    /// it carries none).
    /// </summary>
    private protected AuraTarget(AuraTarget source, HeldAuras? auras)
    {
        id = source.id;
        owner = source.owner;
        teamOwner = source.teamOwner;
        genericCounter = source.genericCounter;
        aurasIfAny = auras;
    }

    public CarriedAuras auras => new(this);

    public bool HasBeneficialAuraRemovable
    {
        get
        {
            foreach (var aura in auras)
                if (!aura.auraData.isNegative && !aura.isGeneratedByOtherAura)
                    return true;
            return false;
        }
    }

    public void Carry(AuraInstance aura) => (aurasIfAny ??= []).Hold(aura);

    public bool Drop(AuraInstance aura) => aurasIfAny?.Release(aura) == true;

    public void DropAll() => aurasIfAny?.ReleaseAll();

    uint IAuraTarget.id => id;
    PlayerId IAuraTarget.owner => owner;
    int IAuraTarget.genericCounter => genericCounter;
}
