namespace battle;

/// <summary>The versions of the static data that are loaded.</summary>
public interface IStaticDataPort
{
    StaticData GetVersion(int version);
}

/// <summary>The signed-in user.</summary>
public interface IUserIdentityPort
{
    uint UserId { get; }
    string Username { get; }
}

/// <summary>The signed-in user's cosmetics.</summary>
public interface IUserCosmeticsPort
{
    UserCustomizeData CustomizeData { get; }
}

/// <summary>The decks that a battle made on this device can be fought with.</summary>
public interface IStoredDecksPort
{
    UserDeckInstance? GetDeck(int userDeckId);
    UserDeckInstance? GetRandom();
    StaticDeckInstance? GetRandomStaticDeck();
}

/// <summary>Chance that one device decides alone, before the battle starts: the seed, the seats, a bot's name.</summary>
public interface IDeviceRandomPort
{
    /// <summary>From 0 up to, but not including, the limit.</summary>
    int Next(int limit);
    Guid NewIdentifier();
}
