namespace network;

/// <summary>Watches the match that the game was started for, once, when the main menu first settles.</summary>
public interface IWatchOnStart
{
    /// <summary>True when it has asked to watch, so the menu's own greetings wait.</summary>
    bool TryStart();
}

/// <inheritdoc cref="IWatchOnStart"/>
public sealed class WatchOnStart : IWatchOnStart
{
    public required AppSettings settings { get; init; }
    public required ISpectatingService spectatingService { get; init; }

    bool isDone;

    public bool TryStart()
    {
        if (isDone || settings.watchOnStart is not { } target)
            return false;

        isDone = true;
        spectatingService.SpectateMatch(target.matchId, target.ip, target.port);
        return true;
    }
}
