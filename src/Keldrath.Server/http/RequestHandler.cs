using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace gameServer;

/// <summary>Takes a request to its route: checks who is asking, and makes all of its changes or none.</summary>
/// <param name="proof">Answers a second game that asks whether the server is its own.</param>
/// <param name="silo">Where the online routes find the grains.</param>
sealed class RequestHandler(Routes routes, ServerServices services, LocalServerProof proof, Silo silo)
{
    const int maxBodyBytes = 256 * 1024;

    readonly Database database = services.Database;
    readonly World world = services.World;
    readonly AddressTurns addressTurns = new(services.Database.TurnsAtOnce);

    public async Task Handle(HttpContext http)
    {
        using var _ = Log.Use(services.Log);
        if (http.Request.Path == Paths.news)
        {
            // The news is a page of the web site rather than an endpoint: it is for everyone, and plain JSON.
            await http.Response.WriteAsync(Json.Write(News.Page(world.Data)));
            return;
        }

        var reply = await tryAnswer(http);
        if (
            proof.Answer(http.Request.Headers[LocalServerProof.challengeHeader], http.Connection.LocalPort) is
            { } answer
        )
            http.Response.Headers[LocalServerProof.answerHeader] = answer;
        if (reply is EncodedAnswer { base64: var encoded })
        {
            http.Response.ContentLength = encoded.Length;
            await http.Response.BodyWriter.WriteAsync(encoded);
            return;
        }
        Json.WriteBase64(reply, http.Response.BodyWriter);
        await http.Response.BodyWriter.FlushAsync();
    }

