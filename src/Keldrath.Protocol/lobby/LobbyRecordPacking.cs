/*
 * Writes lobby, member, event, battle and draft records to a BytePack and reads them back. Nothing
 * on the wire names a field, so a writer and its reader agree only through the order and type of
 * their calls: a field added, moved or retyped in one must change in the other, and in the
 * least-size constants when it belongs to a counted entry. Larger records call the methods of
 * smaller ones, as a lobby writes its event and the event its members. The class keeps no state of
 * its own; progress through the bytes lives in the BytePack.
 */
using network;

namespace protocol;

/// <summary>
/// The lobby records on the wire. The client's form is what a client writes and the lobby server reads; the server's
/// form is what the server writes and a client reads. The two differ: the lobby record ends with the app version in the
/// client's form and with the event in the server's; the server's member record carries rank, level and the event flag.
/// Every count from the peer is bounded by the bytes left, so a hostile count fails the read instead of allocating.
/// </summary>
public static class LobbyRecordPacking
{
    // The fewest bytes that one entry of each list can take, to bound a count before reading its entries.
    const int memberBytes = 4 + 4 + 4 + 4 + 4 + 8 + 4 + 4 + 1 + 4 + 1 + 4 + 4 + 1;
    /// <summary>
    /// User id, name, icon, rank and faction count, 20 bytes in all. A string counts as 4 and a
    /// list as its bare count, since either may be empty; a larger figure here would refuse valid
    /// short entries.
    /// </summary>
    const int battlePlayerBytes = 4 + 4 + 4 + 4 + 4;
    /// <summary>
    /// Match id, port, two players, turn count, completion flag, address and server id: 4 + 4 + 40
    /// + 4 + 1 + 4 + 4 = 61 bytes.
    /// </summary>
    const int battleBytes = 4 + 4 + 2 * battlePlayerBytes + 4 + 1 + 4 + 4;
    /// <summary>
    /// Three four-byte fields, two flags, score, placement and a last flag: 23 bytes.
    /// </summary>
    const int eventMemberBytes = 4 + 4 + 4 + 1 + 1 + 4 + 4 + 1;

    /// <summary>
    /// Writes the client's form, whose reader is UnpackClientLobbyData. UnpackLobbyData would take
    /// the app version for the start of an event.
    /// </summary>
    public static void PackLobbyData(this BytePack pack, LobbyData lobby)
    {
        packLobbyCommon(pack, lobby);
        pack.PackInt(lobby.appVersion);
    }

    /// <summary>
    /// The event is not in this form, so eventData stays the empty one that LobbyData creates.
    /// </summary>
    public static LobbyData UnpackClientLobbyData(this BytePack pack)
    {
        var lobby = unpackLobbyCommon(pack);
        lobby.appVersion = pack.UnpackInt();
        return lobby;
    }

    /// <summary>
    /// Writes the server's form, whose reader is UnpackLobbyData.
    /// </summary>
    public static void PackServerLobbyData(this BytePack pack, LobbyData lobby)
    {
        packLobbyCommon(pack, lobby);
        pack.PackLobbyEventData(lobby.eventData);
    }

    /// <summary>
    /// The app version is not in this form, so appVersion stays 0.
    /// </summary>
    public static LobbyData UnpackLobbyData(this BytePack pack)
    {
        var lobby = unpackLobbyCommon(pack);
        lobby.eventData = pack.UnpackLobbyEventData();
        return lobby;
    }

    /// <summary>
    /// Writes the client's form, read by UnpackClientMemberData. Rank, total level and the event
    /// flag are left out, so values set in them do not reach the server this way.
    /// </summary>
    public static void PackMemberData(this BytePack pack, LobbyPlayer member)
    {
        pack.PackUInt(member.userId);
        pack.PackString(member.name);
        pack.PackString(member.colorHTML);
        pack.PackInt(member.icon);
        pack.PackULong(member.steamId);
        pack.PackInt((int)member.state);
        pack.PackInt(member.deckBox);
        pack.PackBool(member.isAfk);
        pack.PackInt(member.deckId);
        pack.PackBool(member.isAutoMatch);
        pack.PackString(member.spectatingMatchId);
    }

