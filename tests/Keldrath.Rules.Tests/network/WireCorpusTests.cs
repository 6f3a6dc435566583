using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace network;

/// <summary>
/// Replays, saves and the battle server keep the bytes of actions and history records, so a record read back must hold
/// the values it was written with, and write again to the very bytes it came from. The corpus holds such bytes from real
/// battles with the values they carry; setting KELDRATH_WRITE_WIRE_CORPUS=1 while running these tests records it anew.
/// </summary>
public sealed class WireCorpusTests
{
    const int battles = 3;
    const int samplesPerKind = 4;
    const string corpusFile = "wire-corpus.txt";

    static readonly StaticData data = ShippedContent.Data;
    static readonly NetworkActionParse parse = new();

    /// <summary>
    /// A recorded record: whether it is an action or a history record, its kind, its bytes, and its values by name. The
    /// values catch what the bytes alone cannot: two fields of one width read in each other's place write back the same.
    /// </summary>
    public sealed record Entry(string family, string kind, byte[] bytes, string values)
    {
        public override string ToString() => $"{family} {kind} {Convert.ToHexString(bytes)} {values}";

        public static Entry Parse(string line) =>
            line.Split(' ', 4) is [var family, var kind, var hex, var values]
                ? new(family, kind, Convert.FromHexString(hex), values)
                : throw new FormatException($"Not a corpus line: {line}");
    }

    public static TheoryData<string> CorpusLines => [.. File.ReadAllLines(corpusPath()).Where(line => line != "")];

    [Theory]
    [MemberData(nameof(CorpusLines))]
    public void A_recorded_record_reads_back_as_its_values_and_writes_again_to_the_same_bytes(string line)
    {
        var entry = Entry.Parse(line);
        var (bytes, values) = rewritten(entry);
        Assert.Equal(entry.values, values);
        Assert.Equal(entry.bytes, bytes);
    }

    [Fact]
    public void The_corpus_holds_every_kind_of_action_and_history_record()
    {
        var entries = File.ReadAllLines(corpusPath()).Where(line => line != "").Select(Entry.Parse).ToList();
        string[] kinds =
        [
            .. Enum.GetNames<ActionType>().Select(name => $"action {name}"),
            .. Enum.GetNames<HistoryRecordType>().Select(name => $"history {name}"),
        ];

        Assert.Empty(kinds.Except(entries.Select(entry => $"{entry.family} {entry.kind}")));
    }

    /// <summary>Fresh battles check the same round trip on whatever the rules make today.</summary>
    [Fact]
    public void Records_of_newly_played_battles_write_again_to_the_same_bytes()
    {
        var recorded = record();
        foreach (var entry in recorded)
            Assert.Equal(entry.bytes, rewritten(entry).bytes);

        if (Environment.GetEnvironmentVariable("KELDRATH_WRITE_WIRE_CORPUS") == "1")
            File.WriteAllLines(corpusPath(), recorded.Select(entry => $"{entry}"));
    }

    public static TheoryData<IHistoryRecord, int, IHistoryRecord> OlderRecords =>
        new()
        {
            { new HistoryRecordPlayCard(new(1), 5, 6, true), 1, new HistoryRecordPlayCard(new(1), 5, 6, false) },
            { new HistoryRecordSlain(new(1), 5, new(2), true), 1, new HistoryRecordSlain(new(1), 5, new(2), false) },
            { new HistoryRecordTrap(new(2), 5, new(1), true), 1, new HistoryRecordTrap(new(2), 5, new(1), false) },
            {
                new HistoryRecordAbility(new(1), 5, new(1), 6, new(2), true, 70_000),
                3,
                new HistoryRecordAbility(new(1), 5, new(1), 6, new(2), true, 0)
            },
        };

    /// <summary>Records of older battles end before their last field, which then reads as unset.</summary>
    [Theory]
    [MemberData(nameof(OlderRecords))]
    public void A_history_record_that_lacks_its_last_field_reads_with_it_unset(
        IHistoryRecord written,
        int lackingBytes,
        IHistoryRecord expected
    )
    {
        var source = BytePack.Reading(packed(written)[..^lackingBytes]);

        Assert.Equal(expected, source.UnpackHistoryRecord());
        Assert.False(source.IsUnpackRemaining);
    }

