/*
 * Runs a damage spell from target search to last proc. DamageSpell finds the targets, lands the
 * hits, and keeps what they leave behind in one SpellVolley: total damage, overkill, procs,
 * deferred displays and buffered removals. The steps after the hits depend on their order: early
 * procs, then overwhelm casts, then removal of the slain, and the collated procs last. Corrupted
 * healing also comes in through DamageSpell, so it has to work on a context that was made for a
 * heal.
 */
namespace battle;

/// <summary>
/// Spells that hit, as strong as <see cref="SpellPower"/> makes them. This class holds the damage kind, which hits all
/// its targets at once; damage split point by point and lethal blows are classes of their own, and every hit lands
/// through <see cref="SpellHits"/>.
/// </summary>
public sealed class DamageSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellPower spellPower { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required SpellHits spellHits { get; init; }

    internal void AddDamageKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.damage, DamageSpell);

    internal SpellCastResult DamageSpell(SpellCastContext context)
    {
        var result = new SpellCastResult();
        var found = beginDamageCast(context);
        // The cast has already been shown at this point, so a spell without targets is still seen;
        // it just leaves the result untouched.
        if (found.targets.Count == 0)
            return result;

        var display = context.displayData;
        var volley = new SpellVolley(context, spellValues.GetIsSpellCard(context))
        {
            bufferRemoval = [],
            auraDisplay = new(),
        };
        var deaths = hitAllTargets(volley, found, result);
        spellCastDisplay.ShowTargetAnimations(found, context);
        display.Add(volley.auraDisplay);
        spellHits.StoreDamageDealt(volley);

        // Early procs are taken out of damageProcList here, because removeTheSlain hands that same
        // list on with each removal and would otherwise pass them along a second time.
        runProcsBeforeOverwhelm(volley.damageProcList, display);
        doOverwhelms(context, volley.overkill);
        removeTheSlain(volley, volley.bufferRemoval);

        display.Add(EventDisplayType.spellTotalDamage, volley.totalDamage);
        SpellCastDisplay.ShowDeaths(context, deaths);
        display.Add(volley.deferredList);
        spellHits.ExecuteCollatedProcs(volley);
        return result;
    }

    GetTargetsResult beginDamageCast(SpellCastContext context)
    {
        var spell = context.spell;
        var info = spellTargetSearch.CreateTargetFindingInfo(context);
        if (spell.useSecondaryTile && battleSim.GetMapObject(context.secondaryHardTarget) is { } second)
            info.tile = second.position;

        // The second draw replaces the first: every client must advance the generator equally.
        if (spell.HasMod(SpellMod.randomLocation))
            info = spellTargetSearch.CreateTargetFindingInfo(context);

        var found = spellTargetSearch.GetAllTargets(context.owner, context.sourceData, spell, info);
        spellTargetFinder.CheckOnEffectedBySpellProcs(found.targets, context);
        SpellTargetFinder.ShowCast(context, found, info.tile);
        return found;
    }

    /// <summary>Returns the deaths, if there were any.</summary>
    List<DeathDisplayInfo>? hitAllTargets(SpellVolley volley, GetTargetsResult found, SpellCastResult result)
    {
        var (context, targets) = (volley.context, found.targets);

        // All is reckoned before anything lands, so that no hit weakens the next.
        Span<FixedPoint> pending = stackalloc FixedPoint[targets.Count];
        // Damage per stack times the stacks, so 3 with two stacks makes 6. pending[i] belongs to
        // targets[i], so the list must keep its length and order until the second loop is done.
        for (var i = 0; i < targets.Count; i++)
            pending[i] = spellPower.DamageAgainst(context, targets[i]) * SpellPower.StacksOf(context);

        List<DeathDisplayInfo>? deaths = null;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            var hit = spellHits.ApplySpellDamageToTarget(volley, target, pending[i]);
            hit.ReportTo(result);
            noteForDisplay(found, target, hit);
            // A hit that deals 0 doesn't enter the hit repeat list, though noteForDisplay has
            // still recorded it.
            if (hit.damageDealt > 0)
                SpellCasting.TryAddToHitRepeatLists(context.spell, target, result);
            if (hit.death is { } death)
            {
                SpellCasting.TryAddToDestroyRepeatLists(context.spell, target, result);
                (deaths ??= []).Add(death);
            }
        }

        return deaths;
    }

    /// <summary>
    /// The stats are taken right after this hit, before later procs or removals can change them.
    /// Entries are keyed by target, so a second hit on the same one overwrites the first.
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

    void runProcsBeforeOverwhelm(List<ProcActivation> procs, DisplayData display)
    {
        if (!procs.Exists(isEarly))
            return;

        // FindAll and RemoveAll use the same test, so each proc ends up in just one of the two
        // lists, and both keep their order. The split is finished before anything runs.
        var early = procs.FindAll(isEarly);
        procs.RemoveAll(isEarly);
        procRunner.ExecuteProcList(early, display);

        static bool isEarly(ProcActivation proc) => proc.isBeforeOverwhelm;
    }

    void doOverwhelms(SpellCastContext context, int overkill)
    {
        if (overkill <= 0)
            return;

        // overwhelm wins over overwhelmAll, but overwhelmCastle comes on top of either. With an
        // overkill of 4, overwhelm and overwhelmCastle together make two casts of 4 each, not a
        // shared 4.
        if (context.spell.HasMod(SpellMod.overwhelm))
            spillOver(boardQueries.GetOverwhelmFireSpell());
        else if (context.spell.HasMod(SpellMod.overwhelmAll))
            spillOver(boardQueries.GetOverwhelmAllFireSpell());
        if (context.spell.HasMod(SpellMod.overwhelmCastle))
            spillOver(boardQueries.GetOverwhelmCastleFireSpell());

        void spillOver(Spell? fire)
        {
            if (fire is null)
                return;

            // The override stays, so the source's later spells have the overkill as their value too.
            context.sourceData.overrideValue = overkill;
            // Nothing is counted for an owner without a tracker.
            questTracker.GetTracker(context.owner)?.overwhelmDamageDealt += overkill;
            var opts = new CastSpellOptions { sourceData = context.sourceData, tile = context.tile };
            spellCaster.Execute(context.owner, fire, opts, context.displayData);
        }
    }

    void removeTheSlain(SpellVolley volley, List<BufferRemoval> slain)
    {
        // Each removal gets the volley's one proc list, not a copy, so they share the procs that
        // remain after the early ones have gone. The with expression yields a changed copy of the
        // entry, which has to be written back.
        for (var i = 0; i < slain.Count; i++)
            slain[i] = slain[i] with { procList = volley.damageProcList };

        var damage = SpellHits.DamageOptions(volley);
        // The flags come from the volley's own damage options, so removal suppresses what those
        // options say. missionEventData is created on the source if missing, so events added to it
        // here stay with the source.
        var opts = new BufferedRemovalOpts
        {
            bufferMissionEvents = damage.bufferMissionEvents,
            missionEvents = volley.context.sourceData.missionEventData ??= [],
            suppressDestroyEffects = damage.suppressDestroyEffects,
            suppressLastWill = damage.suppressLastWill,
            noResurrect = damage.noResurrect,
        };
        destroyHelper.HandleInstanceDeathRemoval(slain, opts, volley.context.displayData);
    }
}
