namespace lobby;

/// <summary>One thing the host asked of the room, kept until the room is seen to have done it.</summary>
public abstract record HostAsk
{
    /// <summary>
    /// A member sent out, with the word the room was told it by ("kicked" or "banned"), and the number of the room's
    /// last line the game had seen when it was asked; with the line of that word as it went to the room, and whether
    /// the room has said it back, so that it was told to the room's members already.
    /// </summary>
    public sealed record Kick(uint memberId, string word, ulong? afterLine, string? line = null, bool told = false)
        : HostAsk;

    /// <summary>
    /// The access mode and ban list the host last asked the room's record to hold, and the number of the room's last
    /// line the game had seen when it was asked: asked again, a ban sends out no member who came in after it.
    /// </summary>
    public sealed record Record(LobbyAccessMode accessMode, uint[] banList, ulong? afterLine = null) : HostAsk;

    /// <summary>The crown handed to a member.</summary>
    public sealed record Crown(uint memberId) : HostAsk;
}

/// <summary>
/// A line the player said into the room, as the room says it back (markup unescaped), and the number of the room's
/// last line the game had shown when it was said: only a line the room numbered later can be it said back.
/// </summary>
public sealed record SaidLine(string text, ulong? afterLine);

/// <summary>
/// What the player had asked of the room on a line that went silent under them and that the room never showed done:
/// their own lines never said back, and the host's commands, in the order asked. Kept with the reconnect record when the
/// game leaves the room by that line, to be told of and asked again once it is back in the room.
/// </summary>
public sealed record LobbyLostWithTheLine(IReadOnlyList<SaidLine> lines, IReadOnlyList<HostAsk> asks)
{
    public static readonly LobbyLostWithTheLine nothing = new([], []);

    public bool IsEmpty => lines.Count == 0 && asks.Count == 0;
}
