namespace network;

public sealed class TcpIncomingTests
{
    [Fact]
    public void A_unique_id_is_a_repeat_until_250_others_have_come_after_it_and_the_window_outlives_a_reset()
    {
        var incoming = new TcpIncoming(ServerId.lobby) { usesUniqueMessageId = true };
        void receive(int uniqueId) =>
            incoming.Read(TcpFrames.ServerFrame(TCPServerMessageId.updateLobbyData, [], true, uniqueId));

        for (var uniqueId = 1; uniqueId <= 250; uniqueId++)
            receive(uniqueId);
        Assert.Equal(250, incoming.Take().Count);

        // A new socket starts the reader afresh, not the window: the server may send a frame again on it.
        incoming.ResetParser();
        receive(1);
        Assert.Empty(incoming.Take());

        receive(251);
        receive(1);
        Assert.Equal([251, 1], incoming.Take().Select(message => message.uniqueId));
    }
}
