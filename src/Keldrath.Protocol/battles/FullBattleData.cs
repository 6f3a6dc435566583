using battle;

namespace network;

/// <summary>
/// How a battle server hands a match to a client that joins, rejoins or watches it: the start values, the state as a
/// snapshot with where the action ids stood, then the actions that the state already holds, back to back.
/// </summary>
public static class FullBattleData
{
    const int besideSnapshotBytes = 4096;

    /// <summary>
    /// Each thread packs in a buffer of its own, kept for the next: a server hands the data to every player who joins
    /// or comes back, a crowd of them at once after a process dies, and only the data itself is made for each.
    /// </summary>
    [ThreadStatic]
    static BytePack? scratch;

    /// <summary>A frame's largest body: a buffer grown past it, for a battle too long to fit, is not kept.</summary>
    const int keptBytes = 65_535;

    public static byte[] Pack(
        StartBattleValues values,
        IReadOnlyDictionary<ulong, uint> latestActionId,
        byte[] snapshot,
        IEnumerable<IAction> actions
    )
    {
        // The start values, the table and the actions beside the snapshot take a few kilobytes at most.
        var packer = scratch ??= new BytePack(expectedBytes: snapshot.Length + besideSnapshotBytes);
        packer.BeginPack();
        PackStartValues(packer, values);
        latestActionIds(new RecordStream(packer, isReading: false), latestActionId);
        packer.PackLargeByteArray(snapshot);
        foreach (var action in actions)
            action.SerializeIntoBytePacker(packer);
        var body = packer.GetPacked();
        if (packer.Capacity > keptBytes)
            scratch = null;
        return body;
    }

    /// <summary>The match that the data is of, read without the rest; null when the bytes do not hold one.</summary>
    public static string? PeekMatchId(byte[] body)
    {
        try
        {
            var packer = BytePack.Reading(body);
            packer.UnpackInt();
            return packer.UnpackString();
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Leaves out what only this device knows: the computer's seats, spectating and replays.</summary>
    public static void PackStartValues(BytePack packer, StartBattleValues values) =>
        startValues(new RecordStream(packer, isReading: false), ref values);

    /// <summary>Reads into the values as far as it gets, so that a caller can tell what came before a failure.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The bytes end early.</exception>
    public static void UnpackStartValues(BytePack packer, ref StartBattleValues values)
    {
        values = new();
        startValues(new RecordStream(packer, isReading: true), ref values);
    }

    /// <summary>The table of where the action ids stood; the client needs only its largest entry.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The bytes end early.</exception>
    public static OrderedDictionary<ulong, uint> UnpackLatestActionIds(BytePack packer)
    {
        var table = new OrderedDictionary<ulong, uint>();
        foreach (var (key, id) in latestActionIds(new RecordStream(packer, isReading: true), null))
            table[key] = id;
        return table;
    }

    static List<KeyValuePair<ulong, uint>> latestActionIds(
        RecordStream wire,
        IEnumerable<KeyValuePair<ulong, uint>>? known
    ) => wire.List(known, 8 + 4, entry => new(wire.ULong(entry.Key), wire.UInt(entry.Value)));

    // Each field is given the value it goes out with, or takes the one read, in wire order; writing works on a copy.
    static void startValues(RecordStream wire, ref StartBattleValues values)
    {
        values.musicStartPosition = wire.Int(values.musicStartPosition);
        values.matchId = wire.Text(values.matchId);
        values.lobbyId = wire.Text(values.lobbyId);
        values.lobbyPassword = wire.Text(values.lobbyPassword);
        values.serverId = wire.Text(values.serverId);
        values.isServerTurnTimerDisabled = wire.Flag(values.isServerTurnTimerDisabled);
        values.turnTimerElapsedMs = wire.Int(values.turnTimerElapsedMs);
        values.turnTimerBonusCount = wire.Int(values.turnTimerBonusCount);
        values.rngSeed = wire.Int(values.rngSeed);
        // The starting player goes in 4 bytes, and a negative one reads back as its full-width form.
        values.startingPlayer = (ulong)(long)wire.Int((int)values.startingPlayer);
        values.version = wire.Int(values.version);
        values.userId1 = wire.UInt(values.userId1);
        values.userId2 = wire.UInt(values.userId2);
        values.username1 = wire.Text(values.username1);
        values.username2 = wire.Text(values.username2);
        values.deckId1 = wire.Int(values.deckId1);
        values.deckId2 = wire.Int(values.deckId2);
        values.premadeDeckId1 = wire.Int(values.premadeDeckId1);
        values.premadeDeckId2 = wire.Int(values.premadeDeckId2);
        values.rank1 = wire.Int(values.rank1);
        values.rank2 = wire.Int(values.rank2);
        values.starRisk1 = wire.Int(values.starRisk1);
        values.starRisk2 = wire.Int(values.starRisk2);
        values.afkTurnTimerPenalty1 = wire.Flag(values.afkTurnTimerPenalty1);
        values.afkTurnTimerPenalty2 = wire.Flag(values.afkTurnTimerPenalty2);
        values.isDraft = wire.Flag(values.isDraft);
        values.eventType = wire.Choice<SystemEventType>(values.eventType);
        values.gameMode = wire.Choice<GameModeType>(values.gameMode);
        var looks1 = values.user1Customize = looks(wire, values.user1Customize);
        var looks2 = values.user2Customize = looks(wire, values.user2Customize);
        // Each castle goes once more after its deck, and that is the one that counts.
        values.baseDeck1 = wire.Numbers(values.baseDeck1);
        values.baseFactions1 = wire.Numbers(values.baseFactions1);
        looks1.deckCastle = wire.Int(looks1.deckCastle);
        values.baseDeck2 = wire.Numbers(values.baseDeck2);
        values.baseFactions2 = wire.Numbers(values.baseFactions2);
        looks2.deckCastle = wire.Int(looks2.deckCastle);
        values.tournamentData = tournament(wire, values.tournamentData);
    }

    static UserCustomizeData looks(RecordStream wire, UserCustomizeData? known) =>
        new() { playerIcon = wire.Int(known?.playerIcon), deckCastle = wire.Int(known?.deckCastle) };

    static BattleTournamentData tournament(RecordStream wire, BattleTournamentData? known) =>
        new()
        {
            tournamentId = wire.Text(known?.tournamentId),
            column = wire.Int(known?.column),
            row = wire.Int(known?.row),
            playerCount = wire.Int(known?.playerCount),
            bracket = wire.Int(known?.bracket),
        };
}
