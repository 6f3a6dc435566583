namespace battle;

/// <summary>
/// Casts a spell of one kind once. A handler opens with <see cref="SpellTargetFinder.BeginCast(SpellCastContext)"/> or
/// one of its siblings, applies its effect and reports what it hit. Without a result no sub-spell follows.
/// </summary>
delegate SpellCastResult? SpellHandler(SpellCastContext context);

/// <summary>The handler of each spell kind, gathered from the families that cast them.</summary>
public sealed class SpellKinds
{
    public required AttackSpells attackSpells { get; init; }
    public required AuraSpells auraSpells { get; init; }
    public required StatSpells statSpells { get; init; }
    public required AutoPlaySpells autoPlaySpells { get; init; }
    public required CardSpells cardSpells { get; init; }
    public required CopySpells copySpells { get; init; }
    public required CounterSpells counterSpells { get; init; }
    public required DamageSpells damageSpells { get; init; }
    public required SplitDamageSpells splitDamageSpells { get; init; }
    public required LethalSpells lethalSpells { get; init; }
    public required GraveSpells graveSpells { get; init; }
    public required HandSpells handSpells { get; init; }
    public required DiscardSpells discardSpells { get; init; }
    public required HandGainSpells handGainSpells { get; init; }
    public required CardViewSpells cardViewSpells { get; init; }
    public required HealingSpells healingSpells { get; init; }
    public required MovementSpells movementSpells { get; init; }
    public required RecastSpells recastSpells { get; init; }
    public required RemovalSpells removalSpells { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SummoningSpells summoningSpells { get; init; }
    public required TransformSpells transformSpells { get; init; }
    public required TurnSpells turnSpells { get; init; }
    public required WeatherSpells weatherSpells { get; init; }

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
        discardSpells.AddDiscardKinds(handlers);
        cardSpells.AddDeckKinds(handlers);
        handGainSpells.AddHandKinds(handlers);
        autoPlaySpells.AddAutoPlayKinds(handlers);
        cardViewSpells.AddViewKinds(handlers);

        turnSpells.AddTurnKinds(handlers);
        turnSpells.AddResourceKinds(handlers);
        summoningSpells.AddSummonKinds(handlers);
        damageSpells.AddDamageKinds(handlers);
        splitDamageSpells.AddSplitDamageKinds(handlers);
        lethalSpells.AddLethalKinds(handlers);
        healingSpells.AddHealingKinds(handlers);
        auraSpells.AddAuraKinds(handlers);
        statSpells.AddStatKinds(handlers);
        weatherSpells.AddWeatherKinds(handlers);
        counterSpells.AddCounterKinds(handlers);
        movementSpells.AddMovementKinds(handlers);
        attackSpells.AddAttackKinds(handlers);
        removalSpells.AddRemovalKinds(handlers);
        transformSpells.AddTransformKinds(handlers);
        copySpells.AddCopyKinds(handlers);
        graveSpells.AddGraveKinds(handlers);
        return handlers;
    }

    public IEnumerable<SpellType> HandledKinds => handlers.Keys;

    /// <summary>Casts the spell by its kind's handler; null when the kind has none.</summary>
    internal SpellCastResult? Cast(SpellCastContext context) =>
        handlers.TryGetValue(context.spell.spellType, out var handler) ? handler(context) : null;

    /// <summary>For a kind that does nothing itself but still counts as a miss.</summary>
    internal static SpellCastResult MissSpell(SpellCastContext context) => new();
}