    /// <summary>The entry's bytes read as a record, then that record's bytes and values.</summary>
    static (byte[] bytes, string values) rewritten(Entry entry)
    {
        var source = BytePack.Reading(entry.bytes);
        var again = new BytePack();
        string values;
        if (entry.family == "action")
        {
            var action = parse.ExtractNextActionFromBytePacker(source);
            Assert.Equal(entry.kind, $"{action?.Type}");
            parse.SerializeAction(again, action!);
            values = valuesOf(action!);
        }
        else
        {
            var read = source.UnpackHistoryRecord();
            Assert.Equal(entry.kind, $"{read.theType}");
            again.PackHistoryRecord(read);
            values = valuesOf(read);
        }

        Assert.False(source.IsUnpackRemaining);
        return (again.GetPacked(), values);
    }

    /// <summary>An action's public fields by name, lists item by item.</summary>
    static string valuesOf(IAction action) =>
        string.Join(
            ", ",
            action
                .GetType()
                .GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(field => field.Name, StringComparer.Ordinal)
                .Select(field =>
                    field.GetValue(action) is IEnumerable items and not string
                        ? $"{field.Name} = [{string.Join(", ", items.Cast<object>())}]"
                        : $"{field.Name} = {field.GetValue(action)}"
                )
        );

    static string valuesOf(IHistoryRecord history) => $"{history}";

    /// <summary>Seeded battles between random players, with the few kinds that they never make added.</summary>
    static List<Entry> record()
    {
        List<Entry> entries = [];
        HeadlessBattle last = null!;
        for (var seed = 1; seed <= battles; seed++)
        {
            var random = new Random(seed);
            var battle = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed);
            while (!battle.IsOver)
            {
                var actions = battle.Legal.List();
                var action = actions[random.Next(actions.Count)];
                Assert.Equal(ActionError.none, battle.Apply(action));
                keep(entries, "action", $"{action.Type}", packed(action));
            }

            foreach (var history in battle.Rules.historyManager.GetList())
                keep(entries, "history", $"{history.theType}", packed(history));
            last = battle;
        }

        IAction[] unplayed =
        [
            new SurrenderAction(new PlayerId(2)),
            new ForceEndTurnAction { targetUserId = 2 },
            new ForceEndMulliganAction { targetUserId = 1 },
            new SelectCardAction(new PlayerId(1), last.Model.cardIndex.Keys.Last()),
        ];
        foreach (var action in unplayed)
        {
            action.SetId((uint)last.Model.turnCount);
            keep(entries, "action", $"{action.Type}", packed(action));
        }

        var lastPlayed = last.Model.executedCards[^1].cardInstance!;
        var autocast = new HistoryRecordAutocastAbility(
            lastPlayed.owner,
            last.Rules.battleSim.GetCardStaticId(lastPlayed.id)
        );
        keep(entries, "history", $"{autocast.theType}", packed(autocast));
        return entries;
    }

    /// <summary>Keeps the bytes with the values that they read as.</summary>
    static void keep(List<Entry> entries, string family, string kind, byte[] bytes)
    {
        var sameKind = entries.Where(entry => entry.family == family && entry.kind == kind).ToList();
        if (sameKind.Count < samplesPerKind && !sameKind.Any(entry => entry.bytes.SequenceEqual(bytes)))
            entries.Add(new(family, kind, bytes, rewritten(new(family, kind, bytes, "")).values));
    }

    static byte[] packed(IAction action)
    {
        var packer = new BytePack();
        action.SerializeIntoBytePacker(packer);
        return packer.GetPacked();
    }

    static byte[] packed(IHistoryRecord history)
    {
        var packer = new BytePack();
        packer.PackHistoryRecord(history);
        return packer.GetPacked();
    }

    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];

    static string corpusPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, corpusFile);
}
