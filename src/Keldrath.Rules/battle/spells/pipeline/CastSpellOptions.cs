namespace battle;

/// <summary>What a caller tells the spell executor about a cast.</summary>
public record struct CastSpellOptions
{
    public SpellSource? sourceData;

    /// <summary>The type of the played card. Charge and slow cards lay a rune instead of casting.</summary>
    public CardType cardType;
    public bool isHarm;
    public bool shuffleSpells;
    public Tile tile;

    /// <summary>An x of -1 says that the player chose no second tile.</summary>
    public Tile secondaryTile;
    public bool isShiny;
    public bool bufferProcs;
    public List<ProcActivation>? bufferProcsList;

    /// <summary>The game chose the targets, not the player.</summary>
    public bool autoInterface;
    public int discardId;
    public uint hardTarget;
    public uint secondaryHardTarget;
    public int targetCardInstanceId;
    public int entombedMapObjectStaticId;
    public int entombmentCounter;
    public List<CardInstance>? cardSelectionList;
    public CombatData? combatData;

    /// <summary>A percentage change of the spell's value.</summary>
    public FixedPoint modify;

    /// <summary>Above 0, multiplies the spell's own repeats.</summary>
    public int repeat;

    /// <summary><see cref="repeat"/> multiplies the stacks of the effect rather than the number of casts.</summary>
    public bool repeatAsStackingEffect;

    /// <summary>The board before the card resolved: newcomers do not react to the card that brought them.</summary>
    public MapObjectInstance[]? mapInstanceSnapshot;
    public bool overrideIsSpellCard;

    /// <summary>When present, each spell is cast once from every entry instead of once from the caster.</summary>
    public List<CastFromObj>? castFromObjs;
    public bool useOverrideSourceTile;
    public Tile overrideSourceTile;
    public bool skipScanAfterSpellCasts;
    public TrapResolveTracking? trapResolveTracking;
    public bool dontApplyEquipment;
    public bool doesntCountAsExecuteCard;
}

/// <summary>A place that a spell is cast from: a map object, or the tile of a rune.</summary>
public readonly record struct CastFromObj(Tile position, MapObjectInstance? instance = null);
