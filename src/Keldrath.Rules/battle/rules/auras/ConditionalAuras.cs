namespace battle;

// A conditional aura keeps as many copies of its sub-auras on its carrier as its condition counts.
/// <summary>What the conditional auras stand on: who carries one, the copies a parent keeps, and a copy made.</summary>
public sealed class ConditionalAuras
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required AuraChanges auraChanges { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>What keeps a sub-aura on its carrier: a conditional aura, or one of a card's two conditional lists.</summary>
    internal readonly record struct AuraParent(int id, bool isInnate = true)
    {
        public const int CARD_SOURCE_AURA_LIST_1 = -2;
        public const int CARD_SOURCE_AURA_LIST_2 = -3;

        public AuraParent(AuraInstance conditional)
            : this((int)conditional.id, conditional.isInnate) { }

        public bool Keeps(AuraInstance aura) => aura.useConditionDependence && aura.isAppliedByOtherAura == id;
    }

    readonly ConditionalCards conditionalCards = new();

    /// <summary>The cards whose own aura lists hang on a condition, in card-index order.</summary>
    internal CardInstance[] Cards() => conditionalCards.Of(battleSim);

    internal bool AnyObjectIsConditional()
    {
        foreach (var instance in model.mapObjects)
            if (instance.auras.HasStat(StatType.conditionalAura))
                return true;
        return false;
    }

    internal static int CountCopies(IAuraTarget target, Aura aura, AuraParent parent)
    {
        var copies = 0;
        foreach (var carried in target.auras)
        {
            if (carried.staticId == aura.id && parent.Keeps(carried))
                copies++;
        }
        return copies;
    }

    internal AuraInstance CreateSubAura(IAuraTarget target, Aura aura, AuraParent parent)
    {
        var subAura = auraChanges.CreateAuraOn(target, aura);
        subAura.useConditionDependence = true;
        subAura.isAppliedByOtherAura = parent.id;
        subAura.isInnate = parent.isInnate;
        return subAura;
    }

    internal static void InheritSourceCard(AuraInstance aura, AuraInstance parent)
    {
        aura.sourceSpellCard = parent.sourceSpellCard;
        aura.sourceSpellCardDataStaticId = parent.sourceSpellCardDataStaticId;
    }
}
