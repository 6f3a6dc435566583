using battle;

namespace network;

/// <summary>
/// How a battle server hands a match to a client that joins, rejoins or watches it: the start values, the state as a
/// snapshot with where the action ids stood, then the actions that the state already holds, back to back.
/// </summary>
public static class FullBattleData
{
    public static byte[] Pack(
        StartBattleValues values,
        IReadOnlyDictionary<ulong, uint> latestActionId,
        byte[] snapshot,
        IEnumerable<IAction> actions
    )
    {
        var packer = new BytePack();
        PackStartValues(packer, values);
        packer.PackInt(latestActionId.Count);
        foreach (var (key, id) in latestActionId)
        {
            packer.PackULong(key);
            packer.PackUInt(id);
        }
        packer.PackLargeByteArray(snapshot);
        foreach (var action in actions)
            action.SerializeIntoBytePacker(packer);
        return packer.GetPacked();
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
    public static void PackStartValues(BytePack packer, StartBattleValues values)
    {
        packer.PackInt(values.musicStartPosition);
        packer.PackString(values.matchId);
        packer.PackString(values.lobbyId);
        packer.PackString(values.lobbyPassword);
        packer.PackString(values.serverId);
        packer.PackBool(values.isServerTurnTimerDisabled);
        packer.PackInt(values.turnTimerElapsedMs);
        packer.PackInt(values.turnTimerBonusCount);
        packer.PackInt(values.rngSeed);
        packer.PackInt((int)values.startingPlayer);
        packer.PackInt(values.version);
        packer.PackUInt(values.userId1);
        packer.PackUInt(values.userId2);
        packer.PackString(values.username1);
        packer.PackString(values.username2);
        foreach (var number in (int[])[values.deckId1, values.deckId2, values.premadeDeckId1, values.premadeDeckId2])
            packer.PackInt(number);
        foreach (var number in (int[])[values.rank1, values.rank2, values.starRisk1, values.starRisk2])
            packer.PackInt(number);
        packer.PackBool(values.afkTurnTimerPenalty1);
        packer.PackBool(values.afkTurnTimerPenalty2);
        packer.PackBool(values.isDraft);
        packer.PackInt((int)values.eventType);
        packer.PackInt((int)values.gameMode);
        var (looks1, looks2) = (values.user1Customize ?? new(), values.user2Customize ?? new());
        packer.PackInt(looks1.playerIcon);
        packer.PackInt(looks1.deckCastle);
        packer.PackInt(looks2.playerIcon);
        packer.PackInt(looks2.deckCastle);
        // Each castle goes once more after its deck, and that is the one that counts.
        packer.PackIntList(values.baseDeck1, 4);
        packer.PackIntList(values.baseFactions1, 4);
        packer.PackInt(looks1.deckCastle);
        packer.PackIntList(values.baseDeck2, 4);
        packer.PackIntList(values.baseFactions2, 4);
        packer.PackInt(looks2.deckCastle);
        var tournament = values.tournamentData ?? new();
        packer.PackString(tournament.tournamentId);
        foreach (var number in (int[])[tournament.column, tournament.row, tournament.playerCount, tournament.bracket])
            packer.PackInt(number);
    }

    /// <summary>Reads into the values as far as it gets, so that a caller can tell what came before a failure.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The bytes end early.</exception>
    public static void UnpackStartValues(BytePack packer, ref StartBattleValues values)
    {
        values = new();
        values.musicStartPosition = packer.UnpackInt();
        values.matchId = packer.UnpackString();
        values.lobbyId = packer.UnpackString();
        values.lobbyPassword = packer.UnpackString();
        values.serverId = packer.UnpackString();
        values.isServerTurnTimerDisabled = packer.UnpackBool();
        values.turnTimerElapsedMs = packer.UnpackInt();
        values.turnTimerBonusCount = packer.UnpackInt();
        values.rngSeed = packer.UnpackInt();
        values.startingPlayer = (ulong)(long)packer.UnpackInt();
        values.version = packer.UnpackInt();
        values.userId1 = packer.UnpackUInt();
        values.userId2 = packer.UnpackUInt();
        values.username1 = packer.UnpackString();
        values.username2 = packer.UnpackString();
        values.deckId1 = packer.UnpackInt();
        values.deckId2 = packer.UnpackInt();
        values.premadeDeckId1 = packer.UnpackInt();
        values.premadeDeckId2 = packer.UnpackInt();
        values.rank1 = packer.UnpackInt();
        values.rank2 = packer.UnpackInt();
        values.starRisk1 = packer.UnpackInt();
        values.starRisk2 = packer.UnpackInt();
        values.afkTurnTimerPenalty1 = packer.UnpackBool();
        values.afkTurnTimerPenalty2 = packer.UnpackBool();
        values.isDraft = packer.UnpackBool();
        values.eventType = (SystemEventType)packer.UnpackInt();
        values.gameMode = (GameModeType)packer.UnpackInt();
        values.user1Customize = new() { playerIcon = packer.UnpackInt(), deckCastle = packer.UnpackInt() };
        values.user2Customize = new() { playerIcon = packer.UnpackInt(), deckCastle = packer.UnpackInt() };
        values.baseDeck1 = packer.UnpackIntList(4);
        values.baseFactions1 = packer.UnpackIntList(4);
        values.user1Customize.deckCastle = packer.UnpackInt();
        values.baseDeck2 = packer.UnpackIntList(4);
        values.baseFactions2 = packer.UnpackIntList(4);
        values.user2Customize.deckCastle = packer.UnpackInt();
        values.tournamentData = new()
        {
            tournamentId = packer.UnpackString(),
            column = packer.UnpackInt(),
            row = packer.UnpackInt(),
            playerCount = packer.UnpackInt(),
            bracket = packer.UnpackInt(),
        };
    }

    /// <summary>The table of where the action ids stood; the client needs only its largest entry.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The bytes end early.</exception>
    public static OrderedDictionary<ulong, uint> UnpackLatestActionIds(BytePack packer)
    {
        var table = new OrderedDictionary<ulong, uint>();
        foreach (var (key, id) in packer.UnpackList(4, () => (packer.UnpackULong(), packer.UnpackUInt())))
            table[key] = id;
        return table;
    }
}
