/*
 * Pins the bytes of the messages that open and carry a connection: the login, its reply over TCP,
 * and the WebSocket frame. The tests compare packed bytes with fixed hex and read them back into
 * equal values. Input cut too short must be refused: the login throws, the WebSocket decoder
 * returns false.
 */
namespace network;

public sealed class ConnectionMessageTests
{
    [Fact]
    public void The_players_identity_travels_in_order_and_reads_back()
    {
        var auth = new AuthMessage(4_000_000_000, "Aud", "ticket", 3, "device");
        var body = auth.Pack();

        // The id is written low byte first: 4,000,000,000 is 0xEE6B2800. It is above int.MaxValue,
        // so a signed read would turn it negative.
        Assert.Equal("0028 6BEE", Convert.ToHexString(body, 0, 4).Insert(4, " "));
        Assert.Equal(auth, AuthMessage.Unpack(body));
        Assert.DoesNotContain("ticket", auth.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => AuthMessage.Unpack(body[..^1]));
    }

    [Theory]
    [InlineData("0100", true, false)]
    [InlineData("0101", true, true)]
    [InlineData("00", false, false)]
    public void An_auth_reply_over_tcp_carries_access_only_when_accepted(string hex, bool accepted, bool granted)
    {
        var reply = AuthReply.UnpackFromTcp(Convert.FromHexString(hex));
        Assert.Equal(new AuthReply(accepted, granted), reply);
        Assert.Equal(hex, Convert.ToHexString(reply.PackForTcp()));
    }

    [Fact]
    public void A_websocket_message_is_a_two_byte_id_and_a_body_that_may_be_absent()
    {
        var sent = WebSocketFrames.Encode(TCPClientMessageId.matchmakingPing, "x"u8);
        Assert.Equal("6A0078", Convert.ToHexString(sent));

        Assert.True(WebSocketFrames.TryDecode(sent, out var id, out var payload));
        Assert.Equal((int)TCPClientMessageId.matchmakingPing, id);
        Assert.Equal("x"u8.ToArray(), payload);

        // 0x78 0x00 is id 120 with nothing after it, so the payload is null, which the message
        // turns into empty text.
        Assert.True(WebSocketFrames.TryDecode([0x78, 0x00], out id, out payload));
        Assert.Equal((int)TCPServerMessageId.matchmakingPong, id);
        Assert.Null(payload);
        Assert.Equal("", new TCPServerMessage(ServerId.lobby, TCPServerMessageId.matchmakingPong, payload).messageText);

        Assert.False(WebSocketFrames.TryDecode([0x78], out _, out _));
    }
}
