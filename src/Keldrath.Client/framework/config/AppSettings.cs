namespace framework;

/// <summary>How this run was started, and what lies outside the game. An empty address or key switches its feature off.</summary>
public sealed record AppSettings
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

    /// <summary>
    /// Whether a signed-in player holds the social socket, which shows them to their friends and brings their news. A
    /// game that only ever talks to its server over HTTP, such as one driven by a test of its menus, can do without.
    /// </summary>
    public bool isSocial { get; init; } = true;

    /// <summary>
    /// Whether the computer opponent pauses before its moves and its pass, as a person looking at the board would. A
    /// game driven by a script can do without: its battles against the computer then go at the pace of what is shown.
    /// </summary>
    public bool computerPausesToThink { get; init; } = true;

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

    /// <summary>Takes the keys and outside addresses from variables such as <c>KELDRATH_SECRET_KEY</c>.</summary>
    public AppSettings WithEnvironment(Func<string, string?> variable)
    {
        return this with
        {
            secretKey = read("SECRET_KEY"),
            legacyKey = read("LEGACY_KEY"),
            betaServer = read("BETA_SERVER").TrimEnd('/'),
            devServer = read("DEV_SERVER").TrimEnd('/'),
            appStorePage = read("APP_STORE_PAGE"),
            desktopStorePage = read("DESKTOP_STORE_PAGE"),
            feedbackForm = read("FEEDBACK_FORM"),
            communityInvite = read("COMMUNITY_INVITE"),
            socialPage = read("SOCIAL_PAGE"),
            supportEmail = read("SUPPORT_EMAIL"),
            newsFeed = read("NEWS_FEED"),
            analyticsServer = read("ANALYTICS_SERVER").TrimEnd('/'),
            analyticsProdKey = read("ANALYTICS_KEY"),
            analyticsTestKey = read("ANALYTICS_TEST_KEY"),
        };

        string read(string name) => variable("KELDRATH_" + name) ?? "";
    }

    // The generated form would print the keys.
    public override string ToString() => dataDirectory;
}
