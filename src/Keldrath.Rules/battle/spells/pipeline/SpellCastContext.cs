namespace battle;

/// <summary>All that the handler of a spell kind knows about one single cast.</summary>
public sealed class SpellCastContext(
    PlayerId owner,
    SpellSource sourceData,
    in ExecuteSpellOpts opts,
    DisplayData displayData
)
{
    public readonly PlayerId owner = owner;
    public readonly SpellSource sourceData = sourceData;
    public readonly ExecuteSpellOpts opts = opts;
    public readonly DisplayData displayData = displayData;

    /// <summary>A handler may move it; the sub-spells then follow.</summary>
    public Tile tile = opts.tile;

    /// <summary>The damage being dealt is a heal that was turned against its target.</summary>
    public bool isCorruptedHealing;

    public Spell spell => opts.spell;
    public Tile secondaryTile => opts.secondaryTile;
    public uint hardTarget => opts.hardTarget;
    public uint secondaryHardTarget => opts.secondaryHardTarget;
    public int discardId => opts.discardId;
    public int targetCardInstanceId => opts.targetCardInstanceId;
    public List<CardInstance>? cardSelectionList => opts.cardSelectionList;
    public FixedPoint modify => opts.modify;
    public CombatData? combatData => opts.combatData;
    public ref readonly CastSpellOptions castSpellOpts => ref opts.castSpellOpts;
    public bool isShiny => opts.isShiny;
    public bool overrideIsSpellCard => opts.overrideIsSpellCard;
    public bool useOverrideSourceTile => opts.useOverrideSourceTile;
    public Tile overrideSourceTile => opts.overrideSourceTile;
    public int stackingEffectRepeat => opts.stackingEffectRepeat;

    /// <summary>Options for another spell that has the source and the aim of this one.</summary>
    public CastSpellOptions FollowUpOptions() =>
        new()
        {
            sourceData = sourceData,
            tile = tile,
            secondaryTile = secondaryTile,
            discardId = discardId,
            hardTarget = hardTarget,
            secondaryHardTarget = secondaryHardTarget,
            targetCardInstanceId = targetCardInstanceId,
            isShiny = isShiny,
            combatData = combatData,
            modify = modify,
        };
}
