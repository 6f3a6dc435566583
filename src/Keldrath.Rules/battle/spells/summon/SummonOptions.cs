namespace battle;

/// <summary>How a new map object is placed, what it starts with and what it sets off.</summary>
public record struct SummonOptions
{
    public Spell? spell;
    public SpellSource? sourceData;
    public int discardId;
    public Tile secondaryTile;
    public uint secondaryHardTarget;

    /// <summary>Auras for the new object. The two lists of stored values run parallel to it.</summary>
    public IReadOnlyList<int>? auraList;
    public IReadOnlyList<int>? auraListStoreValues;
    public IReadOnlyList<int>? auraListStoreValues2;
    public MapObjectInstance? auraStoreInstance;
    public int overrideFacing;
    public bool forceNeutralOwner;
    public bool isPlayedFromHand;

    /// <summary>Occupants that could be pushed aside block a tile all the same.</summary>
    public bool includeMovableForPositionCheck;
    public bool forceNotAhead;
    public bool isShiny;
    public bool isResurrection;

    /// <summary>Takes exactly the given tile, whatever stands there.</summary>
    public bool shoveMode;

    /// <summary>Looks for a tile in rings around the position, and faces it.</summary>
    public bool surroundMode;

    /// <summary>Fills the position's column first.</summary>
    public bool wallMode;
    public bool faceForward;
    public IReadOnlyList<FlagId>? flags;
    public bool noSelfAuras;

    /// <summary>An object that arrives without health is left for the caller to deal with.</summary>
    public bool stopAutoDestroy;
    public bool storeSummon;
    public int entombedMapObjectStaticId;
    public int entombmentCounter;
    public bool noWarcry;
    public bool dontStompAllies;

    /// <summary>The rule of one copy per player is not applied.</summary>
    public bool removeUnique;
    public bool dropSummon;
    public bool slamSummon;
    public bool allowPlayedTutorial;
    public bool noSummonSick;

    /// <summary>The card whose hand buffs the object gets, in place of the source's card.</summary>
    public CardInstance? overrideFromCardInstance;
    public MapObjectInstance? copyFromInstance;
    public int reduceStartingHP;
    public bool isSpellCard;

    /// <summary>When present, the summon's procs are collected here instead of run.</summary>
    public List<ProcActivation>? bufferProcs;
    public TrapResolveTracking? trapResolveTracking;
    public bool doesntCountAsSummon;
}
