namespace staticData;

/// <summary>The element of a spell, for bonuses and immunities.</summary>
public enum SpellSchool
{
    none = 0,
    lightning = 1,
    fire = 2,
    ice = 3,
    poision = 4,
    shadow = 5,
    holy = 6,
    nature = 7,
    physical = 8,
    spirit = 9,
    explosive = 10,
}

/// <summary>The shape of the tiles around an aimed tile.</summary>
public enum AreaType
{
    none = 0,
    singleTile = 1,
    fullScreen = 2,
    medium = 3,
    large = 4,
    vertical = 5,
    front2 = 6,
    cross = 7,
    front1 = 8,
    frontAll = 9,
    small = 10,
    large3Range = 11,
    large4Range = 12,
}

/// <summary>Marks that one spell leaves on a card or unit for another to find.</summary>
public enum FlagId
{
    none = 0,
    contraband = 1,
    digfortreasuretemp = 3,
    scout = 4,
    livingvines = 5,
    maldran = 6,
    archdruid = 7,
    joff = 8,
    jonviev = 9,
    summoner = 10,
    warparty = 11,
    fling = 12,
    mirroruniverse = 13,
    hades = 14,
}
