using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace gameServer;

/// <summary>
/// The processes of this server that are up, as its silos see them, and where each takes its clients. Each names
/// itself by where it listens, so that any of them can send a client to another.
/// </summary>
sealed class Processes
{
    const string prefix = "keldrath ";

    IClusterMembershipService? membership;
    SiloAddress? self;

    /// <summary>Where this process takes clients and other silos.</summary>
    /// <param name="advertised">The address by which other processes and clients reach this one.</param>
    /// <param name="roomsPort">The lobby port that this process's rooms name, where it has one besides the shared one:
    /// see <see cref="RoomPorts"/>. 0 where the rooms name the lobby port.</param>
    public sealed record Place(
        IPAddress advertised,
        int port,
        int battlePort,
        int lobbyPort,
        int lobbyCheckerPort,
        int siloPort,
        int roomsPort = 0
    );

    /// <summary>This process's silo, once it is up.</summary>
    public SiloAddress? Self => self;

    public Place Own { get; set; } = new(IPAddress.Loopback, 0, 0, 0, 0, 0);

    /// <summary>Whether the silo's port was free when chosen rather than given, so that another will do.</summary>
    public bool ChoosesSiloPort { get; set; }

    /// <summary>The silo's name: where its process takes clients.</summary>
    public string OwnName =>
        $"{prefix}{Own.advertised} {Own.port} {Own.battlePort} {Own.lobbyPort} {Own.lobbyCheckerPort}"
        + (Own.roomsPort == 0 ? "" : $" {Own.roomsPort}");

    /// <summary>The live processes other than this one, where they take clients, each time the silo sees them change.</summary>
    public event Action<IReadOnlyList<Place>>? OthersSeen;

    /// <summary>
    /// Whoever follows the processes: every socket of a player in a queue or a battle, with the process that holds what
    /// it follows where it knows it, null where it does not. Kept as a set, since thousands come and go each second under
    /// a crowd: an event's list of them was copied whole at every change, and searched from its end at every removal.
    /// </summary>
    readonly ConcurrentDictionary<Func<Task>, SiloAddress?> followers = [];

    /// <summary>
    /// The sockets of the players in lobby rooms, which are told first, with the process that holds each one's room
    /// where the socket knows it.
    /// </summary>
    readonly ConcurrentDictionary<Func<Task>, SiloAddress?> roomFollowers = [];

    /// <summary>
    /// How long the others wait for the rooms to be back after a death. The battles that come back with them each read
    /// their record and play their actions again, thousands at once in a crowd; a room waited behind them for seconds,
    /// and every line said in it, though a room is back within a few milliseconds of its own work. Under a crowd of
    /// 10,000 the dead process's rooms took 2-3 s to be found a new place, and the others, told after one second, came
    /// in among them while they waited: their members were answered half a second later or more.
    /// </summary>
    static readonly TimeSpan roomsAhead = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How many of the others are told at a time, and the longest that each share waits for what the one before asked.
    /// Told all at once, every socket of a crowd asked its battle, its queue and its player at the same moment, some
    /// ten thousand calls on each live process, and every line of chat and every action waited behind them for
    /// seconds; in shares, the last is told within a second or so, and what comes between them waits behind one share.
    /// </summary>
    const int toldAtOnce = 256;

    static readonly TimeSpan shareWait = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Another process has been found dead: whatever it held comes back elsewhere as soon as it is asked for, and
    /// whoever was following it asks now, once the rooms are back, a share at a time. Each follower is told once,
    /// however often it was added, and answers with what it asked. Those added here know of no process in particular,
    /// and are told of every death.
    /// </summary>
    public event Func<Task>? Lost
    {
        add
        {
            if (value != null)
                Follow(value, null);
        }
        remove
        {
            if (value != null)
                Unfollow(value);
        }
    }

    /// <summary>
    /// As <see cref="Lost"/>, for one that follows what is held on one process: it is told only of that process's
    /// death, or of any while it knows of none. Following again moves it to another.
    /// </summary>
    public void Follow(Func<Task> follower, SiloAddress? holder) => followers[follower] = holder;

    public void Unfollow(Func<Task> follower) => followers.TryRemove(follower, out _);

