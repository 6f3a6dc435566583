namespace gameServer;

/// <summary>
/// The cosmetics of one kind that a player owns, as their wardrobe says, for what the player sends to be shown to
/// others only when it is theirs: read at the first asked, and again for one that is not among them, as one just
/// bought, at most once a second.
/// </summary>
sealed class OwnedCosmetics(ServerServices services, uint userId, CustomizeItemType kind)
{
    const long rereadAfterMs = 1000;

    HashSet<int>? owned;
    long readAtMs;

    public async Task<bool> Owns(int id)
    {
        if (owned != null && (owned.Contains(id) || Environment.TickCount64 - readAtMs < rereadAfterMs))
            return owned.Contains(id);
        readAtMs = Environment.TickCount64;
        owned = await services.Database.Read(db => new HashSet<int>(
            new Call(services.World, db) { userId = userId }
                .Record<Wardrobe>()
                .Owned(kind, services.World.Data)
        ));
        return owned.Contains(id);
    }
}
