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
    public List<FlagId> flags = [];
    public int generatedBy;
    public MapObjectInstance? displaceTarget;
    public Card? tempCardData;

    public bool HasFlag(FlagId flag) => flags.Contains(flag);

    public void AddFlag(FlagId flag)
    {
        if (!HasFlag(flag))
            flags.Add(flag);
    }
}
