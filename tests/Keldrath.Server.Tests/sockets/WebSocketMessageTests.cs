namespace gameServer;

[Trait("Category", "Slow")]
public sealed class WebSocketMessageTests : OnlineTest
{
    [Fact]
    public async Task A_message_is_read_whole_up_to_the_longest_allowed_and_a_longer_one_ends_the_connection()
    {
        var player = await newPlayer();
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);

        // Many times what a message is first read into, within matchmaking's 16 KB.
        await matchmaking.SendRaw(WebSocketFrames.Encode(TCPClientMessageId.ping, new byte[12 * 1024]));
        await matchmaking.Expect(TCPServerMessageId.pong);

        await matchmaking.SendRaw(WebSocketFrames.Encode(TCPClientMessageId.ping, new byte[20 * 1024]));
        Assert.Null(await matchmaking.Next());
    }
}
