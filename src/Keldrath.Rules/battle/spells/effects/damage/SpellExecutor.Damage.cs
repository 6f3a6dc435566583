/*
 * Registers the damage handlers and carries out a cast that strikes the targets of one search in a
 * single pass. damageSpell finds the targets, has hitAllTargets strike them, and keeps the
 * consequences in a SpellVolley until the pass is over. After that the order matters: early procs,
 * overwhelm spill-over, removal of the dead, then the remaining procs. The volley's lists and
 * totals are the state these steps share, while context.displayData collects the events in
 * sequence.
 */
namespace battle;

// The kinds that deal damage: to all targets at once, or point by point at random.
public sealed partial class SpellExecutor
{
    void addDamageKinds()
    {
        handlers.Add(SpellType.damage, damageSpell);
        handlers.Add(SpellType.damageSplitRandom, damageSplitRandomSpell);
        handlers.Add(SpellType.lethal, lethalSpell);
    }

    SpellCastResult damageSpell(SpellCastContext context)
    {
        var result = new SpellCastResult();
        var found = beginDamageCast(context);
        // Checked only after beginDamageCast, whose proc check can take targets off the list. With
        // nobody left, the result carries no flags and no damage value is stored.
        if (found.targets.Count == 0)
            return result;

        var display = context.displayData;
        // The non-null bufferRemoval keeps the dead in place until removeTheSlain. The separate
        // auraDisplay holds arriving auras back, so that they follow the target animations.
        var volley = new SpellVolley(context, getIsSpellCard(context)) { bufferRemoval = [], auraDisplay = new() };
        var deaths = hitAllTargets(volley, found, result);
        showTargetAnimations(found, context);
        display.Add(volley.auraDisplay);
        // Stored before procs and overwhelm run, so the value is already there for spells that
        // they cast.
        storeDamageDealt(volley);

        runProcsBeforeOverwhelm(volley.damageProcList, display);
        doOverwhelms(context, volley.overkill);
        removeTheSlain(volley, volley.bufferRemoval);

        display.Add(EventDisplayType.spellTotalDamage, volley.totalDamage);
        showDeaths(context, deaths);
        display.Add(volley.deferredList);
        executeCollatedProcs(volley);
        return result;
    }

    GetTargetsResult beginDamageCast(SpellCastContext context)
    {
        var spell = context.spell;
        var info = createTargetFindingInfo(context);
        if (spell.useSecondaryTile && battleSim.GetMapObject(context.secondaryHardTarget) is { } second)
            info.tile = second.position;

        // The second draw replaces the first: every client must advance the generator equally.
        if (spell.HasMod(SpellMod.randomLocation))
            info = createTargetFindingInfo(context);

        var found = getAllTargets(context.owner, context.sourceData, spell, info);
        // Can remove targets from the list, so it comes before the cast is shown and before the
        // caller counts them.
        checkOnEffectedBySpellProcs(found.targets, context);
        showCast(context, found, info.tile);
        return found;
    }

    /// <summary>Returns the deaths, if there were any.</summary>
    List<DeathDisplayInfo>? hitAllTargets(SpellVolley volley, GetTargetsResult found, SpellCastResult result)
    {
        var (context, targets) = (volley.context, found.targets);

        // All is reckoned before anything lands, so that no hit weakens the next.
        Span<FixedPoint> pending = stackalloc FixedPoint[targets.Count];
        // Stacks multiply the unrounded value: 2.4 with 3 stacks is 7.2 here, and rounding waits
        // until the hit itself.
        for (var i = 0; i < targets.Count; i++)
            pending[i] = spellDamageAgainst(context, targets[i]) * stacksOf(context);

        List<DeathDisplayInfo>? deaths = null;
        // Index i ties each target to its reckoned damage, so the target list must keep its order
        // and length through both loops.
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            var hit = applySpellDamageToTarget(volley, target, pending[i]);
            hit.ReportTo(result);
            noteForDisplay(found, target, hit);
            // A hit that was wholly absorbed still reports to the result and the display, but does
            // not enter the hit repeat list.
            if (hit.damageDealt > 0)
                tryAddToHitRepeatLists(context.spell, target, result);
            if (hit.death is { } death)
            {
                tryAddToDestroyRepeatLists(context.spell, target, result);
                (deaths ??= []).Add(death);
            }
        }

