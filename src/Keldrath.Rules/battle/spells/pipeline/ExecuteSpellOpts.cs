namespace battle;

/// <summary>The options of one spell on its way from an entry point of the executor to its handler.</summary>
public record struct ExecuteSpellOpts
{
    public required Spell spell;
    public uint hardTarget;
    public Tile tile;
    public Tile secondaryTile;
    public uint secondaryHardTarget;
    public int discardId;
    public int targetCardInstanceId;
    public List<CardInstance>? cardSelectionList;
    public FixedPoint modify;
    public CombatData? combatData;

    /// <summary>Sacrifices wait on the source until the whole spell list has been cast.</summary>
    public bool holdSacrificeProcs;

    /// <summary>Mission events wait on the source until the whole spell list has been cast.</summary>
    public bool bufferMissionEvents;
    public bool includeMovableForPositionCheck;
    public int repeat;
    public bool isShiny;
    public List<CastFromObj>? castFromObjs;
    public bool overrideIsSpellCard;
    public bool useOverrideSourceTile;
    public Tile overrideSourceTile;
    public bool skipScanAfterSpellCasts;
    public int entombedMapObjectStaticId;
    public int entombmentCounter;

    /// <summary>The options of the call that started the cast.</summary>
    public CastSpellOptions castSpellOpts;

    /// <summary>How many stacks the effect has; 0 when nothing set a count.</summary>
    public int stackingEffectRepeat;

    /// <summary>What every entry point passes on: where the spell is aimed and how often it is repeated.</summary>
    public static ExecuteSpellOpts From(Spell spell, in CastSpellOptions opts) =>
        new()
        {
            spell = spell,
            tile = opts.tile,
            secondaryTile = opts.secondaryTile,
            discardId = opts.discardId,
            targetCardInstanceId = opts.targetCardInstanceId,
            repeat = opts.repeat,
            useOverrideSourceTile = opts.useOverrideSourceTile,
            overrideSourceTile = opts.overrideSourceTile,
            castSpellOpts = opts,
        };
}
