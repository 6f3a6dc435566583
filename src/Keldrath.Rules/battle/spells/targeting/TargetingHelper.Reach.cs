/*
 * Turns one target rule into marks on a board map. fillValidTileMap splits a multiple rule into
 * its sub-rules and, for a single rule, has createQuery settle the team, range and shape that the
 * markers share. Grid rules then mark tiles by range or by placement, and map object rules mark
 * the tiles under matching objects. Marks are only ever added, so the parts of a rule combine as a
 * union.
 */
namespace battle;

// The tiles and map objects that a target rule reaches from its source.
public sealed partial class TargetingHelper
{
    /// <summary>One target rule being applied, and the map that it marks.</summary>
    ref struct TileQuery
    {
        /// <summary>
        /// One flag per tile, at x + width * y. The span makes this a ref struct, which cannot
        /// outlive the caller's buffer.
        /// </summary>
        public Span<bool> map;
        public PlayerId owner;
        public TeamId team;
        public ValidTileOpts opts;
        public TargetRule rule;
        /// <summary>
        /// A value of 0 or less sets no maximum when tiles are marked.
        /// </summary>
        public int range;
        public bool isDiagonal;
        public int width;
        public int height;
    }

    void fillValidTileMap(PlayerId owner, Span<bool> map, in ValidTileOpts opts)
    {
        var rule = opts.targetingData ?? throw new InvalidOperationException("Null targeting data");
        // A multiple rule only delegates: its own classes and restrictions are not looked at.
        if (rule.HasTargetClass(TargetClass.multiple))
        {
            foreach (var subRule in rule.targetRulesObjs)
                fillValidTileMap(owner, map, opts with { targetingData = subRule });
            return;
        }

        var query = createQuery(owner, map, opts, rule);
        // These class tests are not exclusive, so a rule with both grid and mapObject marks for
        // both. ignoreGridTargetClass switches off the first two but not map objects.
        if (!opts.ignoreGridTargetClass && rule.HasTargetClass(TargetClass.none))
            map.Fill(true);

        if (!opts.ignoreGridTargetClass && rule.HasTargetClass(TargetClass.grid))
        {
            if (rule.targetRestrictions.Length == 0)
                markTilesInRange(query);
            else
                markPlacementTiles(query);
        }

        if (rule.HasTargetClass(TargetClass.mapObject))
            markMapObjects(query);
    }

    TileQuery createQuery(PlayerId owner, Span<bool> map, ValidTileOpts opts, TargetRule rule)
    {
        var source = opts.source;
        // Measures from where the source stands instead of the position passed in, so a source is
        // required.
        if (rule.useAbilitySourceForRange)
            opts.sourcePosition = source?.position
                ?? throw new InvalidOperationException("Null source when required: " + rule.name);

        return new TileQuery
        {
            map = map,
            owner = owner,
            team = battleSim.GetTeam(owner),
            opts = opts,
            rule = rule,
            range = source is null ? rule.range : targetReach.GetAbilityRange(source, rule),
            width = width,
            height = height,
            isDiagonal = !rule.notDiagonal && (source is null || attributeHelper.GetClass(source).diagonalAttack),
        };
    }

    void markTilesInRange(in TileQuery query)
    {
        // Built once before the loop, since it is the same for each tile.
        var check = query.opts.StompCheck(query.owner, query.rule) with
        {
            excludeStealthInvisible = query.opts.ignoreStealthInvisible,
        };
        for (var x = 0; x < query.width; x++)
        for (var y = 0; y < query.height; y++)
        {
            // Without a positive range only the minimum counts: range 0 with min_range 2 reaches
            // all but the tiles within 1 of the source position.
            var isReached = query.range > 0 ? isWithinRange(query, (x, y)) : !isTooClose(query, (x, y));
            if (isReached && passesDirectionCheck(query, (x, y)))
                tryMark(query, (x, y), check);
        }
    }

    /// <summary>A diagonal reach is a square and knows no minimum.</summary>
    static bool isWithinRange(in TileQuery query, Tile tile) =>
        query.opts.sourcePosition.Reaches(tile, query.range, query.isDiagonal)
        && (query.isDiagonal || !isTooClose(query, tile));

    /// <summary>
    /// The tile at exactly min_range is allowed: a minimum of 3 rejects what lies within 2.
    /// </summary>
    static bool isTooClose(in TileQuery query, Tile tile) =>
        query.opts.sourcePosition.Reaches(tile, query.rule.min_range - 1, diagonal: false);

