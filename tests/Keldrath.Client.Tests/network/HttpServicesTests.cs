/*
 * Drives the HTTP services through a fake wire, a hand-moved clock and a main thread that the test
 * itself steps, so that retries, timeouts and sign-ins run without a network or real waiting. The
 * constructor binds these fakes in a context and resolves the services from it. A test starts a
 * request inside run, then completes the newest request on the wire with answer, or fails it with
 * an exception, and run plays the frames in which the services react. What was sent is read back
 * from the wire, which keeps the requests in order.
 */
using System.Net;
using System.Reflection;
using account;
using framework;
using protocol;

namespace network;

public sealed class HttpServicesTests : IDisposable
{
    /// <summary>A wire whose far end is the test.</summary>
    sealed class Wire
        : List<(string url, string? body, string? ticket, TaskCompletionSource<HttpReply> reply)>,
            IHttpTransport
    {
        public Task<HttpReply> Send(
            string url,
            string? jsonBody = null,
            string? ticket = null,
            CancellationToken cancelled = default
        )
        {
            // The task stays open until the test completes it. The cancellation token is ignored,
            // so a request that the services have given up on can still be answered late.
            Add((url, jsonBody, ticket, new()));
            return this[^1].reply.Task;
        }
    }

    /// <summary>Player 7, who gets a new ticket each time they sign in again.</summary>
    public class SignIn : DispatchProxy
    {
        /// <summary>
        /// Numbers the current ticket: secret1 at first, secret2 after one new sign-in.
        /// </summary>
        public int count = 1;

        /// <summary>
        /// A call to any member other than the three getters counts as signing in again: it raises
        /// count, which changes the ticket, and returns a finished result whose isErr is false, as
        /// count stays above zero.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? arguments) =>
            method!.Name switch
            {
                "get_Id" => 7u,
                "get_IsUserIdLoaded" => true,
                "get_AuthTicket" => $"secret{count}",
                _ => Task.FromResult(new AuthReauthResult(isErr: ++count < 0, 7)),
            };
    }

    /// <summary>
    /// Joins both interfaces so that one proxy, with one count, can be bound as each of them; a
    /// ticket read after a new sign-in is then the new one.
    /// </summary>
    public interface IIdentity : IUserIDController, IUserAuthManager;

    sealed class AccountLoader() : UserRecordExecutor<ServerAccountData>(Paths.getAccountData);

    readonly LogCapture log = new();
    readonly ManualClock clock = new();
    readonly MainThread mainThread = new();
    readonly Wire wire = [];
    readonly Context context = new();
    readonly IHttpServices http;