    /// <summary>
    /// As <see cref="Follow"/>, for the sockets of lobby rooms: those whose room was on the dead process, or who do not
    /// know where it is, are told first, and the others wait until what each of them asked is done, or three seconds
    /// have passed. Sockets whose room is on a live process are told after them, among the others, a share at a time:
    /// a room whose record the dead process had a part in finding may have come back elsewhere all the same. Told all
    /// at once, the rooms of the dead process, the only ones sure to come back, waited behind the others' questions.
    /// </summary>
    public void FollowRoom(Func<Task> follower, SiloAddress? holder) => roomFollowers[follower] = holder;

    public void UnfollowRoom(Func<Task> follower) => roomFollowers.TryRemove(follower, out _);

    TaskCompletionSource deathSeen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done when this process next learns that another has died.</summary>
    public Task NextDeath => Volatile.Read(ref deathSeen).Task;

    Task everyoneTold = Task.CompletedTask;

    /// <summary>
    /// Done once every socket that follows the processes has been told of the last death this process learnt of, and
    /// has asked what it asks again, or <see cref="askedWithin"/> after the last was told: read by a socket as it is
    /// told, it is the telling of that death or a later one.
    /// </summary>
    public Task EveryoneTold => Volatile.Read(ref everyoneTold);

    /// <summary>
    /// The longest that <see cref="EveryoneTold"/> waits for the sockets' questions once all are told: one may ask
    /// again for seconds while the dead process's grains are found a new place, and one that hangs holds back no more.
    /// </summary>
    static readonly TimeSpan askedWithin = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Tells whoever follows the processes that one of them has died: the sockets of the dead process's rooms at once,
    /// the others once those rooms are back, a share at a time. Of those who follow one process, only the followers of
    /// the dead are told; all are when it is not known who died.
    /// </summary>
    public void TellLost(IReadOnlySet<SiloAddress>? dead = null)
    {
        Interlocked.Exchange(ref deathSeen, new(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
        // Set before anyone is told, as those told first look at it at once.
        var told = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref everyoneTold, told.Task);
        var roomsFirst = followersOf(roomFollowers, dead);
        var rooms = Task.WhenAll(roomsFirst.Select(follower => follower()));
        _ = tellOthersAfter(rooms, dead, [.. roomFollowers.Keys.Except(roomsFirst)], told);
    }

    /// <summary>Those who follow the dead, or any process while they know of none.</summary>
    static List<Func<Task>> followersOf(
        ConcurrentDictionary<Func<Task>, SiloAddress?> following,
        IReadOnlySet<SiloAddress>? dead
    ) =>
        [
            .. following
                .Where(follower => follower.Value == null || dead == null || dead.Contains(follower.Value))
                .Select(follower => follower.Key),
        ];

    async Task tellOthersAfter(
        Task rooms,
        IReadOnlySet<SiloAddress>? dead,
        List<Func<Task>> otherRooms,
        TaskCompletionSource everyone
    )
    {
        List<Task> allAsked = [rooms];
        try
        {
            await Task.WhenAny(rooms, Task.Delay(roomsAhead)).ConfigureAwait(false);
            var told = followersOf(followers, dead).Concat(otherRooms);
            foreach (var share in told.Chunk(toldAtOnce))
            {
                var asked = Task.WhenAll(share.Select(follower => follower()));
                allAsked.Add(asked);
                await Task.WhenAny(asked, Task.Delay(shareWait)).ConfigureAwait(false);
            }
            await Task.WhenAny(Task.WhenAll(allAsked), Task.Delay(askedWithin)).ConfigureAwait(false);
        }
        finally
        {
            everyone.TrySetResult();
        }
    }

    /// <summary>
    /// Tells of the deaths once this process is sure it is still in the cluster, and never if it is not: one that stood
    /// still past its own death learns of deaths as it goes on, its own among them, and its sockets, told, went to their
    /// battles on the live processes as though they still spoke for their players. Taken for the players' own sockets
    /// there, which their games had moved to meanwhile, each had those told that the account was signed in elsewhere, and
    /// both players of a battle were signed out of it.
    /// </summary>
    async Task tellLostOnceSure(HashSet<SiloAddress> lost)
    {
        if (await StoodStill.OfProcess.Sure().ConfigureAwait(false))
            TellLost(lost);
    }

    readonly TaskCompletionSource watching = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Done once this process's silo has joined the cluster, no other is still joining it, and it is not alone there in
    /// the first seconds after it joined; or some seconds after it joined in any case. Until it joins, this process
    /// knows of no other, though a cluster started again has them all listening within a second or two; and the first
    /// silo of a cluster started again all at once is up alone for a second or so while the others join, as every game
    /// waiting for the cluster asks.
    /// </summary>
    public async Task Settled()
    {
        await watching.Task.ConfigureAwait(false);
        for (var looked = 0; looked < settleLooks && (isAnotherJoining() || isAloneJustJoined()); looked++)
            await Task.Delay(settleLookPause).ConfigureAwait(false);
    }

    const int settleLooks = 50;
    static readonly TimeSpan settleLookPause = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// The others seen joining. One seen so for longer than the whole wait above is taken for a process killed while it
    /// joined: left in the table until the cluster evicts it, five minutes later, it held every answer of every process
    /// back its whole wait all that time.
    /// </summary>
    readonly JoiningMembers joining = new(settleLookPause * settleLooks);

    /// <summary>How long a silo that joined alone waits for others before it names only itself.</summary>
    const long aloneWaitMs = 3_000;

    long joinedAtMs;

    bool isAloneJustJoined() => Live() is { Count: < 2 } && Environment.TickCount64 - joinedAtMs < aloneWaitMs;

    bool isAnotherJoining() =>
        membership != null
        && joining.IsAnyJoining(membership.CurrentSnapshot.Members.Values, self, Environment.TickCount64);

    /// <summary>
    /// From now on the processes are those that the silo sees up; one whose port is found closed is declared dead at
    /// once. The watch ends as the silo stops.
    /// </summary>
    public void Watch(IClusterMembershipService membership, SiloAddress self, LogBook log, CancellationToken stopping)
    {
        (this.membership, this.self) = (membership, self);
        joinedAtMs = Environment.TickCount64;
        watching.TrySetResult();
        _ = Task.Run(() => follow(membership), CancellationToken.None);
        new ClosedPorts(membership, self, log).Watch(stopping);
        StoodStill.OfProcess.Watch(() => isInTheCluster(membership, self), stopping);
    }

    /// <summary>Reads the cluster's table: whether this silo is in it (true), dead (false), or neither yet.</summary>
    static async Task<bool?> isInTheCluster(IClusterMembershipService membership, SiloAddress self)
    {
        await membership.Refresh();
        return membership.CurrentSnapshot.GetSiloStatus(self) switch
        {
            SiloStatus.Active => true,
            SiloStatus.Dead => false,
            _ => null,
        };
    }

    async Task follow(IClusterMembershipService membership)
    {
        var dead = new HashSet<SiloAddress>();
        var isFirst = true;
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates)
            {
                var newlyDead = snapshot
                    .Members.Values.Where(member => member.Status == SiloStatus.Dead)
                    .Count(member => dead.Add(member.SiloAddress));
                // Those dead before this process started held nothing of its own. Those who still follow one that
                // died earlier, their last question then having failed, are told again.
                if (newlyDead > 0 && !isFirst && !dead.Contains(self!))
                    _ = tellLostOnceSure(dead.ToHashSet());
                isFirst = false;
                // Each silo's joining is timed from when this process first saw it, not from when it was first asked.
                joining.See(snapshot.Members.Values, self, Environment.TickCount64);
                OthersSeen?.Invoke(othersIn(snapshot));
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException)
        {
            // The silo is stopping.
        }
    }

