namespace gameServer;

/// <summary>
/// Which of a player's waiting direct messages each of their social sockets has been sent. A game that says which
/// messages it holds has each kept in storage until it does, so that one pushed into a socket that closes before the
/// game reads it goes again on the next socket (the game drops a repeat by its guid). An older game never says so, and
/// has each message taken out of storage as it is pushed.
/// </summary>
sealed class MessageDelivery(ServerServices services, uint userId)
{
    sealed class Sent(bool acknowledges)
    {
        public bool acknowledges { get; } = acknowledges;
        public HashSet<string> guids { get; } = [];
    }

    readonly Dictionary<ISocketObserver, Sent> sockets = [];

    /// <summary>A socket opened again keeps what it was sent.</summary>
    public void Open(ISocketObserver socket, bool acknowledges) => sockets.TryAdd(socket, new(acknowledges));

    public void Close(ISocketObserver socket) => sockets.Remove(socket);

    /// <summary>Sends each socket the waiting messages that it has not been sent yet.</summary>
    public async Task Deliver()
    {
        if (sockets.Count == 0)
            return;
        var waiting = await WaitingMessages.Read(services, userId);
        var stillWaiting = waiting.Select(message => message.guid).ToHashSet();
        var taken = new HashSet<string>();
        foreach (var (socket, sent) in sockets)
        {
            // What the game has said it holds is no longer waiting, and needs no remembering.
            sent.guids.IntersectWith(stillWaiting);
            foreach (var message in waiting)
                if (sent.guids.Add(message.guid))
                {
                    _ = socket.Send((int)TCPServerMessageId.directMessage, SocialPush.Encode(message));
                    if (!sent.acknowledges)
                        taken.Add(message.guid);
                }
        }
        if (taken.Count > 0)
            await WaitingMessages.Forget(services, userId, taken);
    }
}
