namespace gameServer;

/// <summary>What the room shows of a member that the member does not say: their name, icon, rank and level.</summary>
static class LobbyProfiles
{
    /// <summary>
    /// Fills the server's fields of the record from the player's account. The rank is the one the player's own screens
    /// and their friends' show: the lowest before their first ranked battle, which the ladder's static data knows.
    /// </summary>
    public static void Fill(ServerServices services, LobbyPlayer member)
    {
        var (name, icon, rank, level) = services.Database.InTransaction(db =>
        {
            var call = new Call(services.World, db) { userId = member.userId };
            return (
                Account.Of(call).name,
                call.Record<Wardrobe>().WornIcon(call.Data),
                call.Record<LadderPlace>().WriteTo(new ServerRankData(), call.Data).rankTier,
                call.Record<PassProgress>().level
            );
        });
        (member.name, member.icon, member.rank, member.totalLevel) = (name, icon, rank, level);
    }
}