    /// <summary>
    /// An id, drawn again and again (at most <paramref name="tries"/> draws) until a live process other than those
    /// given keeps the place of its grain in the cluster's directory: should they die, the place is not lost with
    /// them, and the grain comes back as soon as it is asked for, rather than once the live processes have been asked
    /// for every grain in the dead one's part of the directory. The first drawn where there is no cluster, or no live
    /// process besides those given, to choose.
    /// </summary>
    public string DrawKeptElsewhere(
        Func<string> draw,
        Func<string, GrainId> grainOf,
        IReadOnlyCollection<SiloAddress> avoided,
        int tries
    )
    {
        var id = draw();
        if (Live() is not { } live || live.All(avoided.Contains))
            return id;
        for (var tried = 1; tried < tries && !isKeptBesides(live, grainOf(id), avoided); tried++)
            id = draw();
        return id;
    }

    /// <summary>An id drawn as above, whose grain's place a live process other than this one keeps.</summary>
    public string DrawKeptElsewhere(Func<string> draw, Func<string, GrainId> grainOf, int tries) =>
        self == null ? draw() : DrawKeptElsewhere(draw, grainOf, [self], tries);

    static bool isKeptBesides(List<SiloAddress> live, GrainId grain, IReadOnlyCollection<SiloAddress> avoided) =>
        DirectoryParts.Keeper(live, grain.GetUniformHashCode()) is { } keeper && !avoided.Contains(keeper);

