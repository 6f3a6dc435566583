using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// Makes an aura's proc when the aura may proc now: its condition holds, it has a use left this turn, and its filters
/// pass. Making one spends a use, so this is the one place a search for procs changes the battle.
/// </summary>
public sealed class ProcMaking
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>The source of a proc that a card's aura sets off, in the hand or the deck.</summary>
    public SpellSource CardSource(CardInstance card, AuraInstance aura) =>
        new SpellSource().SetCardInstanceSource(card, battleSim.GetCardData(card), aura);

    /// <summary>A success spends one of the aura's uses this turn, even if the caller then drops the proc.</summary>
    public bool TryCreateProc(
        IAuraTarget auraTarget,
        AuraInstance auraInstance,
        in IsValidArgs args,
        [NotNullWhen(true)] out ProcActivation? proc
    )
    {
        proc = null;
        var data = auraInstance.auraData;
        var repeat = 0;
        if (
            data.procConditionObj is { } condition
            && !conditionEvaluator.IsConditionMatch(auraTarget.owner, auraTarget, condition, default, out repeat)
        )
            return false;

        var isLimited = data.HasMod(AuraMod.procLimitPerTurn);
        if (isLimited && usesThisTurn(auraInstance) >= data.GetModValue(AuraMod.procLimitPerTurn))
            return false;
        if (!passesCardFilter(auraTarget, data, args) || !passesProcTargetFilter(auraTarget, data, args))
            return false;

        if (isLimited)
            model.auraProcTurnLimitTracking.Add((int)auraInstance.id);

        proc = new(data.procSpell)
        {
            owner = auraTarget.owner,
            sourceAura = auraInstance,
            repeatCounter = repeat,
        };
        return true;
    }

    int usesThisTurn(AuraInstance aura) =>
        CollectionsMarshal.AsSpan(model.auraProcTurnLimitTracking).Count((int)aura.id);

    bool passesCardFilter(IAuraTarget holder, Aura aura, in IsValidArgs args)
    {
        if (aura.cardFilterObj is null)
            return true;

        var (owner, filters, opts) = (
            holder.owner,
            filterHelper.CreateFilters(aura.cardFilterObj),
            filterOpts(holder, args)
        );
        return (
                args.matchCardFilterToCardInstance is not { } card
                || filterHelper.MatchesFilters(owner, card, filters, opts)
            )
            && (
                args.matchCardFilterToMapObjectDefinition is not { } definition
                || filterHelper.MatchesFilters(owner, definition, filters, opts)
            )
            && (
                battleSim.FindPlayer(args.matchCardFilterToPlayer) is not { } player
                || filterHelper.MatchesFilters(owner, player, filters, opts)
            )
            && (
                args.matchCardFilterToInstance is not { } instance
                || filterHelper.MatchesFilters(owner, instance, filters, opts)
            );
    }

    bool passesProcTargetFilter(IAuraTarget holder, Aura aura, in IsValidArgs args)
    {
        if (aura.procTargetFilterObj is null || args.matchProcTargetToInstance is not { } target)
            return true;

        var opts = filterOpts(holder, args) with { attackTarget = args.matchProcTargetFilterOpts_attackTarget };
        return filterHelper.MatchesFilters(
            holder.owner,
            target,
            filterHelper.CreateFilters(aura.procTargetFilterObj),
            opts
        );
    }

    static FilterOpts filterOpts(IAuraTarget holder, in IsValidArgs args) =>
        new() { source = holder as MapObjectInstance, cardInstanceSource = args.matchCardFilter_cardInstanceSource };

    /// <summary>A proc that the holder casts for its owner, unless the aura may not proc now.</summary>
    public ProcActivation? CreateHeldProc(
        MapObjectInstance holder,
        AuraInstance aura,
        in IsValidArgs args,
        MapObjectInstance target
    )
    {
        if (!TryCreateProc(holder, aura, args, out var proc))
            return null;

        proc.sourceData = new SpellSource().SetAuraProcSource(holder, aura);
        proc.target = target;
        return proc;
    }
}
