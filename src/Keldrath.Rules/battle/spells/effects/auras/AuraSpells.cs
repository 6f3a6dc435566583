/*
 * Carries out the cast that gives auras, from finding the targets to the procs and events that
 * follow. applyAuraSpell serves map objects first, then cards, runes and players, and only then
 * runs the procs gathered on the way. Deaths among the map objects wait in a buffer until each
 * target has had its auras. The events of that phase go to a separate display, so that
 * neighbouring arrivals can be joined before they reach the cast's own display. The unused kind
 * shows a cast and applies nothing.
 */
namespace battle;

/// <summary>
/// The kind that gives its auras to map objects, cards, runes and players. Which auras a spell gives is
/// <see cref="SpellAuraLists"/>, and how they reach a target <see cref="SpellAuraGiving"/>; the kinds that take auras
/// away and those that set stats are classes of their own.
/// </summary>
public sealed class AuraSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required AuraRemovalSpells auraRemovalSpells { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    internal void AddAuraKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.applyaura, applyAuraSpell);
        auraRemovalSpells.AddAuraRemovalKinds(handlers);
        handlers.Add(SpellType.unused, unusedSpell);
    }

    SpellCastResult applyAuraSpell(SpellCastContext context)
    {
        // Finding and showing are separate steps here, since a hidden trap skips the showing but
        // still gives its auras.
        var found = spellTargetFinder.AcquireTargets(context);
        if (!isTrapHiddenFromViewer(context))
        {
            SpellTargetFinder.ShowCast(context, found, found.searchTile);
            spellCastDisplay.ShowTargetAnimations(found, context);
        }

        var result = new SpellCastResult();
        // Filled while map objects get their auras and run after the off-board targets are done,
        // so the procs meet a state in which the whole cast has landed.
        var procs = new List<ProcActivation>();
        if (found.targets.Count > 0)
            enchantMapObjects(context, found.targets, procs, result);
        enchantOffBoard(context, found);
        mergeAlikeProcs(procs);
        procRunner.ExecuteProcList(procs, context.displayData);

        result.onHitProc = found.targets.Count + found.cards.Count + found.spellTargets.Count + found.players.Count > 0;
        // The opposite of onDestroyProc, which enchantMapObjects sets, so it must be read
        // afterwards. One death among several targets is enough to turn it off.
        result.onSurviveProc = !result.onDestroyProc;
        return result;
    }

    /// <summary>
    /// Concerns a trap card without a trap aura. It is hidden from anyone but its owner, and from a
    /// spectator even when the owner is the local player id.
    /// </summary>
    bool isTrapHiddenFromViewer(SpellCastContext context) =>
        context.sourceData.sourceCardData is { isTrap: true } card
        && !card.HasTrapAura()
        && (context.owner != localPlayer.LocalPlayerId || model.isSpectator);

    bool getIsEquipmentCardBySource(SpellSource source) =>
        source.sourceCardInstance is { } card && battleSim.GetCardData(card).HasTag(Tags.equipment);

    /// <summary>Nobody dies of the auras until every target has them.</summary>
    void enchantMapObjects(
        SpellCastContext context,
        List<MapObjectInstance> targets,
        List<ProcActivation> procs,
        SpellCastResult result
    )
    {
        var (spell, shown) = (context.spell, context.displayData.Another());
        // The options are a struct and are copied on each call, but the copies share the procs and
        // bufferedRemovals lists, which is how results gathered further down come back here. A
        // bufferedRemovals that is not null is what switches the delay of deaths on.
        var opts = new SpellApplyAuraOpts(context, procs)
        {
            isEquipment = getIsEquipmentCardBySource(context.sourceData),
            dontApplyEquipment = context.castSpellOpts.dontApplyEquipment,
            storeTile = spell.HasMod(SpellMod.storeInputTile) ? context.tile : null,
            bufferedRemovals = [],
        };
        // A copy taken before any aura lands, so the later destroy step scans the objects that
        // were there at the start, whatever has left model.mapObjects since.
        List<MapObjectInstance> witnesses = [.. model.mapObjects];
        foreach (var target in targets)
        {
            // A target that was immune, escaped or had no auras coming gives false and stays out
            // of the hit repeat lists.
            if (spellAuraGiving.ApplyAurasOnSpellCast(target, opts, shown))
                SpellCasting.TryAddToHitRepeatLists(spell, target, result);
        }

        // Aura scans are put off during the deaths and made up for in the second loop. With A and
        // B dying, the order is destroy A, destroy B, then unregister and scan for A, then the
        // same for B.
        var death = new DestroyedProcsOpts { bufferAuraScans = true, procInstanceScanList = witnesses };
        foreach (var removal in opts.bufferedRemovals)
        {
            var cause = death with { killedBySpell = removal.isSpellCard };
            destroyHelper.DestroyFromLevelReduce(cause, removal.instance, shown);
            result.onDestroyProc = true;
            SpellCasting.TryAddToDestroyRepeatLists(spell, removal.instance, result);
        }

        // A loop of its own, so no passive aura of a dead object is unregistered here before the
        // destroy step has run for the rest.
        foreach (var removal in opts.bufferedRemovals)
        {
            auraRegistration.UnregisterPassiveAuras(removal.instance, shown);
            auraManager.ScanAurasOnObjectDestroyed(shown);
        }

        showAurasTogether(shown, context.displayData);
    }

    /// <summary>
    /// Nothing here is buffered or added to the proc list. Cards and runes get the list made for a
    /// target, with extras and random pick, while players get the plain list.
    /// </summary>
    void enchantOffBoard(SpellCastContext context, GetTargetsResult found)
    {
        var (owner, spell, source, display) = (context.owner, context.spell, context.sourceData, context.displayData);
        var isSpellCard = spellValues.GetIsSpellCard(context);
        foreach (var card in found.cards)
            spellAuraGiving.ApplyAurasOnSpellCast(
                owner,
                card,
                spell,
                source,
                isSpellCard,
                display,
                context.castSpellOpts.dontApplyEquipment
            );

        foreach (var rune in found.spellTargets)
        foreach (var id in spellAuraLists.GetAurasForTarget(owner, spell, source, rune: rune))
            auraApplication.ApplyAura(owner, rune, data.Auras[id], display).extraRound = spell.extraRound;

        foreach (var player in found.players)
        foreach (var id in spellAuraLists.GetAuras(owner, source, spell))
            auraApplication.ApplyAura(player, isSpellCard, data.Auras[id], display).extraRound = spell.extraRound;
    }

    /// <summary>Passes the instructions on, with each run of arriving auras joined into one.</summary>
    static void showAurasTogether(DisplayData shown, DisplayData display)
    {
        if (!display.IsKept)
            return;
        // The joined event is added to the display when its run starts and filled afterwards.
        // Arrivals A and B, another event X and an arrival C come out as one event for A and B,
        // then X, then one for C.
        ApplyAurasEvent? run = null;
        foreach (var instruction in shown.GetList())
        {
            // An aura event without a carrier also lands here and ends the run, because the joined
            // event lists carriers and details side by side.
            if (instruction is not AuraEvent { theType: EventDisplayType.applyAura, instance: { } carrier } arrival)
            {
                display.Add(instruction);
                run = null;
                continue;
            }

            if (run is null)
                display.Add(run = new ApplyAurasEvent());
            run.instances.Add(carrier);
            run.auraDetails.Add(arrival.details);
        }
    }

    /// <summary>Of procs that differ in nothing, the last one stays and repeats for all.</summary>
    static void mergeAlikeProcs(List<ProcActivation> procs)
    {
        // Walks backwards so that removing an entry does not shift those still to be visited, and
        // searches from the end so that the last match survives.
        for (var i = procs.Count - 2; i >= 0; i--)
        for (var later = procs.Count - 1; later > i; later--)
        {
            // An entry without a source aura is never folded into a later one.
            if (procs[i].sourceAura is null || !procs[later].CanMerge(procs[i]))
                continue;

            // A counter below 1 stands for a single run. Three alike procs with counter 0 become 1
            // + 1 = 2 on the first merge and 1 + 2 = 3 on the second.
            procs[later].repeatCounter = Math.Max(procs[i].repeatCounter, 1) + Math.Max(procs[later].repeatCounter, 1);
            procs.RemoveAt(i);
            break;
        }
    }

    /// <summary>A spell that is only there to be seen: its targets notice nothing.</summary>
    SpellCastResult unusedSpell(SpellCastContext context)
    {
        // Uses the plain search instead of AcquireTargets. A found map object still sets
        // onHitProc.
        var found = spellTargetSearch.FindTargets(context);
        SpellTargetFinder.ShowCast(context, found, found.searchTile);
        spellCastDisplay.ShowTargetAnimations(found, context);
        return new SpellCastResult { onHitProc = found.targets.Count > 0 };
    }
}
