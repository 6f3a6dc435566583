namespace menus;

/// <summary>One item of news. Its time is in Unix seconds.</summary>
public sealed class NewsEntry
{
    public int id;
    public long time;
    public string? subject;
    public string? body;
}

/// <summary>The news feed's document.</summary>
public sealed class ServerNewsData
{
    public List<NewsEntry> response = [];
}

/// <summary>Reads the news feed.</summary>
public interface INewsExecutor
{
    /// <summary>Null when there is no feed, or no answer from it.</summary>
    Task<ServerNewsData?> TryRequest();
}

/// <inheritdoc cref="INewsExecutor"/>
public sealed class NewsExecutor : HttpRequestRedundancySafe<ServerNewsData>, INewsExecutor
{
    public required AppSettings settings { get; init; }

    public async Task<ServerNewsData?> TryRequest() =>
        settings.newsFeed == ""
            ? null
            : (await tryRequestAsync(settings.newsFeed, new() { rawTextJson = true, baseUrlNotRequired = true })).data;
}
