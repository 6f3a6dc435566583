namespace battle;

/// <summary>A rune, ritual, trap or charging spell that lies on a tile.</summary>
public sealed class SpellRuneInstance(uint id, int firstSpellId) : AuraTarget(id)
{
    public Card? sourceCardData;
    public CardInstance? sourceCardInstance;
    public int firstSpellId = firstSpellId;
    public int[] spellList = [];
    public Tile position;
    public Tile secondaryTile;
    public uint secondaryHardTarget;
    public bool isShiny;
    public bool isRitual;
    public bool isHarm;
    public bool isTrap;
    public uint trapSource;
    public uint trapAura;
    public bool isTrapTriggered;
    public bool useChargeRounds;
    public int roundsRemaining;
    public bool forceInterior;
    public int repeat;

    /// <summary>Takes over what the rune casts and where, but not its id, card, trap or auras.</summary>
    public void CopyFrom(SpellRuneInstance source)
    {
        firstSpellId = source.firstSpellId;
        spellList = [.. source.spellList];
        teamOwner = source.teamOwner;
        owner = source.owner;
        position = source.position;
        secondaryTile = source.secondaryTile;
        secondaryHardTarget = source.secondaryHardTarget;
        isShiny = source.isShiny;
        isRitual = source.isRitual;
        isHarm = source.isHarm;
        useChargeRounds = source.useChargeRounds;
        roundsRemaining = source.roundsRemaining;
        forceInterior = source.forceInterior;
        repeat = source.repeat;
    }
}
