using System.Buffers;
using System.Text;
using System.Text.Json;
using protocol;

namespace network;

public sealed class JsonTests
{
    sealed class Sample
    {
        public string name = "";
        public int[] ids = [];
        public string? note;
    }

    static Sample sample(string name = "Aud", int count = 3) =>
        new() { name = name, ids = [.. Enumerable.Range(1, count)] };

    public static TheoryData<string, Func<string, string>, bool> Texts =>
        new()
        {
            { "Aud", text => text, true },
            // Written as escapes, so still the same text.
            { "Ælfrūn", text => text, true },
            { "Aud", text => text.Replace("Aud", "Aue"), false },
            { "Aud", text => text[..^1], false },
            { "Aud", text => text + " ", false },
            { "Aud", _ => "", false },
            { "Aud", text => text.Replace("\"Aud\"", "\"Aud\u00e9\""), false },
        };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_record_writes_as_its_own_text_and_no_other(string name, Func<string, string> edit, bool isSame)
    {
        var record = sample(name);
        Assert.Equal(isSame, Json.WritesAs(record, edit(Json.Write(record))));
    }

    [Fact]
    public void A_long_record_is_held_against_the_whole_of_its_text()
    {
        // Long enough to be written in several pieces.
        var record = sample(count: 40_000);
        var text = Json.Write(record);
        Assert.True(Json.WritesAs(record, text));

        record.ids[^1] = 0;
        Assert.False(Json.WritesAs(record, text));
        record.ids[^1] = 40_000;
        record.note = "changed";
        Assert.False(Json.WritesAs(record, text));
    }

    // The game's own settings, without its converters.
    static readonly JsonSerializerOptions serializersOwn = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    sealed class Counts
    {
        public Dictionary<int, int> cards = [];
    }

    sealed class Deck
    {
        public int[] ids = [];
        public int[]? quantities = null;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Lists_of_numbers_write_as_the_serializer_would_and_read_back(int[] ids)
    {
        var record = new Deck { ids = ids };
        var text = Json.Write(record);
        Assert.Equal(JsonSerializer.Serialize(record, serializersOwn), text);
        Assert.Equal(ids, Json.Read<Deck>(text)!.ids);
        Assert.Null(Json.Read<Deck>(text)!.quantities);
    }

    [Theory]
    [InlineData("""{"ids":[1,"2"]}""")]
    [InlineData("""{"ids":[1,2.5]}""")]
    [InlineData("""{"ids":{"1":2}}""")]
    [InlineData("""{"ids":null}""")]
    [InlineData("""{"ids":[1,2}""")]
    public void Lists_that_are_not_of_whole_numbers_are_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => Json.Read<Deck>(text));

    public static TheoryData<int[]> Ids =>
        new()
        {
            Array.Empty<int>(),
            new[] { 7 },
            new[] { -12, 12, 0, int.MinValue, int.MaxValue },
            Enumerable.Range(-100, 300).ToArray(),
        };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Counts_by_id_write_as_the_serializer_would_and_read_back(int[] ids)
    {
        var record = new Counts { cards = ids.ToDictionary(id => id, id => id % 5) };
        var text = Json.Write(record);
        Assert.Equal(JsonSerializer.Serialize(record, serializersOwn), text);

        var read = Json.Read<Counts>(text)!;
        Assert.Equal(record.cards, read.cards);
        Assert.Equal(text, Json.Write(read));
    }

    [Theory]
    [InlineData("""{"cards":{"1":2,"x":3}}""")]
    [InlineData("""{"cards":{"1":"2"}}""")]
    [InlineData("""{"cards":[1,2]}""")]
    [InlineData("""{"cards":{"1":2}""")]
    [InlineData("""{"cards":{"1":2.5}}""")]
    [InlineData("""{"cards":{" 1":2}}""")]
    [InlineData("""{"cards":{"1 ":2}}""")]
    public void Counts_that_are_not_a_table_of_numbers_are_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => Json.Read<Counts>(text));

    [Fact]
    public void An_escaped_id_is_read_as_its_number() =>
        Assert.Equal(2, Json.Read<Counts>("""{"cards":{"\u0031":2}}""")!.cards[1]);

    public static TheoryData<object> Replies() =>
        new()
        {
            new ServerDecksData { a = [], order = [] },
            // Past one part of the Base64's writing, and not a whole number of its groups, with letters beyond ASCII.
            new ServerDecksData
            {
                a = [.. Enumerable.Range(1, 60).Select(id => new ServerDeckData { deckId = id, name = $"Säga {id}" })],
                order = [.. Enumerable.Range(1, 60)],
            },
            """{"error":true}""",
        };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_written_as_Base64_where_it_goes_is_the_Base64_of_its_text(object reply)
    {
        var written = new ArrayBufferWriter<byte>();
        Json.WriteBase64(reply, written);

        Assert.Equal(Json.ToBase64(reply as string ?? Json.Write(reply)), Encoding.UTF8.GetString(written.WrittenSpan));
    }
}
