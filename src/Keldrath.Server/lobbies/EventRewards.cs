using System.Data;

namespace gameServer;

/// <summary>
/// Ends a lobby event and pays its players by their places, once, and tells each on their social connection, so
/// that the room shows what they won (or the menus, if they have left it).
/// </summary>
static class EventRewards
{
    /// <summary>Ends the event with placings by score (equal scores share a place), then pays them.</summary>
    public static async Task Complete(ILobbyRoom room)
    {
        var state = room.Data.eventData;
        state.state = LobbyEventState.complete;
        foreach (var entry in state.memberList)
            entry.placement = 1 + state.memberList.Count(other => other.score > entry.score);
        room.LobbyChanged();
        await pay(room, state.memberList);
    }

    static async Task pay(ILobbyRoom room, IReadOnlyList<LobbyEventMemberData> placings)
    {
        var table = room.Services.World.Data.ServerConfig.lobbyEventRewards;
        foreach (var entry in placings)
        {
            var paid = table.Where(row => row.placement <= Math.Max(1, entry.placement)).MaxBy(row => row.placement);
            if (paid == null)
                continue;
            ServerRewardsObject reply;
            try
            {
                reply = room.Services.Database.InTransaction(db => grant(room, db, entry.userId, paid.rewards));
            }
            catch (Exception exception) when (exception is RefusedException or System.Data.Common.DbException)
            {
                room.Services.Log.Write(
                    LogType.error,
                    $"[GameServer] Lobby event of {room.Id} not paid to {entry.userId}: {exception.Message}"
                );
                continue;
            }
            var push = SocialPush.Encode(new ServerPushRewardsData { rewards = reply });
            await Silo.Quietly(() =>
                room
                    .Grains.GetGrain<IPlayerGrain>(entry.userId)
                    .PushSocial((int)TCPServerMessageId.lobbyEventFinalResults, push)
            );
        }
    }

    static ServerRewardsObject grant(ILobbyRoom room, IDbConnection db, uint userId, int[] rewards)
    {
        var call = new Call(room.Services.World, db) { userId = userId };
        var reply = new Grant(call).Add(rewards, RewardSource.draft).ToReply();
        call.SaveRecords();
        return reply;
    }
}
