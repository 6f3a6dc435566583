namespace battle;

/// <summary>
/// Tells on which tiles a card, a spell or an ability may be aimed. A query marks a map on the stack, so it neither
/// allocates nor shares a buffer between the input's thread and the simulation's.
/// </summary>
public sealed partial class TargetingHelper : ITargetingHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required TargetReach targetReach { get; init; }
    public required BoardQueries boardQueries { get; init; }

    List<Tile>? tutorialRestrictValidTiles;

    int width => battleSim.width;
    int height => battleSim.height;
    GameConfig config => battleSim.Static.GameConfig;

    public void TutorialRestrictValidTiles(List<Tile>? tiles) => tutorialRestrictValidTiles = tiles;

    public bool IsAllowedByTutorial(Tile tile) => tutorialRestrictValidTiles?.Contains(tile) ?? true;

    public List<Tile> GetValidTiles(PlayerId owner, in ValidTileOpts opts)
    {
        var validTiles = new List<Tile>();
        GetValidTiles(owner, opts, validTiles);
        return validTiles;
    }

    public void GetValidTiles(PlayerId owner, in ValidTileOpts opts, List<Tile> validTiles)
    {
        var (width, height) = (this.width, this.height);
        Span<bool> map = stackalloc bool[width * height];
        fillAllowedTiles(owner, map, opts);

        validTiles.Clear();
        for (var x = 0; x < width; x++)
        for (var y = 0; y < height; y++)
        {
            if (map[x + width * y])
                validTiles.Add((x, y));
        }
    }

    public bool HasValidTile(PlayerId owner, in ValidTileOpts opts)
    {
        Span<bool> map = stackalloc bool[width * height];
        fillAllowedTiles(owner, map, opts);
        return map.Contains(true);
    }

    public bool IsValidTile(PlayerId owner, Tile tile, in ValidTileOpts opts)
    {
        if (!IsAllowedByTutorial(tile) || battleSim.IsOutOfBounds(tile))
            return false;

        var width = this.width;
        Span<bool> map = stackalloc bool[width * height];
        fillValidTileMap(owner, map, opts);
        return map[tile.x + width * tile.y];
    }

    public bool PassesOccupiedCheck(PlayerId owner, Tile tile, in PositionCheckOpts check, TargetRule rule) =>
        (!(rule.interiorTiles || rule.area3Tiles) || isInterior(tile))
        && (!rule.area5Tiles || isArea5Tile(tile))
        && (rule.allowOccupied || boardQueries.IsSpaceOpen(tile, check))
        && !(rule.forbidRitualOccupied && battleSim.HasRitualAtSpace(owner, tile))
        && (!rule.forbidSpellOccupied || battleSim.IsSpellSpaceOpen(tile));

    public bool PassesTileChecks(PlayerId owner, Tile tile, TargetRule rule) =>
        !rule.useDeathTiles || battleSim.Model.deathTiles.Contains(tile);

    public Tile AIGetGridTarget(PlayerId owner, ValidTileOpts opts, UserTargetable userTargetable, bool towardEnemy)
    {
        opts.targetingData = userTargetable.targetRuleObj;
        opts.cardData = userTargetable as Card ?? opts.cardData;

        var aimsAtItself =
            userTargetable.HasTargetClass(TargetClass.mapObject)
            && userTargetable.HasTargetRestriction(TargetRestrictions.source);
        var best = aimsAtItself ? opts.sourcePosition : Tile.None;
        if (!userTargetable.HasTargetClass(TargetClass.grid))
            return best;

        var centre = new Tile(width / 2, height / 2);
        var forward = forwardOf(owner);
        var bestDistance = towardEnemy ? int.MaxValue : 0;
        foreach (var tile in GetValidTiles(owner, opts))
        {
            var (dx, dy) = tile - centre;
            var distance = dx * dx + dy * dy;
            if (towardEnemy ? distance < bestDistance : dx * forward <= 0 && distance > bestDistance)
                (best, bestDistance) = (tile, distance);
        }

        return best;
    }

    void fillAllowedTiles(PlayerId owner, Span<bool> map, in ValidTileOpts opts)
    {
        fillValidTileMap(owner, map, opts);
        if (tutorialRestrictValidTiles is null)
            return;

        for (var i = 0; i < map.Length; i++)
            map[i] &= IsAllowedByTutorial((i % width, i / width));
    }

    // A query's map is as wide as the board.
    static int indexOf(in TileQuery query, Tile tile) => tile.x + query.width * tile.y;

    int forwardOf(PlayerId owner) => battleSim.GetTeam(owner) == TeamId.Team1 ? 1 : -1;

    bool isInterior(Tile tile) => tile.x != 0 && tile.y != 0 && tile.x != width - 1 && tile.y != height - 1;

    bool isArea5Tile(Tile tile) => tile.x >= 2 && tile.y != 0 && tile.x < width - 2 && tile.y != height - 1;
}
