namespace gameServer;

/// <summary>
/// The emotes that a socket's player owns, as their wardrobe says, for the socket to show only those to others: read
/// at the first emote, and again for one that is not among them, as one just bought, at most once a second.
/// </summary>
sealed class OwnedEmotes(ServerServices services, uint userId)
{
    const long rereadAfterMs = 1000;

    HashSet<int>? owned;
    long readAtMs;

    public async Task<bool> Owns(int emoteId)
    {
        if (owned != null && (owned.Contains(emoteId) || Environment.TickCount64 - readAtMs < rereadAfterMs))
            return owned.Contains(emoteId);
        readAtMs = Environment.TickCount64;
        owned = await services.Database.Read(db => new HashSet<int>(
            new Call(services.World, db) { userId = userId }
                .Record<Wardrobe>()
                .Owned(CustomizeItemType.emote, services.World.Data)
        ));
        return owned.Contains(emoteId);
    }
}
