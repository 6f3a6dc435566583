namespace battle;

/// <summary>
/// Casts a spell of one kind once. A handler opens with <see cref="SpellTargetFinder.BeginCast(SpellCastContext)"/> or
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
        runeSpells.AddRuneKinds(handlers);
        recastSpells.AddMulticastKinds(handlers);
        recastSpells.AddReplayKinds(handlers);

        handSpells.AddDrawKinds(handlers);
        handSpells.AddDiscardKinds(handlers);
        cardSpells.AddDeckKinds(handlers);
        handSpells.AddHandKinds(handlers);
        autoPlaySpells.AddAutoPlayKinds(handlers);
        cardSpells.AddViewKinds(handlers);

        turnSpells.AddTurnKinds(handlers);
        turnSpells.AddResourceKinds(handlers);
        summoningSpells.AddSummonKinds(handlers);
        damageSpells.AddDamageKinds(handlers);
        healingSpells.AddHealingKinds(handlers);
        auraSpells.AddAuraKinds(handlers);
        auraSpells.AddStatKinds(handlers);
        counterSpells.AddCounterKinds(handlers);
        movementSpells.AddMovementKinds(handlers);
        attackSpells.AddAttackKinds(handlers);
        removalSpells.AddRemovalKinds(handlers);
        transformSpells.AddTransformKinds(handlers);
        transformSpells.AddCopyKinds(handlers);
        graveSpells.AddGraveKinds(handlers);
        return handlers;
    }

    public IEnumerable<SpellType> HandledKinds => handlers.Keys;

    SpellCastResult? switchCastExecutor(SpellCastContext context) =>
        handlers.TryGetValue(context.spell.spellType, out var handler) ? handler(context) : null;

    /// <summary>For a kind that does nothing itself but still counts as a miss.</summary>
    internal static SpellCastResult MissSpell(SpellCastContext context) => new();
}
