namespace gameServer;

/// <summary>What the room shows of a member that the member does not say: their name, icon, rank and level.</summary>
static class LobbyProfiles
{
    /// <summary>Fills the server's fields of the record from the player's account.</summary>
    public static void Fill(ServerServices services, LobbyPlayer member)
    {
        var (name, icon, rank, level) = services.Database.InTransaction(db =>
        {
            var call = new Call(services.World, db) { userId = member.userId };
            return (
                Account.Of(call).name,
                call.Record<Wardrobe>().WornIcon(call.Data),
                call.Record<LadderPlace>().tier,
                call.Record<PassProgress>().level
            );
        });
        (member.name, member.icon, member.rank, member.totalLevel) = (name, icon, rank, level);
    }
}
