/*
 * Derives both sides of a two-seat battle from AIPlayerID, so setting that one property moves the
 * computer and its opponent together.
 */
using battle;

namespace ai;

/// <summary>Seats a computer on whichever side has to act.</summary>
public sealed class TravellingSeat : ILocalPlayer
{
    public PlayerId AIPlayerID { get; set; } = new(2);
    public PlayerId PrimaryOpponentID => AIPlayerID;
    /// <summary>
    /// Ids 1 and 2 add up to 3, so 2 gives 1 and 1 gives 2.
    /// </summary>
    public PlayerId LocalPlayerId => new(3 - AIPlayerID.id);
    public TeamId AITeamID => new(AIPlayerID.id);
    public TeamId OpponentID => AITeamID;
    public TeamId LocalTeamId => new(LocalPlayerId.id);

    public void Setup(BattleModel model) { }
}
