/*
 * Turns the state of a running battle into one byte body and back. Pack and Unpack mirror each
 * other: start values first, then a counted table of latest action ids, the snapshot bytes and
 * finally the actions. Values are recognised by position alone, so a field added, removed or moved
 * on one side needs the same change at the same place on the other. The private helpers come in
 * pairs under the same rule, and each takes the packer or reader that its caller is already moving
 * through the body.
 */
using battle;

namespace network;

/// <summary>
/// The way into a battle in progress, as the battle server sends it in <c>fullBattleData</c> and <c>matchSpectate</c>:
/// the start values, the state (the latest action ids and the snapshot), and the actions that the state already
/// includes, back to back until the end of the body.
/// </summary>
public sealed class FullBattleData
{
    public StartBattleValues values;
    /// <summary>
    /// Enumerates in insertion order, so a body that is unpacked and packed again writes its
    /// entries in the order they were first read.
    /// </summary>
    public OrderedDictionary<ulong, uint> latestActionId = [];
    public byte[] snapshot = [];
    public List<IAction> actions = [];

    public byte[] Pack()
    {
        var packer = new BytePack();
        packValues(packer, values);
        // The count goes ahead of the pairs because nothing else marks where they end; an empty
        // table is just a 0.
        packer.PackInt(latestActionId.Count);
        foreach (var (key, id) in latestActionId)
        {
            // Key before id, with sizes 8 and 4: the loop in Unpack has to ask for the same sizes
            // in the same order.
            packer.PackULong(key, 8);
            packer.PackUInt(id, 4);
        }
        packer.PackLargeByteArray(snapshot);
        // No count is written for the actions, so they must stay last: the reader takes whatever
        // remains as actions.
        packer.Append(ActionLists.PackUncounted(actions));
        return packer.GetPacked();
    }