    /// <summary>
    /// Another process found the process of that silo dead by its closed port, declared it, and told this one by its
    /// post: the cluster's table is read now, unless this process already knows. Nothing is declared on its word: the
    /// table says whether the silo is dead. A process whose own declaration came second, or whose own look at the
    /// port came late, learnt it from the silos' word, which waits behind everything else the two are saying to each
    /// other as the dead process's battles come back: once a second after the other knew. Its sockets' rooms and
    /// battles waited for it, and every line said in those rooms.
    /// </summary>
    /// <param name="version">The version of the table from which the teller knows it dead.</param>
    public void HearOfDeath(SiloAddress silo, long version)
    {
        if (
            membership?.CurrentSnapshot is not { } cluster
            || cluster.Version.Value >= version
            || cluster.GetSiloStatus(silo) == SiloStatus.Dead
        )
            return;
        _ = readTable(membership, new MembershipVersion(version));
    }

    static async Task readTable(IClusterMembershipService membership, MembershipVersion version)
    {
        try
        {
            await membership.Refresh(version);
        }
        catch (Exception exception)
            when (exception is OrleansException or TimeoutException or OperationCanceledException)
        {
            // The table is read again in its time, and the port watched here as before.
        }
    }

    /// <summary>Whether the silo is known for dead.</summary>
    public bool IsDead(SiloAddress silo) => membership?.CurrentSnapshot.GetSiloStatus(silo) == SiloStatus.Dead;

    /// <summary>How many processes this one takes for live, itself among them: one outside a cluster.</summary>
    public int LiveCount =>
        Math.Max(
            1,
            membership?.CurrentSnapshot.Members.Values.Count(member => member.Status == SiloStatus.Active) ?? 1
        );

    /// <summary>The processes this one takes for live, itself among them; null outside a cluster.</summary>
    public List<SiloAddress>? Live() =>
        membership
            ?.CurrentSnapshot.Members.Values.Where(member => member.Status == SiloStatus.Active)
            .Select(member => member.SiloAddress)
            .ToList();

    /// <summary>
    /// Whether no live process of the cluster takes lobby connections at that address and port, as a room's id names
    /// them: the process that made the room is down. Outside a cluster this process is the only one, and it is not. A
    /// process that names no address of its own takes them at every address of its machine.
    /// </summary>
    public bool IsLobbyServerDown(string address, int port)
    {
        if (membership?.CurrentSnapshot is not { } snapshot)
            return false;
        return !snapshot
            .Members.Values.Where(member => member.Status == SiloStatus.Active)
            .Select(member => parse(member.Name))
            .Any(place =>
                place != null
                && (place.lobbyPort == port || place.roomsPort == port)
                && (IPAddress.IsLoopback(place.advertised) || place.advertised.ToString() == address)
            );
    }

    List<Place> othersIn(ClusterMembershipSnapshot snapshot) =>
        [
            .. snapshot
                .Members.Values.Where(member => member.Status == SiloStatus.Active && !member.SiloAddress.Equals(self))
                .Select(member => parse(member.Name))
                .OfType<Place>(),
        ];

    /// <summary>A live process picked at random among all of them, or null when that is this one.</summary>
    public Place? PickElsewhere()
    {
        if (membership?.CurrentSnapshot is not { } snapshot)
            return null;
        var live = snapshot.Members.Values.Where(member => member.Status == SiloStatus.Active).ToList();
        if (live.Count < 2)
            return null;
        var picked = live[Random.Shared.Next(live.Count)];
        return picked.SiloAddress.Equals(self) ? null : parse(picked.Name);
    }

    static Place? parse(string? name)
    {
        if (name == null || !name.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var parts = name[prefix.Length..].Split(' ');
        if (parts.Length is not (5 or 6) || !IPAddress.TryParse(parts[0], out var advertised))
            return null;
        var ports = new int[5];
        for (var i = 0; i < parts.Length - 1; i++)
            if (!int.TryParse(parts[i + 1], CultureInfo.InvariantCulture, out ports[i]))
                return null;
        return new Place(advertised, ports[0], ports[1], ports[2], ports[3], 0, ports[4]);
    }
}
