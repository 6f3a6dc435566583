using System.Net;

namespace gameServer;

/// <summary>
/// One endpoint. A GET has no body type; a public route needs no ticket. An online route answers from the grains, once
/// the ticket has been checked and the database let go: it reads no records. A route that must work long on a body
/// before it answers does so in <paramref name="prepare"/>, out of the database's turn, once the ticket has been found
/// good, with what <paramref name="look"/> read of the player's records as it was; what that makes reaches the answer
/// as <see cref="Call.Prepared"/>. A route whose work is stretching a password, public or not, has it done on the
/// server's yielding line of <see cref="ServerServices.Passwords"/>. A route that names the processes of a cluster
/// (<paramref name="namesProcesses"/>) answers once this process's silo has joined the others. A route answered from
/// what the server <paramref name="held"/> in memory takes no turn at the database at all. A route that
/// <paramref name="makesAccount"/> is asked only within its address's share of sign-ups.
/// </summary>
sealed record Route(
    Type? bodyType,
    bool isPublic,
    Func<Call, HttpPost?, object> answer,
    Func<Call, HttpPost?, IGrainFactory, Task<object>>? online = null,
    Func<World, HttpPost, object?, object?>? prepare = null,
    Func<Call, HttpPost, object?>? look = null,
    bool stretchesPassword = false,
    bool namesProcesses = false,
    Func<HeldAsk, Task<object>>? held = null,
    bool makesAccount = false,
    Func<HttpPost, object>? fromBody = null
);

/// <summary>
/// A GET of a route answered from what the server holds: who asks it, from where, and for what; and the ticket of a
/// signed-in game, which may send it with any question.
/// </summary>
sealed record HeldAsk(ServerServices services, string[] arguments, IPAddress? from, string? ticket);

/// <summary>An answer encoded for the wire once, and sent as it is to everyone who asks for it.</summary>
sealed record EncodedAnswer(byte[] base64);

/// <summary>The endpoints by path. An answer is a reply record, or its JSON as a string.</summary>
/// <param name="clock">The server's clock, which the routes' limits on their players count by.</param>
sealed class Routes(IClock clock)
{
    public IClock Clock { get; } = clock;

    readonly Dictionary<string, Route> byPath = [];

    public Route? Find(string path) => byPath.GetValueOrDefault(path);

    public void Get(string path, Func<Call, object> answer, bool isPublic = false, bool namesProcesses = false) =>
        byPath.Add(path, new Route(null, isPublic, (call, _) => answer(call), namesProcesses: namesProcesses));

    /// <summary>
    /// A public GET answered from what the server holds in memory, out of the database's turn, which anyone may ask. The
    /// answer takes a turn only as it chooses, and only as often as it bounds for each address (the static data looks
    /// up a ticket only past the address's own share, and few that admit nobody), so a stranger asking it again and
    /// again keeps no player's request waiting behind theirs.
    /// </summary>
    public void GetHeld(string path, Func<HeldAsk, Task<object>> answer) =>
        byPath.Add(
            path,
            new Route(null, isPublic: true, (_, _) => throw new InvalidOperationException(path), held: answer)
        );

    /// <summary>
    /// A public POST answered from its body alone, out of the database's turn: a game asks it before anything else as it
    /// starts, and with the database away every start was told that the server could not be reached at all.
    /// </summary>
    public void PostFromBody<TBody>(string path, Func<TBody, object> answer)
        where TBody : HttpPost =>
        byPath.Add(
            path,
            new Route(
                typeof(TBody),
                isPublic: true,
                (_, _) => throw new InvalidOperationException(path),
                fromBody: body => answer((TBody)body)
            )
        );

    /// <param name="makesAccount">Whether the route makes a new account, which its address's share of sign-ups bounds.</param>
    public void Post<TBody>(
        string path,
        Func<Call, TBody, object> answer,
        bool isPublic = false,
        bool makesAccount = false
    )
        where TBody : HttpPost =>
        byPath.Add(
            path,
            new Route(typeof(TBody), isPublic, (call, body) => answer(call, (TBody)body!), makesAccount: makesAccount)
        );

