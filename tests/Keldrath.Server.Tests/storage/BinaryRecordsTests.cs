/*
 * Round-trips battle and lobby records through BinaryRecords, and checks what becomes of JSON and
 * of damaged bytes. recordsOver joins a serializer, given the codecs of BattleRecord's assembly,
 * to a factory for the JSON reader, and OlderRecords stands behind that factory to note what
 * reaches it. The tests write through an instance, then read back either through the same
 * instance, which can turn to the JSON reader, or through the static Read, which has no such
 * reader and answers null for what it cannot read.
 */
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;
using Orleans.Storage;

namespace gameServer;

/// <summary>A cluster's battle records, written in binary, and those written as JSON before still read.</summary>
public sealed class BinaryRecordsTests
{
    /// <summary>Stands for the JSON that records were written in: what it is handed, and what it answers.</summary>
    sealed class OlderRecords(BattleRecord answer) : IGrainStorageSerializer
    {
        /// <summary>
        /// Null until Deserialize is called, so a null here shows that the JSON reader was never
        /// asked.
        /// </summary>
        public BinaryData? handed;

        /// <summary>
        /// Throws so that a write sent to the JSON side fails the test at once.
        /// </summary>
        public BinaryData Serialize<T>(T? input) =>
            throw new InvalidOperationException("Records are written in binary");

        /// <summary>
        /// Answers the same record whatever the input holds. The cast goes through object because T
        /// is unconstrained, and it throws if T is a type that BattleRecord cannot be cast to.
        /// </summary>
        public T? Deserialize<T>(BinaryData input)
        {
            handed = input;
            return (T)(object)answer;
        }
    }

    /// <summary>Records written in the binary form, as a cluster's processes write them.</summary>
    internal static BinaryRecords Records() => recordsOver(() => new OlderRecords(new BattleRecord()));

    /// <summary>Records in the binary form, with the silos' codecs, over what makes the reader of those written before.</summary>
    static BinaryRecords recordsOver(Func<IGrainStorageSerializer> older) =>
        new(
            new ServiceCollection()
                .AddSerializer(codecs => codecs.AddAssembly(typeof(BattleRecord).Assembly))
                .BuildServiceProvider()
                .GetRequiredService<Serializer>(),
            older
        );

    /// <summary>
    /// Nearly every field is set away from its default, so one dropped on the way would come back
    /// different. The second seat takes the draft and event values that the first leaves out, and
    /// the actions differ in length. Each call builds a new record.
    /// </summary>
    static BattleRecord record() =>
        new()
        {
            seats =
            [
                new(7, "astrid", 2, 1, [101, 101, 102], [1, 3], 4, 5, 6, 6012, 1, isDraft: false),
                new(9, "bjorn", 0, 0, [201, 202], [2], 0, 0, 0, 0, 0, isDraft: true, SystemEventType.heroDraft, 3),
            ],
            seed = 12345,
            actions =
            [
                [1, 2, 3],
                [4],
            ],
            startedAt = new DateTime(2026, 12, 31, 23, 0, 0, DateTimeKind.Utc),
            isSettled = true,
            matchId = "6c0bc0b0cd2b47cfbbcb1aa5420a0def",
            isUnplayed = true,
            endedAt = new DateTime(2026, 12, 31, 23, 4, 0, DateTimeKind.Utc),
        };

    [Fact]
    public void A_record_comes_back_whole_from_binary_and_one_written_as_json_is_read_as_before_by_a_reader_made_for_it()
    {
        // Its matchId differs from the one in record(), so the id that comes back tells which
        // reader answered.
        var older = new OlderRecords(new BattleRecord { matchId = "from json" });
        var olderMade = 0;
        var records = recordsOver(() =>
        {
            // Counts how often the factory runs, which shows both that it waits for the first JSON
            // and that its reader is then kept.
            olderMade++;
            return older;
        });
        var written = record();

        var payload = records.Serialize(written);
        var back = records.Deserialize<BattleRecord>(payload)!;
        // Binary input must not pass through the JSON reader on its way back.
        Assert.Null(older.handed);
        Assert.Equal(
            (written.seed, written.startedAt, written.isSettled, written.matchId, written.isUnplayed, written.endedAt),
            (back.seed, back.startedAt, back.isSettled, back.matchId, back.isUnplayed, back.endedAt)
        );
        Assert.Equal(written.actions, back.actions);
        Assert.Equal(written.seats, back.seats, seatsAlike);
        Assert.Equal(written.matchId, BinaryRecords.Read<BattleRecord>(payload.ToArray())?.matchId);
        // Writing and reading binary, by either way of reading, has not made the JSON reader.
        Assert.Equal(0, olderMade);

        var json = BinaryData.FromString("""{"$id":"1","matchId":"from json"}""");
        Assert.Equal("from json", records.Deserialize<BattleRecord>(json)!.matchId);
        // The very same BinaryData is handed on, not a copy or a parsed form of it.
        Assert.Same(json, older.handed);
        records.Deserialize<BattleRecord>(json);
        // Two JSON reads, one reader made: the second read used the first one's.
        Assert.Equal(1, olderMade);
        // The static Read has no JSON reader to turn to, so the JSON that the instance has just
        // read is null here.
        Assert.Null(BinaryRecords.Read<BattleRecord>(json.ToArray()));
    }