    /// <summary>Everything but the snapshot decoded, which needs the static data of the match's version.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The body ends within the values or the state.</exception>
    public static FullBattleData Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        var data = new FullBattleData { values = unpackValues(reader) };
        var count = reader.UnpackInt();
        // The index is evaluated before the right-hand side, so the key is read first, as it was
        // packed. A repeated key overwrites the earlier id, and a count of 0 or less reads no
        // pairs.
        for (var i = 0; i < count; i++)
            data.latestActionId[reader.UnpackULong(8)] = reader.UnpackUInt(4);
        data.snapshot = reader.UnpackLargeByteArray();
        // One parser serves the whole run. The loop stops when the bytes are used up or when the
        // parser returns null, in which case the actions found so far are kept and no exception is
        // raised here.
        var parse = new NetworkActionParse();
        while (reader.IsUnpackRemaining && parse.ExtractNextActionFromBytePacker(reader) is { } action)
            data.actions.Add(action);
        return data;
    }

    static void packValues(BytePack packer, StartBattleValues values)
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
        // Travels as a signed int that unpackValues widens through long, sign included: 1 comes
        // back as 1, and -1 on the wire becomes ulong.MaxValue.
        packer.PackInt((int)values.startingPlayer);
        packer.PackInt(values.version);
        packer.PackUInt(values.userId1);
        packer.PackUInt(values.userId2);
        packer.PackString(values.username1);
        packer.PackString(values.username2);
        packer.PackInt(values.deckId1);
        packer.PackInt(values.deckId2);
        packer.PackInt(values.premadeDeckId1);
        packer.PackInt(values.premadeDeckId2);
        packer.PackInt(values.rank1);
        packer.PackInt(values.rank2);
        packer.PackInt(values.starRisk1);
        packer.PackInt(values.starRisk2);
        packer.PackBool(values.afkTurnTimerPenalty1);
        packer.PackBool(values.afkTurnTimerPenalty2);
        packer.PackBool(values.isDraft);
        packer.PackInt((int)values.eventType);
        packer.PackInt((int)values.gameMode);
        packCustomize(packer, values.user1Customize);
        packCustomize(packer, values.user2Customize);
        // Each castle goes once more after its deck: the client takes the later value.
        packer.PackIntList(values.baseDeck1, 4);
        packer.PackIntList(values.baseFactions1, 4);
        // A missing customization is written as castle 0 here too, so the slot is present whether
        // or not the player has one.
        packer.PackInt(values.user1Customize?.deckCastle ?? 0);
        packer.PackIntList(values.baseDeck2, 4);
        packer.PackIntList(values.baseFactions2, 4);
        packer.PackInt(values.user2Customize?.deckCastle ?? 0);
        // A null tournament is packed as a default one to keep the layout fixed; after unpacking,
        // tournamentData is therefore an object, not null.
        var tournament = values.tournamentData ?? new();
        packer.PackString(tournament.tournamentId);
        packer.PackInt(tournament.column);
        packer.PackInt(tournament.row);
        packer.PackInt(tournament.playerCount);
        packer.PackInt(tournament.bracket);
    }

    /// <summary>
    /// Null becomes two zeros, which unpackCustomize turns into an object with icon 0 and castle 0,
    /// so absence does not survive the round trip.
    /// </summary>
    static void packCustomize(BytePack packer, UserCustomizeData? customize)
    {
        packer.PackInt(customize?.playerIcon ?? 0);
        packer.PackInt(customize?.deckCastle ?? 0);
    }

    static StartBattleValues unpackValues(BytePack reader)
    {
        // Initializers run in the order written, so this list is the wire order and must follow
        // packValues line by line; sorting it would misread the body.
        var values = new StartBattleValues
        {
            musicStartPosition = reader.UnpackInt(),
            matchId = reader.UnpackString(),
            lobbyId = reader.UnpackString(),
            lobbyPassword = reader.UnpackString(),
            serverId = reader.UnpackString(),
            isServerTurnTimerDisabled = reader.UnpackBool(),
            turnTimerElapsedMs = reader.UnpackInt(),
            turnTimerBonusCount = reader.UnpackInt(),
            rngSeed = reader.UnpackInt(),
            startingPlayer = (ulong)(long)reader.UnpackInt(),
            version = reader.UnpackInt(),
            userId1 = reader.UnpackUInt(),
            userId2 = reader.UnpackUInt(),
            username1 = reader.UnpackString(),
            username2 = reader.UnpackString(),
            deckId1 = reader.UnpackInt(),
            deckId2 = reader.UnpackInt(),
            premadeDeckId1 = reader.UnpackInt(),
            premadeDeckId2 = reader.UnpackInt(),
            rank1 = reader.UnpackInt(),
            rank2 = reader.UnpackInt(),
            starRisk1 = reader.UnpackInt(),
            starRisk2 = reader.UnpackInt(),
            afkTurnTimerPenalty1 = reader.UnpackBool(),
            afkTurnTimerPenalty2 = reader.UnpackBool(),
            isDraft = reader.UnpackBool(),
            eventType = (staticData.SystemEventType)reader.UnpackInt(),
            gameMode = (staticData.GameModeType)reader.UnpackInt(),
            user1Customize = unpackCustomize(reader),
            user2Customize = unpackCustomize(reader),
        };
        // The 4 must equal the size that packValues passes for the same list.
        values.baseDeck1 = reader.UnpackIntList(4);
        values.baseFactions1 = reader.UnpackIntList(4);
        // Replaces the castle that unpackCustomize read earlier: with 3 there and 7 here, 7
        // remains. The read is needed even when both agree, since skipping it would shift the
        // fields after it.
        values.user1Customize.deckCastle = reader.UnpackInt();
        values.baseDeck2 = reader.UnpackIntList(4);
        values.baseFactions2 = reader.UnpackIntList(4);
        values.user2Customize.deckCastle = reader.UnpackInt();
        values.tournamentData = new()
        {
            tournamentId = reader.UnpackString(),
            column = reader.UnpackInt(),
            row = reader.UnpackInt(),
            playerCount = reader.UnpackInt(),
            bracket = reader.UnpackInt(),
        };
        return values;
    }

    /// <summary>
    /// Icon first, then castle, as packCustomize writes them; the result is not null, which the
    /// later castle assignments in unpackValues rely on.
    /// </summary>
    static UserCustomizeData unpackCustomize(BytePack reader) =>
        new() { playerIcon = reader.UnpackInt(), deckCastle = reader.UnpackInt() };
}