    public void Post(string path, Func<Call, object> answer) => Post<HttpPost>(path, (call, _) => answer(call));

    /// <summary>
    /// A POST whose body is first worked on outside the database's turn; the work is given the player's body and what
    /// was looked up in their records for it. A look that gives null finds nothing worth the work: none is done, and
    /// the answer has nothing prepared.
    /// </summary>
    public void PostPrepared<TBody, TLooked, TPrepared>(
        string path,
        Func<Call, TBody, TLooked> look,
        Func<World, TBody, TLooked, TPrepared?> prepare,
        Func<Call, TBody, TPrepared?, object> answer
    )
        where TBody : HttpPost
        where TPrepared : class => addPrepared(path, look, prepare, answer, isPublic: false, stretchesPassword: false);

    /// <summary>
    /// A POST whose password is stretched outside the database's turn, as <see cref="PostPrepared"/> works on a body:
    /// a stretching takes a processor for a tenth of a second or more, and held there it kept every request of the
    /// process from the database meanwhile.
    /// </summary>
    public void PostStretching<TBody, TLooked, TPrepared>(
        string path,
        Func<Call, TBody, TLooked> look,
        Func<World, TBody, TLooked, TPrepared?> stretch,
        Func<Call, TBody, TPrepared?, object> answer,
        bool isPublic = false
    )
        where TBody : HttpPost
        where TPrepared : class => addPrepared(path, look, stretch, answer, isPublic, stretchesPassword: true);

    void addPrepared<TBody, TLooked, TPrepared>(
        string path,
        Func<Call, TBody, TLooked> look,
        Func<World, TBody, TLooked, TPrepared?> prepare,
        Func<Call, TBody, TPrepared?, object> answer,
        bool isPublic,
        bool stretchesPassword
    )
        where TBody : HttpPost
        where TPrepared : class =>
        byPath.Add(
            path,
            new Route(
                typeof(TBody),
                isPublic,
                (call, body) => answer(call, (TBody)body!, call.Prepared as TPrepared),
                prepare: (world, body, looked) => prepare(world, (TBody)body, (TLooked)looked!),
                look: (call, body) => look(call, (TBody)body),
                stretchesPassword: stretchesPassword
            )
        );

    /// <param name="lookedInTransaction">
    /// What the answer needs of the player's records, read in the database's transaction into <see cref="Call.Looked"/>.
    /// </param>
    public void GetOnline(
        string path,
        Func<Call, IGrainFactory, Task<object>> answer,
        Func<Call, object>? lookedInTransaction = null
    ) =>
        byPath.Add(
            path,
            new Route(
                null,
                false,
                lookedInTransaction == null
                    ? admitted
                    : (call, _) =>
                    {
                        call.Looked = lookedInTransaction(call);
                        return call;
                    },
                (call, _, grains) => answer(call, grains)
            )
        );

    /// <param name="answeredInTransaction">
    /// The answer that the database's transaction already gives, without the grains; null when they are to be asked.
    /// </param>
    public void PostOnline<TBody>(
        string path,
        Func<Call, TBody, IGrainFactory, Task<object>> answer,
        Func<Call, TBody, object?>? answeredInTransaction = null
    )
        where TBody : HttpPost =>
        byPath.Add(
            path,
            new Route(
                typeof(TBody),
                false,
                answeredInTransaction == null
                    ? admitted
                    : (call, body) => answeredInTransaction(call, (TBody)body!) ?? call,
                (call, body, grains) => answer(call, (TBody)body!, grains)
            )
        );

    /// <summary>What an online route answers in the database's transaction: that the ticket was good.</summary>
    static object admitted(Call call, HttpPost? _) => call;
}
