namespace localServer;

/// <summary>What is the same for every player: the time and the static data.</summary>
sealed class World(LocalServerOptions options)
{
    readonly Lazy<string> document = new(options.staticDataDocument);

    public DateTime Now => options.clock.UtcNow;
    public string StaticDataDocument => document.Value;
}
