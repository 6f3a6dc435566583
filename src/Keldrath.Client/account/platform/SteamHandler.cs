namespace account;

/// <summary>The hook of a store client that may have launched the game.</summary>
public interface ISteamHandler
{
    bool IsActive { get; }
    string? Username { get; }
    ulong SteamId { get; }
    bool IsSteamDeck { get; }

    void Setup();
    void Update();
    void Destroy();
}

/// <summary>This build is sold through no store client, so the answer is always no.</summary>
public sealed class SteamHandler : ISteamHandler
{
    public bool IsActive => false;
    public string? Username => null;
    public ulong SteamId => 0;
    public bool IsSteamDeck => false;

    public void Setup() { }

    public void Update() { }

    public void Destroy() => Log.Info("[SteamHandler] Destroy");
}
