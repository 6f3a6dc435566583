using System.Buffers;
using campaign;

namespace gameServer;

/// <summary>
/// What is the same for every player: the time, the chance, the static data and the missions against the computer.
/// </summary>
sealed class World
{
    readonly IClock clock;
    readonly Lazy<string> document;
    readonly Lazy<EncodedAnswer> encodedDocument;
    readonly Lazy<StaticData> data;
    readonly Lazy<Dictionary<int, MissionConfig>> missions = new(readMissions);

    public World(GameServerOptions options)
    {
        clock = options.clock;
        Chance = options.chanceSeed is { } seed ? new SeededChance(seed) : Random.Shared;
        Standings = new(isShared: options.database != null);
        OwingBattles = new(isKeptElsewhere: options.IsStandalone || options.database != null);
        document = new(() => readDocument(options.staticDataFile));
        data = new(() => StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Document)));
        encodedDocument = new(() => encode(Document));
    }

    /// <summary>The mission of that server id, as the game plays it; null when there is none.</summary>
    public MissionConfig? MissionOf(int serverId) => missions.Value.GetValueOrDefault(serverId);

    /// <summary>Every player's line on the leaderboards.</summary>
    public Standings Standings { get; }

    /// <summary>The online battles that still owe a player their pay, as far as a report of one need know.</summary>
    public OwingBattles OwingBattles { get; }

    public IClock Clock => clock;

    /// <summary>
    /// What the server draws its deals from: the quests, the packs, the drafts and the battles' seeds. The runtime's
    /// shared generator, unless the server is started with a seed, as a tool does whose runs must repeat.
    /// </summary>
    public Random Chance { get; }
    public DateTime Now => clock.UtcNow;
    public StaticData Data => data.Value;

    /// <summary>The static data as a client receives it.</summary>
    public string Document => document.Value;

    /// <summary>The static data as it goes on the wire, encoded once: every answer that holds it is the same.</summary>
    public EncodedAnswer EncodedDocument => encodedDocument.Value;

    static EncodedAnswer encode(string json)
    {
        var wire = new ArrayBufferWriter<byte>();
        Json.WriteBase64(json, wire);
        return new(wire.WrittenSpan.ToArray());
    }

    /// <summary>The game's missions ship beside the server, in the content that the game itself reads.</summary>
    static Dictionary<int, MissionConfig> readMissions()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.SinglePlayerConfig);
        if (!File.Exists(file))
            return [];
        var config = SinglePlayerDocument.Read(File.ReadAllText(file));
        config.Normalize();
        return config
            .campaigns.Where(campaign => !campaign.devOnly)
            .SelectMany(campaign => campaign.missions.Where(mission => mission.campaignOwner == campaign))
            .Where(mission => mission.serverId > 0)
            .DistinctBy(mission => mission.serverId)
            .ToDictionary(mission => mission.serverId);
    }

    static string readDocument(string file) =>
        StaticDataDocument.RawOfDefaultCopy(File.ReadAllBytes(file)) is { } raw
            ? Json.FromBase64(raw)
            : throw new InvalidDataException($"{file} holds no static data.");
}
