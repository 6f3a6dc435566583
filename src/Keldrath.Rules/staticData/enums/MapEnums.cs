namespace staticData;

/// <summary>The kinds of thing that stand on the board.</summary>
public enum MapObjectType
{
    castle = 1,
    unit = 2,
    building = 3,
    tower = 4,
    gravestone = 5,
    rubble = 6,
}

/// <summary>Special rules of a map object.</summary>
public enum MapObjectMod
{
    none = 0,
    showGhosts = 1,
}

/// <summary>The crowd's reaction to a unit being played.</summary>
public enum CheerType
{
    none = 0,
    large = 1,
    small = 2,
    boo = 3,
    ooh_small = 4,
    ooh_large = 5,
}

/// <summary>The landscape a battle is fought in.</summary>
public enum EnvironmentId
{
    none = 0,
    desert = 1,
    tundra = 2,
    island = 5,
    volcano = 6,
    arena2 = 8,
    forest = 9,
}

/// <summary>The weather over the board.</summary>
public enum Weather
{
    none = 0,
    storm = 2,
    snow = 3,
}

/// <summary>The event a battle belongs to.</summary>
public enum SystemEventType
{
    none = 0,
    draft = 1,
    asyncDraft = 2,
    asyncRainbowDraft = 3,
    heroDraft = 4,
}

/// <summary>The rule variant a battle is played under.</summary>
public enum GameModeType
{
    none = 0,
    hero = 1,
}
