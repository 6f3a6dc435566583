using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace battle;

/// <inheritdoc cref="IProcManager"/>
public sealed partial class ProcManager : IProcManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public bool IsTrapActivationValid(PlayerId trapOwner, AuraInstance trapAura)
    {
        var data = trapAura.auraData;
        if (!data.isTrap || !config.deferTrapCost)
            return true;

        var card = battleSim.GetCard(trapAura.sourceSpellCard)
            ?? throw new InvalidOperationException(
                $"Null trap card instance! Id was {trapAura.sourceSpellCard}, static was {trapAura.sourceSpellCardDataStaticId}, aura name {data.name}"
            );

        return resourceManager.HasResource(trapOwner, ResourceType.gold, attributeHelper.GetCost(card))
            && !(data.HasMod(AuraMod.trapEnemyTurnOnly) && model.turnOwner == battleSim.GetTeam(trapOwner));
    }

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
}