    /// <summary>
    /// Members of an object initialiser are evaluated in the order written, so the order of these
    /// lines is the order of the reads and must follow PackMemberData. Rank, totalLevel and
    /// isJoiningEvent keep their defaults.
    /// </summary>
    public static LobbyPlayer UnpackClientMemberData(this BytePack pack) =>
        new()
        {
            userId = pack.UnpackUInt(),
            name = pack.UnpackString(),
            colorHTML = pack.UnpackString(),
            icon = pack.UnpackInt(),
            steamId = pack.UnpackULong(),
            state = (LobbyPlayerState)pack.UnpackInt(),
            deckBox = pack.UnpackInt(),
            isAfk = pack.UnpackBool(),
            deckId = pack.UnpackInt(),
            isAutoMatch = pack.UnpackBool(),
            spectatingMatchId = pack.UnpackString(),
        };

    /// <summary>
    /// Not the client's form with a tail: rank sits between icon and steamId, while level and the
    /// event flag come last. UnpackMemberData is the reader that matches.
    /// </summary>
    public static void PackServerMemberData(this BytePack pack, LobbyPlayer member)
    {
        pack.PackUInt(member.userId);
        pack.PackString(member.name);
        pack.PackString(member.colorHTML);
        pack.PackInt(member.icon);
        pack.PackInt(member.rank);
        pack.PackULong(member.steamId);
        pack.PackInt((int)member.state);
        pack.PackInt(member.deckBox);
        pack.PackBool(member.isAfk);
        pack.PackInt(member.deckId);
        pack.PackBool(member.isAutoMatch);
        pack.PackString(member.spectatingMatchId);
        pack.PackInt(member.totalLevel);
        pack.PackBool(member.isJoiningEvent);
    }

    public static LobbyPlayer UnpackMemberData(this BytePack pack) =>
        new()
        {
            userId = pack.UnpackUInt(),
            name = pack.UnpackString(),
            colorHTML = pack.UnpackString(),
            icon = pack.UnpackInt(),
            rank = pack.UnpackInt(),
            steamId = pack.UnpackULong(),
            state = (LobbyPlayerState)pack.UnpackInt(),
            deckBox = pack.UnpackInt(),
            isAfk = pack.UnpackBool(),
            deckId = pack.UnpackInt(),
            isAutoMatch = pack.UnpackBool(),
            spectatingMatchId = pack.UnpackString(),
            totalLevel = pack.UnpackInt(),
            isJoiningEvent = pack.UnpackBool(),
        };

    /// <summary>An int32 count, then the server's form of each member.</summary>
    public static void PackMemberList(this BytePack pack, IReadOnlyCollection<LobbyPlayer> members)
    {
        // The reader takes exactly this many entries, so the collection must not change between
        // this count and the end of the loop.
        pack.PackInt(members.Count);
        foreach (var member in members)
            pack.PackServerMemberData(member);
    }

    /// <summary>
    /// An entry takes at least 51 bytes, so with 100 bytes left a count of 2, needing 102, is
    /// refused before any member is read.
    /// </summary>
    public static List<LobbyPlayer> UnpackMemberList(this BytePack pack) =>
        unpackCounted(pack, memberBytes, UnpackMemberData);

    public static void PackLobbyEventData(this BytePack pack, LobbyEventData data)
    {
        pack.PackUInt((uint)data.state);
        // The rounds travel unsigned and are cast back on reading. In C#'s default unchecked
        // context a negative value survives: -1 goes as 4294967295 and returns as -1.
        pack.PackUInt((uint)data.currentRound);
        pack.PackUInt((uint)data.totalRounds);
        pack.PackUInt((uint)data.draftRound);
        pack.PackUInt((uint)data.draftRoundTotal);
        // The 4 is the width of the count in bytes, and must equal the first argument of
        // UnpackCount in the reader.
        pack.PackList(data.memberList, 4, member => pack.PackLobbyEventMemberData(member));
        pack.PackList(data.draftOrder, 4, userId => pack.PackUInt(userId));
        pack.PackInt(data.draftHandSize);
    }

