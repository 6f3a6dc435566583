namespace gameServer;

/// <summary>What is the same for every player: the time and the static data.</summary>
sealed class World
{
    readonly IClock clock;
    readonly Lazy<string> document;
    readonly Lazy<StaticData> data;

    public World(GameServerOptions options)
    {
        clock = options.clock;
        document = new(() => readDocument(options.staticDataFile));
        data = new(() => StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Document)));
    }

    public IClock Clock => clock;
    public DateTime Now => clock.UtcNow;
    public StaticData Data => data.Value;

    /// <summary>The static data as a client receives it.</summary>
    public string Document => document.Value;

    static string readDocument(string file) =>
        StaticDataDocument.RawOfDefaultCopy(File.ReadAllBytes(file)) is { } raw
            ? Json.FromBase64(raw)
            : throw new InvalidDataException($"{file} holds no static data.");
}
