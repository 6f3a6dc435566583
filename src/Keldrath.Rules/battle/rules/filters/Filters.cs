namespace battle;

/// <summary>A target rule made ready for matching, plus the inputs that only its user knows.</summary>
public record struct Filters
{
    public TargetRule targetRuleRef;

    public bool allowFriends;
    public bool allowEnemies;
    public bool allowNeutral;

    public bool allowUnits;
    public bool allowBuildings;
    public bool allowGravestones;
    public bool allowCastles;
    public bool allowTowers;

    /// <summary>No rule allows rubble; only a caller can.</summary>
    public bool allowRubble;

    public bool allowCardInDeck;
    public bool allowCardInHand;
    public bool allowUnitCards;
    public bool allowBuildingCards;
    public bool allowSpellCards;

    public bool excludeSource;
    public bool excludeSameCardSource;
    public bool sourceOnly;
    public bool procTargetOnly;
    public bool playedFromHandOnly;
    public bool requireLastCardPlayed;
    public bool requireLastHardTarget;
    public bool requireNotLastHardTarget;
    public bool requireLastAttackTarget;
    public bool requireStolenCard;
    public bool requiresCardNotFromDeck;
    public bool requireTargeted;

    public bool requireMapObjectClass;
    public int[] mapObjectClasses;
    public bool requireColor;
    public int[] color;
    public bool matchesPlayedFactions;
    public bool requireRarity;
    public bool requireNotRarity;

    /// <summary>Set by the caller: the object whose cost a <c>useTargetCost</c> rule compares with.</summary>
    public MapObjectInstance? targetInstance;

    /// <summary>Set by the caller: the source of aura tests, and of source-attack tests on definitions and cards.</summary>
    public MapObjectInstance? sourceInstance;

    /// <summary>Set by the caller: the number that the "input" mods compare with.</summary>
    public int inputValue1;

    /// <summary>Set by the caller: the faction that <c>matchInputColor</c> compares with.</summary>
    public Faction inputColor;
}

/// <summary>Who is acting, and on what, while a candidate is matched.</summary>
public record struct FilterOpts
{
    /// <summary>Skips the range test. The area test still runs.</summary>
    public bool skipRange;

    /// <summary>The acting unit: the centre of range and area.</summary>
    public MapObjectInstance? source;
    public CardInstance? cardInstanceSource;
    public int cardInstanceDeckPosition;
    public int cardInstanceDeckPositionFromTop;
    public MapObjectInstance? procTarget;
    public MapObjectInstance? attackTarget;

    /// <summary>Judges a card instance by this definition (a chosen choice card) in place of its own.</summary>
    public Card? overrideCardData;

    /// <summary>Judges a map-object definition as belonging to <see cref="forceOwner"/>.</summary>
    public bool useForceOwner;
    public TeamId forceOwner;
}