    public static LobbyEventData UnpackLobbyEventData(this BytePack pack)
    {
        var data = new LobbyEventData
        {
            state = (LobbyEventState)pack.UnpackUInt(),
            currentRound = (int)pack.UnpackUInt(),
            totalRounds = (int)pack.UnpackUInt(),
            draftRound = (int)pack.UnpackUInt(),
            draftRoundTotal = (int)pack.UnpackUInt(),
        };
        // The count is read once, in the loop's initialiser, and then runs down; a count of 0
        // reads no members.
        for (var count = pack.UnpackCount(4, eventMemberBytes); count > 0; count--)
        {
            var member = pack.UnpackLobbyEventMemberData();
            data.memberList.Add(member);
            // The index is not on the wire and is rebuilt here. If two members share a user id,
            // the list keeps both and the index the later.
            data.memberIndex[member.userId] = member;
        }
        data.draftOrder.Clear();
        for (var count = pack.UnpackCount(4, 4); count > 0; count--)
            data.draftOrder.Add(pack.UnpackUInt());
        data.draftHandSize = pack.UnpackInt();
        return data;
    }

    public static void PackLobbyEventMemberData(this BytePack pack, LobbyEventMemberData member)
    {
        pack.PackUInt(member.userId);
        pack.PackString(member.username);
        pack.PackInt(member.playerIcon);
        pack.PackBool(member.isDeckReady);
        pack.PackBool(member.isForfeit);
        pack.PackInt(member.score);
        pack.PackInt(member.placement);
        pack.PackBool(member.alreadyPickedDraftCard);
    }

    public static LobbyEventMemberData UnpackLobbyEventMemberData(this BytePack pack) =>
        new()
        {
            userId = pack.UnpackUInt(),
            username = pack.UnpackString(),
            playerIcon = pack.UnpackInt(),
            isDeckReady = pack.UnpackBool(),
            isForfeit = pack.UnpackBool(),
            score = pack.UnpackInt(),
            placement = pack.UnpackInt(),
            alreadyPickedDraftCard = pack.UnpackBool(),
        };

    /// <summary>
    /// Both players are written in full between port and turn count, so a change to
    /// PackBattlePlayer also moves the later fields of a battle.
    /// </summary>
    public static void PackBattleData(this BytePack pack, LobbyBattleData battle)
    {
        pack.PackString(battle.matchId);
        pack.PackInt(battle.port);
        pack.PackBattlePlayer(battle.player1);
        pack.PackBattlePlayer(battle.player2);
        pack.PackInt(battle.turnCount);
        pack.PackBool(battle.isComplete);
        pack.PackString(battle.ip);
        pack.PackString(battle.serverId);
    }

    public static LobbyBattleData UnpackBattleData(this BytePack pack) =>
        new()
        {
            matchId = pack.UnpackString(),
            port = pack.UnpackInt(),
            player1 = pack.UnpackBattlePlayer(),
            player2 = pack.UnpackBattlePlayer(),
            turnCount = pack.UnpackInt(),
            isComplete = pack.UnpackBool(),
            ip = pack.UnpackString(),
            serverId = pack.UnpackString(),
        };

    /// <summary>An int32 count, then each match.</summary>
    public static void PackBattleList(this BytePack pack, IReadOnlyCollection<LobbyBattleData> battles)
    {
        pack.PackInt(battles.Count);
        foreach (var battle in battles)
            pack.PackBattleData(battle);
    }

    /// <summary>
    /// The smallest battle has empty strings and two players without factions, 61 bytes.
    /// </summary>
    public static List<LobbyBattleData> UnpackBattleList(this BytePack pack) =>
        unpackCounted(pack, battleBytes, UnpackBattleData);

    public static void PackBattlePlayer(this BytePack pack, LobbyBattlePlayer player)
    {
        pack.PackUInt(player.userId);
        pack.PackString(player.username);
        pack.PackInt(player.playerIcon);
        pack.PackInt(player.rank);
        pack.PackList(player.factions, 4, faction => pack.PackInt((int)faction));
    }

