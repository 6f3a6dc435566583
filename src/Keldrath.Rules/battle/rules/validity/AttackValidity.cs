/*
 * Decides whether one map object may strike another and names the first reason against it. Both
 * IsAttackValid overloads end in one chain of checks, each of which gives null to go on or an
 * error to stop, so the order of the chain settles which reason is reported when several apply.
 * AttackChecks carries the errors a caller wants ignored through that chain.
 * IsPossibleAttackTarget covers only the choice of target, without range or attacks left, and can
 * be asked by itself. GetAttackAngle stands apart: it judges the side of a blow, not whether the
 * blow is allowed.
 */
namespace battle;

/// <summary>Whether an attack may be made, and from which side it lands.</summary>
public sealed class AttackValidity
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Measures from where the actor stands. Tile.None for a missing actor is never measured from,
    /// since the other overload returns doesNotExist first.
    /// </summary>
    public TryAttackError IsAttackValid(
        MapObjectInstance? actor,
        MapObjectInstance? target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    ) => IsAttackValid(actor, actor?.position ?? Tile.None, target, ignoreErrors);

    /// <summary>
    /// Only the reach check uses actorPosition. Filters receive the actor itself, so a caller whose
    /// rules depend on where it stands has to move the actor as well, as GetMoveAndAttackTile does.
    /// </summary>
    public TryAttackError IsAttackValid(
        MapObjectInstance? actor,
        Tile actorPosition,
        MapObjectInstance? target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    )
    {
        if (actor is null || target is null)
            return TryAttackError.doesNotExist;

        var checks = new AttackChecks(ignoreErrors);
        return checkSides(actor, target, checks)
            ?? checks.Relay(IsPossibleAttackTarget(actor, target))
            ?? checkCover(actor, target, checks)
            ?? checkFitToStrike(actor, target, checks)
            ?? checkAttackRange(actor, actorPosition, target, checks)
            ?? checks.Fail(
                TryAttackError.showSummoningSick,
                attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor)
            )
            ?? checks.Fail(TryAttackError.alreadyAttacked, !actor.HasAttackRemaining())
            ?? TryAttackError.none;
    }

    internal bool AllowsFriendlyFire(MapObjectInstance actor, MapObjectInstance target) =>
        attributeHelper.GetFriendlyFire(actor) > 0 || attributeHelper.IsAllowFriendlyFire(target);

    TryAttackError? checkSides(MapObjectInstance actor, MapObjectInstance target, AttackChecks checks)
    {
        // Friendly fire makes the team irrelevant, but an actor still cannot strike itself. That
        // refusal does not go through Fail, so ignoreErrors cannot lift it.
        if (AllowsFriendlyFire(actor, target))
            return actor.id == target.id ? TryAttackError.invalid : null;
        return checks.Fail(TryAttackError.targetIsFriendly, actor.teamOwner == target.teamOwner);
    }

    TryAttackError? checkCover(MapObjectInstance actor, MapObjectInstance target, AttackChecks checks) =>
        checks.Fail(
            TryAttackError.shroudInvalid,
            attributeHelper.IsShrouded(target) && !attributeHelper.IsAttacksShroud(actor)
        )
        ?? checks.Fail(TryAttackError.safeZone, guardianZones.IsInSafeZone(target))
        // Not even a forced attack gets past this one.
        ?? (
            boardQueries.IsInBackRow(target) && attributeHelper.IsNotAttackableInBackRow(target)
                ? TryAttackError.notAttackablInBackRow
                : null
        );

    /// <summary>
    /// The target's inert and guardian states are tested again although IsPossibleAttackTarget
    /// knows them. That method yields a single error, and when the caller ignores it, say
    /// restrictAttackTargets, these two would otherwise go unnoticed.
    /// </summary>
    TryAttackError? checkFitToStrike(MapObjectInstance actor, MapObjectInstance target, AttackChecks checks)
    {
        var isPrevented = attributeHelper.GetPreventAttack(actor) > 0;
        // Frostbite comes first because it is the narrower case of the same prevention. Ignoring
        // frostbite alone does not free a frozen actor: the next check then answers cannotAttack.
        return checks.Fail(TryAttackError.frostbite, isPrevented && attributeHelper.IsFrozen(actor))
            ?? checks.Fail(TryAttackError.cannotAttack, isPrevented)
            ?? checks.Fail(TryAttackError.actorInert, attributeHelper.IsInert(actor))
            ?? checks.Fail(TryAttackError.madness, attributeHelper.IsMadness(actor))
            ?? checks.Fail(TryAttackError.berserk, attributeHelper.IsBerserk(actor))
            ?? checks.Fail(TryAttackError.targetInert, attributeHelper.IsInert(target))
            ?? checks.Fail(TryAttackError.guardianNearby, target.isProtectedByGuardian)
            ?? checks.Fail(TryAttackError.cannotAttack, !HasBlow(actor));
    }

    /// <summary>
    /// A unit with 0 attack has a blow only under allowZeroAttackAttacks; anything that is not a
    /// unit needs more than 0 whatever the setting.
    /// </summary>
    internal bool HasBlow(MapObjectInstance actor) =>
        (config.allowZeroAttackAttacks && actor.IsUnit()) || attributeHelper.GetAttack(actor) > 0;

    TryAttackError? checkAttackRange(MapObjectInstance actor, Tile from, MapObjectInstance target, AttackChecks checks)
    {
        // Ignoring outOfRange drops the whole check, including the two reasons that may replace it
        // below. Those are returned without Fail, so ignoring them by name has no effect here.
        if (checks.Ignores(TryAttackError.outOfRange))
            return null;
        var range = attributeHelper.GetRange(actor, isAttackingAUnit: target.IsUnit());
        if (from.Reaches(target.position, range, attributeHelper.GetClass(actor).diagonalAttack))
            return null;

        // Tell the player why the unit cannot simply walk closer.
        return attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor) ? TryAttackError.showSummoningSick
            : attributeHelper.GetPreventMovement(actor) > 0 ? TryAttackError.immobile
            : TryAttackError.outOfRange;
    }

    /// <summary>
    /// An attacker without an instance has no auras or strikes to look at, so only the target's own
    /// state counts then.
    /// </summary>
    public TryAttackError IsPossibleAttackTarget(MapObjectTuple attacker, MapObjectInstance target)
    {
        if (
            attacker.instance is { } instance
            && checkTargetRestrictions(instance, attacker.owner, target) is { } restriction
        )
            return restriction;
        return target.isProtectedByGuardian ? TryAttackError.guardianNearby
            : attributeHelper.IsInert(target) ? TryAttackError.targetInert
            : attributeHelper.IsStealthed(target) ? TryAttackError.stealthed
            : TryAttackError.none;
    }

    TryAttackError? checkTargetRestrictions(MapObjectInstance attacker, PlayerId owner, MapObjectInstance target)
    {
        // The second blow of a double strike has to find another target than the last one.
        if (attacker.isDoubleStriking && target.id == attacker.lastDoubleStrikeTarget)
            return TryAttackError.restrictDoubleStrikeTargets;

        foreach (var aura in attacker.auras)
        {
            // A charging aura limits its bearer during the first turn only, a
            // restrictAttackTargets aura at all times. Each restricting aura must allow the
            // target, so two of them leave only targets that match both filters.
            var restricts =
                aura.Carries(StatType.restrictAttackTargets) || (attacker.firstTurn && aura.auraData.HasChargingType());
            if (restricts && !allows(aura))
                return TryAttackError.restrictAttackTargets;
        }
        if (isAmbushing(attacker) && target.mapObjectData.HasTag(Tags.hero))
            return TryAttackError.cannotAmbushHeroes;
        // A separate pass, so that the unspecific invalid is given only when no aura or ambush
        // rule has a clearer reason.
        foreach (var aura in attacker.auras)
        {
            if (aura.Carries(StatType.restrictAttackTargetsFeedback2) && !allows(aura))
                return TryAttackError.invalid;
        }
        return null;

        bool allows(AuraInstance aura) =>
            boardQueries.Matches(owner, target, aura.auraData.cardFilterObj, new FilterOpts { source = attacker });
    }

    /// <summary>
    /// Charge outweighs ambush: a unit with both may strike heroes in its first turn.
    /// </summary>
    bool isAmbushing(MapObjectInstance attacker) =>
        attacker.firstTurn
        && attributeHelper.Has(attacker, StatType.ambush)
        && !attributeHelper.Has(attacker, StatType.charge);

    public AttackAngle GetAttackAngle(MapObjectInstance actor, MapObjectInstance target) =>
        GetAttackAngle(actor.position, target);

    public AttackAngle GetAttackAngle(Tile attackerPosition, MapObjectInstance target)
    {
        // A blow that travels the way the target faces comes from behind: with a step of x 1, a
        // target facing 1 is struck in the back and one facing -1 in front. Without an x part
        // there is no side, but immunity to positional bonuses is asked first and gives front even
        // then.
        var blowDirection = attackerPosition.StepToward(target.position).x;
        return attributeHelper.GetClass(target).immunePositionalBonus ? AttackAngle.front
            : blowDirection == 0 ? AttackAngle.none
            : blowDirection == target.facing ? AttackAngle.back
            : AttackAngle.front;
    }

    /// <summary>Turns a failed check into its error, or into null when it passed or the caller ignores that error.</summary>
    readonly struct AttackChecks
    {
        /// <summary>
        /// One bit for each ignored error, at the position of its enum value: value 3 sets bit 3,
        /// which is 8. The values must stay within 0 to 31, because a shift of a uint wraps at 32
        /// and two errors would then share a bit.
        /// </summary>
        readonly uint ignored;

        public AttackChecks(IReadOnlyList<TryAttackError>? ignoreErrors)
        {
            // For a null list the comparison with Count is false, so the loop is skipped and
            // nothing is ignored.
            for (var i = 0; i < ignoreErrors?.Count; i++)
                ignored |= 1u << (int)ignoreErrors[i];
        }

        public bool Ignores(TryAttackError error) => (ignored & (1u << (int)error)) != 0;

        public TryAttackError? Fail(TryAttackError error, bool failed) => failed && !Ignores(error) ? error : null;

        /// <summary>
        /// Turns none into null, without which the ?? chain in IsAttackValid would stop here and
        /// report a valid attack too early.
        /// </summary>
        public TryAttackError? Relay(TryAttackError result) => Fail(result, result != TryAttackError.none);
    }
}
