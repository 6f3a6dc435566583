namespace battle;

/// <summary>What a rule or spell asks for when it applies an aura to a map object or a card.</summary>
public record struct ApplyAuraOptsExternal
{
    public bool isSpellCard;
    public bool isEquipment;
    public bool setStoredValue;
    public int storedValueA;
    public bool setStoredValue2;
    public int storedValueB;
    public bool setStoredTile;
    public Tile storeTile;
    public int choiceCardIndex;
    public int stackingEffectRepeat;
    public bool destroyIfZeroAttack;
    public MapObjectInstance? storeMapObjectInstanceRef;

    /// <summary>When present, stat-change procs are added here and not run.</summary>
    public List<ProcActivation>? bufferProcs;

    /// <summary>Deaths from lost health go to <see cref="bufferedRemovals"/> and are not carried out.</summary>
    public bool bufferRemovals;
    public List<BufferRemoval>? bufferedRemovals;
}

/// <summary>Which of its passive auras a map object receives as it enters the board.</summary>
public readonly record struct RegisterAuraOpts(
    bool includeSelfAurasThatAreGlobal = false,
    bool includeSelfAurasThatAreNOTGlobal = false,
    bool includeFactionAuras = false,
    bool includeRegisterExternalGlobalAuras = false
)
{
    public static readonly RegisterAuraOpts REGISTER_ALL = new(true, true, true, true);
}

/// <summary>How a newly attached aura is shown.</summary>
public readonly record struct AuraDisplayEventOpts(bool useInstantCallback = false);

/// <summary>The source and aim of a proc that is fired outside any event.</summary>
public record struct TryExecuteAuraProcArgs
{
    public CardInstance? cardInstance;
    public MapObjectInstance? source;
    public Tile tile;
    public Tile secondaryTile;
    public bool hasNoCleanupTombs;
}
