namespace lobby;

/// <summary>
/// The direct messages that the signed-in player has been shown on this device, kept in their local data. The server
/// sends a message again until it has read that the game holds it, so one shown just before the game quit comes again
/// at the next start: it is known here, and not shown twice. Only the latest are kept, the oldest dropped.
/// </summary>
public sealed class ShownDirectMessages(IFileDataSystem files)
{
    public const int most = 500;

    readonly List<string> order = [];
    readonly HashSet<string> known = [];
    uint userId;

    /// <summary>Reads what the player was shown before; nothing is known for nobody.</summary>
    public void LoadFor(uint user)
    {
        userId = user;
        order.Clear();
        known.Clear();
        if (user == 0 || files.LoadFile<ShownDirectMessagesData>(path) is not { ids: { } ids })
            return;
        foreach (var id in ids.TakeLast(most))
            if (id != null && known.Add(id))
                order.Add(id);
    }

    public bool Contains(DirectMessageReceivedData message) => known.Contains(keyOf(message));

    /// <summary>Remembers the message, on disk at once: the server may be told next that the game holds it.</summary>
    public void Add(DirectMessageReceivedData message)
    {
        if (!known.Add(keyOf(message)))
            return;
        order.Add(keyOf(message));
        if (order.Count > most)
        {
            known.ExceptWith(order.Take(order.Count - most));
            order.RemoveRange(0, order.Count - most);
        }
        if (userId != 0)
            files.SaveFile(path, new ShownDirectMessagesData { ids = [.. order] });
    }

    string path => $"chat/shownDirectMessages{userId}";

    /// <summary>A guid is the sender's: two senders may pick the same.</summary>
    static string keyOf(DirectMessageReceivedData message) => $"{message.from}/{message.guid}";
}

/// <summary>The stored form of <see cref="ShownDirectMessages"/>, oldest first.</summary>
public sealed class ShownDirectMessagesData
{
    public List<string> ids = [];
}
