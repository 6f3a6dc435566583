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
    public int generatedBy;

    // What few cards ever hold, kept apart so that the most of a battle's cards stay small: a card is made with none
    // of it, and setting nothing on a card that holds none makes none.
    sealed class Seldom
    {
        public List<FlagId>? flags;
        public MapObjectInstance? displaceTarget;
        public Card? tempCardData;

        public Seldom() { }

        public Seldom(Seldom source) =>
            (flags, tempCardData) = (source.flags is { } own ? [.. own] : null, source.tempCardData);
    }

    Seldom? seldom;

    /// <summary>Made when first asked for: nearly every card has none.</summary>
    public List<FlagId> flags
    {
        get => (seldom ??= new()).flags ??= [];
        set => (seldom ??= new()).flags = value;
    }

    /// <summary>What a reader asks, so that looking makes no list.</summary>
    internal List<FlagId>? flagsIfAny
    {
        get => seldom?.flags;
        set
        {
            if (value is not null || seldom is not null)
                (seldom ??= new()).flags = value;
        }
    }

    public MapObjectInstance? displaceTarget
    {
        get => seldom?.displaceTarget;
        set
        {
            if (value is not null || seldom is not null)
                (seldom ??= new()).displaceTarget = value;
        }
    }

    public Card? tempCardData
    {
        get => seldom?.tempCardData;
        set
        {
            if (value is not null || seldom is not null)
                (seldom ??= new()).tempCardData = value;
        }
    }

    public CardInstance(uint id)
        : base(id) { }

    /// <summary>
    /// A copy of the card's values for a copied battle, its flags among them, carrying the copies of its auras; the
    /// object it displaces is the copier's to fill in, since it is copied too.
    /// </summary>
    internal CardInstance(CardInstance source, List<AuraInstance>? auras)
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
        generatedBy = source.generatedBy;
        seldom = source.seldom is { } held ? new(held) : null;
    }

    public bool HasFlag(FlagId flag) => flagsIfAny?.Contains(flag) == true;

    public void AddFlag(FlagId flag)
    {
        if (!HasFlag(flag))
            flags.Add(flag);
    }
}
