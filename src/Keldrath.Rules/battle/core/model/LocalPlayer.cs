namespace battle;

/// <summary>Which seat this device plays or watches. The model never says, being the same on every client.</summary>
public interface ILocalPlayer
{
    PlayerId LocalPlayerId { get; }
    TeamId LocalTeamId { get; }
    PlayerId AIPlayerID { get; }
    TeamId AITeamID { get; }
    TeamId OpponentID { get; }
    PlayerId PrimaryOpponentID { get; }

    void Setup();
}

/// <inheritdoc cref="ILocalPlayer"/>
public sealed class LocalPlayer : ILocalPlayer
{
    public required IBattleSimulationModel battleSim { get; init; }

    public PlayerId LocalPlayerId { get; private set; }
    public TeamId LocalTeamId { get; private set; }
    public PlayerId AIPlayerID { get; private set; }
    public TeamId AITeamID => OpponentID;
    public TeamId OpponentID { get; private set; }
    public PlayerId PrimaryOpponentID { get; private set; }

    public void Setup()
    {
        var players = battleSim.GetAllPlayers();
        var local = findLocalPlayer(battleSim.Model, players);
        var opponent = local is null ? null : players.Find(player => player.teamOwner != local.teamOwner);

        LocalPlayerId = local?.owner ?? PlayerId.Null;
        LocalTeamId = local?.teamOwner ?? TeamId.Null;
        PrimaryOpponentID = opponent?.owner ?? PlayerId.Null;
        OpponentID = opponent?.teamOwner ?? TeamId.Null;
        AIPlayerID = players.Find(player => player.isAI)?.owner ?? PlayerId.Null;
    }

    Player? findLocalPlayer(BattleModel model, List<Player> players)
    {
        if (model.isSpectator)
            return battleSim.GetPlayerByUserId(model.spectateUserId);
        if (model.isReplay)
            return battleSim.GetPlayerByUserId(model.replayUserId);
        if (!model.isMultiplayer && players.Find(player => !player.isAI) is { } human)
            return human;
        return battleSim.GetPlayerByUserId(model.myUserId);
    }
}
