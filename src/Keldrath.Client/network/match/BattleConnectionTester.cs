/*
 * Checks whether a battle server at a given address can be reached, and tells the server that
 * asked. HandleRunTestMessage starts runRequestedTest without waiting for it; that unpacks the
 * request, calls RunTest and packs the outcome into a reply. RunTest can also be called directly,
 * and both ways share one connection, so tests run one after another.
 */
namespace network;

/// <summary>Tells a matchmaking server whether this client can reach a battle server.</summary>
public interface IBattleConnectionTester
{
    /// <summary>Whether a test message to that address was answered in time.</summary>
    Task<bool> RunTest(string ip, int port);

    /// <summary>Answers a server's request for a test, on the connection that it came by.</summary>
    void HandleRunTestMessage(TCPServerMessage msg);
}

/// <inheritdoc cref="IBattleConnectionTester"/>
public sealed class BattleConnectionTester() : AppSubsystem("BattleConnectionTester"), IBattleConnectionTester
{
    const float replyTimeoutSec = 6.5f;

    public required ITCPServices tcpServices { get; init; }
    public required IMainThreadTimer timer { get; init; }

    ConnectionHold? connectionHold;
    bool isRunning;

    public async Task<bool> RunTest(string ip, int port)
    {
        // One test at a time: they share the one connection.
        while (isRunning)
            await timer.AwaitOneFrame();

        // Nothing is awaited between the loop's last check and this line, so of several callers
        // waiting on one thread only one gets through; the rest find the flag set and wait on.
        isRunning = true;
        try
        {
            tcpServices.ChangePort(ServerId.connectionTester, ip, port);
            tcpServices.RequestConnection(ServerId.connectionTester, ref connectionHold);
            WriteLog("Verify connection");
            tcpServices.SendMessage(ServerId.connectionTester, TCPClientMessageId.portTest, true);
            var reply = await tcpServices.AwaitMessage(TCPServerMessageId.portTestReply, replyTimeoutSec);
            WriteLog($"Verification result: {reply.success}, disconnect now");
            return reply.success;
        }
        finally
        {
            // Runs also when ChangePort throws on a malformed address. Were the flag left set,
            // every later test would wait forever.
            tcpServices.ReleaseConnection(ref connectionHold);
            isRunning = false;
        }
    }

    public void HandleRunTestMessage(TCPServerMessage msg) => runRequestedTest(msg).Forget();

    async Task runRequestedTest(TCPServerMessage msg)
    {
        WriteLog("Try verify battle server connection");
        ConnectionCheckRequest request;
        try
        {
            request = ConnectionCheckRequest.Unpack(msg.messageBytes ?? []);
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            // The reply is packed from the request, so a request that cannot be read gets none.
            Log.ReportCaughtException(unreadable);
            return;
        }

        WriteLog("Run test");
        bool connected;
        try
        {
            connected = await RunTest(request.ip, request.port);
        }
        catch (FormatException notAnAddress)
        {
            // A malformed address gives no result rather than a failed one: no reply goes out,
            // whereas a test that got no answer in time is reported as false.
            LogError(notAnAddress.Message);
            return;
        }
        WriteLog($"Run test complete, connected: {connected}");

        var reply = request.PackReply(connected);
        if (msg.isWebSockets && msg.webSocketsConnection is { } socket)
            socket.SendMessage(TCPClientMessageId.multiclientVerificationReply, reply, TCPSendOpts.DEFAULT);
        else
            tcpServices.SendMessage(
                msg.serverId,
                TCPClientMessageId.multiclientVerificationReply,
                reply,
                TCPSendOpts.DEFAULT
            );
    }
}
