/*
 * Pairs the tiles a unit can stand on with the tiles it can hit from there. The public target
 * methods get their raw list from getAttackPoints and then strip it by their own rules;
 * GetAttackableTargets goes on to estimate bonuses, damage reduction and counter damage for what
 * is left. Points are ordered by standing tile, then column, then row, and callers that keep the
 * first of equal answers depend on that. One MovementReach serves successive calls, so paths are
 * copied out of it.
 */
namespace ai;

/// <summary>Where a unit can go and what it can reach from there. Of equal answers, the first in map order is kept.</summary>
public sealed class AIAnalyzeGrid : AIService
{
    public required AIRatings ratings { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required AttackValidity attackValidity { get; init; }

    /// <summary>
    /// Made on first use with the board's size and refilled by each walk calculation, so its
    /// contents hold only until the next one.
    /// </summary>
    MovementReach? reach;

    /// <summary>The computer plays fearlessly: it rates no tile as dangerous.</summary>
    public DangerInfo GetDangerRating(Tile tile) => default;

    /// <summary>In map order, and last the unit's own tile, where it stays.</summary>
    public List<WalkableTileInfo> GetWalkableTiles(MapObjectInstance unit) =>
        standingTiles(unit, ownTileInPlace: false);

    /// <param name="ownTileInPlace">The attack points list the unit's own tile in map order among the others.</param>
    List<WalkableTileInfo> standingTiles(MapObjectInstance unit, bool ownTileInPlace)
    {
        // An empty path means that the unit does not walk.
        WalkableTileInfo stay = new(unit.position, []);
        var movement = attributes.GetMovement(unit);
        if (movement < 1)
            return [stay];

        var isCharger = attributes.GetUnlimitedHorizontalMove(unit) || attributes.GetHorizontalAttackCharge(unit);
        reach ??= new MovementReach(battleSim.width, battleSim.height);
        // Fills reach in place, so it has to run before reach.Tiles is read.
        walkableTiles.CalculateMovementTiles(unit, movement, reach, attributes.GetHorizontalMove(unit) >= 1, isCharger);

        List<WalkableTileInfo> tiles = [];
        foreach (var tile in reach.Tiles)
        {
            // The unit's own tile is accepted without asking isWalkable. If it is not wanted in
            // place it is skipped here and added after the loop, so it appears once.
            if (tile.point == unit.position && ownTileInPlace)
                tiles.Add(stay);
            else if (tile.isWalkable && tile.point != unit.position)
                tiles.Add(new(tile.point, [.. tile.path]));
        }
        if (!ownTileInPlace)
            tiles.Add(stay);
        return tiles;
    }

    /// <summary>One entry for each target and each tile it can be attacked from.</summary>
    public List<AttackableTargetInfo> GetAttackableTargets(MapObjectInstance attacker, bool canWalk)
    {
        // Points are gathered with the range against units; isWithinReach then checks the range
        // that applies to the actual target, which drops a structure that is too far away.
        var maxRange = attributes.GetRange(attacker, isAttackingAUnit: true);
        var found = getAttackPoints(
            attacker,
            attributes.GetMinRange(attacker),
            maxRange,
            includeEmptyTiles: false,
            canWalk
        );
        // No empty tiles were asked for, so each point has a target here. The estimates come after
        // this step and are spent only on attacks that remain.
        found.RemoveAll(point =>
            !isFoe(attacker, point.target!)
            || !isExposed(attacker, point.target!)
            || !isWithinReach(attacker, point)
            || attackValidity.IsPossibleAttackTarget(attacker, point.target!) != TryAttackError.none
        );
        foreach (var point in found)
            estimateAttack(attacker, point.target!, point);
        return found;
    }

    /// <param name="includeEmptyTiles">For an area ability, which may be centred on anything but the untargetable.</param>
    public List<AttackableTargetInfo> GetAbilityEnemyTargets(
        MapObjectInstance caster,
        int minRange,
        int range,
        bool includeEmptyTiles
    )
    {
        var found = getAttackPoints(caster, minRange, range, includeEmptyTiles, canWalk: true);
        // Empty tiles pass, as there is no target to test. With includeEmptyTiles, a friend's tile
        // also passes if that friend is exposed and open to magic, because an area may be centred
        // on it.
        found.RemoveAll(point =>
            point.target is { } target
            && !((includeEmptyTiles || isFoe(caster, target)) && isExposed(caster, target) && isOpenToMagic(target))
        );
        return found;
    }

    public List<AttackableTargetInfo> GetSupportableTargets(
        MapObjectInstance caster,
        int minRange,
        int range,
        bool includeEmptyTiles,
        bool includeSelf
    )
    {
        var found = getAttackPoints(caster, minRange, range, includeEmptyTiles, canWalk: true);
        // The caster still occupies its old tile while its walk is only imagined, so from another
        // tile it can turn up as its own target. Without includeEmptyTiles such points are
        // removed, and only others of the same owner stay.
        found.RemoveAll(point =>
            (point.target != caster && attributes.IsNoTargetSpellOrAbility(point.target))
            || (!includeEmptyTiles && (point.target == caster || point.target!.owner != caster.owner))
        );
        // Added once, from where the caster stands, whatever the minimum range.
        if (includeSelf)
            found.Add(
                new()
                {
                    target = caster,
                    attackPoint = caster.position,
                    walkPoint = caster.position,
                }
            );
        return found;
    }

    List<AttackableTargetInfo> getAttackPoints(
        MapObjectInstance unit,
        int min,
        int max,
        bool includeEmptyTiles,
        bool canWalk
    )
    {
        // Whoever is waiting for their turn will have their full movement by then.
        var hasMovement = unit.HasMovementRemaining() || unit.teamOwner != model.turnOwner;
        // Diagonal attackers keep the whole square around them, and the minimum range is not
        // applied to them.
        var hitsDiagonally = unit.mapObjectClass.diagonalAttack;
        List<AttackableTargetInfo> points = [];
        // A pacified unit, one with no movement left on its own turn, or one that may not walk
        // attacks only from where it stands.
        foreach (
            var (from, path) in canWalk && hasMovement && !unit.aiPacify
                ? standingTiles(unit, ownTileInPlace: true)
                : [new(unit.position, [])]
        )
            for (var x = Math.Max(from.x - max, 0); x <= Math.Min(from.x + max, battleSim.width - 1); x++)
            for (var y = Math.Max(from.y - max, 0); y <= Math.Min(from.y + max, battleSim.height - 1); y++)
            {
                var steps = from.DistanceTo((x, y));
                // A minimum range of 0 is raised to 1, so the tile stood on is no attack point.
                // The loops above clip to the board: with max 2 at x = 1, columns start at 0, not
                // -1.
                if (!hitsDiagonally && (steps < Math.Max(min, 1) || steps > max))
                    continue;

                var target = battleSim.GetObjectAtTile((x, y));
                if (target == null && !includeEmptyTiles)
                    continue;

                // Danger belongs to the tile stood on, not the one attacked. The divisor is at
                // least 1, so zero health does not divide by zero.
                var dangerLevel = GetDangerRating(from).To(unit.health) / Math.Max(unit.health, 1) * 100;
                points.Add(
                    new()
                    {
                        target = target,
                        attackPoint = (x, y),
                        walkPoint = from,
                        path = path,
                        dangerLevel = dangerLevel,
                    }
                );
            }
        return points;
    }

    /// <summary>
    /// Diagonal attackers were already bounded by the square in getAttackPoints.
    /// </summary>
    bool isWithinReach(MapObjectInstance attacker, AttackableTargetInfo point) =>
        attacker.mapObjectClass.diagonalAttack
        || point.attackPoint.DistanceTo(point.walkPoint) <= attributes.GetRange(attacker, isUnit(point.target!));

    /// <summary>
    /// A taunted attacker has one possible foe; without a taunt the fallback makes the comparison
    /// true for any target.
    /// </summary>
    bool isFoe(MapObjectInstance attacker, MapObjectInstance target) =>
        target.owner != attacker.owner
        && !isInSafeColumn(target)
        && (attributes.GetTauntTarget(attacker) ?? target) == target;

    /// <summary>
    /// Each side's safe column is at its own edge: 0 for Team1 and, on a board 9 wide, 8 for the
    /// other. Castles are never sheltered by it.
    /// </summary>
    bool isInSafeColumn(MapObjectInstance target) =>
        battleSim.Static.GameConfig.safeZone
        && !isCastle(target)
        && target.position.x == (target.teamOwner == TeamId.Team1 ? 0 : battleSim.width - 1);

    /// <summary>
    /// Stealth does not shield the computer's own objects here, so enemy attacks on them still show
    /// up when its side is rated.
    /// </summary>
    bool isExposed(MapObjectInstance attacker, MapObjectInstance target) =>
        !attributes.IsInert(target)
        && (!attributes.IsShrouded(target) || attributes.IsAttacksShroud(attacker))
        && (target.teamOwner == localPlayer.AITeamID || !attributes.IsStealthed(target));

    bool isOpenToMagic(MapObjectInstance target) =>
        !attributes.IsNoTargetSpellOrAbility(target)
        && !attributes.IsSpellshield(target)
        && !(battleSim.Static.GameConfig.guardianPreventSpellDamage && target.isProtectedByGuardian)
        && typeOf(target) != MapObjectType.gravestone;

    /// <summary>
    /// Bonuses and reduction are percentages, cut to whole numbers, which AIAnalyzeTargets later
    /// applies to the damage.
    /// </summary>
    void estimateAttack(MapObjectInstance attacker, MapObjectInstance target, AttackableTargetInfo point)
    {
        if (isUnit(target))
            point.attackBonus += (int)attributes.GetUnitBonus(attacker);
        else if (typeOf(target) is MapObjectType.castle or MapObjectType.building or MapObjectType.tower)
            point.attackBonus += (int)attributes.GetStructureBonus(attacker);
        // Comes on top of the bonus above: 20 against units and 30 against snipers make 50.
        if (target.mapObjectData.mapObjectClassObj.name == "sniper")
            point.attackBonus += (int)attributes.GetAttackSniperBonus(attacker);
        point.damageReduction = (int)attributes.GetDamageReduction(target, attacker);

        // Counter damage is estimated only when both sides have the same range against each other;
        // otherwise counterRating is left as it was.
        if (attributes.GetRange(target, isUnit(attacker)) != attributes.GetRange(attacker, isUnit(target)))
            return;

        // A counter cannot cost more than the attacker has: attack 7 against 4 health counts as 4.
        // Area damage around the walk point is then added.
        float counter = Math.Min(attributes.GetAttack(target), attacker.health);
        point.counterRating =
            counter + ratings.GetAoEPotentialDamage(target, counter, target.position, point.walkPoint);
    }
}
