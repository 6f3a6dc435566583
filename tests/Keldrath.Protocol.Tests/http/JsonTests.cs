using System.Buffers;
using System.Text;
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
