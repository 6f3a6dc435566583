namespace battle;

/// <summary>Tells on which tiles a card, a spell or an ability may be aimed.</summary>
public interface ITargetingHelper
{
    /// <summary>The valid tiles, column by column, in a new list.</summary>
    List<Tile> GetValidTiles(PlayerId owner, in ValidTileOpts opts);

    /// <summary>The same into a list that is cleared first, for callers that ask on every frame.</summary>
    void GetValidTiles(PlayerId owner, in ValidTileOpts opts, List<Tile> validTiles);

    bool HasValidTile(PlayerId owner, in ValidTileOpts opts);

    bool IsValidTile(PlayerId owner, Tile tile, in ValidTileOpts opts);

    /// <summary>The valid tile nearest to the centre, or the farthest on the own half; (-1, -1) for none.</summary>
    Tile AIGetGridTarget(PlayerId owner, ValidTileOpts opts, UserTargetable userTargetable, bool towardEnemy);

    bool PassesOccupiedCheck(PlayerId owner, Tile tile, in PositionCheckOpts check, TargetRule rule);

    bool PassesTileChecks(PlayerId owner, Tile tile, TargetRule rule);

    /// <summary>While a list is set, no tile outside it is valid.</summary>
    void TutorialRestrictValidTiles(List<Tile>? tiles);

    bool IsAllowedByTutorial(Tile tile);
}

/// <summary>The rule to aim by, and who aims from where.</summary>
public record struct ValidTileOpts
{
    /// <summary>The acting object, whose range, diagonal reach and facing apply.</summary>
    public MapObjectInstance? source;

    /// <summary>Where ranges are measured from; an x outside 0..99 stands for nowhere.</summary>
    public Tile sourcePosition;
    public int sourceFacing;
    public TargetRule? targetingData;

    /// <summary>The query is for a second target, which cannot be the first one again.</summary>
    public bool isSecondary;
    public Card? cardData;
    public CardInstance? sourceCardInstance;

    /// <summary>Map objects count even when they are hidden, untargetable or immune.</summary>
    public bool existsMode;

    /// <summary>Only map objects count, not bare tiles.</summary>
    public bool ignoreGridTargetClass;

    /// <summary>For rules that allow stomping: enemies with at most this much health do not block a tile.</summary>
    public int useStompValue;
    public bool ignoreStealthInvisible;

    /// <summary>An occupied check that says only whom the rule lets the owner stomp.</summary>
    public readonly PositionCheckOpts StompCheck(PlayerId owner, TargetRule rule) =>
        useStompValue >= 1 && rule.HasMod(TargetRuleMod.incorporateStomp)
            ? new PositionCheckOpts { owner = owner, excludeEnemyWithHealthAtOrLess = useStompValue }
            : default;
}
