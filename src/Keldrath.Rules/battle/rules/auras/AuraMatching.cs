/*
 * Decides whether an aura's rule covers a given map object, card, rune or player.
 * IsGlobalAuraMatch tests the global aura's own rule first and then the card filter of the group
 * aura that applied it, both through isTargetRuleMatch. That method splits composite rules into
 * their parts and puts a plain rule through three checks: target class, filters and aura lists.
 * Nothing is changed on the auras or the target.
 */
namespace battle;

// Which targets a global aura reaches.
/// <summary>Whether a global aura or an aura's target rule reaches a carrier.</summary>
public sealed class AuraMatching
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    /// <summary>
    /// An aura without a target rule matches nothing. A caller that already has the group aura can
    /// pass it to spare the lookup.
    /// </summary>
    internal bool IsGlobalAuraMatch(AuraInstance global, IAuraTarget target, AuraInstance? group = null)
    {
        if (
            global.auraData.targetRuleObj is not { } rule
            || !isTargetRuleMatch(global, global.sourceSpellCard, rule, target)
        )
            return false;

        group ??= battleSim.GetAuraInstance((uint)global.isAppliedByOtherAura);
        // With no group aura, or one without a card filter, the first test alone decides.
        // Otherwise owner and carrier are the group's, while the source spell card is still the
        // global aura's.
        return group?.auraData.cardFilterObj is not { } groupRule
            || isTargetRuleMatch(group, global.sourceSpellCard, groupRule, target);
    }

    /// <summary>Tests a rule from the point of view of an aura's owner and carrier.</summary>
    bool isTargetRuleMatch(AuraInstance aura, uint sourceSpellCard, TargetRule rule, IAuraTarget target)
    {
        // A composite rule matches when any part does, and parts may be composite themselves. Its
        // own filters and aura lists are not read, and with no parts it matches nothing.
        if (!rule.HasTargetClass(TargetClass.multiple))
            return rule.HasTargetClassOrSubclass(targetClassOf(target))
                && matchesFilters(aura, sourceSpellCard, rule, target)
                && matchesAuraLists(rule, target);

        foreach (var subRule in rule.targetRulesObjs)
        {
            if (isTargetRuleMatch(aura, sourceSpellCard, subRule, target))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whatever is not a map object, card or rune counts as a player, and matchesFilters casts on
    /// the same assumption, so a new kind of target needs a case in both.
    /// </summary>
    static TargetClass targetClassOf(IAuraTarget target) =>
        target switch
        {
            MapObjectInstance => TargetClass.mapObject,
            CardInstance => TargetClass.card,
            SpellRuneInstance => TargetClass.spell,
            _ => TargetClass.player,
        };

    bool matchesFilters(AuraInstance aura, uint sourceSpellCard, TargetRule rule, IAuraTarget target)
    {
        var filters = filterHelper.CreateFilters(rule);
        var opts = new FilterOpts
        {
            source = battleSim.ReadAnyMapObject(aura.instanceOwner),
            cardInstanceSource = battleSim.GetCard(sourceSpellCard),
        };

        switch (target)
        {
            case MapObjectInstance instance:
                return filterHelper.MatchesFilters(aura.owner, instance, filters, opts);
            case CardInstance card:
                // Must run before the filters, which receive the deck positions through opts.
                stateCalculations.FillDeckPositions(card, ref opts);
                return filterHelper.MatchesFilters(aura.owner, card, filters, opts);
            case SpellRuneInstance rune:
                return filterHelper.MatchesFilters(aura.owner, rune, filters, opts);
            default:
                return filterHelper.MatchesFilters(aura.owner, (Player)target, filters, opts);
        }
    }

    // Stricter than the filters: only what the target itself carries counts, not what a card would summon with.
    static bool matchesAuraLists(TargetRule rule, IAuraTarget target)
    {
        var auras = target.auras;
        // With hasAuraStatForCardData set, the stat list is not tested against the target's auras
        // here, so a card lacking the stat can still pass.
        var asksForStat =
            rule.hasAuraStat.Length > 0 && !rule.HasTargetRestriction(TargetRestrictions.hasAuraStatForCardData);
        return !auras.HasAnyAura(rule.noAura)
            && (rule.hasAura.Length == 0 || auras.HasAnyAura(rule.hasAura))
            && (!asksForStat || auras.HasAnyStat(rule.hasAuraStat))
            && !auras.HasAnyStat(rule.noAuraStat)
            && (!rule.hasBeneficialAura || target.HasBeneficialAuraRemovable);
    }
}
