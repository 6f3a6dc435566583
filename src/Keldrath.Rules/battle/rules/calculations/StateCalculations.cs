/*
 * Answers small questions about the battle for other rules: distances, opposing teams, object
 * limits, auras, castles, deck positions and area tiles. It keeps no state beyond the reference to
 * the battle, so each answer reflects the model at the time of the call. Most overloads narrow
 * down to one that does the work, such as objects to their tiles or an owner to a team. Team
 * questions go through firstMember, and areas are built by the helpers at the end.
 */
namespace battle;

/// <inheritdoc cref="IStateCalculations"/>
public sealed class StateCalculations : IStateCalculations
{
    public required IBattleSimulationModel battleSim { get; init; }

    public int GetDistance(MapObjectInstance a, Tile b) => GetDistance(a.position, b);

    public int GetDistance(MapObjectInstance a, MapObjectInstance b) => GetDistance(a.position, b.position);

    public int GetDistance(Tile a, Tile b) => a.DistanceTo(b);

    public int GetRealDistanceSquared(MapObjectInstance a, MapObjectInstance b) =>
        GetRealDistanceSquared(a.position, b);

    /// <summary>
    /// Left squared to stay in whole numbers: gaps of 3 and 4 give 25, so compare it with a squared
    /// radius.
    /// </summary>
    public int GetRealDistanceSquared(Tile a, MapObjectInstance b)
    {
        var (dx, dy) = a - b.position;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// The larger of the two gaps: 2 across and 3 up is 3.
    /// </summary>
    public int GetAttackRangeDistance(MapObjectInstance a, MapObjectInstance b)
    {
        var (dx, dy) = GetVector2Distance(a, b);
        return Math.Max(dx, dy);
    }

    /// <summary>
    /// The gap along each axis, never negative. It is a Tile only as a pair of numbers, not a place
    /// on the board.
    /// </summary>
    public Tile GetVector2Distance(MapObjectInstance a, MapObjectInstance b) =>
        new(Math.Abs(a.position.x - b.position.x), Math.Abs(a.position.y - b.position.y));

    public TeamId GetOpponent(PlayerId owner) => GetOpponent(battleSim.GetTeam(owner));

    /// <summary>
    /// A team that is neither of the two has no opponent and gives Null.
    /// </summary>
    public TeamId GetOpponent(TeamId teamId) =>
        teamId == TeamId.Team1 ? TeamId.Team2
        : teamId == TeamId.Team2 ? TeamId.Team1
        : TeamId.Null;

    public Player? GetOpposingPlayer(PlayerId owner) => firstMember(GetOpponent(owner));

    public bool ClearsMapObjectLimit(PlayerId owner, UserTargetable userTargetable)
    {
        // mapObjectLimit is the static id of the object to count, not a number of them; 0 means
        // that no limit applies.
        if (userTargetable.mapObjectLimit == 0)
            return true;

        var standing = 0;
        foreach (var instance in battleSim.Model.mapObjects)
        {
            if (instance.owner == owner && instance.staticId == userTargetable.mapObjectLimit)
                standing++;
        }
        // Strictly less, so there is room for one more: with a limit of 2, one standing passes and
        // two fail.
        return standing < userTargetable.mapObjectLimitCount;
    }

    public bool HasAura(
        IAuraTarget auraTarget,
        int auraId,
        bool auraSourceMatchesSource = false,
        MapObjectInstance? source = null
    )
    {
        foreach (var aura in auraTarget.auras)
        {
            // With source matching on and no source given, only an aura whose stored id is 0
            // matches. With matching off, the source is ignored.
            if (aura.auraData.id == auraId && (!auraSourceMatchesSource || aura.storedInstanceId == (source?.id ?? 0)))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The card's summon is looked at only if the target's own auras lack the stat; a card that
    /// summons nothing then answers false.
    /// </summary>
    public bool HasAuraStat(IAuraTarget auraTarget, StatType stat) =>
        auraTarget.auras.HasStat(stat)
        || auraTarget is CardInstance card
            && battleSim.GetCardData(card).cacheSummonObject is { } summon
            && summon.selfAuras.HasStat(stat);

    public bool IsDebuffed(MapObjectInstance instance) =>
        instance.auras.Exists(static aura => aura.auraData.isNegative);

    public MapObjectInstance? GetCastle(PlayerId owner) => battleSim.Model.CastleOf(owner);

    /// <summary>
    /// Looks only at the team's first member, and gives null if the team has no player or that
    /// player has no castle.
    /// </summary>
    public MapObjectInstance? GetCastle(TeamId teamOwner) =>
        firstMember(teamOwner) is { } player ? GetCastle(player.owner) : null;

    public int GetCardStaticId(MapObjectInstance instance) => GetCardStaticId(instance.mapObjectData);

    public int GetCardStaticId(MapObject mapObjectData) => mapObjectData.card;

    /// <summary>
    /// In a deck of 10, position 10 becomes 1 and position 1 becomes 10. It expects a position from
    /// 1 up: 0 would give 11.
    /// </summary>
    public int GetDeckPositionFromTop(int deckPosition, Player player) => player.deck.Count - deckPosition + 1;

    public void FillDeckPositions(CardInstance cardInstance, ref FilterOpts filterOpts)
    {
        var position = deckPosition(cardInstance);
        filterOpts.cardInstanceDeckPosition = position;
        // Zero means not in the deck and must stay zero here, as the conversion would turn it into
        // one more than the deck's size.
        filterOpts.cardInstanceDeckPositionFromTop =
            position == 0 ? 0 : GetDeckPositionFromTop(position, battleSim.GetPlayer(cardInstance.owner));
    }

    /// <summary>
    /// IndexOf gives -1 for a missing card, so adding 1 yields 0 for it and positions from 1 for
    /// the others.
    /// </summary>
    int deckPosition(CardInstance cardInstance) =>
        cardInstance.isInDeck && battleSim.FindPlayer(cardInstance.owner) is { } player
            ? player.deck.IndexOf(cardInstance) + 1
            : 0;

    /// <summary>
    /// The class's range and the printed range auras are added up: 1 in total is melee, 2 is not.
    /// </summary>
    public bool IsMelee(MapObject mapObject) =>
        mapObject.mapObjectClassObj.range + mapObject.selfAuras.PrintedSum(StatType.range) < 2;

    /// <summary>
    /// Traps are counted among the auras of the owner's castle, so an owner without a castle has
    /// none.
    /// </summary>
    public int GetTrapCount(PlayerId owner) => GetCastle(owner)?.auras.CountTraps() ?? 0;

    /// <summary>
    /// With several players on a team, the order of the players collection decides which one is
    /// returned.
    /// </summary>
    Player? firstMember(TeamId team)
    {
        foreach (var (_, player) in battleSim.Model.players)
        {
            if (player.teamOwner == team)
                return player;
        }
        return null;
    }

    /// <summary>
    /// The order of the tiles matters to callers, because targets are visited in it; the cross, for
    /// example, runs from left to right with its centre in the middle. Only small depends on the
    /// owner, and only the front areas on facing.
    /// </summary>
    public List<Tile> GetAreaTiles(PlayerId owner, AreaType areaType, Tile center, int facing)
    {
        var (x, y) = center;
        return areaType switch
        {
            AreaType.singleTile => [center],
            AreaType.fullScreen => box((0, 0), (battleSim.width - 1, battleSim.height - 1)),
            AreaType.medium => square(center, radius: 1),
            AreaType.large => square(center, radius: 2),
            AreaType.large3Range => square(center, radius: 3),
            AreaType.large4Range => square(center, radius: 4),
            AreaType.vertical => column(x),
            AreaType.front1 => onBoard((x + facing, y)),
            AreaType.front2 => onBoard((x + facing, y), (x + 2 * facing, y)),
            AreaType.cross => onBoard((x - 1, y), (x, y - 1), center, (x, y + 1), (x + 1, y)),
            AreaType.frontAll => everythingAhead(x, facing),
            // The 2 x 2 square is turned half round for the second team, so it looks the same from both sides.
            AreaType.small when battleSim.GetTeam(owner) == TeamId.Team1 => box((x, y - 1), (x + 1, y)),
            AreaType.small => box((x - 1, y), (x, y + 1)),
            _ => [],
        };
    }

    List<Tile> square(Tile center, int radius) => box(center - (radius, radius), center + (radius, radius));

    List<Tile> box(Tile min, Tile max)
    {
        // Clamping the corners first means that the loops need no bounds check for each tile.
        var (left, right) = (Math.Max(min.x, 0), Math.Min(max.x, battleSim.width - 1));
        var (bottom, top) = (Math.Max(min.y, 0), Math.Min(max.y, battleSim.height - 1));
        // Each extent is held at zero by itself; otherwise two negative ones would multiply to a
        // positive size.
        var tiles = new List<Tile>(Math.Max(right - left + 1, 0) * Math.Max(top - bottom + 1, 0));
        for (var x = left; x <= right; x++)
        for (var y = bottom; y <= top; y++)
            tiles.Add((x, y));
        return tiles;
    }

    /// <summary>
    /// Only y is kept on the board; x is used as given, so the caller must pass a column that
    /// exists.
    /// </summary>
    List<Tile> column(int x)
    {
        var tiles = new List<Tile>(battleSim.height);
        for (var y = 0; y < battleSim.height; y++)
            tiles.Add((x, y));
        return tiles;
    }

    List<Tile> everythingAhead(int x, int facing)
    {
        List<Tile> tiles = [];
        // As many steps as the board is wide reach the edge from any column on it, and the surplus
        // is dropped below. Facing -1 from x = 2 keeps 1 and then 0 in each row.
        for (var y = 0; y < battleSim.height; y++)
        for (var steps = 1; steps <= battleSim.width; steps++)
        {
            var tile = new Tile(x + facing * steps, y);
            if (!battleSim.IsOutOfBounds(tile))
                tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>
    /// Serves shapes of a few tiles, where testing each one is simpler than clamping; if all are
    /// off the board, the list is empty.
    /// </summary>
    List<Tile> onBoard(params ReadOnlySpan<Tile> candidates)
    {
        List<Tile> tiles = new(candidates.Length);
        foreach (var tile in candidates)
        {
            if (!battleSim.IsOutOfBounds(tile))
                tiles.Add(tile);
        }
        return tiles;
    }
}
