/*
 * Casts the spells and runs the procs that an object sets off on entering the board. TriggerEntry
 * is the main path: ambush and displace spells for a card played from hand, then landing procs,
 * summon procs, the warcry through DoArrivals, and last the procs that the starting auras left
 * waiting. Ambush, displace and warcry spells pass through underArrivalCondition, which decides
 * whether and how often they are cast. Procs go through SummonProcs.RunOrBuffer and so respect
 * opts.bufferProcs, while castOnEntry casts at once. CheckTrapActivations stands apart and springs
 * a trap that is still pending in opts.
 */
namespace battle;

/// <summary>The spells that a map object casts as it enters the board, and the trap that may be waiting for it.</summary>
public sealed class SummonArrivals
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required TrapRules trapRules { get; init; }
    public required MovementProcs movementProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required SummonProcs summonProcs { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    internal void TriggerEntry(
        PlayerId owner,
        MapObjectInstance instance,
        MapObjectInstance? displaced,
        List<ProcActivation> auraProcs,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        if (opts.isPlayedFromHand)
        {
            // Both checks come ahead of the landing and summon procs, so these spells resolve
            // before anything else reacts to the newcomer.
            CheckCastOnAmbush(owner, instance, opts, displayData);
            CheckCastOnDisplace(owner, instance, opts, displayData);
        }

        movementProcs.LandOnTileProcs(instance, instance.position, displayData);
        summonProcs.DoSummonProcs(owner, instance, opts, isTransform: false, displayData);
        if (!opts.noWarcry)
            DoArrivals(owner, instance, opts, displayData);

        if (displaced is not null)
        {
            // FindAll builds a new list, so the loop does not depend on the displaced object's
            // aura list staying unchanged while CopyAura works.
            foreach (var aura in displaced.auras.FindAll(static aura => aura.auraData.HasChargingType()))
                auraApplication.CopyAura(instance, isSpellCard: false, aura, displayData);
        }

        // The starting auras' procs were held back until now, so that they meet an object that has
        // landed and cast its own spells.
        summonProcs.RunOrBuffer(auraProcs, opts, displayData);
        if (displayData.IsKept)
            displayData.Add(displayDetails.HealthBarSync(instance));
    }

    public void CheckCastOnAmbush(
        PlayerId owner,
        MapObjectInstance instance,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        // The newest entry in playedCards must have a hard target (an id other than 0) and be the
        // very card behind this summon. A unit summoned later by some other card's spell therefore
        // does not cast its ambush spells.
        if (
            model.playedCards is [.., { hardTarget: not 0 } play]
            && play.cardInstance == opts.sourceData?.sourceCardInstance
        )
            castOnEntry(owner, instance, instance.mapObjectData.castOnAmbush, opts, displayData);
    }

    public void CheckCastOnDisplace(
        PlayerId owner,
        MapObjectInstance instance,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        if (opts.sourceData?.sourceCardInstance?.displaceTarget is not null)
            castOnEntry(owner, instance, instance.mapObjectData.castOnDisplace, opts, displayData);
    }

    /// <summary>Casts the object's warcry, and lets the board react to a unit having been played.</summary>
    public void DoArrivals(PlayerId owner, MapObjectInstance instance, in SummonOptions opts, DisplayData displayData)
    {
        // This list already holds the repeats, so a shuffle mixes them too: spells 5 and 6 counted
        // twice give 5, 6, 5, 6, and the shuffle may turn that into 6, 5, 5, 6.
        var warcry = underArrivalCondition(owner, instance, instance.mapObjectData.arrival, opts);
        if (instance.mapObjectData.arrivalShuffle)
            battleRandom.ShuffleList(warcry);

        if (warcry.Count > 0)
        {
            // The warcry uses the secondary tile chosen in opts, whereas DoSummonProcs passes the
            // object's own position for its summon spells.
            var proc = SummonProcs.OwnSpellsProc(owner, instance, warcry, opts.secondaryTile, opts);
            proc.discardId = opts.discardId;
            summonProcs.RunOrBuffer([proc], opts, displayData);
        }

        // A warcry that replays the latest warcry must not become the latest itself.
        if (battleSim.FindPlayer(owner) is { } player && !anyReplaysWarcry(warcry))
            player.mostRecentWarcry = SummonProcs.OwnSpellsProc(owner, instance, warcry, opts.secondaryTile, opts);

        // These reactions to the unit being played are gathered after the warcry has run or been
        // buffered, and they happen even when the unit has no warcry.
        summonProcs.RunOrBuffer(summonProcs.PlayedOnTargetProcs(instance, opts.discardId), opts, displayData);
    }

    /// <summary>Springs the trap that the card's play set off, now that there is a unit for it to catch.</summary>
    public void CheckTrapActivations(in SummonOptions opts, DisplayData displayData)
    {
        // Nothing happens unless a trap is both recorded and still pending. The two returns below
        // leave executePending set, because the flag is cleared only once the trap is certain to
        // be executed.
        if (opts.trapResolveTracking is not { executePending: true, trapAura: { } trap } pending)
            return;
        // The trap belongs to the opponent of the player who acted, and that opponent's castle
        // serves as its caster.
        if (stateCalculations.GetOpposingPlayer(pending.actionOwner) is not { } trapper)
            return;
        if (!trapRules.CanExecuteTraps(trapper.owner) || stateCalculations.GetCastle(trapper.owner) is not { } castle)
            return;

        var target = trapRules.FindTrapTarget(trap);
        // Cleared before ExecuteTrap, so the pending mark is already gone while the trap's own
        // effects run.
        pending.executePending = false;
        var trapOpts = new ExecuteTrapOpts { trapTarget = target };
        // Without a target the trap goes off at the tile stored when it was set off.
        trapRules.ExecuteTrap(
            castle.id,
            trap.id,
            target?.position ?? pending.tile,
            pending.alternateProc,
            trapOpts,
            displayData
        );
    }

    bool anyReplaysWarcry(List<int> spells)
    {
        foreach (var spellId in spells)
            if (replaysWarcry(spellId))
                return true;
        return false;
    }

    /// <summary>
    /// Both parts are needed: a replay spell without the warcry mod repeats something else and does
    /// not keep a warcry from being recorded.
    /// </summary>
    bool replaysWarcry(int spellId) =>
        data.Spells[spellId] is { spellType: SpellType.replayProc } spell && spell.HasMod(SpellMod.warcry);

    void castOnEntry(
        PlayerId owner,
        MapObjectInstance instance,
        int[] spellIds,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        // The loop walks a fresh list, and the position is read again for each spell, so if one
        // spell moves the object the next is cast from its new tile.
        foreach (var id in underArrivalCondition(owner, instance, spellIds, opts))
        {
            var castOpts = new CastSpellOptions
            {
                sourceData = SummonProcs.SourceOf(instance, opts),
                tile = instance.position,
                secondaryTile = opts.secondaryTile,
                discardId = opts.discardId,
            };
            spellCaster.Execute(owner, data.Spells[id], castOpts, displayData);
        }
    }

    /// <summary>The spells, as many times over as the object's arrival condition counts.</summary>
    List<int> underArrivalCondition(PlayerId owner, MapObjectInstance instance, int[] spellIds, in SummonOptions opts)
    {
        // A new list is returned each time, which lets DoArrivals shuffle it without disturbing
        // the definition's spell array. With spells 5 and 6 and times at 3 it holds six entries;
        // with no spells, a failed condition or times at 0 it is empty.
        var spells = new List<int>();
        var match = new ConditionMatchData { sourceCardInstance = opts.sourceData?.sourceCardInstance };
        var condition = instance.mapObjectData.arrivalConditionObj;
        if (
            spellIds.Length > 0
            && conditionEvaluator.IsConditionMatch(owner, instance, condition, match, out var times)
        )
        {
            for (var i = 0; i < times; i++)
                spells.AddRange(spellIds);
        }

        return spells;
    }
}