    /// <summary>
    /// The faction list is read last, as PackBattlePlayer writes it, with 4 bytes for each entry.
    /// </summary>
    public static LobbyBattlePlayer UnpackBattlePlayer(this BytePack pack) =>
        new()
        {
            userId = pack.UnpackUInt(),
            username = pack.UnpackString(),
            playerIcon = pack.UnpackInt(),
            rank = pack.UnpackInt(),
            factions = unpackCounted(pack, 4, p => (Faction)p.UnpackInt()),
        };

    /// <summary>The card pool goes as one entry per copy; packs and deck cards as pairs.</summary>
    public static void PackMemberPrivateData(this BytePack pack, LobbyEventMemberPrivateData data)
    {
        pack.PackString(data.lobbyId);
        // An empty section costs only its flag, and the reader then leaves its fields at their
        // defaults.
        var hasPool = data.cards.Count > 0 || data.packs.Count > 0;
        pack.PackBool(hasPool);
        if (hasPool)
        {
            // Copies {7: 2, 9: 1} go as count 3, then 7, 7, 9. Math.Max is needed because
            // Enumerable.Repeat throws on a negative count; a card with 0 or fewer copies writes
            // no entry, so the reader does not get its key.
            pack.PackList(
                [.. data.cards.SelectMany(card => Enumerable.Repeat(card.Key, Math.Max(card.Value, 0)))],
                4,
                pack.PackInt
            );
            packPairs(pack, data.packs);
        }
        // The castle and deck box do not count here: set without a name, cards or factions, they
        // are not sent.
        var hasDeck = data.deckName != "" || data.deckCards.Count > 0 || data.deckFactions.Count > 0;
        pack.PackBool(hasDeck);
        if (hasDeck)
        {
            pack.PackString(data.deckName);
            pack.PackInt(data.deckCastle);
            pack.PackInt(data.deckBox);
            packPairs(pack, data.deckCards);
            pack.PackList(data.deckFactions, 4, faction => pack.PackInt((int)faction));
        }
        // The hand id alone does not open this section; with both lists empty it is not sent and
        // reads back as 0.
        var hasHand = data.draftHand.Count > 0 || data.pendingDraftPass.Count > 0;
        pack.PackBool(hasHand);
        if (hasHand)
        {
            pack.PackInt(data.draftHandId);
            pack.PackList(data.draftHand, 4, pack.PackInt);
            pack.PackList(data.pendingDraftPass, 4, pack.PackInt);
        }
    }

    /// <summary>
    /// Reads the three sections in the order written, each only if its flag is true.
    /// </summary>
    public static LobbyEventMemberPrivateData UnpackMemberPrivateData(this BytePack pack)
    {
        var data = new LobbyEventMemberPrivateData { lobbyId = pack.UnpackString() };
        if (pack.UnpackBool())
        {
            for (var count = pack.UnpackCount(4, 4); count > 0; count--)
            {
                var cardId = pack.UnpackInt();
                // Turns repeated ids back into copies: 7, 7, 9 gives {7: 2, 9: 1}.
                // GetValueOrDefault supplies 0 for the first copy.
                data.cards[cardId] = data.cards.GetValueOrDefault(cardId) + 1;
            }
            // A pair takes 8 bytes, two int32s. C# evaluates the index before the right-hand side,
            // so the key is read first, as packPairs writes it; a repeated key keeps the later
            // value.
            for (var count = pack.UnpackCount(4, 8); count > 0; count--)
                data.packs[pack.UnpackInt()] = pack.UnpackInt();
        }
        if (pack.UnpackBool())
        {
            data.deckName = pack.UnpackString();
            data.deckCastle = pack.UnpackInt();
            data.deckBox = pack.UnpackInt();
            // deckCards is an ordered dictionary, so adding the pairs as they arrive keeps the
            // sender's card order.
            for (var count = pack.UnpackCount(4, 8); count > 0; count--)
                data.deckCards[pack.UnpackInt()] = pack.UnpackInt();
            for (var count = pack.UnpackCount(4, 4); count > 0; count--)
                data.deckFactions.Add((Faction)pack.UnpackInt());
        }
        data.draftHand.Clear();
        if (pack.UnpackBool())
        {
            data.draftHandId = pack.UnpackInt();
            for (var count = pack.UnpackCount(4, 4); count > 0; count--)
                data.draftHand.Add(pack.UnpackInt());
            for (var count = pack.UnpackCount(4, 4); count > 0; count--)
                data.pendingDraftPass.Add(pack.UnpackInt());
        }
        return data;
    }

