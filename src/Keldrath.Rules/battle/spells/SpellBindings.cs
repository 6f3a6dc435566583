/*
 * Registers the services for spells, card zones, drawing, targeting and summoning in a battle's
 * context, through the one call to BindSpells. A service is bound under its own class, or under an
 * interface with its implementation named beside it, and Also adds a further type for the same
 * binding. The method only fills the context and uses none of the services itself.
 */
namespace battle;

/// <summary>The services of spells, card zones and summoning, one of each for a battle.</summary>
public static class SpellBindings
{
    public static void BindSpells(this Context context)
    {
        // One executor answers to three types: ISpellExecutor, its own class and ISpellCastPort. A
        // separate Bind for one of them would break that sharing.
        context.Bind<ISpellExecutor, SpellExecutor>().Also<SpellExecutor>().Also<ISpellCastPort>();
        context.Bind<SpellKinds>();
        context.Bind<SpellCasting>();
        context.Bind<SpellLists>();
        context.Bind<CardExecution>();
        context.Bind<SpellTargetFinder>();
        context.Bind<SpellTargetSearch>();
        context.Bind<CardTargetSearch>();
        context.Bind<TargetNarrowing>();
        context.Bind<SpellTargetPreview>();
        // PlayRequirements takes this class as a required property to count the casts of a spell.
        context.Bind<SpellRepeats>();
        context.Bind<SpellValues>();
        context.Bind<SpellCastDisplay>();
        context.Bind<RuneSpells>();
        context.Bind<RecastSpells>();
        context.Bind<CardSpells>();
        context.Bind<CardZones>();
        context.Bind<CardViewSpells>();
        context.Bind<HandSpells>();
        context.Bind<DiscardSpells>();
        context.Bind<HandGainSpells>();
        context.Bind<AutoPlaySpells>();
        context.Bind<TurnSpells>();
        context.Bind<SummoningSpells>();
        context.Bind<DamageSpells>();
        context.Bind<SpellHits>();
        context.Bind<SplitDamageSpells>();
        context.Bind<LethalSpells>();
        context.Bind<SpellPower>();
        context.Bind<HealingSpells>();
        context.Bind<AuraSpells>();
        context.Bind<SpellAuraLists>();
        context.Bind<SpellAuraGiving>();
        context.Bind<AuraRemovalSpells>();
        context.Bind<StatSpells>();
        context.Bind<WeatherSpells>();
        context.Bind<CounterSpells>();
        context.Bind<MovementSpells>();
        context.Bind<ForcedSlides>();
        context.Bind<PushSpells>();
        context.Bind<ForcedWalkSpells>();
        context.Bind<TeleportSpells>();
        context.Bind<AttackSpells>();
        context.Bind<ForcedActs>();
        context.Bind<RemovalSpells>();
        context.Bind<TransformSpells>();
        context.Bind<CopySpells>();
        context.Bind<GraveSpells>();
        // Bound under the interface alone, so a consumer has to ask for IDrawCard, not DrawCard.
        context.Bind<IDrawCard, DrawCard>();
        context.Bind<HandArrivals>();
        context.Bind<DrawProcs>();
        context.Bind<DeckDraws>();
        context.Bind<DeckSearches>();
        context.Bind<HandDepartures>();
        context.Bind<CardGains>();
        context.Bind<ITargetingHelper, TargetingHelper>();
        // Here the class comes first and the port is the further name, so both lead to the same
        // binding.
        context.Bind<SummonSpell>().Also<ISummonPort>();
        context.Bind<UniqueUnits>();
        context.Bind<SummonPlacing>();
        context.Bind<SummonCreation>();
        context.Bind<SummonArrivals>();
        context.Bind<SummonProcs>();
    }
}
