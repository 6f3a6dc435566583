namespace battle;

/// <summary>One proc waiting to run: the spells an aura casts, and at what.</summary>
public sealed class ProcActivation
{
    public PlayerId owner;

    /// <summary>Null for graveyard procs and built-in ones.</summary>
    public AuraInstance? sourceAura;

    /// <summary>Often the static data's own array: never change it.</summary>
    public int[] spells = [];
    public bool isShiny;
    public CardInstance? cardTarget;
    public MapObjectInstance? target;
    public Tile secondaryTile;
    public Tile tile;

    /// <summary>Aims at <see cref="tile"/> even when there is a target.</summary>
    public bool targetSpecificTile;
    public MapObjectInstance? storedTarget;
    public SpellSource? sourceData;
    public CombatData? combatData;

    /// <summary>Both 0 and 1 leave each spell's own repeat count alone.</summary>
    public int repeatCounter;
    public int discardId;
    public int entombedMapObjectStaticId;
    public int entombmentCounter;
    public bool isSpellCard;
    public CardInstance? trapSourceCardInstance;
    public Card? trapSourceCardData;
    public bool isBeforeOverwhelm;

    /// <summary>The proc is dropped if this unit has died by the time its turn comes.</summary>
    public MapObjectInstance? requireInstanceHealthToCast;

    /// <summary>A card to show being played when the proc runs, or 0.</summary>
    public int displayCardStaticId;
    public bool displayCardIsShiny;
    public bool useDisplayCardTileSource;
    public Tile displayCardTileSource;

    /// <summary>Shown first when the proc runs.</summary>
    public DisplayData? bufferedDisplayData;
    public bool skipScanAfterSpellCasts;
    public bool alreadyIncrementedCounter;

    /// <summary>Plays the trap's card in place of <see cref="spells"/>.</summary>
    public bool isExecuteCardMode;

    public ProcActivation() { }

    public ProcActivation(int[] spells) => this.spells = spells;

    /// <summary>
    /// The proc's values for a copied battle, with its spells and display shared as the original's; the aura, cards,
    /// objects, source and combat it refers to are the copier's to put in, since they are copied too.
    /// </summary>
    internal ProcActivation(ProcActivation source)
    {
        owner = source.owner;
        spells = source.spells;
        isShiny = source.isShiny;
        secondaryTile = source.secondaryTile;
        tile = source.tile;
        targetSpecificTile = source.targetSpecificTile;
        repeatCounter = source.repeatCounter;
        discardId = source.discardId;
        entombedMapObjectStaticId = source.entombedMapObjectStaticId;
        entombmentCounter = source.entombmentCounter;
        isSpellCard = source.isSpellCard;
        trapSourceCardData = source.trapSourceCardData;
        isBeforeOverwhelm = source.isBeforeOverwhelm;
        displayCardStaticId = source.displayCardStaticId;
        displayCardIsShiny = source.displayCardIsShiny;
        useDisplayCardTileSource = source.useDisplayCardTileSource;
        displayCardTileSource = source.displayCardTileSource;
        bufferedDisplayData = source.bufferedDisplayData;
        skipScanAfterSpellCasts = source.skipScanAfterSpellCasts;
        alreadyIncrementedCounter = source.alreadyIncrementedCounter;
        isExecuteCardMode = source.isExecuteCardMode;
    }

    /// <summary>Whether one of the two can stand for both, with a higher repeat.</summary>
    public bool CanMerge(ProcActivation otherProc) =>
        sourceAura == otherProc.sourceAura
        && owner == otherProc.owner
        && cardTarget == otherProc.cardTarget
        && target == otherProc.target
        && secondaryTile == otherProc.secondaryTile
        && tile == otherProc.tile
        && targetSpecificTile == otherProc.targetSpecificTile
        && storedTarget == otherProc.storedTarget
        && discardId == otherProc.discardId
        && entombedMapObjectStaticId == otherProc.entombedMapObjectStaticId
        && entombmentCounter == otherProc.entombmentCounter
        && trapSourceCardInstance == otherProc.trapSourceCardInstance
        && displayCardStaticId == otherProc.displayCardStaticId
        && useDisplayCardTileSource == otherProc.useDisplayCardTileSource
        && displayCardTileSource == otherProc.displayCardTileSource
        && requireInstanceHealthToCast == otherProc.requireInstanceHealthToCast
        && isBeforeOverwhelm == otherProc.isBeforeOverwhelm
        && isExecuteCardMode == otherProc.isExecuteCardMode
        && spells.AsSpan().SequenceEqual(otherProc.spells);

    public void ApplyRepeat(int amount) => repeatCounter = amount * Math.Max(repeatCounter, 1);

    /// <summary>Copies what a replay of the proc needs: its spells, its source and its aim.</summary>
    public ProcActivation CreateCopy() =>
        new([.. spells])
        {
            owner = owner,
            target = target,
            sourceData = sourceData,
            sourceAura = sourceAura,
            repeatCounter = repeatCounter,
            alreadyIncrementedCounter = alreadyIncrementedCounter,
            targetSpecificTile = targetSpecificTile,
            tile = tile,
        };
}
