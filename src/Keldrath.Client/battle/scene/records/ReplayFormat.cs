/*
 * Gives a replay its stored shape and turns a battle's start into it and back. Of copies the start
 * values of a running battle and puts the two users in seat order; ToStartValues rebuilds start
 * values from what was read, with empty ones for whatever is missing. ReplayDataFile holds that
 * start together with the packed actions, the static data and the details for the list.
 */
namespace battle;

// Stored by member name, in this order. Whatever a damaged file lacks reads as null.

/// <summary>A replay on disk: all that is needed to run the battle again, and what the list shows of it.</summary>
public sealed class ReplayDataFile
{
    public int formatVersion;
    public string? rawStaticData;
    public ReplayStartBattleValues? startingValues;
    public byte[]? actionList;
    public int clientSimVersion;
    public int playerIcon1;
    public int playerIcon2;
    public string? playerName1;
    public string? playerName2;
    /// <summary>
    /// The file name shows at most three factions, filled up with zeros: [1, 5] becomes "150", and
    /// null becomes "000".
    /// </summary>
    public List<int>? factions1;
    public List<int>? factions2;
    /// <summary>
    /// Brings its own leading dot, as RecordTime writes it. ReplayFileName.Of puts it straight
    /// after the factions, and Refine needs that dot to find the date.
    /// </summary>
    public string? timeString;
    public long unixTime;
    public EnvironmentId environmentId;
}

/// <summary>The start of a recorded battle. Here 1 and 2 are the seats, not the server's order of the users.</summary>
public sealed class ReplayStartBattleValues
{
    public string? matchId;
    public string? lobbyId;
    public string? serverId;
    public BattleTournamentData? tournamentData;
    public int rngSeed;
    public ulong startingPlayer;
    public int version;
    public uint userId1;
    public uint userId2;
    public int deckId1;
    public int deckId2;
    public string? username1;
    public string? username2;
    public List<int>? baseDeck1;
    public List<int>? baseDeck2;
    public List<int>? baseFactions1;
    public List<int>? baseFactions2;
    /// <summary>
    /// Icon and castle are what is kept of a user's customization. Of writes 0 for both when there
    /// is none.
    /// </summary>
    public int player1Icon;
    public int deck1Castle;
    public int player2Icon;
    public int deck2Castle;

    /// <summary>Kept last, so that a file without it plays a plain battle: a hero battle rebuilds its heroes.</summary>
    public GameModeType gameMode;

    public static ReplayStartBattleValues Of(BattleModel model)
    {
        var start = model.startValues;
        // Each user's seven values travel as one tuple, so that the swap below cannot separate a
        // deck from its owner.
        var first = (
            start.userId1,
            start.deckId1,
            start.username1,
            start.baseDeck1,
            start.baseFactions1,
            start.user1Customize?.playerIcon ?? 0,
            start.user1Customize?.deckCastle ?? 0
        );
        var second = (
            start.userId2,
            start.deckId2,
            start.username2,
            start.baseDeck2,
            start.baseFactions2,
            start.user2Customize?.playerIcon ?? 0,
            start.user2Customize?.deckCastle ?? 0
        );
        // Seat 1 is players[1]. With userId1 = 20, userId2 = 10 and user 10 in that seat, the
        // tuples change places and user 10 is stored as 1.
        if (start.userId1 != model.players[1].userId)
            (first, second) = (second, first);

        var it = new ReplayStartBattleValues
        {
            matchId = start.matchId,
            lobbyId = start.lobbyId,
            serverId = start.serverId,
            tournamentData = start.tournamentData,
            rngSeed = start.rngSeed,
            startingPlayer = start.startingPlayer,
            version = start.version,
            gameMode = model.gameMode,
        };
        (it.userId1, it.deckId1, it.username1, it.baseDeck1, it.baseFactions1, it.player1Icon, it.deck1Castle) = first;
        (it.userId2, it.deckId2, it.username2, it.baseDeck2, it.baseFactions2, it.player2Icon, it.deck2Castle) = second;
        return it;
    }

    /// <summary>
    /// Missing texts and lists become empty, so that ReplayService.Fits can run through decks and
    /// factions without meeting null. The version is the one the battle was fought under;
    /// ReplayService.ValuesOf replaces it and adds the actions and the viewer.
    /// </summary>
    public StartBattleValues ToStartValues() =>
        new()
        {
            matchId = matchId ?? "",
            lobbyId = lobbyId ?? "",
            serverId = serverId ?? "",
            tournamentData = tournamentData,
            rngSeed = rngSeed,
            startingPlayer = startingPlayer,
            version = version,
            userId1 = userId1,
            userId2 = userId2,
            deckId1 = deckId1,
            deckId2 = deckId2,
            username1 = username1 ?? "",
            username2 = username2 ?? "",
            baseDeck1 = baseDeck1 ?? [],
            baseDeck2 = baseDeck2 ?? [],
            baseFactions1 = baseFactions1 ?? [],
            baseFactions2 = baseFactions2 ?? [],
            user1Customize = new() { playerIcon = player1Icon, deckCastle = deck1Castle },
            user2Customize = new() { playerIcon = player2Icon, deckCastle = deck2Castle },
            gameMode = gameMode,
        };
}
