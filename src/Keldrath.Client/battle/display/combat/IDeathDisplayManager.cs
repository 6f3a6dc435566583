namespace battle;

/// <summary>Shows units dying and takes their views off the board.</summary>
public interface IDeathDisplayManager
{
    /// <summary>Completes when all of them are over.</summary>
    Task ShowDeaths(IReadOnlyList<DeathDisplayInfo> list, bool doCheer);
}
