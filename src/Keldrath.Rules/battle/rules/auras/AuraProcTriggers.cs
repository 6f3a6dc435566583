/*
 * Collects and runs the spells that auras fire when a stat changes or an aura leaves, and fires
 * single aura procs on request. The Check methods compare or scan first, gather procs in a list,
 * and hand it to RunUnlessBuffered, which runs it unless the change carries a buffer. In that case
 * the list is the buffer itself, and the procs wait there for its holder. CastRemovalSpells and
 * TryExecuteAuraProc bypass the buffer.
 */
namespace battle;

// The procs that aura changes set off.
/// <summary>The procs that auras set off when they come, go or change a stat.</summary>
public sealed class AuraProcTriggers
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }

    BattleModel model => battleSim.Model;

    public void TryExecuteAuraProc(
        PlayerId owner,
        IAuraTarget auraTarget,
        AuraInstance auraInstance,
        TryExecuteAuraProcArgs args,
        DisplayData displayData
    )
    {
        if (!procMaking.TryCreateProc(auraTarget, auraInstance, IsValidArgs.EMPTY, out var proc))
            return;

        // Starts from an empty source, so only what args supplies is recorded. Both a map object
        // and a card may be given, and the card is then set second.
        proc.sourceData = new SpellSource();
        if (args.source is not null)
            proc.sourceData.SetAuraProcSource(args.source, auraInstance);
        if (args.cardInstance is not null)
            proc.sourceData.SetPlayCardSource(args.cardInstance, battleSim.GetCardData(args.cardInstance));

        // The owner is the caller's choice here, unlike in aimAtCarrier, which takes the aura's.
        proc.owner = owner;
        proc.tile = args.tile;
        proc.secondaryTile = args.secondaryTile;
        procRunner.ExecuteProc(proc, new(args.hasNoCleanupTombs), displayData);
    }

    /// <summary>
    /// Compares each recorded maximum health with the current one. An object being registered is
    /// left out, so its own starting auras do not count as a gain. The procs run after the loop, so
    /// their effects cannot disturb the comparisons.
    /// </summary>
    internal void CheckHealthChangeProcs(UpdatesNeeded updates, DisplayData displayData)
    {
        var procs = updates.bufferProcs ?? [];
        foreach (var before in updates.OriginalWithDeparted)
        {
            var instance = before.instance;
            if (
                instance != updates.isInitialRegistrationTarget
                && instance.auras.HasStat(StatType.castOnGainMaxHealth)
                && attributeHelper.GetMaxHealth(instance) > before.maxHealth
            )
                addOwnProcs(instance, StatType.castOnGainMaxHealth, IsValidArgs.EMPTY, procs);
        }

        RunUnlessBuffered(updates, procs, displayData);
    }

    internal void CheckAttackChangeProcs(UpdatesNeeded updates, DisplayData displayData)
    {
        var procs = updates.bufferProcs ?? [];
        foreach (var before in updates.OriginalWithDeparted)
        {
            var instance = before.instance;
            if (instance == updates.isInitialRegistrationTarget)
                continue;

            // Going from 3 to 5 gives 2: the object's own gain procs fire, and so do those
            // watching for any gain, with amount 2. Going from 5 to 3 passes 2 as the amount lost.
            // An unchanged attack adds nothing.
            var gained = attributeHelper.GetAttackStat(instance) - before.attack;
            if (gained > 0)
            {
                addOwnProcs(instance, StatType.castOnGainAttack, IsValidArgs.EMPTY, procs);
                AddStatChangeProcs(instance, StatType.castOnAnyAttackGained, gained, procs);
            }
            else if (gained < 0)
            {
                AddStatChangeProcs(instance, StatType.castOnAnyAttackLost, -gained, procs);
            }
        }

        RunUnlessBuffered(updates, procs, displayData);
    }

    internal void CheckAuraRemovedProcs(UpdatesNeeded updates, MapObjectInstance formerCarrier, DisplayData displayData)
    {
        var procs = updates.bufferProcs ?? [];
        // The holders are scanned, but their card filters are tested against the object that lost
        // the aura.
        var args = new IsValidArgs { matchCardFilterToInstance = formerCarrier };
        foreach (var holder in model.mapObjects)
            addOwnProcs(holder, StatType.castOnAuraRemovedFromAny, args, procs);

        RunUnlessBuffered(updates, procs, displayData);
    }

    // These run at once, even when the change buffers its procs.
    internal void CastRemovalSpells(IAuraTarget formerCarrier, AuraInstance aura, DisplayData displayData)
    {
        if (aura.auraData.castOnAuraRemoved.Length == 0)
            return;

        var proc = new ProcActivation(aura.auraData.castOnAuraRemoved) { sourceAura = aura };
        // A card, rune or player becomes null here, so the spell runs without a target and on the
        // default tile.
        aimAtCarrier(proc, aura, formerCarrier as MapObjectInstance);
        procRunner.ExecuteProc(proc, TryExecuteProcArgs.EMPTY, displayData);
    }

    /// <summary>
    /// Looks only at the auras that the holder itself carries; an aura from which no valid proc can
    /// be made is passed over.
    /// </summary>
    void addOwnProcs(MapObjectInstance holder, StatType trigger, in IsValidArgs args, List<ProcActivation> procs)
    {
        foreach (var aura in holder.auras)
        {
            if (!aura.Carries(trigger) || !procMaking.TryCreateProc(holder, aura, args, out var proc))
                continue;

            aimAtCarrier(proc, aura, holder);
            procs.Add(proc);
        }
    }

    static void aimAtCarrier(ProcActivation proc, AuraInstance aura, MapObjectInstance? carrier)
    {
        proc.owner = aura.owner;
        proc.sourceData = new SpellSource().SetAuraSource(aura).SetProcTarget(carrier);
        proc.target = carrier;
        proc.tile = carrier?.position ?? default;
    }

    internal void AddStatChangeProcs(
        MapObjectInstance changed,
        StatType trigger,
        int amount,
        List<ProcActivation> procs
    )
    {
        // The list may already hold procs from other objects. Remembering its length limits the
        // repeat to the new entries: with 2 before and 3 added, only indexes 2 to 4 are touched,
        // and earlier ones keep the amount they were given.
        var first = procs.Count;
        procFinder.AddProcsMatchingCardFilter(trigger, changed, procs);
        for (var i = first; i < procs.Count; i++)
        {
            if (procs[i].sourceAura?.auraData.HasMod(AuraMod.repeatFromAmount) == true)
                procs[i].ApplyRepeat(amount);
        }
    }

    internal void RunUnlessBuffered(UpdatesNeeded updates, List<ProcActivation> procs, DisplayData displayData)
    {
        if (updates.bufferProcs is null)
            procRunner.ExecuteProcList(procs, displayData);
    }
}
