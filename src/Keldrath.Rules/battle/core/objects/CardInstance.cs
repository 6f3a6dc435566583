namespace battle;

/// <summary>One copy of a card. Which card it is, only the secure data knows.</summary>
public sealed class CardInstance : AuraTarget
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

    public CardInstance(uint id)
        : base(id) { }

    /// <summary>
    /// A copy of the card's values for a copied battle, its flags among them, carrying the copies of its auras; the
    /// object it displaces is the copier's to fill in, since it is copied too.
    /// </summary>
    internal CardInstance(CardInstance source, HeldAuras? auras)
        : base(source, auras)
    {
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