    public HttpServicesTests()
    {
        context.BindInstance<IClock>(clock);
        context.BindInstance<IMainThread>(mainThread);
        context.BindInstance<IUserIDController>(DispatchProxy.Create<IIdentity, SignIn>()).Also<IUserAuthManager>();
        context.BindHttp();
        context.BindInstance<IHttpTransport>(wire);
        context.Bind<AccountLoader>();
        http = context.Get<IHttpServices>();
        http.SetBaseIP("http://server");
        http.SetBasePort(80);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Runs the action as the main thread, then four frames, so that a chain such as reply, new
    /// sign-in and second sending can finish within one call. Each frame first waits until the main
    /// thread has no work pending.
    /// </summary>
    void run(Action? action = null, double seconds = 0)
    {
        using var _ = mainThread.Enter();
        action?.Invoke();
        for (var frame = 0; frame < 4; frame++)
        {
            SpinWait.SpinUntil(() => !mainThread.IsBusy);
            // Only the first frame moves the clock, so a call advances time by exactly the seconds
            // asked for.
            clock.Advance(frame == 0 ? seconds : 0);
            mainThread.BeginFrame(clock.GetTime());
        }
    }

    /// <summary>
    /// Answers the newest request only; a test must therefore answer before a later request is
    /// sent, or reach into the wire itself.
    /// </summary>
    void answer(string json, HttpStatusCode status = HttpStatusCode.OK) =>
        run(() => wire[^1].reply.SetResult(new HttpReply(status, "", Json.ToBase64(json))));

    [Fact]
    public void Posts_go_one_at_a_time_and_one_with_an_expired_ticket_is_sent_again_under_its_id()
    {
        List<HttpErrorType> results = [];
        foreach (var path in new[] { "/first", "/second" })
            run(() => http.Post(http.BaseUrl + path, new HttpPost(), result => results.Add(result.errorType)));

        // Three replies serve two posts: the first makes post 1 go again with a new ticket, the
        // second completes it and lets post 2 out, the third ends post 2 as a duplicate.
        answer("""{"authExpired":true}""");
        answer("{}");
        answer("""{"duplicatePostId":true}""");

        var sent = wire.Select(request => Json.Read<HttpPost>(request.body!)!)
            .Select(post => (post.postId, post.authTicket));
        // Post 2 carries secret2 although it was queued while secret1 was current: the ticket is
        // filled in when a post is sent.
        Assert.Equal([(1, "secret1"), (1, "secret2"), (2, "secret2")], sent);
        Assert.Equal([HttpErrorType.none, HttpErrorType.duplicatePostId], results);
    }

    /// <summary>
    /// Expired tickets have a limit of their own: five sendings even where retries are not allowed.
    /// Otherwise a post allowed to retry stops after three, and a reply with error set ends it at
    /// the first.
    /// </summary>
    [Theory]
    [InlineData("nonsense", false, 1, HttpErrorType.parse)]
    [InlineData("null", true, 3, HttpErrorType.parse)]
    [InlineData("""{"error":true}""", true, 1, HttpErrorType.result)]
    [InlineData("""{"errorType":1}""", true, 3, HttpErrorType.timeout)]
    [InlineData("""{"authExpired":true}""", false, 5, HttpErrorType.reauthenticated)]
    public void A_failing_post_ends_after_a_bounded_number_of_sends(
        string reply,
        bool mayRetry,
        int sends,
        HttpErrorType error
    )
    {
        HttpResult? result = null;
        run(() =>
            http.Post("/path", new HttpPost(), new HttpOpts { postRetryAllowed = mayRetry }, outcome =>
                result = outcome
            )
        );

        while (result == null)
        {
            answer(reply);
            // Two seconds outlast either pause between tries, which are one and then two seconds
            // long.
            run(seconds: 2);
        }

        Assert.Equal((sends, error), (wire.Count, result.errorType));
    }

    [Fact]
    public void A_post_refused_for_now_is_sent_again_after_a_growing_pause_and_goes_through_on_the_third_try()
    {
        HttpResult? result = null;
        run(() =>
            http.Post("/signIn", new HttpPost(), new HttpOpts { postRetryAllowed = true }, outcome => result = outcome)
        );

        List<int> sends = [];
        // Looks half a second before each pause ends and again as it ends. The counts 1, 2, 2, 3
        // show that the second sending comes after one second and the third two seconds later.
        foreach (var pause in new[] { 1, 2 })
        {
            answer($$"""{"errorType":{{(int)HttpErrorType.timeout}}}""");
            run(seconds: pause - 0.5);
            sends.Add(wire.Count);
            run(seconds: 0.5);
            sends.Add(wire.Count);
        }
        answer("{}");

        Assert.Equal([1, 2, 2, 3], sends);
        Assert.Equal(HttpErrorType.none, result?.errorType);
    }

    [Fact]
    public void A_post_whose_connection_was_lost_is_sent_again_at_once()
    {
        HttpResult? result = null;
        run(() =>
            http.Post("/path", new HttpPost(), new HttpOpts { postRetryAllowed = true }, outcome => result = outcome)
        );

        for (var lost = 0; lost < 3 && result == null; lost++)
            run(() => wire[^1].reply.SetException(new HttpRequestException("connection reset")));

        // The clock still reads zero, so no pause came between the three sendings, unlike after a
        // refusal in a reply.
        Assert.Equal((3, HttpErrorType.timeout, 0.0), (wire.Count, result?.errorType, clock.GetTime()));
    }

    /// <summary>
    /// One sending that may have arrived, whether the first or the last, is enough to make the
    /// whole post count as possibly received.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, true)]
    [InlineData(new[] { false, true, true }, false)]
    [InlineData(new[] { true, true, false }, false)]
    public void A_retried_post_is_unsent_only_if_none_of_its_sendings_may_have_arrived(bool[] refusals, bool isUnsent)
    {
        HttpResult? result = null;
        run(() =>
            http.Post("/path", new HttpPost(), new HttpOpts { postRetryAllowed = true }, outcome => result = outcome)
        );

        foreach (var refused in refusals)
            run(() =>
                wire[^1]
                    .reply.SetException(
                        refused
                            ? new UnsentRequestException(new HttpRequestException("refused"))
                            : new HttpRequestException("connection reset")
                    )
            );

        Assert.Equal((3, HttpErrorType.timeout, isUnsent), (wire.Count, result?.errorType, result?.isUnsent));
    }

    /// <summary>
    /// A request to a process that has died, where the lighthouse then names another (port 81). Only a post that never
    /// left goes again: one whose body went may have been taken, as a purchase would be.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 80, 81 })]
    [InlineData(true, false, new[] { 80, 81 })]
    [InlineData(true, true, new[] { 80 })]
    public void A_request_whose_process_is_gone_goes_to_the_process_named_next_unless_it_may_have_arrived(
        bool isPost,
        bool bodyWent,
        int[] portsSentTo
    )
    {
        var asks = 0;
        http.SetServerFinder(() =>
        {
            asks++;
            // The finder reports its find by changing the base port before it returns true.
            http.SetBasePort(81);
            return Task.FromResult(true);
        });
        HttpResult? result = null;
        run(() =>
        {
            if (isPost)
                http.Post(http.BaseUrl + "/buy", new HttpPost(), default, outcome => result = outcome);
            else
                http.Request(http.BaseUrl + "/decks", default, outcome => result = outcome);
        });

        // The wire tells of a post that never left as unsent; a GET has no body to watch.
        var refused = new HttpRequestException(HttpRequestError.ConnectionError, "refused");
        run(() => wire[^1].reply.SetException(isPost && !bodyWent ? new UnsentRequestException(refused) : refused));
        // Only a request that was sent again needs an answer; the post whose body went has already
        // ended.
        if (wire.Count == 2)
            answer("{}");

        // The caller passed a whole address with port 80, so the second sending must have had its
        // port replaced.
        Assert.Equal(portsSentTo, wire.Select(request => new Uri(request.url).Port));
        Assert.Equal(bodyWent ? HttpErrorType.timeout : HttpErrorType.none, result?.errorType);
        Assert.Equal(bodyWent ? 0 : 1, asks);
    }

    /// <summary>
    /// A post to a process that has died that goes nowhere else: one sent only once, and one whose every process named
    /// next has died too, up to its last sending. Its failure is reported as any other post's is.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 5)]
    public void A_post_whose_process_is_gone_and_that_goes_no_further_is_reported(bool onlyTryOnce, int sends)
    {
        http.SetServerFinder(() =>
        {
            // Names a new port at each ask: 81 after the first sending, 82 after the second.
            http.SetBasePort(wire.Count + 80);
            return Task.FromResult(true);
        });
        HttpResult? result = null;
        var opts = new HttpOpts { onlyTryOnce = onlyTryOnce, postRetryAllowed = true };
        run(() => http.Post(http.BaseUrl + "/link", new HttpPost(), opts, outcome => result = outcome));

        var refused = new HttpRequestException(HttpRequestError.ConnectionError, "refused");
        for (var sent = 0; sent < sends && result == null; sent++)
            run(() => wire[^1].reply.SetException(new UnsentRequestException(refused)));

        Assert.Equal((sends, true), (wire.Count, result?.isUnsent));
        Assert.Single(log.Lines, line =>
            line.type == LogType.exception && line.text.Contains("Post failed entirely", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_failing_get_is_retried_for_half_a_minute_and_no_secret_reaches_the_log()
    {
        Task<HttpResult> result = null!;
        run(() => result = http.Get("getDecks"));

        while (!result.IsCompleted)
        {
            // Alternates two failures, a bad gateway on odd sendings and unreadable JSON on even
            // ones. The body repeats the ticket, so a log line quoting the reply would be caught
            // below.
            answer(
                """{"success":tru,"authTicket":"secret1"}""",
                wire.Count % 2 == 0 ? HttpStatusCode.OK : HttpStatusCode.BadGateway
            );
            run(seconds: 1);
        }

        // One sending at the start and one for each of the next thirty seconds.
        Assert.Equal(31, wire.Count);
        // The ticket goes in a header, never in the address, which proxies and logs keep.
        Assert.Equal(("http://server:80/getDecks/7//", "secret1"), (wire[0].url, wire[0].ticket));
        Assert.DoesNotContain(log.Lines, line => line.text.Contains("secret1"));
    }

    [Fact]
    public void A_slow_get_times_out_and_its_late_reply_goes_to_the_backup()
    {
        List<string> calls = [];
        var opts = new HttpOpts { lateResponseBackupCall = late => calls.Add("late " + late) };
        run(() => http.Request("/slow", opts, result => calls.Add($"{result}")));

        run(seconds: 10);
        answer("{}");

        // The caller hears only of the timeout; the reply that follows reaches the backup call
        // alone and does not run the callback a second time.
        Assert.Equal(["timeout", "late none"], calls);
    }

    /// <summary>
    /// A reply that does not fit is asked for again, four times in all; one refused for now is the server's answer, which
    /// asked again at once would only be the same.
    /// </summary>
    [Theory]
    [InlineData("""{"nameChangeCount":"many"}""", 4)]
    [InlineData("""{"errorType":1}""", 1)]
    public void A_loader_asks_again_after_a_reply_it_cannot_use_but_not_after_a_refusal_for_now(string reply, int asks)
    {
        Task<ServerAccountData?> asked = null!;
        run(() => asked = context.Get<AccountLoader>().TryRequest());

        // No time is added here, so the repeated requests must come without a pause for the loop
        // to end.
        while (!asked.IsCompleted)
            answer(reply);

        Assert.Equal(asks, wire.Count);
        Assert.Null(asked.ValueOfFinished());
    }

    [Fact]
    public void Callers_of_one_loader_share_a_request_and_a_reply_that_does_not_fit_is_asked_for_again()
    {
        var loader = context.Get<AccountLoader>();
        List<Task<ServerAccountData?>> asked = [];
        run(() => asked.AddRange(loader.TryRequest(), loader.TryRequest()));

        answer("""{"nameChangeCount":"many"}""");
        answer("""{"nameChangeCount":2}""");

        // Two requests in all: one shared by both callers, and its repeat after the misfit.
        Assert.Equal(2, wire.Count);
        // An unfinished task yields null here, which fails the comparison with 2.
        Assert.All(asked, task => Assert.Equal(2, task.IsCompleted ? task.ValueOfFinished()?.nameChangeCount : null));
    }
}
