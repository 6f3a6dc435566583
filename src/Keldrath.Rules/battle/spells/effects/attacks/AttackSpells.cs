namespace battle;

// How a unit that is made to attack picks its victim and its way there.
/// <summary>Spells that make map objects attack or use their abilities.</summary>
public sealed partial class AttackSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required IAbilityHelper abilityHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required TeleportSpells teleportSpells { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetPreview spellTargetPreview { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    Errand? planAttack(SpellCastContext context, MapObjectInstance attacker, MapObjectInstance? ambushed)
    {
        var spell = context.spell;
        if (spell.HasMod(SpellMod.attackLastEnemySummon))
            return planAttackOnNewest(context, attacker);

        if (spell.HasMod(SpellMod.ambush))
        {
            if (ambushed is null || !battleSim.IsInBattlefield(ambushed))
                return null;
            walkableTiles.CacheWalkableTiles(attacker);
            return planApproach(attacker, ambushed);
        }

        if (spell.HasMod(SpellMod.attackSecondaryTarget))
            return battleSim.GetMapObject(context.secondaryHardTarget) is { } named ? new Errand(named) : null;
        return planFreeAttack(context, attacker, nearestOnly: spell.HasMod(SpellMod.attackNearestTarget));
    }

    Errand? planAttackOnNewest(SpellCastContext context, MapObjectInstance attacker)
    {
        walkableTiles.CacheWalkableTiles(attacker);
        foreach (var other in ObjectsToActOn(context))
        {
            if (other.owner != attacker.owner && planApproach(attacker, other) is { } errand)
                return errand;
        }

        return null;
    }

    Errand? planApproach(MapObjectInstance attacker, MapObjectInstance target) =>
        isInReach(attacker, target, diagonal: false) ? new Errand(target)
        : walkToAttack(attacker, target) is { } walk ? new Errand(target, walk)
        : null;

    bool isInReach(MapObjectInstance attacker, MapObjectInstance target, bool diagonal) =>
        attacker.position.Reaches(
            target.position,
            attributeHelper.GetRange(attacker, isAttackingAUnit: true),
            diagonal
        );

    TileWalkInfo? walkToAttack(MapObjectInstance attacker, MapObjectInstance target) =>
        availableActions.GetMoveAndAttackTile(
            attacker,
            walkableTiles.WalkableTilesCache,
            target,
            ignoreAttackValidErrors
        );

    Errand? planFreeAttack(SpellCastContext context, MapObjectInstance attacker, bool nearestOnly)
    {
        var isRooted = !nearestOnly && attributeHelper.GetPreventMovement(attacker) != 0;
        walkableTiles.CacheWalkableTiles(isRooted ? null : attacker);

        var candidates = ObjectsToActOn(context);
        candidates.Remove(attacker);
        if (!nearestOnly && config.berserkNoHitCastleFirstTurn && (attacker.firstTurn || attacker.wasFirstTurn))
            candidates.RemoveAll(static other =>
                other.mapObjectData.mapObjectType is MapObjectType.castle or MapObjectType.tower
            );

        var preference = TargetPreference.Of(context.spell);
        var errands = possibleAttacks(attacker, candidates, preference, nearestOnly);
        if (!nearestOnly && config.fixBerserkPriorities)
            settleFor(TargetPreference.Anything with { ignoreGravestones = preference.ignoreGravestones });
        settleFor(TargetPreference.Anything);
        return PickOrNone(errands);

        void settleFor(TargetPreference less)
        {
            if (errands.Count == 0 && less != preference)
                errands = possibleAttacks(attacker, candidates, preference = less, nearestOnly);
        }
    }

    List<Errand> possibleAttacks(
        MapObjectInstance attacker,
        List<MapObjectInstance> candidates,
        TargetPreference preference,
        bool nearestOnly
    )
    {
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        foreach (var target in candidates)
        {
            var distance = nearestOnly ? stateCalculations.GetRealDistanceSquared(attacker, target) : 0;
            if (
                distance > best
                || !preference.Allows(target)
                || attackValidity.IsAttackValid(attacker, target, ignoreTestTargetErrors) != TryAttackError.none
            )
                continue;

            var walk = walkToAttack(attacker, target);
            if (walk is not null || isInReach(attacker, target, diagonal: true))
                KeepIfNearest(errands, ref best, new Errand(target, walk), distance);
        }

        return errands;
    }
}
