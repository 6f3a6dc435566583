namespace framework;

public readonly record struct VersionCheckResult(bool err, bool isAllowed);

/// <summary>Asks the server whether this build may still play. A yes holds for the rest of the run.</summary>
public interface IServerVersionCheck
{
    Task<VersionCheckResult> CheckAsync();

    /// <summary>Starts a check that nobody waits for.</summary>
    void Check();
}

/// <inheritdoc cref="IServerVersionCheck"/>
public sealed class ServerVersionCheck(AppVersion appVersion) : IServerVersionCheck
{
    public required IHttpServices httpServices { get; init; }

    bool isPassed;

    public void Check() => CheckAsync().Forget();

    public async Task<VersionCheckResult> CheckAsync()
    {
        if (isPassed)
            return new VersionCheckResult(err: false, isAllowed: true);

        var build = new VersionCheckData
        {
            ordinal = appVersion.ordinal,
            buildNumber = appVersion.buildNumber,
            clientSimVersion = SimulationVersion.VERSION,
        };
        var reply = await httpServices.Ask<CheckResultData>(
            Paths.checkVersion,
            build,
            new() { postRetryAllowed = true }
        );
        isPassed |= reply is { isAllowed: true };
        return new VersionCheckResult(err: reply == null, isAllowed: reply is { isAllowed: true });
    }
}
