namespace gameServer;

/// <summary>
/// What a room keeps so that it comes back when its process is lost: how it is set, who is in it, who may come in, and
/// the matches in its list, whose battles outlive the process. Its chat, challenges and event are live state only; a room
/// that comes back runs no event.
/// </summary>
[GenerateSerializer]
public sealed class LobbyRecord
{
    [Id(0)]
    public bool isOpen;

    [Id(1)]
    public string name = "";

    [Id(2)]
    public int clientSimVersion;

    [Id(3)]
    public int accessMode;

    [Id(4)]
    public int playMode;

    [Id(5)]
    public int deckMode;

    [Id(6)]
    public int maxPlayers;

    [Id(7)]
    public uint hostId;

    [Id(8)]
    public List<uint> banList = [];

    [Id(9)]
    public int appVersion;

    [Id(10)]
    public byte[] passwordSalt = [];

    [Id(11)]
    public byte[] passwordHash = [];

    [Id(12)]
    public List<uint> invited = [];

    /// <summary>Members who left of their own accord, and how many seconds before the record was stored.</summary>
    [Id(13)]
    public Dictionary<uint, double> leftAgo = [];

    [Id(14)]
    public List<StoredMember> members = [];

    /// <summary>
    /// When the record was stored, in seconds since 1970: the room's clock starts anew in each process, so its times are
    /// stored as ages at this moment.
    /// </summary>
    [Id(15)]
    public double storedAt;

    /// <summary>The room's id, by which a record that nobody asks for any more is found again.</summary>
    [Id(16)]
    public string lobbyId = "";

    [Id(17)]
    public List<StoredMatch> matches = [];

    /// <summary>What the room's chat lines are numbered from on the wire; 0 in a record stored before rooms kept it.</summary>
    [Id(18)]
    public ulong lineNumbering;

    /// <summary>How many chat lines the room had said when the record was stored.</summary>
    [Id(19)]
    public long linesSaid;

    /// <summary>
    /// Members sent out whose games have not said they heard so, and how many seconds before the record was stored:
    /// they are told as they come back.
    /// </summary>
    [Id(20)]
    public Dictionary<uint, double> kickedUnheard = [];

    /// <summary>
    /// Bans that waited for their member to leave, kept apart from the list by rooms stored before such a ban was listed;
    /// read as bans, and no longer written.
    /// </summary>
    [Id(21)]
    public List<uint> barredOnLeaving = [];

    /// <summary>Seconds since the record was stored, by the world's clock.</summary>
    internal double SinceStored(World world) => UnixSeconds(world) - storedAt;

    internal static double UnixSeconds(World world) => (world.Now - DateTime.UnixEpoch).TotalSeconds;
}

/// <summary>
/// A member as the room stores them: the server's part of their record, what they last chose, and whether they joined
/// the event, which comes back not started with them in it. Their game, whose socket may outlive the room's process, is
/// told nothing of the room's return, and went on showing them joined while the room had them out.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record StoredMember(
    [property: Id(0)] uint userId,
    [property: Id(1)] string name,
    [property: Id(2)] int icon,
    [property: Id(3)] int rank,
    [property: Id(4)] int totalLevel,
    [property: Id(5)] string colorHTML,
    [property: Id(6)] int deckId,
    [property: Id(7)] int deckBox,
    [property: Id(8)] double joinedAgo,
    [property: Id(9)] long linesBefore = 0,
    [property: Id(10)] bool isJoiningEvent = false
)
{
    internal static StoredMember Of(LobbyMember member, double now)
    {
        var record = member.record;
        return new(
            record.userId,
            record.name,
            record.icon,
            record.rank,
            record.totalLevel,
            record.colorHTML,
            record.deckId,
            record.deckBox,
            now - member.joinedAt,
            member.linesBefore,
            record.isJoiningEvent
        );
    }

    /// <summary>The member back in the room, with no connection until they come back on one.</summary>
    internal LobbyMember Restore(double now, double sinceStored, MemberGates gates) =>
        new(
            new LobbyPlayer
            {
                userId = userId,
                name = name,
                icon = icon,
                rank = rank,
                totalLevel = totalLevel,
                colorHTML = colorHTML,
                deckId = deckId,
                deckBox = deckBox,
                isJoiningEvent = isJoiningEvent,
                state = LobbyPlayerState.waiting,
            },
            null,
            now - joinedAgo - sinceStored,
            gates
        )
        {
            absentSince = now,
            isRecordStored = true,
            linesBefore = linesBefore,
        };
}

/// <summary>
/// A match in the room's list as its record was stored: the match as the room shows it, how long it had run, and for a
/// match that had ended, how long ago it ended.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record StoredMatch(
    [property: Id(0)] byte[] shown,
    [property: Id(1)] double startedAgo,
    [property: Id(2)] double endedAgo = 0
);
