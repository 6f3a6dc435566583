using System.Text;
using System.Text.Json;

namespace gameServer;

/// <summary>
/// A room's chat: lines, canned lines and emotes go to every member, the sender too, for that is how the sender sees
/// them; a message to one member goes to that member alone. Each member may say only so much: lines that come faster
/// wait, a few of them, to be said in order as the member's pace comes back, and past those they are dropped, as an
/// emote that comes faster is. The last lines, typed and canned, are kept for newcomers, and for members back on a new
/// connection; an emote is of its moment, and is not.
/// </summary>
sealed class LobbyChat(ILobbyRoom room)
{
    /// <summary>Canned lines and emotes are numbered; no number is beyond this.</summary>
    const int largestOptionId = 10_000;

    readonly Queue<(long number, LobbyFrame relay)> backlog = [];

    /// <summary>
    /// Each member's lines that came faster than their pace, oldest first, said at the room's ticks as it comes back.
    /// Dropped at once, a talker a little past the pace lost a line now and then, unsaid to all and never told of.
    /// </summary>
    readonly Dictionary<LobbyMember, Queue<Action>> held = [];

    /// <summary>
    /// What the room's lines are numbered from on the wire, picked at random as the room is made: a number from another
    /// room, or from a room made anew under the same id, is then no line of this one's. A room back from its record
    /// goes on with the numbering it had.
    /// </summary>
    ulong numbering = (ulong)Random.Shared.NextInt64(1, 1L << 62);

    /// <summary>
    /// How far a room back from its record numbers on from the count it stored: the lines said after its last store went
    /// down with its process, numbered but nowhere kept, and no later line may take one of their numbers.
    /// </summary>
    const long linesLostAtMost = 1L << 32;

    /// <summary>How many lines have been said in the room, so that a member's share of them can be told.</summary>
    public long Said { get; private set; }

    /// <summary>The numbering and the count of lines said, kept with the room's record.</summary>
    public void Store(LobbyRecord record) => (record.lineNumbering, record.linesSaid) = (numbering, Said);

    /// <summary>
    /// Back from its record, the room numbers its lines on from where it stood, past any lost since: a host's kick asked
    /// again says the last line its host saw before the loss, and a member who came in after it, or after the room came
    /// back, is told from one who was there then. Numbered anew, every such kick was carried out, whoever it fell on. A
    /// record stored before its rooms kept their numbering has none, and the room's stays new.
    /// </summary>
    public void Continue(LobbyRecord record)
    {
        if (record.lineNumbering == 0)
            return;
        (numbering, Said) = (record.lineNumbering, record.linesSaid + linesLostAtMost);
    }

    /// <summary>A chat line: JSON text, as UTF-8, of a bounded length.</summary>
    public void Line(LobbyMember sender, byte[] body)
    {
        if (body.Length is 0 or > LobbyLimits.longestChatLine || !isJsonObject(body))
            return;
        inTurn(sender, () => sayLine(sender, body));
    }

    void sayLine(LobbyMember sender, byte[] body)
    {
        var number = ++Said;
        var text = Encoding.UTF8.GetString(body);
        var relay = new LobbyChatRelayBody(sender.userId, sender.record.name, text, numbering + (ulong)number).Pack();
        say(number, new(TCPServerMessageId.lobbyChatMessageRelay, relay));
    }

    public void Option(LobbyMember sender, LobbyChatOptionBody option)
    {
        if (option.id is < 0 or > largestOptionId)
            return;
        if (option.isEmote)
        {
            if (!sender.gates.chat.Admits())
                return;
            var emote = new LobbyChatOptionRelayBody(sender.userId, sender.record.name, option).Pack();
            room.ToAll(TCPServerMessageId.lobbyChatOptionRelay, emote);
            return;
        }
        inTurn(sender, () => sayOption(sender, option));
    }

    void sayOption(LobbyMember sender, LobbyChatOptionBody option)
    {
        var number = ++Said;
        var relay = new LobbyChatOptionRelayBody(sender.userId, sender.record.name, option, numbering + (ulong)number);
        say(number, new(TCPServerMessageId.lobbyChatOptionRelay, relay.Pack()));
    }

