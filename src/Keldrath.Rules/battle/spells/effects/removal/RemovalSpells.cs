namespace battle;

// The kinds that take map objects off the board alive and for good: out of the game, replaced, or back to a hand.
/// <summary>Spells that take map objects off the board: destruction, banishment and returns.</summary>
public sealed partial class RemovalSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcManager procManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required CardZones cardZones { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    internal void AddRemovalKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.removeObject, removeObjectSpell);
        handlers.Add(SpellType.replace, replaceSpell);
        handlers.Add(SpellType.returnToHand, returnToHandSpell);
        handlers.Add(SpellType.removeFromPlayUntil, removeFromPlayUntilSpell);
        handlers.Add(SpellType.summonAndRemoveTarget, summonAndRemoveTargetSpell);
    }

    SpellCastResult removeObjectSpell(SpellCastContext context)
    {
        var result = new SpellCastResult();
        removeObjectsFromGame(context, spellTargetFinder.BeginAimedCast(context), result);
        return result;
    }

    void removeObjectsFromGame(SpellCastContext context, GetTargetsResult found, SpellCastResult result)
    {
        if (found.targets.Count == 0)
            return;

        var (cardProcs, exitProcs) = (new List<ProcActivation>(), new List<ProcActivation>());
        foreach (var target in found.targets)
        {
            takeOffBoard(context, target, exitProcs, leavesGame: true);
            if (!context.spell.HasMod(SpellMod.replace))
                continue;

            result.displaceTarget = target;
            CheckReplaceTargetProcs(target, context, cardProcs, returnedCards: null, result);
            CheckReplaceProcs(target, exitProcs);
        }

        showRemoval(context, found, recalculateSafeZones: true);
        procManager.ExecuteProcList(cardProcs, context.displayData);
        procManager.ExecuteProcList(exitProcs, context.displayData);
    }

    void takeOffBoard(
        SpellCastContext context,
        MapObjectInstance target,
        List<ProcActivation> exitProcs,
        bool leavesGame
    )
    {
        var display = context.displayData;
        model.RemoveMapObject(target);
        globalAuras.UnregisterPassiveAuras(target, display);
        boardMovement.CheckLeaveBattlefieldImmediateEvents(
            target,
            new(wasSpellCard: spellValues.GetIsSpellCard(context)),
            display
        );
        AddExitProcs(target, exitProcs);
        if (leavesGame)
            auraRemoval.AuraCleanupOnRemoveFromGame(target, display);
        missionEvents.MapObjectRemovedEvent(target, display);
        skillTracking.TrackMapObjectDestroy(target);
    }

    void showRemoval(SpellCastContext context, GetTargetsResult found, bool recalculateSafeZones)
    {
        var display = context.displayData;
        guardianZones.RebuildMapObjectIndex(display);
        if (recalculateSafeZones)
            guardianZones.RecalculateAllSafeZone(display);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        spellCastDisplay.ShowTargetAnimations(found, context);
        display.Add(new EventDisplay(EventDisplayType.unitRemove) { instanceList = found.targets });
    }

    SpellCastResult replaceSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginAimedCast(context);
        var result = new SpellCastResult { onHitProc = found.targets.Count > 0 };
        if (!result.onHitProc)
            return result;

        var (cardProcs, objectProcs) = (new List<ProcActivation>(), new List<ProcActivation>());
        foreach (var target in found.targets)
        {
            if (context.spell.HasMod(SpellMod.replace))
                result.displaceTarget = target;

            var wentHome = CheckReplaceTargetProcs(target, context, cardProcs, returnedCards: null, result);
            CheckReplaceProcs(target, objectProcs);
            if (!wentHome)
                takeOffBoard(context, target, objectProcs, leavesGame: false);
        }

        showRemoval(context, found, recalculateSafeZones: false);
        procManager.ExecuteProcList(cardProcs, context.displayData);
        procManager.ExecuteProcList(objectProcs, context.displayData);
        return result;
    }

    SpellCastResult returnToHandSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        SpellTargetFinder.ShowCast(context, found, context.tile);
        found.targets.RemoveAll(target => attributeHelper.IsImmuneReturn(target));
        var result = new SpellCastResult { onHitProc = found.targets.Count + found.spellTargets.Count > 0 };
        if (!result.onHitProc)
            return result;

        spellCastDisplay.ShowTargetAnimations(found, context);
        var cards = executeReturnToHand(
            context.owner,
            context.spell,
            found.targets,
            found.spellTargets,
            context,
            result
        );
        if (context.spell.HasMod(SpellMod.replace))
            treatAsReplaced(context, found.targets, cards, result);
        return result;
    }

    void treatAsReplaced(
        SpellCastContext context,
        List<MapObjectInstance> returned,
        List<CardInstance> cards,
        SpellCastResult result
    )
    {
        var (procs, replaceProcs) = (new List<ProcActivation>(), new List<ProcActivation>());
        foreach (var target in returned)
        {
            result.displaceTarget = target;
            CheckReplaceTargetProcs(target, context, procs, cards, result);
            CheckReplaceProcs(target, replaceProcs);
        }

        procs.AddRange(replaceProcs);
        var buffer = context.castSpellOpts.bufferProcs ? context.castSpellOpts.bufferProcsList : null;
        procManager.ExecuteOrBuffer(buffer, procs, TryExecuteProcArgs.EMPTY, context.displayData);
    }
}