    bool passesDirectionCheck(in TileQuery query, Tile tile)
    {
        if (!query.rule.frontOnly)
            return true;

        // Front means the same row and strictly ahead, so the source's own tile fails. Without a
        // source, the owner's team sets the direction.
        var (dx, dy) = tile - query.opts.sourcePosition;
        var facing = query.opts.source?.facing ?? forwardOf(query.owner);
        return dy == 0 && (facing == 1 ? dx > 0 : dx < 0);
    }

    bool tryMark(in TileQuery query, Tile tile, in PositionCheckOpts check)
    {
        // The bounds come first, because the later checks and the map index need a tile on the
        // board. The result tells markShifted whether to try another shift.
        var isValid =
            !battleSim.IsOutOfBounds(tile)
            && !isFirstTarget(query, tile)
            && PassesOccupiedCheck(query.owner, tile, check, query.rule)
            && PassesTileChecks(query.owner, tile, query.rule);
        if (isValid)
            query.map[indexOf(query, tile)] = true;
        return isValid;
    }

    /// <summary>
    /// A secondary query may not choose its own source position again.
    /// </summary>
    static bool isFirstTarget(in TileQuery query, Tile tile) =>
        query.opts.isSecondary && tile == query.opts.sourcePosition;

    void markMapObjects(in TileQuery query)
    {
        var filters = filterHelper.CreateFilters(query.rule);
        // The filters skip range because `reaches` tests it here.
        var filterOpts = new FilterOpts { skipRange = true, source = query.opts.source };
        var isSpellCard = CardValidity.IsSpellCard(query.opts.cardData);
        var config = this.config;
        var origin = query.opts.sourcePosition;
        // A null area means no area limit. An unset origin lifts the range test as well.
        var area =
            origin.IsSet && query.rule.area != AreaType.singleTile
                ? stateCalculations.GetAreaTiles(query.owner, query.rule.area, origin, query.opts.sourceFacing)
                : null;

        // Where the object stands is asked first: it reads no stat, and rules out most of the board.
        var mapObjects = battleSim.Model.mapObjects;
        for (var i = 0; i < mapObjects.Count; i++)
        {
            var target = mapObjects[i];
            if (
                !isFirstTarget(query, target.position)
                && (!origin.IsSet || reaches(query, target.position))
                && (area is null || area.Contains(target.position))
                && !target.IsGuardedAgainst(query.team, isSpellCard, config)
                && filterHelper.MatchesFilters(query.owner, target, filters, filterOpts)
                && canBeAimedAt(query, target)
            )
                query.map[indexOf(query, target.position)] = true;
        }
    }

    /// <summary>
    /// A gravestone needs a rule that names it. existsMode waives the evasion tests, but not the
    /// gravestone and inert ones.
    /// </summary>
    bool canBeAimedAt(in TileQuery query, MapObjectInstance target) =>
        (!target.IsGravestone() || query.rule.HasTargetRestriction(TargetRestrictions.gravestone))
        && !attributeHelper.IsInert(target)
        && (query.opts.existsMode || !evadesAim(query, target));

    /// <summary>
    /// Shrouding works against everyone, stealth and spellshield only against another team, and the
    /// no-target state never keeps a source from aiming at itself.
    /// </summary>
    bool evadesAim(in TileQuery query, MapObjectInstance target) =>
        attributeHelper.IsShrouded(target)
        || (
            target.teamOwner != query.team
            && (attributeHelper.IsStealthed(target) || attributeHelper.IsSpellshield(target))
        )
        || (target != query.opts.source && attributeHelper.IsNoTargetSpellOrAbility(target))
        || attributeHelper.IsImmuneToMagic(target, query.opts.sourceCardInstance)
        || attributeHelper.IsImmuneToAbilityColor(target, query.opts.source);

    static bool reaches(in TileQuery query, Tile tile)
    {
        var isUnlimited = query.range <= 0 && query.rule.min_range < 1;
        // A blast radius of 1 or more is a second, square limit on top of the range; below 1 it
        // adds none.
        var blastRadius = query.rule.GetModValue(TargetRuleMod.withinAoeRange);
        return (isUnlimited || isWithinRange(query, tile))
            && (blastRadius < 1 || query.opts.sourcePosition.Reaches(tile, blastRadius, diagonal: true));
    }
}
