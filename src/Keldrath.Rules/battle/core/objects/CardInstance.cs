namespace battle;

/// <summary>One copy of a card. Which card it is, only the secure data knows.</summary>
public sealed class CardInstance(uint id) : AuraTarget(id)
{
    public bool isInDeck;
    public bool isStolen;
    public PlayerId stolenFrom;
    public bool isContraband;
    public bool isNotFromDeck;
    public bool isShiny;
    public bool isUpgrade;
    public bool isReturnedEquipment;

    /// <summary>Made when first asked for: nearly every card has none.</summary>
    public List<FlagId> flags
    {
        get => flagsIfAny ??= [];
        set => flagsIfAny = value;
    }

    /// <summary>What a reader asks, so that looking makes no list.</summary>
    internal List<FlagId>? flagsIfAny;
    public int generatedBy;
    public MapObjectInstance? displaceTarget;
    public Card? tempCardData;

    /// <summary>
    /// A copy of the card's values for a copied battle, its flags among them; its auras and the object it displaces
    /// are the copier's to fill in, since they are copied too.
    /// </summary>
    internal CardInstance(CardInstance source)
        : this(source.id)
    {
        CopyCarrierValues(source);
        isInDeck = source.isInDeck;
        isStolen = source.isStolen;
        stolenFrom = source.stolenFrom;
        isContraband = source.isContraband;
        isNotFromDeck = source.isNotFromDeck;
        isShiny = source.isShiny;
        isUpgrade = source.isUpgrade;
        isReturnedEquipment = source.isReturnedEquipment;
        flagsIfAny = source.flagsIfAny is { } own ? [.. own] : null;
        generatedBy = source.generatedBy;
        tempCardData = source.tempCardData;
    }

    public bool HasFlag(FlagId flag) => flagsIfAny?.Contains(flag) == true;

    public void AddFlag(FlagId flag)
    {
        if (!HasFlag(flag))
            flags.Add(flag);
    }
}
