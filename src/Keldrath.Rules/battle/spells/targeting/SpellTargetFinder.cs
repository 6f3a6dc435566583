namespace battle;

/// <summary>
/// Opens a cast, as a handler begins: finds what a spell reaches (<see cref="SpellTargetSearch"/>), lets the targets
/// react to being aimed at, and shows the cast.
/// </summary>
public sealed class SpellTargetFinder
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellTargetSearch search { get; init; }
    public required SpellTargetPreview preview { get; init; }

    /// <summary>Opens a cast on the context's own tile, whatever the spell says about second or random tiles.</summary>
    internal GetTargetsResult BeginCast(SpellCastContext context) => beginCast(context, context.tile);

    /// <summary>Opens a cast on the tile that the spell asks for: the first, the second or a random one.</summary>
    internal GetTargetsResult BeginAimedCast(SpellCastContext context) => beginCast(context, null);

    /// <summary>Opens a cast on a player, which is shown on a castle when it was aimed at no tile.</summary>
    internal GetTargetsResult BeginPlayerCast(SpellCastContext context) =>
        beginCast(context, spellValues.GetPlayerSpellTile(context));

    /// <summary>Opens an aimed cast and shows it landing, for kinds whose effect has no numbers to show with it.</summary>
    internal GetTargetsResult BeginLandedCast(SpellCastContext context)
    {
        var found = BeginAimedCast(context);
        spellCastDisplay.ShowTargetAnimations(found, context);
        return found;
    }

    GetTargetsResult beginCast(SpellCastContext context, Tile? searchTile)
    {
        var found = AcquireTargets(context, searchTile);
        ShowCast(context, found, found.searchTile);
        return found;
    }

    /// <summary>The opening without its animation, for handlers that show the cast in a way of their own.</summary>
    internal GetTargetsResult AcquireTargets(SpellCastContext context, Tile? searchTile = null)
    {
        var found = search.FindTargets(context, searchTile);
        CheckOnEffectedBySpellProcs(found.targets, context);
        return found;
    }

    internal static SpellAnimationDisplay ShowCast(SpellCastContext context, GetTargetsResult found, Tile tile)
    {
        var animation = new SpellAnimationDisplay(
            context.spell,
            context.sourceData,
            tile,
            found.tiles,
            found.playerTiles
        );
        context.displayData.Add(animation);
        return animation;
    }

    /// <summary>Stores the targets' values and fires their procs for being targeted; drops those that then are gone.</summary>
    internal void CheckOnEffectedBySpellProcs(List<MapObjectInstance> targets, SpellCastContext context)
    {
        foreach (var target in targets)
            spellValues.AutoStoreTargetValues(context.spell, target, context.sourceData);

        List<ProcActivation>? procs = null;
        foreach (var target in targets)
        {
            if (target != context.sourceData.sourceInstance)
                addTargetedByProcs(target, ref procs);
        }

        if (procs is null)
            return;

        var wereOnBoard = targets.FindAll(battleSim.IsInBattlefield);
        procRunner.ExecuteProcList(procs, context.displayData);
        foreach (var target in wereOnBoard)
        {
            if (!battleSim.IsInBattlefield(target))
                targets.Remove(target);
        }
    }

    void addTargetedByProcs(MapObjectInstance target, ref List<ProcActivation>? procs)
    {
        foreach (var aura in target.auras)
        foreach (var mod in aura.auraData.mods)
        {
            if (mod.stat == StatType.castBeforeSpellTargeted && procMaking.TryCreateOwnProc(target, aura) is { } proc)
                (procs ??= []).Add(proc);
        }
    }

    // The computer asks these of this class; they are answered by the preview.
    public List<MapObjectInstance> AIGetCurrentSpellTargets(SpellRuneInstance rune) =>
        preview.AIGetCurrentSpellTargets(rune);

    public List<MapObjectInstance> AIGetCurrentSpellTargets(
        PlayerId owner,
        SpellSource? sourceData,
        Tile tile,
        int spellId
    ) => preview.AIGetCurrentSpellTargets(owner, sourceData, tile, spellId);

    public List<MapObjectInstance> AIGetSpellTargets(
        PlayerId owner,
        Spell spell,
        Tile tile,
        SpellSource? spellSource,
        Tile walkPosition
    ) => preview.AIGetSpellTargets(owner, spell, tile, spellSource, walkPosition);
}