    /// <summary>
    /// Says the member's line now if their pace allows and nothing of theirs waits; else it waits behind what does, if
    /// there is room, so that their lines are said in the order they came.
    /// </summary>
    void inTurn(LobbyMember sender, Action line)
    {
        if (!held.TryGetValue(sender, out var waiting) && sender.gates.chat.Admits())
        {
            line();
            return;
        }
        waiting ??= held[sender] = new();
        if (waiting.Count < LobbyLimits.chatHeld)
            waiting.Enqueue(line);
    }

    /// <summary>Says what waits as far as each member's pace allows now; what waits for one who has left is dropped.</summary>
    /// <param name="isMember">Whether that membership is the room's still.</param>
    public void SayHeld(Func<LobbyMember, bool> isMember)
    {
        foreach (var (sender, waiting) in held.ToList())
        {
            while (waiting.Count > 0 && isMember(sender) && sender.gates.chat.Admits())
                waiting.Dequeue()();
            if (waiting.Count == 0 || !isMember(sender))
                held.Remove(sender);
        }
    }

    void say(long number, LobbyFrame relay)
    {
        room.ToAll(relay.id, relay.body);
        backlog.Enqueue((number, relay));
        while (backlog.Count > LobbyLimits.chatBacklog)
            backlog.Dequeue();
    }

    /// <summary>A message for one member, passed on as it was written, with who wrote it.</summary>
    public void ToMember(LobbyMember sender, byte[] body)
    {
        if (body.Length > LobbyLimits.longestPersonalMessage || !sender.gates.chat.Admits())
            return;
        var message = LobbyMessageToUserBody.Unpack(body);
        if (message.targetUserId == sender.userId || room.Find(message.targetUserId) is not { } target)
            return;
        target.Send(
            TCPServerMessageId.lobbyMessageToUserRelay,
            new LobbyMessageToUserRelayBody(sender.userId, message).Pack()
        );
    }

    /// <summary>The last lines relayed, oldest first, for a newcomer.</summary>
    public List<LobbyFrame> Backlog => Since(0);

    /// <summary>The kept lines said after the first <paramref name="heard"/>, oldest first.</summary>
    public List<LobbyFrame> Since(long heard) =>
        [.. backlog.Where(line => line.number > heard).Select(line => line.relay)];

    /// <summary>
    /// The kept lines said after the one that a member saw last, by its number on the wire; null when that number is no
    /// line of this room's.
    /// </summary>
    public List<LobbyFrame>? After(ulong seen) => Count(seen) is { } heard ? Since(heard) : null;

    /// <summary>How many lines were said up to the one of that number on the wire; null when it is no line of the room's.</summary>
    public long? Count(ulong seen) =>
        seen >= numbering && seen - numbering <= (ulong)Said ? (long)(seen - numbering) : null;

    /// <summary>
    /// Whether a line for the room, or for one member, is longer than the room takes any: its socket passes it over
    /// unread. Read for its emotes and handed to the room to be refused there, one player's lines of 60,000 letters, a
    /// hundred a second, held every player's battle relay and room chat 4 ms at the 99th percentile, against 1 without.
    /// </summary>
    public static bool IsTooLong(TCPClientMessageId id, byte[] body) =>
        id switch
        {
            TCPClientMessageId.lobbyChatMessage => body.Length > LobbyLimits.longestChatLine,
            TCPClientMessageId.lobbyMessageToUser => body.Length > LobbyLimits.longestPersonalMessage,
            _ => false,
        };

    /// <summary>
    /// The emotes that a line of chat shows beside its text, none for a plain line, nor for what is no line: a game
    /// writes the emote's number in the line, and one that is no whole number is no line that the games read.
    /// </summary>
    public static List<int> EmotesIn(byte[] body)
    {
        var emotes = new List<int>();
        try
        {
            using var line = JsonDocument.Parse(body);
            if (line.RootElement.ValueKind != JsonValueKind.Object)
                return emotes;
            foreach (var field in line.RootElement.EnumerateObject())
                if (field.Name == "emoteId" && field.Value.TryGetInt32(out var emoteId) && emoteId != 0)
                    emotes.Add(emoteId);
        }
        catch (JsonException) { }
        return emotes;
    }

    /// <summary>Members' clients read every line as a JSON object; one that is not would only be dropped by each.</summary>
    static bool isJsonObject(byte[] body)
    {
        try
        {
            var reader = new Utf8JsonReader(body);
            return reader.Read() && reader.TokenType == JsonTokenType.StartObject && reader.TrySkip();
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