    async Task<object> tryAnswer(HttpContext http)
    {
        var segments = (http.Request.Path.Value ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        var path = "/" + segments.FirstOrDefault();
        if (routes.Find(path) is not { } route || HttpMethods.IsPost(http.Request.Method) != (route.bodyType != null))
            return new ErrorCheck { error = true };

        try
        {
            var headerTicket = TicketHeader.TicketIn(http.Request.Headers[TicketHeader.Name]);
            if (route.held != null)
                return await route.held(new(services, segments[1..], http.Connection.RemoteIpAddress, headerTicket));
            var body = route.bodyType == null ? null : await readBody(http, route.bodyType);
            if (route.fromBody != null)
                return route.fromBody(body!);
            var asker = new Asker(segments[1..], headerTicket);
            (uint userId, string ticket, string[] arguments) credentials =
                body != null ? (body.userId, body.authTicket ?? "", asker.segments)
                : route.isPublic ? (0u, "", asker.segments)
                : asker.FromPath();
            if (!route.isPublic && !services.Requests.HasRoom(credentials.userId))
                throw tooFast;
            if (route.namesProcesses)
                await untilClusterSeen();
            var reply = route.makesAccount
                ? await makeAccount(route, body, credentials, http)
                : await answerLookedUp(route, body, credentials, http);
            if (route.online != null && reply is Call admitted)
                return await route.online(admitted, body, await silo.Grains());
            return reply;
        }
        catch (Exception exception) when (exception is RefusedException or JsonException or BadHttpRequestException)
        {
            // The JSON reader quotes the text that it stumbled over, which may be a password.
            var reason = exception is JsonException ? "the body does not fit" : exception.Message;
            services.Refusals.Refused($"{path}: {reason}", $"[GameServer] Refused {path}: {reason}");
            // A player who asks too fast waits for the answer, holding no thread: each of their connections then asks
            // once a second, where it asked thousands of times, each answered at a cost.
            if (exception is RefusedException { Notice: { } notice })
                tellGrains([notice]);
            if (exception is RefusedException { IsTooFast: true })
                await Task.Delay(tooFastPause);
            if (exception is RefusedException { IsForNow: true })
                return new ErrorCheck { errorType = HttpErrorType.timeout };
        }
        catch (Exception exception) when (Database.IsPassing(exception))
        {
            // The database out of reach, as while it restarts, did none of the request, which the game may send again as
            // it is: told so, it asks again shortly, as of a server with too much to do. Told that the request was
            // wrong, it waited a minute, and a battle's pay reached its ending that long after the database was back.
            (database as PostgresDatabase)?.Forget(exception);
            services.Refusals.Refused(
                "the database is out of reach",
                $"[GameServer] Refused {path} for now: the database is out of reach ({exception.Message})"
            );
            return new ErrorCheck { errorType = HttpErrorType.timeout };
        }
        catch (Exception exception)
        {
            Log.ReportCaughtException(exception);
        }
        return new ErrorCheck { error = true };
    }

    /// <summary>
    /// A sign-up within its address's share, which only an account made costs: one that made none, as for a device
    /// that had its account already, or one that the database failed, which the game asks again, costs nothing.
    /// </summary>
    async Task<object> makeAccount(
        Route route,
        HttpPost? body,
        (uint userId, string ticket, string[] arguments) credentials,
        HttpContext http
    )
    {
        using var signUp = services.SignUps.Begin(http.Connection.RemoteIpAddress)
            ?? throw new RefusedException("the address has made its share of accounts", isForNow: true);
        var reply = await answerLookedUp(route, body, credentials, http);
        if (reply is AuthResultData { isNewUser: true })
            signUp.Made();
        return reply;
    }

    /// <summary>
    /// A process of a cluster answers HTTP a second or two before its silo has joined the others, and knows of no other
    /// process until then, nor of those still joining. A whole cluster started again is asked at once by every game
    /// that played on it, each at the one address it was given: named only that process, every one of them stayed on
    /// it. Past this wait, as with a database that does not answer, the process names itself; and so it does at once
    /// while its silo is put off for longer, as a server inside the game's boot, or one in a test that needs no cluster.
    /// </summary>
    async Task untilClusterSeen()
    {
        if (services.Database is PostgresDatabase && silo.StartsWithin(clusterSeenWait))
            await Task.WhenAny(services.Processes.Settled(), Task.Delay(clusterSeenWait));
    }

    static readonly TimeSpan clusterSeenWait = TimeSpan.FromSeconds(5);

    /// <summary>A player whose game asks faster than any game does is answered as by a server with too much to do.</summary>
    static RefusedException tooFast => new("the player asks faster than a game does", isTooFast: true);

    static readonly TimeSpan tooFastPause = TimeSpan.FromSeconds(1);

    static async Task<HttpPost> readBody(HttpContext http, Type bodyType)
    {
        http.Features.GetRequiredFeature<IHttpMaxRequestBodySizeFeature>().MaxRequestBodySize = maxBodyBytes;
        return await Json.ReadAsync(http.Request.Body, bodyType) as HttpPost ?? throw new RefusedException("no body");
    }

    /// <summary>
    /// The route's answer, its ticket looked up on its address's share of look-ups that find nobody, which ends before
    /// the grains are asked anything: a ticket that cannot be one the server issued is not looked up.
    /// </summary>
    async Task<object> answerLookedUp(
        Route route,
        HttpPost? body,
        (uint userId, string ticket, string[] arguments) credentials,
        HttpContext http
    )
    {
        var household = Household.Of(http.Connection.RemoteIpAddress);
        using var lookup = route.isPublic ? null : await services.TicketChecks.Begin(household, credentials.ticket);
        if (!route.isPublic && lookup == null)
            return expired;
        var prepared = route.prepare != null && body != null ? await prepare(route, body, household, lookup) : null;
        return await answer(route, body, credentials, http, prepared, household, lookup);
    }

    static ErrorCheck expired => new() { error = true, authExpired = true };

    /// <summary>
    /// The route's work on the body, once its ticket has been found good: strangers get no work done, but on a public
    /// route. It waits its turn among the work of other players, and a player's next waits for the last; a password is
    /// stretched on the line kept for passwords, and a request that finds that line full is refused for now. Work that
    /// the look found not worth doing is not done, and takes no turn.
    /// </summary>
    async Task<object?> prepare(Route route, HttpPost body, Household household, TicketChecks.Lookup? lookup)
    {
        var (isAdmitted, looked) = await addressTurns.Run(household, () => database.Read(db =>
            {
                var call = new Call(world, db);
                return route.isPublic || Tickets.TryAdmit(call, body.userId, body.authTicket ?? "")
                    ? (true, route.look?.Invoke(call, body))
                    : (false, null);
            }));
        if (!isAdmitted)
            return null;
        lookup?.Admitted();
        // The request is counted here, before its work, and not again as it is answered.
        if (!route.isPublic && !services.Requests.Take(body.userId))
            throw tooFast;
        object? work() => route.prepare!(world, body, looked);
        if (!route.stretchesPassword)
            return looked == null ? null : await services.Preparing.Run(body.userId, work);
        return await (
            services.Passwords.TryRun(work)
            ?? throw new RefusedException("too many passwords are being checked", isForNow: true)
        );
    }

    async Task<object> answer(
        Route route,
        HttpPost? body,
        (uint userId, string ticket, string[] arguments) credentials,
        HttpContext http,
        object? prepared,
        Household household,
        TicketChecks.Lookup? lookup
    )
    {
        var connection = http.Connection;
        var (userId, ticket, arguments) = credentials;

        Call? answered = null;
        var reply = await addressTurns.Run(household, () => database.InTurn(db =>
            {
                var call = answered = new Call(world, db)
                {
                    arguments = arguments,
                    Prepared = prepared,
                    port = connection.LocalPort,
                    host = HostOf(services.HandedAddress(connection.LocalIpAddress)),
                    battlePort = services.BattlePort,
                    lobbyPort = services.LobbyPort,
                    roomsPort = services.RoomsPort,
                    lobbyCheckerPort = services.LobbyCheckerPort,
                    processes = services.Processes,
                    Refusals = services.Refusals,
                    LobbyLookUps = services.LobbyLookUps,
                    isEncrypted = services.Certificate != null,
                };
                if (!route.isPublic && !Tickets.TryAdmit(call, userId, ticket))
                    return expired;
                lookup?.Admitted();
                if (!route.isPublic && route.prepare == null && !services.Requests.Take(userId))
                    throw tooFast;
                if (!route.isPublic && body != null && !Tickets.TryRecordPost(call, ticket, body.postId))
                    return new ErrorCheck { duplicatePostId = true };

                var reply = route.answer(call, body);
                call.SaveRecords();
                return reply;
            }));
        // A player's ticket admitted on the connection makes it theirs, and earns their address room; one connection
        // too many of theirs closes once this is answered, and the game asks its next on another.
        if (
            !route.isPublic
            && answered is { userId: > 0 } admitted
            && HttpDoorway.VisitOf(http)?.SignedIn(admitted.userId) == false
        )
            closeOnceAnswered(http);
        if (answered is { Notices.Count: > 0 })
            tellGrains(answered.Notices);
        return reply;
    }

    /// <summary>Tells the grains without holding up the answer; a silo not up yet has no grains of the request's to tell.</summary>
    void tellGrains(IEnumerable<Func<IGrainFactory, Task>> notices)
    {
        if (services.Silo?.StartedGrains is not { } grains)
            return;
        foreach (var notice in notices)
            _ = Task.Run(() => Silo.Quietly(() => notice(grains)));
    }

    /// <summary>
    /// The request's connection closes once it has answered: HTTP/1 says so in the answer's head; HTTP/2 has no such
    /// header, and drops it from the answer, so its connection is asked to go away once its requests are answered.
    /// </summary>
    static void closeOnceAnswered(HttpContext http)
    {
        if (HttpProtocol.IsHttp2(http.Request.Protocol) || HttpProtocol.IsHttp3(http.Request.Protocol))
            http.Features.Get<IConnectionLifetimeNotificationFeature>()?.RequestClose();
        else
            http.Response.Headers.Connection = "close";
    }

    /// <summary>The parts of a GET's path after the route, and the ticket that came in its header, if one did.</summary>
    readonly record struct Asker(string[] segments, string? headerTicket)
    {
        /// <summary>
        /// The user at the end of the path. The ticket comes in the header, the path's place for it left empty; a
        /// client that puts it in the path instead is understood too.
        /// </summary>
        public (uint userId, string ticket, string[] arguments) FromPath()
        {
            var credentials = headerTicket != null ? 1 : 2;
            if (segments.Length < credentials)
                return (0, "", segments);
            var user = uint.TryParse(segments[^credentials], CultureInfo.InvariantCulture, out var id) ? id : 0;
            return (user, headerTicket ?? segments[^1], segments[..^credentials]);
        }
    }

    /// <summary>An address of ours, as it goes in a URL.</summary>
    public static string HostOf(IPAddress? address)
    {
        var local = address ?? IPAddress.Loopback;
        if (local.IsIPv4MappedToIPv6)
            local = local.MapToIPv4();
        return local.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{local}]" : $"{local}";
    }
}
