namespace protocol;

/// <summary>The game server's endpoints. Each subject adds its own beside its records.</summary>
public static partial class Paths
{
    /// <summary>Where the local server listens, unless another program has the port.</summary>
    public const int localPort = 14002;

    public const string lighthouse = "/lighthouse";
    public const string checkVersion = "/checkVersion";
    public const string syncStaticDataVersion = "/syncStaticDataVersion";
    public const string requestStaticData = "/requestStaticData";
}
