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

    /// <summary>Decides the seats from the battle given, once it is in place; the answers hold for the battle.</summary>
    void Setup(BattleModel model);
}

/// <inheritdoc cref="ILocalPlayer"/>
public sealed class LocalPlayer : ILocalPlayer
{
    public PlayerId LocalPlayerId { get; private set; }
    public TeamId LocalTeamId { get; private set; }
    public PlayerId AIPlayerID { get; private set; }
    public TeamId AITeamID => OpponentID;
    public TeamId OpponentID { get; private set; }
    public PlayerId PrimaryOpponentID { get; private set; }

    public void Setup(BattleModel model)
    {
        var players = model.players.Values;
        var local = findLocalPlayer(model);
        var opponent = local is null ? null : players.FirstOrDefault(player => player.teamOwner != local.teamOwner);

        LocalPlayerId = local?.owner ?? PlayerId.Null;
        LocalTeamId = local?.teamOwner ?? TeamId.Null;
        PrimaryOpponentID = opponent?.owner ?? PlayerId.Null;
        OpponentID = opponent?.teamOwner ?? TeamId.Null;
        AIPlayerID = players.FirstOrDefault(player => player.isAI)?.owner ?? PlayerId.Null;
    }

    static Player? findLocalPlayer(BattleModel model)
    {
        if (model.isSpectator)
            return model.PlayerOfUser(model.spectateUserId);
        if (model.isReplay)
            return model.PlayerOfUser(model.replayUserId);
        if (!model.isMultiplayer && model.players.Values.FirstOrDefault(player => !player.isAI) is { } human)
            return human;
        return model.PlayerOfUser(model.myUserId);
    }
}
