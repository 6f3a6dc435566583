/*
 * Gathers the procs that a summon sets off and runs or buffers them. DoSummonProcs drives the
 * order: the newcomer's own spells, resurrection procs, reactions of other objects and of cards,
 * then threshold procs. Reactions pass through tryReact, which builds a proc if the aura accepts
 * the newcomer, and the caller then fills in source and target. PlayedOnTargetProcs, SourceOf,
 * OwnSpellsProc and RunOrBuffer also serve SummonArrivals, so warcries and summon spells share the
 * same source and buffering rules.
 */
namespace battle;

/// <summary>The procs of a summon: the newcomer's own, and those of every object and card that watches for one.</summary>
public sealed class SummonProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>Runs the summon procs, or collects them in <c>opts.bufferProcs</c>. Nothing reacts to a transform.</summary>
    public void DoSummonProcs(
        PlayerId owner,
        MapObjectInstance instance,
        in SummonOptions opts,
        bool isTransform,
        DisplayData displayData
    )
    {
        // The record is made before any proc is built or run, so effects that look at the turn's
        // summons find this one. A transform is recorded too unless doesntCountAsSummon is set.
        if (!opts.doesntCountAsSummon)
            model.summonedObjectsRecord.Add(new SummonObjectRecord { instance = instance, turn = model.turnCount });

        if (ownSummonSpells(instance, opts, isTransform) is { Count: > 0 } spells)
        {
            var proc = OwnSpellsProc(owner, instance, spells, instance.position, opts);
            proc.discardId = opts.discardId;
            RunOrBuffer([proc], opts, displayData);
        }

        // Stands before the transform check, so an object's own resurrection auras fire even then.
        if (opts.isResurrection)
            RunOrBuffer(resurrectionProcs(instance, opts.discardId), opts, displayData);
        if (isTransform)
            return;

        // Reactions are looked up only after the newcomer's own spells have gone to RunOrBuffer.
        // When nothing is buffered, a watcher destroyed by those spells no longer has a say.
        RunOrBuffer(reactionProcs(instance, opts), opts, displayData);
        thresholdProcs.SummonedMapObjectProcs(instance, opts.bufferProcs, displayData);
    }

    static List<int> ownSummonSpells(MapObjectInstance instance, in SummonOptions opts, bool isTransform)
    {
        var definition = instance.mapObjectData;
        var spells = new List<int>();
        // With castOnSummon 3, castOnPlay 4 and an entering aura that casts 8, a unit played from
        // hand gets 3, 4, 8. If it does not count as a summon, only the 3 drops out.
        if (!opts.doesntCountAsSummon)
            spells.AddRange(definition.castOnSummon);
        spells.AddRange(opts.isPlayedFromHand ? definition.castOnPlay : definition.castOnNotPlay);

        foreach (var aura in instance.auras)
        {
            if (aura.Carries(StatType.castOnThisEnteredBattle))
                spells.AddRange(aura.auraData.procSpell);
        }

        // A second pass keeps these spells behind all those of the first, whatever the order of
        // the auras. An aura that carries stats of both kinds adds its spells in each pass.
        foreach (var aura in instance.auras)
        {
            if (
                !isTransform
                && (aura.Carries(StatType.castOnThisEnteredBattleNoTransform) || aura.Carries(StatType.maneuver))
            )
                spells.AddRange(aura.auraData.procSpell);
        }

        return spells;
    }

    List<ProcActivation> resurrectionProcs(MapObjectInstance instance, int discardId)
    {
        var procs = new List<ProcActivation>();
        foreach (var aura in instance.auras)
        {
            // No filter is passed, since the object answers to its own return and there is no
            // other unit to match.
            if (
                aura.Carries(StatType.castOnThisResurrected)
                && procMaking.TryCreateProc(instance, aura, default, out var proc)
            )
                procs.Add(castInPlace(proc, instance, instance, discardId));
        }

        return procs;
    }

    List<ProcActivation> reactionProcs(MapObjectInstance newcomer, in SummonOptions opts)
    {
        var procs = new List<ProcActivation>();
        // The array is a snapshot, so the finder and the loop below see the same objects in the
        // same order.
        var board = model.mapObjects.ToArray();
        procFinder.AddProcsOnInstanceEnteredBattlefield([newcomer], procs, board);
        foreach (var watcher in board)
        {
            // The newcomer does not react to its own arrival here; its own entry spells come from
            // ownSummonSpells.
            if (watcher != newcomer)
                addReactions(watcher, newcomer, opts, procs);
        }

        // Cards are watched as well as objects, and those without auras are skipped.
        foreach (var card in model.cardIndex.Values)
            if (card.auras.Count > 0)
                addReactions(card, newcomer, opts, procs);
        return procs;
    }

    void addReactions(
        MapObjectInstance watcher,
        MapObjectInstance newcomer,
        in SummonOptions opts,
        List<ProcActivation> procs
    )
    {
        // Two passes put a watcher's reactions on itself ahead of those on the newcomer. An aura
        // that fits both tests yields a proc in each.
        foreach (var aura in watcher.auras)
        {
            if (actsOnItself(aura, opts) && tryReact(watcher, aura, newcomer) is { } proc)
                procs.Add(castInPlace(proc, watcher, newcomer, opts.discardId));
        }

        foreach (var aura in watcher.auras)
        {
            if (actsOnNewcomer(aura, opts) && tryReact(watcher, aura, newcomer) is { } proc)
            {
                // The watcher remains the source, but target and tile are the newcomer's, unlike
                // castInPlace, which casts at the watcher's own position.
                proc.sourceData = new SpellSource().SetProcSource(watcher);
                (proc.target, proc.tile) = (newcomer, newcomer.position);
                procs.Add(proc);
            }
        }
    }

    void addReactions(CardInstance card, MapObjectInstance newcomer, in SummonOptions opts, List<ProcActivation> procs)
    {
        foreach (var aura in card.auras)
        {
            if (actsOnItself(aura, opts) && tryReact(card, aura, newcomer) is { } proc)
            {
                // A card has no position on the board, so the card itself becomes the target and
                // no tile is set.
                proc.sourceData = cardSource(card, aura, newcomer);
                (proc.cardTarget, proc.discardId) = (card, opts.discardId);
                procs.Add(proc);
            }
        }

        foreach (var aura in card.auras)
        {
            if (actsOnNewcomer(aura, opts) && tryReact(card, aura, newcomer) is { } proc)
            {
                proc.sourceData = cardSource(card, aura, newcomer);
                (proc.target, proc.tile) = (newcomer, newcomer.position);
                procs.Add(proc);
            }
        }
    }

    /// <summary>
    /// Goes through the single mods instead of asking Carries, so an aura with two matching mods
    /// yields two procs. The procs are only collected; DoArrivals passes them on to RunOrBuffer.
    /// </summary>
    internal List<ProcActivation> PlayedOnTargetProcs(MapObjectInstance newcomer, int discardId)
    {
        var procs = new List<ProcActivation>();
        foreach (var watcher in model.mapObjects)
        foreach (var aura in watcher.auras)
        foreach (var mod in aura.auraData.mods)
        {
            if (
                mod.stat == StatType.castOnMapObjectPlayedOnTarget
                && watcher != newcomer
                && tryReact(watcher, aura, newcomer) is { } proc
            )
            {
                proc.sourceData = new SpellSource().SetProcSource(watcher).SetProcTarget(newcomer);
                (proc.sourceAura, proc.target, proc.discardId) = (aura, newcomer, discardId);
                procs.Add(proc);
            }
        }

        return procs;
    }

    ProcActivation? tryReact(IAuraTarget watcher, AuraInstance aura, MapObjectInstance newcomer)
    {
        // Dormancy applies to objects on the board, so an aura on a card skips this test.
        if (watcher is MapObjectInstance holder && attributeHelper.IsDormant(holder, aura, config))
            return null;

        // The aura's card filter is matched against the newcomer, not the watcher, with the card
        // that gave the aura as the filter's source.
        var args = new IsValidArgs
        {
            matchCardFilterToInstance = newcomer,
            matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
        };
        if (!procMaking.TryCreateProc(watcher, aura, args, out var proc))
            return null;

        // The proc belongs to the watcher's owner, who may be the opponent of the player who
        // summoned.
        proc.owner = watcher.owner;
        return proc;
    }

    /// <summary>
    /// Makes the caster both source and place of the cast and names the newcomer as the proc's
    /// target in the source data. For a resurrection proc the two are the same object.
    /// </summary>
    static ProcActivation castInPlace(
        ProcActivation proc,
        MapObjectInstance caster,
        MapObjectInstance newcomer,
        int discardId
    )
    {
        proc.owner = caster.owner;
        proc.sourceData = new SpellSource().SetProcSource(caster).SetProcTarget(newcomer);
        proc.discardId = discardId;
        proc.tile = caster.position;
        return proc;
    }

    SpellSource cardSource(CardInstance card, AuraInstance aura, MapObjectInstance newcomer) =>
        new SpellSource().SetProcTarget(newcomer).SetCardInstanceSource(card, battleSim.GetCardData(card), aura);

    /// <summary>
    /// A resurrection counts as a summon too, so it wakes both kinds of aura. One aura that carries
    /// both stats still gives a single proc, because the two tests are joined by an or.
    /// </summary>
    static bool actsOnItself(AuraInstance aura, in SummonOptions opts) =>
        aura.Carries(StatType.castOnMapObjectSummoned)
        || (opts.isResurrection && aura.Carries(StatType.castOnAnyUnitResurrectedOnSelf));

    static bool actsOnNewcomer(AuraInstance aura, in SummonOptions opts) =>
        aura.Carries(StatType.castOnMapObjectSummonedOnTarget)
        || (opts.isResurrection && aura.Carries(StatType.castOnAnyUnitResurrectedOnTarget));

    /// <summary>
    /// Names the card and the object together, so spells cast by the newcomer can still be traced
    /// to the card played. Without source data the card parts are null.
    /// </summary>
    internal static SpellSource SourceOf(MapObjectInstance instance, in SummonOptions opts) =>
        new SpellSource()
            .SetPlayCardSource(opts.sourceData?.sourceCardInstance, opts.sourceData?.sourceCardData)
            .SetProcSource(instance);

    /// <summary>
    /// The ids are copied into a new collection, so later changes to the caller's list do not reach
    /// the proc. The tile is fixed when the proc is made, and discardId is left for the caller to
    /// set.
    /// </summary>
    internal static ProcActivation OwnSpellsProc(
        PlayerId owner,
        MapObjectInstance instance,
        List<int> spellIds,
        Tile secondaryTile,
        in SummonOptions opts
    ) =>
        new([.. spellIds])
        {
            owner = owner,
            sourceData = SourceOf(instance, opts),
            tile = instance.position,
            secondaryTile = secondaryTile,
        };

    /// <summary>
    /// When bufferProcs is null the procs run at once, so code after this call may find the board
    /// changed; with a buffer they wait there in the order of the calls.
    /// </summary>
    internal void RunOrBuffer(List<ProcActivation> procs, in SummonOptions opts, DisplayData displayData) =>
        procRunner.ExecuteOrBuffer(opts.bufferProcs, procs, TryExecuteProcArgs.EMPTY, displayData);
}
