using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using protocol;

namespace network;

public sealed class JsonTests
{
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
            // Text made already, longer than a part of its UTF-8, with a letter of two UTF-16 halves across the parts.
            "{\"name\":\"" + new string('a', 1014) + "🛡" + new string('b', 3000) + "\"}",
        };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_written_as_Base64_where_it_goes_is_the_Base64_of_its_text(object reply)
    {
        var written = new ArrayBufferWriter<byte>();
        Json.WriteBase64(reply, written);

        Assert.Equal(Json.ToBase64(reply as string ?? Json.Write(reply)), Encoding.UTF8.GetString(written.WrittenSpan));
    }

    [Fact]
    public void A_record_writes_as_its_own_text_and_as_no_other()
    {
        // Past the first lent buffer and many parts of the comparison; its letters beyond ASCII are written escaped.
        var large = new ServerDecksData
        {
            a = [.. Enumerable.Range(1, 400).Select(id => new ServerDeckData { deckId = id, name = $"Säga ⚔ {id}" })],
            order = [.. Enumerable.Range(1, 400)],
        };
        var small = new ServerDecksData { a = [], order = [7] };
        foreach (var record in (ServerDecksData[])[small, large])
        {
            var text = Json.Write(record);
            Assert.True(Json.WritesAs(record, text));
            Assert.False(Json.WritesAs(record, text + " "));
            Assert.False(Json.WritesAs(record, text[..^1]));
            Assert.False(Json.WritesAs(record, text.Replace("7", "8", StringComparison.Ordinal)));
        }
        Assert.False(Json.WritesAs(large, Json.Write(small)));
        Assert.False(Json.WritesAs(large, Json.Write(large).Replace("400]", "401]", StringComparison.Ordinal)));
        // The same record in other bytes is another text: it is stored again, as when the two strings were compared.
        Assert.False(Json.WritesAs(large, Json.Write(large).Replace("\\u00E4", "ä", StringComparison.Ordinal)));
    }

    sealed class Holdings
    {
        public Dictionary<int, int> cards = [];
        public int[] order = [];
    }

    /// <summary>The serializer's own way with the same settings, which the records' converters stand in for.</summary>
    static readonly JsonSerializerOptions serializersOwn = new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static TheoryData<string> HoldingsTexts() =>
        [
            """{"cards":{},"order":[]}""",
            """{"cards":{"12":3,"-12":1,"2147483647":2,"-2147483648":5},"order":[3,-1,0]}""",
            // Past the memory first lent for the entries.
            "{\"cards\":{"
                + string.Join(",", Enumerable.Range(-150, 300).Select(id => $"\"{id}\":{id * 7}"))
                + "},\"order\":["
                + string.Join(",", Enumerable.Range(0, 200))
                + "]}",
            """{"cards":{"\u0031\u0032":3}}""",
            """{"cards":{"12":3,"12":4}}""",
            """{"cards":{"+5":1}}""",
            """{"cards":{"a":1}}""",
            """{"cards":{"1.5":1}}""",
            """{"cards":{" 1":1}}""",
            """{"cards":{"":1}}""",
            """{"cards":{"99999999999":1}}""",
            """{"cards":{"12":"3"}}""",
            """{"cards":{"12":null}}""",
            """{"cards":{"12":1.5}}""",
            """{"cards":[]}""",
            """{"cards":null}""",
            """{"order":[1,"2"]}""",
            """{"order":[1.5]}""",
            """{"order":[null]}""",
            """{"order":{}}""",
            """{"order":null}""",
        ];

    [Theory]
    [MemberData(nameof(HoldingsTexts))]
    public void Counts_by_id_and_arrays_of_integers_read_and_write_as_the_serializer_reads_and_writes_them(string text)
    {
        static string outcome(Func<Holdings?> read)
        {
            try
            {
                return read() is { } held ? JsonSerializer.Serialize(held, serializersOwn) : "null";
            }
            catch (JsonException)
            {
                return "refused";
            }
        }

        var expected = outcome(() => JsonSerializer.Deserialize<Holdings>(text, serializersOwn));
        Assert.Equal(expected, outcome(() => Json.Read<Holdings>(text)));
        if (expected != "refused")
            Assert.Equal(expected, Json.Write(Json.Read<Holdings>(text)!));
    }
}
