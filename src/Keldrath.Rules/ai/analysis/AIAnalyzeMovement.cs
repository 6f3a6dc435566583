/*
 * Lists candidate moves with their ratings and leaves the choice to the caller. Analyze keeps the
 * computer's units that pass canMove, and movesOf rates each tile that AIAnalyzeGrid says they can
 * walk to. Staying put is not listed as a move.
 */
namespace ai;

/// <summary>One possible move. Danger is in percent of the unit's health, distance in percent of its reach.</summary>
public sealed class MovementTargetInfo
{
    public required MapObjectInstance actor;
    public required List<Tile> path;
    public Tile walkPoint;
    public bool threatensCastle;
    public float dangerLevel;
    public float distanceToEnemyCastle;
    public bool hasGuardianBenefit;
    public bool prioritizeSafety;
}

/// <summary>Lists every move that the computer's units could make.</summary>
public sealed class AIAnalyzeMovement : AIService
{
    public required AIAnalyzeGrid analyzeGrid { get; init; }

    public List<MovementTargetInfo> Analyze() => [.. model.mapObjects.Where(canMove).SelectMany(movesOf)];

    bool canMove(MapObjectInstance unit) =>
        isMine(unit)
        && unit.HasMovementRemaining()
        && !unit.aiPacify
        && !attributes.IsNotControllable(unit)
        && attributes.GetPreventMovement(unit) <= 0;

    IEnumerable<MovementTargetInfo> movesOf(MapObjectInstance unit)
    {
        var (myCastle, enemyCastle) = (findCastle(mine: true), findCastle(mine: false));
        // Kept at 1 or more because it divides below. Range 1 and movement 3 reach 4, so a castle
        // 6 steps away gives distance 150, and one within 4 steps is threatened.
        float reach = Math.Max(attributes.GetRange(unit) + attributes.GetMovement(unit), 1);
        var isCamping = unit.mapObjectData.aiBehaviorObj?.baseMode == AIMode.camp;
        // False without a castle, which is what lets the guard test below use myCastle without a
        // null check.
        var canGuard = myCastle != null && blocks(unit);

        foreach (var (tile, path) in analyzeGrid.GetWalkableTiles(unit).Where(walk => walk.walkPoint != unit.position))
        {
            var toEnemyCastle = enemyCastle == null ? 0 : enemyCastle.position.DistanceTo(tile);
            // For a camping unit danger weighs a hundredfold: 2 danger on 10 health reads 2000
            // instead of 20.
            var danger = analyzeGrid.GetDangerRating(tile).To(unit.health) * (isCamping ? 100 : 1);
            yield return new MovementTargetInfo
            {
                actor = unit,
                path = path,
                walkPoint = tile,
                threatensCastle = reach >= toEnemyCastle,
                dangerLevel = danger / Math.Max(unit.health, 1) * 100,
                distanceToEnemyCastle = toEnemyCastle / reach * 100,
                hasGuardianBenefit = canGuard && isGuardingTile(tile, myCastle!.position),
                prioritizeSafety = isCamping,
            };
        }
    }

    /// <summary>
    /// Stunned units lose their guarding value only if the game config says that a stun disables
    /// blocking.
    /// </summary>
    bool blocks(MapObjectInstance unit) =>
        !attributes.IsEthereal(unit)
        && !attributes.IsStealthed(unit)
        && !(battleSim.Static.GameConfig.stunDisablesBlocking && attributes.IsStunned(unit));
}
