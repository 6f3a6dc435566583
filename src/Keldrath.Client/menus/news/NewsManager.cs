namespace menus;

public enum NewsSignalId
{
    stateUpdate,
}

/// <summary>The ids of the news that has been seen on this device.</summary>
public sealed class NewsSaveData
{
    public List<int>? read = [];
}

/// <summary>Fetches the news on demand, and remembers which of it has been seen.</summary>
public interface INewsManager
{
    /// <summary>The last list that arrived.</summary>
    ServerNewsData? Data { get; }
    int NotificationCount { get; }

    /// <summary>False when the news could not be had; the last list is kept then.</summary>
    Task<bool> RequireNewsData();
    void MarkAllRead();
}

/// <inheritdoc cref="INewsManager"/>
public sealed class NewsManager : INewsManager
{
    public const string FILE_PATH = "newsRead";

    public required INewsExecutor executor { get; init; }
    public required IFileDataSystem fileDataSystem { get; init; }
    public required ISignalBus signalBus { get; init; }

    public ServerNewsData? Data { get; private set; }
    public int NotificationCount => unread.Count();

    List<int> read => field ??= fileDataSystem.LoadFile<NewsSaveData>(FILE_PATH)?.read ?? [];
    IEnumerable<int> unread => Data?.response.Select(entry => entry.id).Except(read) ?? [];

    public async Task<bool> RequireNewsData()
    {
        if (await executor.TryRequest() is not { response: not null } news)
            return false;

        Data = news;
        signalBus.Dispatch(NewsSignalId.stateUpdate);
        return true;
    }

    public void MarkAllRead()
    {
        if (Data == null)
            return;

        read.AddRange([.. unread]);
        fileDataSystem.SaveFileAsync(FILE_PATH, new NewsSaveData { read = read });
        signalBus.Dispatch(NewsSignalId.stateUpdate);
    }
}
