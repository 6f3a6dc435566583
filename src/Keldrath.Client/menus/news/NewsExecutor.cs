/*
 * Fetches the news through the inherited request helper, from the address in the settings or else
 * from the game's own server.
 */
namespace menus;

/// <summary>Reads the news feed.</summary>
public interface INewsExecutor
{
    /// <summary>Null when it gives no answer.</summary>
    Task<ServerNewsData?> TryRequest();
}

/// <inheritdoc cref="INewsExecutor"/>
public sealed class NewsExecutor : HttpRequestRedundancySafe<ServerNewsData>, INewsExecutor
{
    public required AppSettings settings { get; init; }

    public async Task<ServerNewsData?> TryRequest()
    {
        // A configured address is complete in itself, so the base address is neither prepended nor
        // required.
        var isOnWebSite = settings.newsFeed != "";
        var address = isOnWebSite ? settings.newsFeed : baseUrl + Paths.news;
        return (await tryRequestAsync(address, new() { rawTextJson = true, baseUrlNotRequired = isOnWebSite })).data;
    }
}
