namespace gameServer;

/// <summary>
/// The battles that this process is making, in the order they were asked for, apart from the battles being played. A
/// server alone builds a battle's rules as it starts, which takes a processor for a few milliseconds, and writes the
/// match and its seats to the database. Built on the threads that the battles being played use, a crowd's rules queued
/// ahead of their relays; written one battle at a time, each start waited for a commit of its own behind every other
/// request. Here the rules are built on the line's own thread, one battle after another, and the seats of the battles
/// that wait meanwhile are written together, in one transaction. A cluster makes no grain for a new battle at all: its
/// opening is written with its seats, and its grain wakes where its first player comes to it.
/// </summary>
sealed class BattleStarts(Database database, World world, UnjoinedBattles unjoined, double forfeitAfterSec)
    : IDisposable
{
    /// <summary>
    /// How many battles a process of a cluster makes at once. Each start waits most of its time: for the battle's grain
    /// in another process, its record and its seats in the database. One at a time, a battle took 25-35 ms to make and
    /// 50-90 ms as the queue saw it on a busy machine, some 20 battles a second: a crowd of 2,000 waited half a minute
    /// for its battles, and one of 10,000 gave up in the queue. Made together, the battles being played grow in number
    /// sooner, which is the crowd playing rather than waiting. Sixteen at once, a crowd of 10,000 on a busy machine
    /// still waited for a starter a second and more after accepting, each start taking 200-300 ms, most of it waiting
    /// for a builder, the battle's record and the seats' turn at the database.
    /// </summary>
    public const int DefaultStarters = 32;

    /// <summary>
    /// How many a server alone makes at once. Its database writes one transaction at a time, the battles' records and
    /// seats among them: more starts at once only waited there longer, and the relays with them.
    /// </summary>
    const int startersAlone = 1;

    /// <summary>
    /// How many threads build rules at once. On a machine short of processors, every thread more that builds rules took
    /// a share of the processors from the relays of the battles being played. A battle's rules take some 0.3 ms of a
    /// processor, but on a machine whose every core is busy a builder has its share of one only: there one took 15 ms
    /// a battle, and the starts waited 70-100 ms for it. Two keep that wait short while taking little from the relays.
    /// </summary>
    const int builderCount = 2;

    readonly object gate = new();

    /// <summary>
    /// Below everything else of the process: while a crowd's battles begin by the hundred a second, the relays of the
    /// battles already being played go first, and a build takes the processor time that they leave.
    /// </summary>
    readonly WorkerLine builders = new("Battle starter", builderCount, isYielding: true);
    readonly Queue<TaskCompletionSource<IDisposable>> waitingTurns = [];
    int turnsHeld;
    List<Seating> seatings = [];
    HashSet<string> forgotten = [];
    bool isWriting;

    /// <summary>
    /// Waits, holding no thread, until a battle may be made; the battle is made before the turn is given back. Turns
    /// are given in the order that they were asked for.
    /// </summary>
    public Task<IDisposable> Turn()
    {
        var turn = new TaskCompletionSource<IDisposable>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (waitingTurns.Count == 0 && turnsHeld < limit)
            {
                turnsHeld++;
                turn.SetResult(new Held(this));
            }
            else
                waitingTurns.Enqueue(turn);
        }
        return turn.Task;
    }

    readonly int limit = database is PostgresDatabase ? DefaultStarters : startersAlone;

    /// <summary>How many battles this process makes at once.</summary>
    public int AtOnce => limit;

    void giveBack()
    {
        lock (gate)
        {
            turnsHeld--;
            while (waitingTurns.Count > 0 && turnsHeld < limit)
            {
                turnsHeld++;
                waitingTurns.Dequeue().SetResult(new Held(this));
            }
        }
    }

    /// <summary>
    /// Makes the battle, in the turn that the caller holds. In a cluster its opening is written in the transaction that
    /// seats its players, and no grain is made: a battle's grain made and placed beside the queue, only to let go of its
    /// process at once, took some 55 ms a battle and seconds at the tail, and the queue's crowd waited for it. Should
    /// nobody come to it, it is asked here once its players would have lost by absence.
    /// </summary>
    public async Task Begin(IGrainFactory grains, string matchId, Seat first, Seat second)
    {
        if (database is not PostgresDatabase)
        {
            await Make(grains.GetGrain<IBattleGrain>(matchId), first, second);
            return;
        }
        var opening = new BattleOpenings.Opening(matchId, [first, second], world.Chance.Next(), world.Now);
        await write(new Seating(matchId, [first.userId, second.userId], opening));
        unjoined.AskAfter(grains.GetGrain<IBattleGrain>(matchId), forfeitAfterSec);
    }

    /// <summary>
    /// The opening of a battle made in a cluster whose grain has kept no record of its own yet; null for any other.
    /// </summary>
    public Task<BattleOpenings.Opening?> Opening(string matchId) =>
        database is PostgresDatabase
            ? database.Read(db => BattleOpenings.Read(db, matchId))
            : Task.FromResult<BattleOpenings.Opening?>(null);

    /// <summary>How many sockets of this process are joining each battle, by battle.</summary>
    readonly Dictionary<string, int> joining = [];

    /// <summary>
    /// Joins a socket to its battle. A player's first join is what wakes a battle from its opening, on the socket's own
    /// process, and there the battle reads its opening beside its record; one woken otherwise (a socket come back after
    /// its battle's process died, the sweep) asks for it only once its record is found to hold nobody. Read by every
    /// battle that woke, it was a query more for each battle of a dead process taken up by the others, as the database
    /// was at its busiest.
    /// </summary>
    public async Task<T> Joining<T>(string matchId, Func<Task<T>> join)
    {
        if (database is not PostgresDatabase)
            return await join();
        lock (joining)
            joining[matchId] = joining.GetValueOrDefault(matchId) + 1;
        try
        {
            return await join();
        }
        finally
        {
            lock (joining)
                if (--joining[matchId] == 0)
                    joining.Remove(matchId);
        }
    }

    /// <summary>
    /// The opening of a battle waking here, asked for beside its record where a socket of this process is joining it;
    /// null where none is.
    /// </summary>
    public Task<BattleOpenings.Opening?>? OpeningForJoin(string matchId)
    {
        lock (joining)
            if (!joining.ContainsKey(matchId))
                return null;
        return Opening(matchId);
    }

    /// <summary>An opening read that nothing waits for: should its query fail, the failure is seen.</summary>
    public static void LetGo(Task<BattleOpenings.Opening?> read) =>
        _ = read.ContinueWith(
            static failed => _ = failed.Exception,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );

    /// <summary>
    /// The battle keeps a record of its own now, or is no more: its opening goes, with the next battles' seats. Should
    /// that fail, the sweep finds the opening and asks the battle, which answers as the record it has says.
    /// </summary>
    public void Forget(string matchId)
    {
        if (database is not PostgresDatabase)
            return;
        lock (gate)
            forgotten.Add(matchId);
        kickWriter();
    }

    /// <summary>
    /// Makes the battle through its grain, in the turn that the caller holds. A battle whose process dies while it is
    /// being made is made again on a live one; one that was kept before its process died comes back there from its
    /// record, and is not made twice.
    /// </summary>
    public static Task Make(IBattleGrain battle, Seat first, Seat second) =>
        Silo.WhileUnreachable(
            async () =>
            {
                await battle.Start(first, second);
                return true;
            },
            CancellationToken.None
        );

    /// <summary>
    /// Runs the building of a battle's rules on the line's own thread. The work must touch nothing of its grain:
    /// it is given what it needs and returns what it made.
    /// </summary>
    public Task<T> Build<T>(Func<T> work) => builders.Run(work);

    /// <summary>Lets the builders' line go, once the server stops.</summary>
    public void Dispose() => builders.Dispose();

    /// <summary>
    /// Registers the match as one that the server plays and seats its players in it, in one transaction with the other
    /// battles that wait for the database meanwhile. Should that transaction fail, each is written alone, so that one
    /// battle that cannot be written keeps no other from being made.
    /// </summary>
    public Task Seat(string matchId, IReadOnlyList<uint> userIds) => write(new Seating(matchId, userIds, null));

    Task write(Seating seating)
    {
        lock (gate)
            seatings.Add(seating);
        kickWriter();
        return seating.written.Task;
    }

    void kickWriter()
    {
        lock (gate)
        {
            if (isWriting)
                return;
            isWriting = true;
        }
        // Off the caller's thread: asked from the queue, the first write ran there, and the queue answered nobody
        // while the database kept it waiting.
        _ = Task.Run(writeWhileWaited);
    }

    async Task writeWhileWaited()
    {
        while (true)
        {
            List<Seating> together;
            HashSet<string> gone;
            lock (gate)
            {
                if (seatings.Count == 0 && forgotten.Count == 0)
                {
                    isWriting = false;
                    return;
                }
                (together, seatings) = (seatings, []);
                (gone, forgotten) = (forgotten, []);
            }
            await write(together, gone).ConfigureAwait(false);
        }
    }

    async Task write(List<Seating> together, HashSet<string> gone)
    {
        try
        {
            await database.InTurn(db => Seating.WriteAll(db, together, gone)).ConfigureAwait(false);
            foreach (var seating in together)
                seating.written.SetResult();
            return;
        }
        catch (Exception) when (together.Count + gone.Count > 1)
        {
            // Told below, each by its own attempt.
        }
        catch (Exception exception)
        {
            foreach (var seating in together)
                seating.written.SetException(exception);
            return;
        }
        foreach (var seating in together)
            try
            {
                await database.InTurn(db => Seating.WriteAll(db, [seating], [])).ConfigureAwait(false);
                seating.written.SetResult();
            }
            catch (Exception exception)
            {
                seating.written.SetException(exception);
            }
        try
        {
            await database.InTurn(db => BattleOpenings.ForgetAll(db, gone)).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Left for the sweep, which asks each battle and forgets its opening then.
        }
    }

    /// <param name="opening">What a battle made without a grain keeps until its grain wakes; null for one made by it.</param>
    sealed class Seating(string matchId, IReadOnlyList<uint> userIds, BattleOpenings.Opening? opening)
    {
        readonly string matchId = matchId;
        readonly IReadOnlyList<uint> userIds = userIds;
        readonly BattleOpenings.Opening? opening = opening;
        public readonly TaskCompletionSource written = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The openings first, then the seats, and the openings of battles woken since forgotten: each battle is written
        /// whole or not at all, so that nobody is seated in a battle that nothing can bring up.
        /// </summary>
        public static int WriteAll(
            System.Data.IDbConnection db,
            List<Seating> together,
            IReadOnlyCollection<string> gone
        )
        {
            BattleOpenings.WriteAll(
                db,
                [.. together.Select(seating => seating.opening).OfType<BattleOpenings.Opening>()]
            );
            BattleSeats.TakeAll(db, [.. together.Select(seating => (seating.matchId, seating.userIds))]);
            BattleOpenings.ForgetAll(db, gone);
            return together.Count;
        }
    }

    sealed class Held(BattleStarts starts) : IDisposable
    {
        int isReleased;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref isReleased, 1) == 0)
                starts.giveBack();
        }
    }
}
