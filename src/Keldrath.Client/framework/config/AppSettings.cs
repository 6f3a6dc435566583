namespace framework;

/// <summary>How this run was started, and what lies outside the game. An empty address or key switches its feature off.</summary>
public sealed class AppSettings
{
    public required string dataDirectory { get; init; }

    /// <summary>Use the touch handlers in battle, not the mouse's.</summary>
    public bool isTouch { get; init; }

    /// <summary>Keep the window's size at start, whatever the full-screen option says.</summary>
    public bool startsInWindow { get; init; }

    /// <inheritdoc cref="FileDataSettings.secretKey"/>
    public string? secretKey { get; init; }

    /// <inheritdoc cref="FileDataSettings.legacyKey"/>
    public string? legacyKey { get; init; }

    /// <summary>The lighthouse of each server environment: scheme and host, without a closing slash.</summary>
    public string localServer { get; init; } = $"http://127.0.0.1:{Paths.localPort}";

    public string prodServer { get; init; } = "";
    public string betaServer { get; init; } = "";
    public string devServer { get; init; } = "";

    /// <summary>Where an out-of-date build sends the player.</summary>
    public string appStorePage { get; init; } = "";
    public string desktopStorePage { get; init; } = "";
    public string feedbackForm { get; init; } = "";
    public string communityInvite { get; init; } = "";
    public string socialPage { get; init; } = "";
    public string supportEmail { get; init; } = "";

    /// <summary>Without it, the game server is asked for the news.</summary>
    public string newsFeed { get; init; } = "";

    public string analyticsServer { get; init; } = "";
    public string analyticsProdKey { get; init; } = "";
    public string analyticsTestKey { get; init; } = "";
}