    [Fact]
    public void A_lobby_rooms_record_comes_back_whole_from_binary()
    {
        var written = new LobbyRecord
        {
            isOpen = true,
            name = "Evening",
            hostId = 7,
            banList = [3],
            passwordSalt = [1, 2],
            passwordHash = [3, 4],
            invited = [9],
            leftAgo = { [5] = 12.5 },
            members = [new(7, "astrid", 2, 3, 40, "#ff0000", 11, 1, 30.5)],
            storedAt = 1_798_761_600,
            lobbyId = "127.0.0.1:22849:room",
            matches = [new([1, 2, 3], 4.5)],
        };

        // Read back through the static Read, so no JSON reader could have supplied any of these
        // values.
        var back = BinaryRecords.Read<LobbyRecord>(Records().Serialize(written).ToArray())!;
        Assert.Equal(
            (written.isOpen, written.name, written.hostId, written.storedAt, written.lobbyId),
            (back.isOpen, back.name, back.hostId, back.storedAt, back.lobbyId)
        );
        Assert.Equal(written.banList, back.banList);
        Assert.Equal(written.invited, back.invited);
        Assert.Equal(written.passwordSalt.Concat(written.passwordHash), back.passwordSalt.Concat(back.passwordHash));
        Assert.Equal(written.leftAgo, back.leftAgo);
        Assert.Equal(written.members, back.members);
        // A match's two values are compared one by one, the shown array by its contents; Single
        // also fails if the list came back empty or longer.
        Assert.Equal(written.matches.Single().shown, back.matches.Single().shown);
        Assert.Equal(written.matches.Single().startedAgo, back.matches.Single().startedAgo);
    }

    /// <summary>
    /// The sweep reads the id of every battle record it finds: one it cannot read is passed over, as a record in JSON
    /// that is not ours is, rather than stop the sweep of all the others.
    /// </summary>
    [Fact]
    public void A_binary_record_that_cannot_be_read_has_no_id_for_the_sweep()
    {
        // A whole payload to damage; the slices below copy from it, so it stays intact for every
        // round.
        var whole = Records().Serialize(record()).ToArray();

        // A lone first byte, a real record cut in half, and a zero followed by bytes that no
        // record was written as: each must give null, not throw.
        foreach (
            byte[] torn in (byte[][])
                [
                    [0],
                    whole[..(whole.Length / 2)],
                    [0, 0xff, 0xfe, 0x13, 0x37, 0x00, 0x42],
                ]
        )
            Assert.Null(BinaryRecords.Read<BattleRecord>(torn));

        // Cut anywhere, with a byte changed: read or not, never a throw.
        var random = new Random(5);
        // The fixed seed repeats the same cuts and changes on each run, so a failure can be
        // reproduced.
        for (var garbled = 0; garbled < 500; garbled++)
        {
            // At least two bytes are kept, so that there is an index from 1 up to change; the
            // upper bound is exclusive, hence the + 1 that lets the whole record through uncut.
            var bytes = whole[..random.Next(2, whole.Length + 1)];
            // The first byte is left as written, since the index starts at 1. The XOR value runs
            // from 1 to 255 and never 0, so the chosen byte does change: 0x10 with 0x01 becomes
            // 0x11.
            bytes[random.Next(1, bytes.Length)] ^= (byte)random.Next(1, 256);
            BinaryRecords.Read<BattleRecord>(bytes);
        }
    }

    /// <summary>
    /// Arrays are equal only by reference, so deck and factions are compared by their contents and
    /// the rest as tuples. A property added to Seat must be added to both tuples, or its loss would
    /// go unnoticed.
    /// </summary>
    static readonly IEqualityComparer<Seat> seatsAlike = EqualityComparer<Seat>.Create(
        (a, b) =>
            a!.userId == b!.userId
            && a.name == b.name
            && a.deck.SequenceEqual(b.deck)
            && a.factions.SequenceEqual(b.factions)
            && (
                a.deckId,
                a.premadeDeckId,
                a.castle,
                a.icon,
                a.rank,
                a.ladderScore,
                a.starRisk,
                a.isDraft,
                a.eventType,
                a.draftRun
            )
                == (
                    b.deckId,
                    b.premadeDeckId,
                    b.castle,
                    b.icon,
                    b.rank,
                    b.ladderScore,
                    b.starRisk,
                    b.isDraft,
                    b.eventType,
                    b.draftRun
                )
    );
}
