namespace gameServer;

/// <summary>
/// What a player shows the other side beside its actions: an emote, or where its pointer is on a card or on the map.
/// Each is relayed as it comes, only when it speaks for its sender, and at the pace a player makes them by hand: a game
/// that sends them in a loop reaches nobody past that, and each it sends costs the battle no more than a look at its
/// sender's share.
/// </summary>
/// <param name="clock">The server's clock, by which each sender's share fills again.</param>
sealed class BattleGestures(Audience audience, IClock clock)
{
    /// <summary>
    /// A game shows its player's own emotes at once, and lets them send seven in a quick row and then one each
    /// second and a half; this leaves room for those that a slow line brings together.
    /// </summary>
    internal static readonly (double perSecond, double burst) emotePace = (1, 8);

    /// <summary>
    /// A hand swept with the mouse changes the card it points at with each card it crosses, a few dozen in a second at
    /// the most, and then rests: the other side sees each change of a sweep, and then one each tenth of a second.
    /// </summary>
    internal static readonly (double perSecond, double burst) pointerPace = (10, 30);

    readonly Dictionary<uint, Shares> sharesOf = [];

    /// <summary>
    /// Pointer events that came past their sender's share: the newest of each kind, sent as the share has room again.
    /// The other side is shown where the pointer came to rest, not left on a card it went past.
    /// </summary>
    readonly Dictionary<(uint userId, PointerKind kind), byte[]> heldPointers = [];

    enum PointerKind
    {
        card,
        mapObject,
    }

    sealed class Shares(IClock clock)
    {
        public readonly FloodGate emotes = new(emotePace.perSecond, emotePace.burst, clock);
        public readonly FloodGate pointers = new(pointerPace.perSecond, pointerPace.burst, clock);
    }

    Shares sharesFor(uint userId) =>
        sharesOf.TryGetValue(userId, out var shares) ? shares : sharesOf[userId] = new(clock);

    public void Relay(Referee referee, Audience.Watcher watcher, int messageId, byte[] body)
    {
        if (messageId == (int)TCPClientMessageId.battleEmote && body.Length == 4)
        {
            // One past the share is shown to nobody: its sender's game has shown it to its player already.
            if (sharesFor(watcher.userId).emotes.Admits())
                audience.Relay(
                    (int)TCPServerMessageId.battleEmoteRelay,
                    new EmoteRelay(watcher.userId, NumberBody.Unpack(body)).Pack(),
                    watcher.userId
                );
        }
        else if (
            messageId == (int)TCPClientMessageId.battleInterface
            && pointerKindOf(referee, body, watcher.userId) is { } kind
        )
        {
            if (sharesFor(watcher.userId).pointers.Admits())
            {
                // What it held back is older than this, and would point where the pointer no longer is.
                heldPointers.Remove((watcher.userId, kind));
                audience.Relay((int)TCPServerMessageId.battleInterfaceRelay, body, watcher.userId);
            }
            else
                heldPointers[(watcher.userId, kind)] = body;
        }
    }

    /// <summary>Sends the held pointer events whose senders have room again; the battle asks at each tick.</summary>
    public void ReleaseHeld()
    {
        if (heldPointers.Count == 0)
            return;
        foreach (var ((userId, kind), body) in heldPointers.ToList())
            if (sharesFor(userId).pointers.Admits())
            {
                heldPointers.Remove((userId, kind));
                audience.Relay((int)TCPServerMessageId.battleInterfaceRelay, body, userId);
            }
    }

    /// <summary>
    /// A card event must name the sender's own seat; a map-object event is whole. The other side shows both card
    /// events alike, on the one card that the sender points at.
    /// </summary>
    static PointerKind? pointerKindOf(Referee referee, byte[] body, uint userId) =>
        body switch
        {
            [1 or 2, _, _, var player] when player == referee.SeatOf(userId).id => PointerKind.card,
            [4, _, _, _] => PointerKind.mapObject,
            _ => null,
        };
}
