namespace framework;

public enum BuildType
{
    none = 0,
    local = 2,
    dev = 3,
    beta = 4,
    playtest = 5,
    demo = 6,
    prod = 7,
}

public enum ServerEnv
{
    none = 0,
    dev = 1,
    prod = 2,
    beta = 3,
    local = 5,
}

/// <summary>What kind of build this is, and which servers it talks to.</summary>
public sealed class BuildConfig
{
    /// <summary>Servers and shop entries know the game by this id, whatever it runs on.</summary>
    public const PlatformId PlatformId = staticData.PlatformId.android;

    public BuildType buildFlag { get; init; } = BuildType.prod;

    /// <summary>Chosen once, during boot.</summary>
    public ServerEnv serverEnv { get; set; } = ServerEnv.prod;
}
