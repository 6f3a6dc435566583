namespace battle;

/// <summary>Puts the landscape behind the board and the ground under it. It outlives battles.</summary>
public interface IEnvironmentManager
{
    /// <summary>The environment is a scene of its own rather than a flat picture.</summary>
    bool Is3DMap { get; }

    /// <summary>False if the environment could not be loaded.</summary>
    Task<bool> Preload(EnvironmentId id);

    /// <summary><paramref name="flip"/> is set when the local player is on the second team.</summary>
    void BattleStart(bool flip);
    EnvironmentData GetEnvironmentData(EnvironmentId id);
    Task Unload();
}
