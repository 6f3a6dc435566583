namespace battle;

/// <summary>How far a card, an ability or a cast-from object reaches, and whether a tile lies in its area.</summary>
public sealed class TargetReach
{
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    /// <summary>A target rule with this range reaches as far as its actor attacks.</summary>
    const int rangeOfAttack = 88;

    public int GetAbilityRange(MapObjectTuple actor, TargetRule targetRule) =>
        targetRule.range == rangeOfAttack ? attributeHelper.GetRange(actor) : targetRule.range;

    public bool MatchesRange(
        PlayerId owner,
        MapObjectInstance source,
        MapObjectInstance target,
        TargetRule targetRule
    ) => IsInArea(owner, source.position, source.facing, target.position, targetRule);

    public bool MatchesRange(
        PlayerId owner,
        MapObjectInstance source,
        SpellRuneInstance target,
        TargetRule targetRule
    ) => IsInArea(owner, source.position, source.facing, target.position, targetRule);

    internal bool IsInArea(PlayerId owner, Tile from, int facing, Tile target, TargetRule rule) =>
        rule.area == AreaType.singleTile
        || stateCalculations.GetAreaTiles(owner, rule.area, from, facing).Contains(target);
}
