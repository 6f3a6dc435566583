namespace gameServer;

/// <summary>Lets a socket speak for a player once its first message proves who they are.</summary>
static class Admission
{
    /// <summary>Seconds that a new socket has to authenticate before it is closed.</summary>
    public const double deadlineSec = 10;

    /// <summary>
    /// The time that a new socket has left to authenticate, counted while the server runs: a client that spoke in time
    /// is not cut off because the server itself stood still.
    /// </summary>
    public static AwakeDeadline Deadline() => AwakeClock.OfProcess.Start(deadlineSec);

    /// <summary>Refused attempts before a socket is closed.</summary>
    public const int maxAttempts = 3;

    /// <summary>Tells the log of a socket closed for its refused sign-ins: where it came from, never what it tried.</summary>
    public static void TellRefused(ServerServices services, string socket, string address) =>
        services.Refusals.Refused(
            "refused sign-ins",
            $"[GameServer] Closed a {socket} socket from {address} after {maxAttempts} refused sign-ins"
        );

    /// <summary>Tells the log of a socket closed for saying more than it may.</summary>
    public static void TellFlooded(ServerServices services, string socket, string address) =>
        services.Refusals.Refused(
            "flooding sockets",
            $"[GameServer] Closed a {socket} socket from {address}, which said more than it may"
        );

    /// <summary>The player's user id when the body is an authentication with a ticket of theirs that is still good.</summary>
    /// <exception cref="RefusedException">The socket's address has had its share of tickets that admit nobody, for now.</exception>
    public static async Task<uint?> Admit(ServerServices services, Household household, byte[] body) =>
        (await AdmitSignIn(services, household, body))?.userId;

    /// <summary>
    /// The player, and which of their sign-ins the ticket is of, when the ticket is theirs and still good. The ticket is
    /// looked up on the share of the socket's address, as a web request's is.
    /// </summary>
    /// <exception cref="RefusedException">The socket's address has had its share of tickets that admit nobody, for now.</exception>
    public static async Task<SignIn?> AdmitSignIn(ServerServices services, Household household, byte[] body)
    {
        AuthMessage auth;
        try
        {
            auth = AuthMessage.Unpack(body);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        using var lookup = await services.TicketChecks.Begin(household, auth.authTicket);
        if (lookup == null)
            return null;
        var signIn = await services.Database.Read(db =>
        {
            var call = new Call(services.World, db);
            return Tickets.TryAdmit(call, auth.userId, auth.authTicket)
                ? new SignIn(auth.userId, call.sessionGuid)
                : null;
        });
        if (signIn != null)
            lookup.Admitted();
        return signIn;
    }
}

/// <param name="session">The same for every connection made with one sign-in, and new with the next.</param>
sealed record SignIn(uint userId, string session);

/// <summary>
/// How much one socket may say: a steady rate with room for bursts. A socket that says more is flooding, and is closed,
/// so that it costs the others nothing. A socket's gate goes by the real time, whatever clock the game runs on; the
/// limits of a player's web requests go by the clock they are given.
/// </summary>
/// <param name="clock">The time the room refills by; the real time when none is given.</param>
sealed class FloodGate(double perSecond = 200, double burst = 600, IClock? clock = null)
{
    readonly double most = burst;
    double allowance = burst;
    double lastAt = nowOn(clock);

    /// <summary>Counts what comes, one by default; false, and nothing counted, when there is not room for all of it.</summary>
    public bool Admits(double amount = 1)
    {
        if (!HasRoom(amount))
            return false;
        allowance -= amount;
        return true;
    }

    /// <summary>Takes back what was last admitted, as what cost nothing after all.</summary>
    public void GiveBack(double amount = 1) => allowance = Math.Min(most, allowance + amount);

    /// <summary>Whether so much more would be admitted now; nothing is counted.</summary>
    public bool HasRoom(double amount = 1)
    {
        var now = nowOn(clock);
        allowance = Math.Min(most, allowance + (now - lastAt) * perSecond);
        lastAt = now;
        return allowance >= amount;
    }

    /// <summary>How long until so much more would be admitted, by the gate's clock; nothing is counted.</summary>
    public double SecondsUntilRoom(double amount = 1) => HasRoom(amount) ? 0 : (amount - allowance) / perSecond;

    /// <summary>Whether the gate has been quiet long enough to have all its room again.</summary>
    public bool IsFullAgain() => lastAt + (most - allowance) / perSecond <= nowOn(clock);

    static double nowOn(IClock? clock) => clock?.GetTime() ?? Environment.TickCount64 / 1000.0;
}
