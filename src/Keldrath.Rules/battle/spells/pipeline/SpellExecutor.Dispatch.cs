namespace battle;

/// <summary>
/// Casts a spell of one kind once. A handler opens with <see cref="SpellTargetFinder.beginCast(SpellCastContext)"/> or
/// one of its siblings, applies its effect and reports what it hit. Without a result no sub-spell follows.
/// </summary>
delegate SpellCastResult? SpellHandler(SpellCastContext context);

public sealed partial class SpellExecutor
{
    /// <summary>A kind without a handler has no effect. Each family adds its own kinds, once all are injected.</summary>
    Dictionary<SpellType, SpellHandler>? kindHandlers;

    Dictionary<SpellType, SpellHandler> handlers => kindHandlers ??= collectHandlers();

    Dictionary<SpellType, SpellHandler> collectHandlers()
    {
        var handlers = new Dictionary<SpellType, SpellHandler>();
        runeSpells.addRuneKinds(handlers);
        recastSpells.addMulticastKinds(handlers);
        recastSpells.addReplayKinds(handlers);

        cardSpells.addDrawKinds(handlers);
        cardSpells.addDiscardKinds(handlers);
        cardSpells.addDeckKinds(handlers);
        cardSpells.addHandKinds(handlers);
        cardSpells.addAutoPlayKinds(handlers);
        cardSpells.addViewKinds(handlers);

        turnSpells.addTurnKinds(handlers);
        turnSpells.addResourceKinds(handlers);
        summoningSpells.addSummonKinds(handlers);
        damageSpells.addDamageKinds(handlers);
        healingSpells.addHealingKinds(handlers);
        auraSpells.addAuraKinds(handlers);
        auraSpells.addStatKinds(handlers);
        counterSpells.addCounterKinds(handlers);
        movementSpells.addMovementKinds(handlers);
        attackSpells.addAttackKinds(handlers);
        removalSpells.addRemovalKinds(handlers);
        transformSpells.addTransformKinds(handlers);
        transformSpells.addCopyKinds(handlers);
        graveSpells.addGraveKinds(handlers);
        return handlers;
    }

    public IEnumerable<SpellType> HandledKinds => handlers.Keys;

    SpellCastResult? switchCastExecutor(SpellCastContext context) =>
        handlers.TryGetValue(context.spell.spellType, out var handler) ? handler(context) : null;

    /// <summary>For a kind that does nothing itself but still counts as a miss.</summary>
    internal static SpellCastResult missSpell(SpellCastContext context) => new();
}
