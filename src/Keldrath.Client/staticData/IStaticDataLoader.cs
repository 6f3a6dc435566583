namespace staticData;

public enum StaticDataManagerSignalId
{
    latestVersionUpdate,
}

/// <summary>Holds every version of the static data in use: the shipped one, cached ones, and the server's newest.</summary>
public interface IStaticDataLoader : IAppSubsystem, IStaticDataPort
{
    /// <summary>The newest version known: -1 before the set-up, 0 when there is none.</summary>
    int LatestVersion { get; }

    /// <summary>The version that ships with the game; -1 until it is loaded.</summary>
    int LocalVersion { get; }

    /// <summary>The newest version that is loaded.</summary>
    StaticData Latest { get; }

    Task Setup();

    /// <summary>From memory, the disk cache or the server. The callback's argument is true for a failure.</summary>
    void LoadVersion(int version, Action<bool> callback);

    /// <summary>From memory or the disk cache only; true for a failure.</summary>
    Task<bool> LoadVersionFromFileSystem(int version);

    /// <summary>Asks the server for a newer version. The callback gets the error flag and the newest version.</summary>
    void SyncLatestVersion(Action<bool, int> callback);

    /// <summary>The newest version after a sync: -1 when the server could not be asked, 0 when it could not be loaded.</summary>
    Task<int> SyncLatestVersion();

    /// <summary>Like a sync, but falls back on the newest version known when that could not be loaded.</summary>
    Task<int> TryGetLatestVersion();

    /// <summary>Takes in a version from elsewhere, such as a replay's, under a number of the caller's choice.</summary>
    void AddVersionManually(int version, StaticData data, string raw);

    StaticData? TryGetVersion(int version);
    string GetVersionRawString(int version);
}

/// <summary>Records by version and id. The version must be loaded.</summary>
public static class StaticDataLookups
{
    extension(IStaticDataLoader loader)
    {
        public Card GetCard(int version, int id) =>
            (
                loader.TryGetVersion(version) ?? throw new KeyNotFoundException("Version not found: " + version)
            ).Cards.GetValueOrDefault(id) ?? throw new KeyNotFoundException("Card not found: " + id);

        public Card? TryGetCard(int version, int id) => loader.TryGetVersion(version)?.Cards.GetValueOrDefault(id);

        public Card? GetCardByEncodingInt(int version, ushort code) =>
            loader.GetVersion(version).CardsByEncodingInt.GetValueOrDefault(code);

        public CustomCastle? GetCastleByEncodingInt(int version, ushort code) =>
            loader.GetVersion(version).CastlesByEncodingInt.GetValueOrDefault(code);

        public MapObject? GetMapObject(int version, int id) =>
            loader.GetVersion(version).MapObjects.GetValueOrDefault(id);

        public Mission? GetMission(int version, int id) => loader.GetVersion(version).Missions.GetValueOrDefault(id);

        public Mission? GetMissionByStringId(int version, string? id) =>
            loader
                .GetVersion(version)
                .MissionsByStringId.GetValueOrDefault(id ?? throw new ArgumentException("Null mission id"));

        public List<int> GetDefaultDeck(int version, int deckId) => loader.GetVersion(version).DefaultDeckCards[deckId];

        public GameConfig GetGameConfig(int version) => loader.GetVersion(version).GameConfig;
    }
}
