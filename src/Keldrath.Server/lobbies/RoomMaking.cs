namespace gameServer;

/// <summary>
/// How many lobby rooms each player may make: a few at once, then one every few seconds. They are counted with the
/// player's records, so that a player whose sockets are on every process of a cluster has the one room; each process
/// also counts those made on it, so that a socket that asks for room after room is refused before the database is.
/// </summary>
static class RoomMaking
{
    public static readonly Pace pace = new(perSecond: 0.2, burst: 5);

    /// <summary>Counts one room made by the player; false, and nothing counted, when they have made their share.</summary>
    public static Task<bool> Take(ServerServices services, uint userId) =>
        services.Database.InTurn(db =>
        {
            var call = new Call(services.World, db) { userId = userId };
            if (!call.Record<PlayerPace>().roomsMade.Take(services.World.Now, pace))
                return false;
            call.SaveRecords();
            return true;
        });
}