        return deaths;
    }

    /// <summary>
    /// Called right after the hit, so the stats show the target as that hit left it. The
    /// dictionaries are made on first use and stay null when there is nothing to tell. Indexed
    /// writes let a later note on the same target replace the earlier one.
    /// </summary>
    void noteForDisplay(GetTargetsResult found, MapObjectInstance target, in SpellHit hit)
    {
        (found.targetDamageDisplay ??= [])[target] = hit.damageDealt;
        (found.targetHealthDisplay ??= [])[target] = displayDetails.MapObjectStats(target);
        if (hit.didShatter)
            (found.targetShatterDisplay ??= [])[target] = true;
        if (hit.death is { } death)
            (found.deathDisplayLists ??= [])[target] = new([death]);
    }

    void storeDamageDealt(SpellVolley volley)
    {
        if (volley.context.spell.HasMod(SpellMod.storeDamageDealt))
            tryStoreValue(volley.context.spell, volley.context.sourceData, volley.totalDamage);
    }

    void runProcsBeforeOverwhelm(List<ProcActivation> procs, DisplayData display)
    {
        if (!procs.Exists(isEarly))
            return;

        // The early procs must leave the shared list before they run, or executeCollatedProcs
        // would run them again. From early A, late B, early C, this runs A and C in that order and
        // leaves B.
        var early = procs.FindAll(isEarly);
        procs.RemoveAll(isEarly);
        procManager.ExecuteProcList(early, display);

        static bool isEarly(ProcActivation proc) => proc.isBeforeOverwhelm;
    }

    /// <summary>
    /// The overkill is the sum over the whole volley: two kills with 2 and 3 to spare spill 5 in
    /// one cast. overwhelm wins over overwhelmAll when both are set, whereas overwhelmCastle is
    /// checked separately and can add a second cast.
    /// </summary>
    void doOverwhelms(SpellCastContext context, int overkill)
    {
        if (overkill <= 0)
            return;

        if (context.spell.HasMod(SpellMod.overwhelm))
            spillOver(battleHelper.GetOverwhelmFireSpell());
        else if (context.spell.HasMod(SpellMod.overwhelmAll))
            spillOver(battleHelper.GetOverwhelmAllFireSpell());
        if (context.spell.HasMod(SpellMod.overwhelmCastle))
            spillOver(battleHelper.GetOverwhelmCastleFireSpell());

        void spillOver(Spell? fire)
        {
            if (fire is null)
                return;

            // The override stays, so the source's later spells have the overkill as their value too.
            context.sourceData.overrideValue = overkill;
            questTracker.GetTracker(context.owner)?.overwhelmDamageDealt += overkill;
            var opts = new CastSpellOptions { sourceData = context.sourceData, tile = context.tile };
            // Runs a complete nested cast into the same display, before the dead of this volley
            // are removed.
            Execute(context.owner, fire, opts, context.displayData);
        }
    }

    void removeTheSlain(SpellVolley volley, List<BufferRemoval> slain)
    {
        // Each removal is pointed at the volley's own list, so procs added to it during removal
        // are run by executeCollatedProcs afterwards. The changed copy has to be written back,
        // hence the index loop.
        for (var i = 0; i < slain.Count; i++)
            slain[i] = slain[i] with { procList = volley.damageProcList };

        var damage = damageOptions(volley);
        var opts = new BufferedRemovalOpts
        {
            bufferMissionEvents = damage.bufferMissionEvents,
            missionEvents = volley.context.sourceData.missionEventData,
            suppressDestroyEffects = damage.suppressDestroyEffects,
            suppressLastWill = damage.suppressLastWill,
            noResurrect = damage.noResurrect,
        };
        destroyHelper.HandleInstanceDeathRemoval(slain, opts, volley.context.displayData);
    }

    void executeCollatedProcs(SpellVolley volley)
    {
        var display = volley.context.displayData;
        procManager.ExecuteProcList(volley.damageProcList, display);
        display.Add(displayDetails.CardAuraUpdateEvent());
        procManager.ExecuteProcList(volley.targetedProcList, display);
        procManager.ExecuteProcList(volley.auraProcs, display);
    }
}
