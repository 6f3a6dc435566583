namespace battle;

/// <summary>Player lookup for the rules that neutral objects also go through.</summary>
public static class PlayerLookup
{
    /// <summary>Null for the owner of a neutral object.</summary>
    public static Player? FindPlayer(this IBattleSimulationModel battleSim, PlayerId owner) =>
        battleSim.Model.players.TryGetValue(owner.id, out var player) ? player : null;
}
