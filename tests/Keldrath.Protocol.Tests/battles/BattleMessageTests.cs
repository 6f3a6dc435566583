/*
 * Checks the battle messages where a plain round trip says too little: values read back field by
 * field, optional tails, bodies cut short and counts that lie. The start values come from
 * WireSamples, extended here with factions and a tournament for the second half of the layout.
 * Several tests cut or patch the packed bytes themselves, so they depend on the exact layout.
 */
using battle;
using staticData;

namespace network;

public sealed class BattleMessageTests
{
    /// <summary>
    /// Builds a new value at each read, so no test sees another's changes. It sets baseFactions2
    /// and tournamentData, which the shared sample leaves out.
    /// </summary>
    static StartBattleValues values =>
        WireSamples.startValues with
        {
            baseFactions2 = [2, 3],
            tournamentData = new()
            {
                tournamentId = "t",
                column = 1,
                row = 2,
                playerCount = 8,
                bracket = 1,
            },
        };

    [Fact]
    public void The_start_values_of_a_match_read_back_as_they_were_written()
    {
        var packer = new BytePack();
        FullBattleData.PackStartValues(packer, values);
        var bytes = packer.GetPacked();

        var read = new StartBattleValues();
        FullBattleData.UnpackStartValues(BytePack.Reading(bytes), ref read);

        // A starting player sent as -1 comes back with every bit set.
        Assert.Equal(ulong.MaxValue, read.startingPlayer);
        Assert.Equal(
            (values.userId1, values.username2, values.starRisk2),
            (read.userId1, read.username2, read.starRisk2)
        );
        Assert.Equal(
            (4, 7, 6, 8),
            (
                read.user1Customize!.playerIcon,
                read.user1Customize.deckCastle,
                read.user2Customize!.playerIcon,
                read.user2Customize.deckCastle
            )
        );
        Assert.Equal(values.baseDeck1, read.baseDeck1);
        Assert.Equal(values.baseFactions2, read.baseFactions2);
        Assert.Equal((GameModeType.hero, true, true), (read.gameMode, read.isDraft, read.afkTurnTimerPenalty2));
        Assert.Equal(("t", 8), (read.tournamentData!.tournamentId, read.tournamentData.playerCount));
        // The match id can be read from the whole body without unpacking the rest. Below, a body
        // one byte short must throw instead of leaving the last field at a default.
        Assert.Equal("m1", FullBattleData.PeekMatchId(bytes));
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            FullBattleData.UnpackStartValues(BytePack.Reading(bytes[..^1]), ref read)
        );
    }

    [Fact]
    public void Of_the_two_castles_sent_for_a_player_the_later_counts()
    {
        var packer = new BytePack();
        FullBattleData.PackStartValues(packer, values);
        var bytes = packer.GetPacked();
        // The second castle of user 2 is the int after its factions, before the 21 bytes of the tournament.
        BitConverter.GetBytes(11).CopyTo(bytes, bytes.Length - 25);

        var read = new StartBattleValues();
        FullBattleData.UnpackStartValues(BytePack.Reading(bytes), ref read);
        Assert.Equal(11, read.user2Customize!.deckCastle);
    }

    [Fact]
    public void The_table_of_latest_ids_keeps_its_order_and_refuses_a_count_past_the_bytes()
    {
        // Key 9 stands before 2, so a table sorted on the way would fail the comparison. The
        // action list is empty, which is why nothing may remain once the snapshot is read.
        var packed = FullBattleData.Pack(
            values,
            new OrderedDictionary<ulong, uint> { [9] = 4, [2] = 7 },
            [1, 2, 3],
            []
        );
        var packer = BytePack.Reading(packed);
        var read = new StartBattleValues();
        FullBattleData.UnpackStartValues(packer, ref read);

        Assert.Equal(
            [(9ul, 4u), (2ul, 7u)],
            FullBattleData.UnpackLatestActionIds(packer).Select(e => (e.Key, e.Value))
        );
        Assert.Equal([1, 2, 3], packer.UnpackLargeByteArray());
        Assert.False(packer.IsUnpackRemaining);
        // The four bytes claim 65,535 entries, low byte first, and none follow. The count has to
        // be refused with this exception.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            FullBattleData.UnpackLatestActionIds(BytePack.Reading([0xFF, 0xFF, 0, 0]))
        );
    }

    [Fact]
    public void A_bot_match_deck_repeats_each_card_by_its_copies()
    {
        // Cards and copies are matched by position: card 5 twice and card 9 once give 5, 5, 9. One
        // copy count for two cards is refused.
        var order = new BotMatchOrder(3, 0, [5, 9], [2, 1], [1], 4, isDraft: false, starRisk: 1);
        Assert.Equal([5, 5, 9], BotMatchOrder.Unpack(order.Pack()).BaseDeck);
        Assert.Throws<InvalidDataException>(() => (order with { copies = [2] }).BaseDeck);
    }

    [Fact]
    public void The_end_of_a_match_carries_its_progress_only_when_there_is_some()
    {
        // The quest progress has two entries and the achievement progress is null, so null must
        // come back as null and not as an empty list.
        var ended = new MatchEnded("m1", isDraft: true, isPlayer: false, [(3, 1), (4, 2)], null);
        var read = MatchEnded.Unpack(ended.Pack());

        Assert.Equal(("m1", true, false), (read.matchId, read.isDraft, read.isPlayer));
        Assert.Equal(ended.questProgress, read.questProgress);
        Assert.Null(read.achievementProgress);
        Assert.Equal("m1", MatchEnded.UnpackMatchId(ended.Pack()));
    }

    [Fact]
    public void A_refused_order_is_answered_without_a_match_id()
    {
        // Ten hex digits are five bytes, all zero: the id passed in leaves no trace in a refusal.
        Assert.Equal("0000000000", Convert.ToHexString(BattleOrder.PackAck(false, "m1")));
        var order = new BattleOrder("m1", 5000, "127.0.0.1", "b1");
        Assert.Equal(order, BattleOrder.Unpack(order.Pack()));
    }

    [Fact]
    public void The_turn_clocks_word_ends_with_the_battles_length_and_reads_without_it_from_an_older_server()
    {
        var older = new TurnTimerSync(7, true, false, 61_000, 2, 1, 2, true, false);
        var newer = older with { battleElapsedMs = 95_250 };

        // The newer message is the older one with eight bytes added at the end, so its start stays
        // readable. When those bytes are missing, battleElapsedMs reads as null, not 0.
        Assert.Equal(older.Pack(), newer.Pack()[..^sizeof(ulong)]);
        Assert.Null(TurnTimerSync.Unpack(older.Pack()).battleElapsedMs);
        Assert.Equal(newer, TurnTimerSync.Unpack(newer.Pack()));
    }
}
