using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace harness;

/// <summary>A test of the whole game in which the test may answer for the local server, path by path.</summary>
public abstract class ScriptedServerTest : GameTest
{
    protected const string connectionError = "The server could not be reached";

    protected ScriptedWire server { get; } = new();
    protected StaticData data => game.Get<IStaticDataLoader>().Latest;
    protected IUserInventoryManager inventory => game.Get<IUserInventoryManager>();

    protected override HeadlessGame start() => new(rebind: rebind);

    protected virtual void rebind(Context app)
    {
        server.real = new HttpTransport(app.Get<IMainThread>());
        app.BindInstance<IHttpTransport>(server);
        // These tests let hours pass between two frames; the game must not take that for a device put away.
        app.BindInstance<IAppSuspendDetector>(new NeverSuspended()).Shared();
    }

    sealed class NeverSuspended : IAppSuspendDetector
    {
        public double SuspendTimeSec => 0;

        public int Returns => 0;

        public void Update() { }
    }

    protected T signedIn<T>() => game.SignIn().Get<T>();

    /// <summary>
    /// Lets the time pass while the game runs, and whatever fell due in it run its course. It passes in strides short
    /// of the gap between frames that the game takes for a return from suspension, which would sign the player out.
    /// </summary>
    protected void wait(double seconds)
    {
        const double stride = 10;
        for (var left = seconds; left > 0; left -= stride)
        {
            host.Clock.Advance(Math.Min(stride, left));
            host.Step();
        }
        host.RunFor(0.2);
    }

    /// <summary>Signs the player out, and another in.</summary>
    protected void changePlayer(uint userId)
    {
        host.Do(game.Get<IUserAuthManager>().Logout);
        server.Answer(
            Paths.passwordLogin,
            new AuthResultData
            {
                userId = userId,
                authTicket = "other",
                accessGranted = true,
            }
        );
        // Whoever signs in last holds the session, so a check of it finds no other device.
        server.Answer(Paths.checkSessionGuid, new CheckSessionGuidHttpResult { mismatch = false });
        host.Await(() => game.Get<IUserAuthManager>().TryLoginEmailPassword("", ""));
        game.SignIn();
    }

    protected sealed class ScriptedWire : IHttpTransport
    {
        readonly Dictionary<string, Func<Task<HttpReply>>> scripted = [];
        readonly Dictionary<string, Func<Func<Task<HttpReply>>, Task<HttpReply>>> around = [];
        readonly Dictionary<string, HttpReply> firstReplies = [];
        readonly List<(string path, string? body)> sent = [];
        (uint userId, string ticket)? first;

        public IHttpTransport real { get; set; } = null!;

        public void Script(string path, Func<Task<HttpReply>> exchange) => scripted[path] = exchange;

        /// <summary>The real server answers that path, and the test has its way with each exchange on the line.</summary>
        public void Around(string path, Func<Func<Task<HttpReply>>, Task<HttpReply>> exchange) =>
            around[path] = exchange;

        public void Answer(string path, object reply)
        {
            var body = Json.ToBase64(reply as string ?? Json.Write(reply));
            Script(path, () => Task.FromResult(new HttpReply(HttpStatusCode.OK, null, body)));
        }

        public void Fail(string path) => Answer(path, new ErrorCheck { error = true });

        /// <summary>That path's requests go over the real wire to a port that refuses every connection.</summary>
        public void Refuse(string path) => Script(path, () => real.Send(refusingUrl, "{}"));

        // Bound but never listening, and held for the whole run, so that no one else takes the port meanwhile.
        static readonly Socket refusing = bindWithoutListening();
        static readonly string refusingUrl = $"http://127.0.0.1:{((IPEndPoint)refusing.LocalEndPoint!).Port}/refused/";

        static Socket bindWithoutListening()
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return socket;
        }

        public void Mend(string path) => scripted.Remove(path);

        public int CountOf(string path) => sent.Count(request => request.path == path);

        public List<T> Posts<T>(string path) =>
            [.. sent.Where(request => request.path == path).Select(request => Json.Read<T>(request.body!)!)];

        public async Task<HttpReply> Send(string url, string? jsonBody, string? ticket, CancellationToken cancelled)
        {
            var path = "/" + new Uri(url).AbsolutePath.Split('/')[1];
            sent.Add((path, jsonBody));
            if (scripted.TryGetValue(path, out var exchange))
                return await exchange();
            if (around.TryGetValue(path, out var wrapped))
                return await wrapped(() => real.Send(url, jsonBody, ticket, cancelled));

            // The real server does not know the second player, who so gets the records of the first: the replies
            // the first had, or for what the first never asked, the real server's answer to the first.
            if (ticket == "other" || jsonBody?.Contains("\"other\"") == true)
            {
                if (firstReplies.TryGetValue(path, out var known))
                    return known;
                if (first is { } signed && jsonBody != null && JsonNode.Parse(jsonBody) is JsonObject asFirst)
                {
                    (asFirst["userId"], asFirst["authTicket"]) = (signed.userId, signed.ticket);
                    jsonBody = asFirst.ToJsonString();
                }
                return await real.Send(url, jsonBody, ticket == null ? null : first?.ticket, cancelled);
            }

            var reply = await real.Send(url, jsonBody, ticket, cancelled);
            firstReplies.TryAdd(path, reply);
            if (Json.TryRead<HttpPost>(jsonBody) is { authTicket.Length: > 0 } post)
                first ??= (post.userId, post.authTicket);
            return reply;
        }
    }
}
