using System.Text;

namespace network;

/// <summary>
/// A battle server that a test speaks for, on the loopback: it accepts the client, reads its frames, and answers with
/// the bodies that the real one sends.
/// </summary>
sealed class BattleServerScript(HeadlessGame game) : IDisposable
{
    public const string MatchId = "m1";

    public readonly LoopbackServer socket = new(uniqueIds: false);
    int handled;

    HeadlessHost host => game.Host;
    public LoopbackServer.Peer Peer => socket.Latest!;

    public void Dispose() => socket.Dispose();

    /// <summary>Runs the game until the client has sent a frame with that id that the script has not yet taken.</summary>
    public Frame Expect(TCPClientMessageId id, double seconds = 30)
    {
        Frame? found = null;
        host.RunUntil(
            () =>
            {
                var frames = socket.Peers.SelectMany(peer => peer.Received).ToList();
                var at = frames.FindIndex(handled, frame => (TCPClientMessageId)frame.messageId == id);
                if (at < 0)
                    return false;
                (found, handled) = (frames[at], at + 1);
                return true;
            },
            seconds,
            $"the client to send {id}"
        );
        return found!.Value;
    }

    /// <summary>The client is sent to the match, connects and is let in.</summary>
    /// <returns>The game's time at which the client asked to join.</returns>
    public double OrderToMatch(int retryCount = 0)
    {
        host.Do(() =>
            game.Get<IBattleServerManager>().TrySendToMatch(MatchId, "127.0.0.1", socket.Port, "b1", retryCount)
        );
        var joining = game.Get<IBattleConnectHandler>();
        host.RunUntil(() => joining.IsStartingBattle, what: "the client to ask to join");
        var askedAt = host.Clock.GetTime();
        host.RunUntil(() => socket.Latest?.Received.Count > 0, what: "the client to connect");
        Expect(TCPClientMessageId.auth);
        Peer.AcceptAuth();
        return askedAt;
    }

    public static StartBattleValues Values(HeadlessGame game) =>
        RecordedMatch.Values(game) with
        {
            matchId = MatchId,
            serverId = "b1",
        };

    /// <summary>The answer to a join: the battle as a fresh one, at its very start.</summary>
    public void SendFullBattleData(TCPServerMessageId id = TCPServerMessageId.fullBattleData)
    {
        var values = Values(game);
        var data = game.Get<IStaticDataLoader>().Latest;
        var start = HeadlessBattle.FromValues(data, values).Snapshot();
        Peer.Send(id, FullBattleData.Pack(values, new OrderedDictionary<ulong, uint>(), start, []));
    }

    public void Relay(params IAction[] actions)
    {
        var packer = new BytePack();
        foreach (var action in actions)
            action.SerializeIntoBytePacker(packer);
        Peer.Send(TCPServerMessageId.battleActionRelay, packer.GetPacked());
    }

    public static string Text(Frame frame) => Encoding.ASCII.GetString(frame.body);

    /// <summary>The actions of a <c>battleActionList</c> the client sent.</summary>
    public static List<IAction> Actions(Frame frame)
    {
        var packer = BytePack.Reading(frame.body);
        var count = packer.UnpackInt();
        var parse = new NetworkActionParse();
        return [.. Enumerable.Range(0, count).Select(_ => parse.ExtractNextActionFromBytePacker(packer)!)];
    }
}
