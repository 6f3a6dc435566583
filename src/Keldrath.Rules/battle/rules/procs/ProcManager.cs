using System.Diagnostics.CodeAnalysis;

namespace battle;

/// <inheritdoc cref="IProcManager"/>
public sealed partial class ProcManager : IProcManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required Affordability affordability { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required ProcMaking procMaking { get; init; }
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

        return affordability.HasResource(trapOwner, ResourceType.gold, attributeHelper.GetCost(card))
            && !(data.HasMod(AuraMod.trapEnemyTurnOnly) && model.turnOwner == battleSim.GetTeam(trapOwner));
    }

    public bool TryCreateProc(
        IAuraTarget auraTarget,
        AuraInstance auraInstance,
        in IsValidArgs args,
        [NotNullWhen(true)] out ProcActivation? proc
    ) => procMaking.TryCreateProc(auraTarget, auraInstance, args, out proc);
}
