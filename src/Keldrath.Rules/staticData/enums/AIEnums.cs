namespace staticData;

/// <summary>How the computer opponent aims a card or an ability.</summary>
public enum AIMode
{
    enemyTarget = 1,
    friendlyTarget = 2,
    groundSummon = 3,
    enemySpell = 4,
    friendlySpell = 5,
    longTermResourceGain = 6,
    enemyAoe = 9,
    friendlyAoe = 10,
    draw = 12,
    castResourceGain = 14,
    friendlyUnitTempBuff = 15,
    unknown = 16,
    tempUnit = 20,
    spam = 24,
    aggressive = 25,
    targetCastle = 26,
    camp = 27,
}

/// <summary>The plan the computer opponent follows.</summary>
public enum AIStrategy
{
    none = 0,
    defense = 1,
    control = 2,
    offense = 3,
}
