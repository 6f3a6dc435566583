namespace battle;

/// <summary>A user who owns nothing, on a device that has one version of the static data and rolls from a seed.</summary>
public sealed class NoAccount(StaticData data, uint userId, int seed)
    : IStaticDataPort,
        IUserIdentityPort,
        IUserCosmeticsPort,
        IStoredDecksPort,
        IDeviceRandomPort
{
    readonly RNGTracker random = new(seed);

    public uint UserId => userId;
    public string Username => $"Player {userId}";
    public UserCustomizeData CustomizeData { get; } = new();

    public StaticData GetVersion(int version) => data;

    public UserDeckInstance? GetDeck(int userDeckId) => null;

    public UserDeckInstance? GetRandom() => null;

    public StaticDeckInstance? GetRandomStaticDeck() =>
        data.DefaultDecks.Count == 0
            ? null
            : new() { staticDeckId = data.DefaultDecks.GetAt(Next(data.DefaultDecks.Count)).Key };

    public int Next(int limit) => random.Next(0, limit);

    public Guid NewIdentifier() => Guid.Empty;
}
