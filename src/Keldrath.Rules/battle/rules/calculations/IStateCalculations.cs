namespace battle;

/// <summary>Small read-only questions that many rules share: distances, areas, castles and aura presence.</summary>
public interface IStateCalculations
{
    int GetDistance(MapObjectInstance a, Tile b);
    int GetDistance(MapObjectInstance a, MapObjectInstance b);
    int GetDistance(Tile a, Tile b);
    int GetRealDistanceSquared(MapObjectInstance a, MapObjectInstance b);
    int GetRealDistanceSquared(Tile a, MapObjectInstance b);

    /// <summary>The distance when a diagonal step counts as one.</summary>
    int GetAttackRangeDistance(MapObjectInstance a, MapObjectInstance b);

    Tile GetVector2Distance(MapObjectInstance a, MapObjectInstance b);

    TeamId GetOpponent(PlayerId owner);
    TeamId GetOpponent(TeamId teamId);

    /// <summary>The first member of the opposing team, if there is one.</summary>
    Player? GetOpposingPlayer(PlayerId owner);

    bool ClearsMapObjectLimit(PlayerId owner, UserTargetable userTargetable);

    bool HasAura(
        IAuraTarget auraTarget,
        int auraId,
        bool auraSourceMatchesSource = false,
        MapObjectInstance? source = null
    );

    /// <summary>A card also answers for the self auras of the object it summons.</summary>
    bool HasAuraStat(IAuraTarget auraTarget, StatType stat);

    bool IsDebuffed(MapObjectInstance instance);

    /// <summary>The tiles of an area, in the order in which its targets are visited.</summary>
    List<Tile> GetAreaTiles(PlayerId owner, AreaType areaType, Tile center, int facing);

    MapObjectInstance? GetCastle(PlayerId owner);
    MapObjectInstance? GetCastle(TeamId teamOwner);
    int GetCardStaticId(MapObjectInstance instance);
    int GetCardStaticId(MapObject mapObjectData);

    /// <summary>Deck positions count from 1 at the bottom; this gives the same position counted from 1 at the top.</summary>
    int GetDeckPositionFromTop(int deckPosition, Player player);

    /// <summary>Gives a filter the card's place in its owner's deck, from the bottom and from the top; 0 out of it.</summary>
    void FillDeckPositions(CardInstance cardInstance, ref FilterOpts filterOpts);

    /// <summary>Judged by the printed range: auras gained in play do not count.</summary>
    bool IsMelee(MapObject mapObject);

    int GetTrapCount(PlayerId owner);
}
