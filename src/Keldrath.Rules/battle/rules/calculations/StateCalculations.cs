namespace battle;

/// <inheritdoc cref="IStateCalculations"/>
public sealed partial class StateCalculations : IStateCalculations
{
    public required IBattleSimulationModel battleSim { get; init; }

    public int GetDistance(MapObjectInstance a, Tile b) => GetDistance(a.position, b);

    public int GetDistance(MapObjectInstance a, MapObjectInstance b) => GetDistance(a.position, b.position);

    public int GetDistance(Tile a, Tile b) => a.DistanceTo(b);

    public int GetRealDistanceSquared(MapObjectInstance a, MapObjectInstance b) =>
        GetRealDistanceSquared(a.position, b);

    public int GetRealDistanceSquared(Tile a, MapObjectInstance b)
    {
        var (dx, dy) = a - b.position;
        return dx * dx + dy * dy;
    }

    public int GetAttackRangeDistance(MapObjectInstance a, MapObjectInstance b)
    {
        var (dx, dy) = GetVector2Distance(a, b);
        return Math.Max(dx, dy);
    }

    public Tile GetVector2Distance(MapObjectInstance a, MapObjectInstance b) =>
        new(Math.Abs(a.position.x - b.position.x), Math.Abs(a.position.y - b.position.y));

    public TeamId GetOpponent(PlayerId owner) => GetOpponent(battleSim.GetTeam(owner));

    public TeamId GetOpponent(TeamId teamId) =>
        teamId == TeamId.Team1 ? TeamId.Team2
        : teamId == TeamId.Team2 ? TeamId.Team1
        : TeamId.Null;

    public Player? GetOpposingPlayer(PlayerId owner) => firstMember(GetOpponent(owner));

    public bool ClearsMapObjectLimit(PlayerId owner, UserTargetable userTargetable)
    {
        if (userTargetable.mapObjectLimit == 0)
            return true;

        var standing = 0;
        foreach (var instance in battleSim.Model.mapObjects)
        {
            if (instance.owner == owner && instance.staticId == userTargetable.mapObjectLimit)
                standing++;
        }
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
            if (aura.auraData.id == auraId && (!auraSourceMatchesSource || aura.storedInstanceId == (source?.id ?? 0)))
                return true;
        }
        return false;
    }

    public bool HasAuraStat(IAuraTarget auraTarget, StatType stat) =>
        auraTarget.auras.HasStat(stat)
        || auraTarget is CardInstance card
            && battleSim.GetCardData(card).cacheSummonObject is { } summon
            && summon.selfAuras.HasStat(stat);

    public bool IsDebuffed(MapObjectInstance instance) =>
        instance.auras.Exists(static aura => aura.auraData.isNegative);

    public MapObjectInstance? GetCastle(PlayerId owner)
    {
        foreach (var instance in battleSim.Model.mapObjects)
        {
            if (instance.owner == owner && instance.IsCastle())
                return instance;
        }
        return null;
    }

    public MapObjectInstance? GetCastle(TeamId teamOwner) =>
        firstMember(teamOwner) is { } player ? GetCastle(player.owner) : null;

    public int GetCardStaticId(MapObjectInstance instance) => GetCardStaticId(instance.mapObjectData);

    public int GetCardStaticId(MapObject mapObjectData) => mapObjectData.card;

    public int GetDeckPositionFromTop(int deckPosition, Player player) => player.deck.Count - deckPosition + 1;

    public bool IsMelee(MapObject mapObject) =>
        mapObject.mapObjectClassObj.range + mapObject.selfAuras.PrintedSum(StatType.range) < 2;

    public int GetTrapCount(PlayerId owner) => GetCastle(owner)?.auras.CountTraps() ?? 0;

    Player? firstMember(TeamId team)
    {
        foreach (var (_, player) in battleSim.Model.players)
        {
            if (player.teamOwner == team)
                return player;
        }
        return null;
    }
}
