namespace harness;

/// <summary>A news feed that always has the same to say.</summary>
public sealed class CannedNews(params NewsEntry[] entries) : INewsExecutor
{
    public void BindIn(Context app) => app.BindInstance<INewsExecutor>(this);

    public Task<ServerNewsData?> TryRequest() => Task.FromResult<ServerNewsData?>(new() { response = [.. entries] });
}