    public static void PackDraftStatus(this BytePack pack, LobbyDraftStatusUpdateServerData data)
    {
        pack.PackString(data.lobbyId);
        // Count first, then user id and flag for each user, the layout that UnpackDraftStatus
        // expects.
        pack.PackInt(data.userStatus.Count);
        foreach (var (userId, picked) in data.userStatus)
        {
            pack.PackUInt(userId);
            pack.PackBool(picked);
        }
    }

    public static LobbyDraftStatusUpdateServerData UnpackDraftStatus(this BytePack pack)
    {
        var data = new LobbyDraftStatusUpdateServerData { lobbyId = pack.UnpackString() };
        // An entry is a four-byte user id and a one-byte flag, hence 5. The id is read before the
        // flag.
        for (var count = pack.UnpackCount(4, 5); count > 0; count--)
            data.userStatus[pack.UnpackUInt()] = pack.UnpackBool();
        return data;
    }

    /// <summary>
    /// The part that both forms share. Each form adds its own ending after it, so a change here
    /// alters both and needs the same change in unpackLobbyCommon.
    /// </summary>
    static void packLobbyCommon(BytePack pack, LobbyData lobby)
    {
        pack.PackString(lobby.id);
        pack.PackUInt(lobby.hostId);
        pack.PackString(lobby.name);
        pack.PackString(lobby.password);
        pack.PackInt(lobby.clientSimVersion);
        pack.PackInt((int)lobby.accessMode);
        pack.PackInt((int)lobby.lobbyPlayMode);
        pack.PackInt((int)lobby.lobbyDeckMode);
        pack.PackInt(lobby.maxPlayers);
        pack.PackBool(lobby.isSystemLobby);
        pack.PackList(lobby.banList, 4, userId => pack.PackUInt(userId));
    }

    static LobbyData unpackLobbyCommon(BytePack pack) =>
        new()
        {
            id = pack.UnpackString(),
            hostId = pack.UnpackUInt(),
            name = pack.UnpackString(),
            password = pack.UnpackString(),
            clientSimVersion = pack.UnpackInt(),
            accessMode = (LobbyAccessMode)pack.UnpackInt(),
            lobbyPlayMode = (LobbyPlayMode)pack.UnpackInt(),
            lobbyDeckMode = (LobbyDeckMode)pack.UnpackInt(),
            maxPlayers = pack.UnpackInt(),
            isSystemLobby = pack.UnpackBool(),
            banList = unpackCounted(pack, 4, p => p.UnpackUInt(), countLength: 4),
        };

    static void packPairs(BytePack pack, IEnumerable<KeyValuePair<int, int>> pairs)
    {
        // The count must go before the pairs and an IEnumerable does not offer one, so the pairs
        // are gathered first. {5: 3} goes as 1, 5, 3.
        var list = pairs.ToList();
        pack.PackInt(list.Count);
        foreach (var (key, value) in list)
        {
            pack.PackInt(key);
            pack.PackInt(value);
        }
    }

    /// <summary>
    /// Reads a count, then that many entries in order. The entry reader must consume at least
    /// leastEntryBytes, or the bound on the count is wrong.
    /// </summary>
    static List<T> unpackCounted<T>(
        BytePack pack,
        int leastEntryBytes,
        Func<BytePack, T> unpackEntry,
        int countLength = 4
    )
    {
        var count = pack.UnpackCount(countLength, leastEntryBytes);
        // The count has passed its bound by now, so it can set the capacity; reading it after this
        // point would lose that protection.
        var list = new List<T>(count);
        while (list.Count < count)
            list.Add(unpackEntry(pack));
        return list;
    }
}
