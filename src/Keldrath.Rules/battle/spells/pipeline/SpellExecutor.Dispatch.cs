namespace battle;

public sealed partial class SpellExecutor
{
    /// <summary>
    /// Casts a spell of one kind once. A handler opens with <see cref="beginCast(SpellCastContext)"/> or one of its
    /// siblings, applies its effect and reports what it hit. Without a result no sub-spell follows.
    /// </summary>
    delegate SpellCastResult? SpellHandler(SpellCastContext context);

    /// <summary>A kind without a handler has no effect.</summary>
    readonly Dictionary<SpellType, SpellHandler> handlers = [];

    public SpellExecutor()
    {
        addRuneKinds();
        addMulticastKinds();
        addReplayKinds();

        addDrawKinds();
        addDiscardKinds();
        addDeckKinds();
        addHandKinds();
        addAutoPlayKinds();
        addViewKinds();

        addTurnKinds();
        addResourceKinds();
        addSummonKinds();
        addDamageKinds();
        addHealingKinds();
        addAuraKinds();
        addStatKinds();
        addCounterKinds();
        addMovementKinds();
        addAttackKinds();
        addRemovalKinds();
        addTransformKinds();
        addCopyKinds();
        addGraveKinds();
    }

    public IEnumerable<SpellType> HandledKinds => handlers.Keys;

    SpellCastResult? switchCastExecutor(SpellCastContext context) =>
        handlers.TryGetValue(context.spell.spellType, out var handler) ? handler(context) : null;

    /// <summary>For a kind that does nothing itself but still counts as a miss.</summary>
    static SpellCastResult missSpell(SpellCastContext context) => new();
}
