/*
 * Decides where a card or an ability would land for the current pointer position, and carries the
 * reason when an object is refused. GetGridTarget settles the simple cases first, then tries the
 * rule's grid part through pickTile and its object part through aimAtObject. A rule made of
 * several rules is resolved by calling GetGridTarget again for its parts in order. The outcome
 * travels in a TargetingResult, whose IsAccepted covers both a found tile and a rule that needs no
 * target.
 */
namespace battle;

/// <summary>What a card or an ability would hit if it were let go now, or else why it cannot be.</summary>
public record struct TargetingResult()
{
    /// <summary>
    /// Means that no tile was found. Callers test the tile with IsSet, so this value has to count
    /// as not set.
    /// </summary>
    public static readonly Tile NoTile = new(100, 100);

    /// <summary>
    /// The initializer runs for new() but not for default, so a result must be made with new() to
    /// start out without a tile.
    /// </summary>
    public Tile tile = NoTile;
    public bool allowNoTarget;
    public TryAbilityError abilityErr;
    public TryCardError cardErr;

    /// <summary>The object under the pointer, also when it is refused.</summary>
    public MapObjectInstance? target;

    public readonly bool IsAccepted => allowNoTarget || tile.IsSet;
    /// <summary>
    /// Zero stands for no object under the pointer.
    /// </summary>
    public readonly uint HardTarget => target?.id ?? 0;
}

/// <summary>Turns the place of the pointer into a target, snapping to the nearest valid tile where the rule allows it.</summary>
public sealed class GridTargetFinder
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IGridInputHelper gridInput { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }

    readonly List<Tile> validTiles = [];

    Tile pointed => gridInput.CurrentTile;

    public TargetingResult GetGridTarget(PlayerId owner, ValidTileOpts opts, UserTargetable targetable)
    {
        opts.cardData = targetable as Card ?? opts.cardData;
        // No rule, or one without target classes, needs no target and is accepted even with the
        // pointer off the board. That is why this comes before the check for the grid.
        if (opts.targetingData is not { targetClass.Length: > 0 } rule)
            return new() { allowNoTarget = true };
        if (!gridInput.IsOverGrid)
            return new();
        if (rule.HasTargetClass(TargetClass.multiple))
            return getGridTargetMultipleRules(owner, opts, targetable, rule);
        if (rule.HasTargetClass(TargetClass.none))
            return new() { tile = pointed };

        var result = new TargetingResult();
        // When a rule has both classes, the object part runs second: success replaces the snapped
        // tile with the pointed one, while a refusal keeps the snapped tile and only adds the
        // error.
        if (rule.HasTargetClass(TargetClass.grid) && mayAimFromHere(owner, opts, rule))
            result.tile = pickTile(owner, opts, rule);
        if (rule.HasTargetClass(TargetClass.mapObject) && targetingHelper.IsAllowedByTutorial(pointed))
            aimAtObject(ref result, owner, opts, targetable, rule);
        return result;
    }

    TargetingResult getGridTargetMultipleRules(
        PlayerId owner,
        ValidTileOpts opts,
        UserTargetable targetable,
        TargetRule rule
    )
    {
        // The first part that yields a tile wins, so the order of the parts matters. Errors and
        // refused objects of failed parts are dropped, and a part that needs no target does not
        // count as a match.
        foreach (var subRule in rule.targetRulesObjs)
        {
            var result = GetGridTarget(owner, opts with { targetingData = subRule }, targetable);
            if (result.tile.IsSet)
                return result;
        }
        return new();
    }

    // A unit or a building finds its tile from anywhere on the board; all else must be held over open ground.
    bool mayAimFromHere(PlayerId owner, in ValidTileOpts opts, TargetRule rule)
    {
        if (
            rule.HasTargetRestriction(TargetRestrictions.unit) || rule.HasTargetRestriction(TargetRestrictions.building)
        )
            return true;

        // Any restriction on the rule makes the check of the pointed tile leave out removable
        // enemies and stealthed units.
        var isRestricted = rule.targetRestrictions.Length > 0;
        var check = opts.StompCheck(owner, rule) with
        {
            excludeRemovableEnemies = isRestricted,
            excludeStealthInvisible = isRestricted || opts.ignoreStealthInvisible,
        };
        return targetingHelper.PassesOccupiedCheck(owner, pointed, check, rule);
    }

    Tile pickTile(PlayerId owner, in ValidTileOpts opts, TargetRule rule)
    {
        targetingHelper.GetValidTiles(owner, opts, validTiles);
        // A precise rule does not snap: the pointer must be on a valid tile itself. Some rules ask
        // for this only on a touch interface.
        if (
            rule.requirePrecision
            || (rule.HasMod(TargetRuleMod.requirePrecisionOnMobile) && touchInterface.IsTouchInterface())
        )
            return validTiles.Contains(pointed) ? pointed : TargetingResult.NoTile;

        // Distance is taken from the exact cursor point, not its rounded tile: at (2.4, 1), tile
        // (2, 1) at 0.4 beats (3, 1) at 0.6. On a tie the earlier tile stays, and an empty list
        // leaves NoTile.
        var (nearest, best) = (TargetingResult.NoTile, float.MaxValue);
        foreach (var tile in validTiles)
        {
            var distance = Vector2.Distance(new(tile.x, tile.y), gridInput.CursorGridPosition);
            if (distance < best)
                (nearest, best) = (tile, distance);
        }
        return nearest;
    }

    void aimAtObject(
        ref TargetingResult result,
        PlayerId owner,
        in ValidTileOpts opts,
        UserTargetable targetable,
        TargetRule rule
    )
    {
        // The object is recorded before it is judged, so a refused one can still be reported. An
        // ability without a source falls through both branches and gets no tile here.
        var target = result.target = battleSim.GetObjectAtTile(pointed);
        if (targetable is Ability ability && opts.source is { } actor)
        {
            result.abilityErr = abilityValidity.IsAbilityTargetValid(
                owner,
                actor,
                actor.position,
                actor.facing,
                target,
                ability,
                rule
            );
            if (result.abilityErr == TryAbilityError.none)
                result.tile = pointed;
        }
        else if (targetable is Card card)
        {
            var source = new SpellSource().SetPlayCardSource(opts.sourceCardInstance, card);
            result.cardErr = cardValidity.IsCardValid(owner, target, opts.sourcePosition, source, pointed, rule);
            if (result.cardErr == TryCardError.none)
                result.tile = pointed;
        }
    }
}
