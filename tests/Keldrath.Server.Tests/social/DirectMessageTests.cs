using System.Text;

namespace gameServer;

/// <summary>Direct messages pushed on real social sockets, into sockets that close before the game has read them.</summary>
public sealed class DirectMessageTests : OnlineTest
{
    [Fact]
    public async Task A_message_pushed_into_a_socket_that_closes_before_it_is_held_comes_again_on_the_next_socket_once()
    {
        var ada = await newPlayer("ada");
        var bo = await newPlayer("bo");

        var first = await social(bo, acknowledges: true);
        await whisper(ada, bo, "meet at the inn", "first-line");
        Assert.Equal("meet at the inn", (await nextMessage(first)).text);
        // Closed before the game said it holds the line: it still waits.
        await first.DisposeAsync();

        await using var second = await social(bo, acknowledges: true);
        var again = await nextMessage(second);
        Assert.Equal(("first-line", "meet at the inn", ada.userId), (again.guid, again.text, again.from));
        await held(second, "first-line");

        // Held, it is forgotten: the next socket is sent only what came after.
        await whisper(ada, bo, "are you there?", "second-line");
        Assert.Equal("second-line", (await nextMessage(second)).guid);
        await second.DisposeAsync();
        await using var third = await social(bo, acknowledges: true);
        Assert.Equal("second-line", (await nextMessage(third)).guid);
        await held(third, "second-line");
        await whisper(ada, bo, "good", "third-line");
        Assert.Equal("third-line", (await nextMessage(third)).guid);
    }

    [Fact]
    public async Task A_game_that_never_says_what_it_holds_is_sent_each_message_once_as_before()
    {
        var ada = await newPlayer("ada");
        var bo = await newPlayer("bo");

        var first = await social(bo, acknowledges: false);
        await whisper(ada, bo, "one", "first-line");
        Assert.Equal("first-line", (await nextMessage(first)).guid);
        await first.DisposeAsync();

        await using var second = await social(bo, acknowledges: false);
        await whisper(ada, bo, "two", "second-line");
        Assert.Equal("second-line", (await nextMessage(second)).guid);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\"}], \\u0000")]
    public async Task A_message_without_a_plain_guid_is_given_one_that_can_be_acknowledged(string guid)
    {
        var ada = await newPlayer("ada");
        var bo = await newPlayer("bo");
        await using var socket = await social(bo, acknowledges: true);

        await whisper(ada, bo, "one", guid);
        var given = (await nextMessage(socket)).guid;
        Assert.True(Guid.TryParse(given, out _), given);
        await held(socket, given);
        await whisper(ada, bo, "two", guid);
        var next = await nextMessage(socket);
        Assert.Equal("two", next.text);
        Assert.NotEqual(given, next.guid);
    }

    [Fact]
    public async Task A_guid_that_another_sender_used_is_neither_a_repeat_nor_acknowledged_with_theirs()
    {
        var ada = await newPlayer("ada");
        var cy = await newPlayer("cy");
        var bo = await newPlayer("bo");
        await using var first = await social(bo, acknowledges: true);

        await whisper(ada, bo, "from ada", "same-line");
        await whisper(cy, bo, "from cy", "same-line");
        await whisper(ada, bo, "from ada", "same-line");
        var adas = await nextMessage(first);
        var cys = await nextMessage(first);
        Assert.Equal(("from ada", "same-line"), (adas.text, adas.guid));
        Assert.Equal("from cy", cys.text);
        Assert.NotEqual("same-line", cys.guid);

        // Holding Ada's line leaves Cy's waiting: the next socket is sent Cy's alone.
        await held(first, "same-line");
        await whisper(ada, bo, "later", "later-line");
        Assert.Equal("later-line", (await nextMessage(first)).guid);
        await first.DisposeAsync();
        await using var second = await social(bo, acknowledges: true);
        var again = await nextMessage(second);
        Assert.Equal(("from cy", cys.guid), (again.text, again.guid));
        Assert.Equal("later-line", (await nextMessage(second)).guid);
    }

    /// <summary>
    /// The player's social socket, once their grain has taken it in: the server answers the sign-in before it tells the
    /// grain, so a line whispered at once went only to the socket before, which a game that never says what it holds
    /// had already closed. A ping's answer comes after the grain has it.
    /// </summary>
    async Task<RawMatchmaking> social(AuthResultData player, bool acknowledges)
    {
        var query = acknowledges ? "?" + Paths.acknowledgesMessages : "";
        var socket = await RawMatchmaking.Connect(server.Url + Paths.socialSocket + query);
        await socket.SignIn(player);
        await socket.Settle();
        return socket;
    }

    async Task whisper(AuthResultData from, AuthResultData to, string text, string guid)
    {
        var sent = await post<SendDirectMessageResult>(
            from,
            Paths.sendChatMessage,
            new DirectMessageData
            {
                targetUserId = to.userId,
                text = text,
                guid = guid,
            }
        );
        Assert.Equal("", sent.err);
    }

    /// <summary>The game says that it holds the lines, and the server has taken that in before anything goes on.</summary>
    static async Task held(RawMatchmaking socket, params string[] guids)
    {
        await socket.Send(
            TCPClientMessageId.directMessagesHeld,
            Encoding.ASCII.GetBytes(Json.Write(new DirectMessagesHeld { guids = guids }))
        );
        await socket.Settle();
    }

    /// <summary>The next direct message on the socket, past its presence news.</summary>
    static async Task<DirectMessageReceivedData> nextMessage(RawMatchmaking socket)
    {
        while (true)
        {
            var message = await socket.Next();
            Assert.NotNull(message);
            if (message.Value.id == TCPServerMessageId.directMessage)
                return Json.Read<DirectMessageReceivedData>(Encoding.ASCII.GetString(message.Value.body))!;
        }
    }
}
