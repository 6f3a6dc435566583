namespace lobby;

/// <summary>
/// What the player was told, kept for the chat window and the room: each line as it came, the lines as the room shows
/// them, and where the current stay in a room began among them. Each holds its last lines; more push out the oldest.
/// </summary>
public sealed class ChatBacklogs
{
    /// <summary>Lines kept in each backlog; more push out the oldest.</summary>
    public const int backlogSize = 200;

    readonly List<UniversalChatBacklogItem> allChatBacklog = [];
    readonly List<UniversalChatRawBacklog> rawBacklog = [];

    // Direct messages and a battle's chat lines that came while neither a room nor a battle was on the screen, as
    // during a start or a screen change, where only the passing preview shows them; each with the count of raw lines
    // taken by then. The next room's chat shows them before its own lines.
    readonly List<(long at, UniversalChatRawBacklog line)> linesForTheRoom = [];

    // How many lines the raw backlog has taken in all, and how many it had when the current lobby stay began.
    long rawLinesTaken;
    long stayBeganAt;

    /// <summary>The last stay's lines are still held, as none were forgotten since it began.</summary>
    bool stayLinesHeld;

    public IReadOnlyList<UniversalChatBacklogItem> All => allChatBacklog;
    public IReadOnlyList<UniversalChatRawBacklog> Raw => rawBacklog;

    public void Add(UniversalChatBacklogItem item) => append(allChatBacklog, item);

    public void AddRaw(UniversalChatRawBacklog line)
    {
        append(rawBacklog, line);
        rawLinesTaken++;
    }

    /// <summary>A line that only the passing preview showed, for the next room's chat to show first.</summary>
    public void KeepForTheRoom(UniversalChatRawBacklog line) => append(linesForTheRoom, (rawLinesTaken, line));

    /// <inheritdoc cref="IUserChatManager.GetRawBacklogOfStay"/>
    public IReadOnlyList<UniversalChatRawBacklog> OfStay()
    {
        var count = (int)Math.Min(rawBacklog.Count, rawLinesTaken - stayBeganAt);
        return
        [
            .. linesForTheRoom.Where(kept => kept.at <= stayBeganAt).Select(kept => kept.line),
            .. rawBacklog[^count..],
        ];
    }

    /// <inheritdoc cref="IUserChatManager.ResumeLobbyStay"/>
    public bool ResumeStay()
    {
        if (stayLinesHeld)
            return true;
        BeginStay();
        return false;
    }

    /// <inheritdoc cref="IUserChatManager.BeginLobbyStay"/>
    public void BeginStay()
    {
        stayLinesHeld = true;
        // Those that came before the last stay began were that stay's to show.
        linesForTheRoom.RemoveAll(kept => kept.at <= stayBeganAt);
        stayBeganAt = rawLinesTaken;
    }

    /// <summary>Forgets every line, as another player signs in: the stay that held them is over.</summary>
    public void Clear()
    {
        allChatBacklog.Clear();
        rawBacklog.Clear();
        linesForTheRoom.Clear();
        stayBeganAt = rawLinesTaken;
        stayLinesHeld = false;
    }

    static void append<T>(List<T> backlog, T item)
    {
        backlog.Add(item);
        if (backlog.Count > backlogSize)
            backlog.RemoveAt(0);
    }
}
