using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using account;
using decks;
using lobby;
using modes;
using protocol;
using static tools.LobbyBenchPlan;

namespace tools;

/// <summary>
/// Lobby rooms of eight filled by whole games without windows, each with its own data, on one standalone server on
/// this machine: they come into their rooms, chat, and the first two of each room play a challenge until their battle
/// starts. Each worker thread runs whole rooms, a frame of each of its games in turn, as the tests run theirs.
/// </summary>
static class LobbyClientsBench
{
    static readonly TimeSpan patience = TimeSpan.FromSeconds(90);

    /// <summary>Collectors working at once on a pause, in the process that runs the clients.</summary>
    const int collectorHeaps = 6;

    /// <remarks>
    /// The games share one process, so each pause of its collector holds every game's next frame, and a chat line that
    /// waits for eight games waits for the longest. A game alone collects on one thread, as the player's does; the crowd
    /// runs in a process of its own whose collector works on several, which cut the tail at 400 clients from 330 ms to 32.
    /// </remarks>
    public static IEnumerable<(string name, double value)> Run(int clients) =>
        GCSettings.IsServerGC ? BenchServer.Measure(() => measure(Math.Max(2, clients))) : inProcessOfItsOwn(clients);

    static List<(string, double)> inProcessOfItsOwn(int clients) =>
        CrowdProcess.Run(
            "lobby",
            ["--clients", $"{clients}"],
            new Dictionary<string, string>
            {
                ["DOTNET_gcServer"] = "1",
                ["DOTNET_GCHeapCount"] = $"{Math.Min(collectorHeaps, Environment.ProcessorCount)}",
            }
        );

    static async Task<List<(string, double)>> measure(int clients)
    {
        using var server = await BenchServer.Start();
        var idleMb = server.ResidentMegabytes();
        var roomCount = (clients + roomSize - 1) / roomSize;
        var workers = Math.Clamp(Environment.ProcessorCount - 2, 1, roomCount);
        var chat = new ChatLatencies();
        var phases = new Barrier(workers + 1);
        var joins = 0;
        var challengesStarted = 0;
        var pace = new Pace();
        var clientBytes = GC.GetTotalMemory(false);
        var residentBefore = residentBytes();

        var threads = Enumerable
            .Range(0, workers)
            .Select(worker =>
            {
                var sizes = Enumerable
                    .Range(0, roomCount)
                    .Where(room => room % workers == worker)
                    .Select(room => Math.Min(roomSize, clients - room * roomSize))
                    .Where(size => size >= 2)
                    .ToList();
                var thread = new Thread(() =>
                {
                    var rooms = sizes.Select(size => new Room(server.Url, size)).ToList();
                    phases.SignalAndWait();
                    foreach (var room in rooms)
                        Interlocked.Add(ref joins, room.Fill());
                    phases.SignalAndWait();
                    var (framesPerSecond, longestRoundMs) = run(rooms, chat);
                    lock (pace)
                        (pace.slowest, pace.longestMs) = (
                            Math.Min(pace.slowest, framesPerSecond),
                            Math.Max(pace.longestMs, longestRoundMs)
                        );
                    phases.SignalAndWait();
                    Interlocked.Add(ref challengesStarted, challenge(rooms));
                    phases.SignalAndWait();
                    foreach (var room in rooms)
                        room.Dispose();
                })
                {
                    IsBackground = true,
                    Name = $"bench rooms {worker}",
                };
                thread.Start();
                return thread;
            })
            .ToList();

        phases.SignalAndWait();
        var booted = GC.GetTotalMemory(forceFullCollection: true);
        var residentBooted = residentBytes();
        var joining = Stopwatch.StartNew();
        phases.SignalAndWait();
        var joinsPerSecond = joins / joining.Elapsed.TotalSeconds;
        var pausedBefore = GC.GetTotalPauseDuration();
        phases.SignalAndWait();
        // The games share one process, so each pause of its collector holds every game's next frame.
        var chatPausedMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        var peakMb = server.ResidentMegabytes();
        phases.SignalAndWait();
        foreach (var thread in threads)
            thread.Join();

        var latencies = chat.Latencies.Order().ToList();
        var roomSizes = Enumerable
            .Range(0, roomCount)
            .Select(room => Math.Min(roomSize, clients - room * roomSize))
            .Where(size => size >= 2)
            .ToList();
        var pairs = roomSizes.Count;
        return
        [
            ("chat_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("chat_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("chat_lines_heard", latencies.Count),
            ("chat_lines_lost", chat.Sent - latencies.Count),
            ("chat_gc_pause_ms", chatPausedMs),
            ("chat_frames_per_s", pace.slowest),
            ("chat_longest_round_ms", pace.longestMs),
            ("joins_per_s", joinsPerSecond),
            ("joins_failed", roomSizes.Sum(size => size - 1) - joins),
            ("server_mb_per_client", (peakMb - idleMb) / clients),
            ("client_managed_mb_each", (booted - clientBytes) / 1e6 / clients),
            ("client_resident_mb_each", (residentBooted - residentBefore) / 1e6 / clients),
            ("challenges_started", challengesStarted),
            ("challenges_failed", pairs - challengesStarted),
        ];
    }

    /// <summary>How the slowest worker kept up during the chat: a line waits for each of its room's frames.</summary>
    sealed class Pace
    {
        public double slowest = double.PositiveInfinity;
        public double longestMs;
    }

    /// <summary>What the bench's own process holds in memory, its games included.</summary>
    static long residentBytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>Every member says its lines, spaced, until every line is heard by the whole room or time runs out.</summary>
    /// <returns>How many frames a second each of these games ran, and the longest round of them all, in ms.</returns>
    static (double framesPerSecond, double longestRoundMs) run(List<Room> rooms, ChatLatencies chat)
    {
        var speakers = rooms
            .SelectMany(room => room.Games.Select(game => new Speaker(game, room.Games.Count)))
            .ToList();
        foreach (var room in rooms)
            room.Listen(chat);
        var deadline = Stopwatch.StartNew();
        var (rounds, longest) = (0, TimeSpan.Zero);
        while (
            deadline.Elapsed < patience && !(speakers.All(speaker => speaker.IsDone) && chat.AllHeard.Task.IsCompleted)
        )
        {
            var round = Stopwatch.StartNew();
            foreach (var speaker in speakers)
                speaker.Speak(chat);
            stepAll(rooms);
            (rounds, longest) = (rounds + 1, TimeSpan.FromTicks(Math.Max(longest.Ticks, round.Elapsed.Ticks)));
        }
        return (rounds / deadline.Elapsed.TotalSeconds, longest.TotalMilliseconds);
    }

    /// <summary>The first member of each room challenges the second, who accepts with a random deck.</summary>
    static int challenge(List<Room> rooms)
    {
        var duels = rooms.Select(room => new Duel(room.Games[0], room.Games[1])).ToList();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < patience && duels.Any(duel => !duel.IsStarted))
        {
            foreach (var duel in duels)
                duel.Advance();
            stepAll(rooms);
        }
        return duels.Count(duel => duel.IsStarted);
    }

    static void stepAll(List<Room> rooms)
    {
        foreach (var room in rooms)
        foreach (var game in room.Games)
            game.Host.Step();
    }

    static ILobbyHook hookOf(HeadlessGame game) => game.Get<ILobbyHook>();

    static ILobbyController? roomOf(HeadlessGame game) => game.Host.Do(() => hookOf(game).CurrentLobbyController);

    /// <summary>One room's games, booted and signed in, in the deck builder so that a battle can be entered.</summary>
    sealed class Room : IDisposable
    {
        public Room(string serverUrl, int size)
        {
            for (var member = 0; member < size; member++)
            {
                var game = new HeadlessGame(serverUrl: serverUrl, isSocial: true).SignIn();
                game.ToMainMenu();
                game.ToDeckBuilder();
                game.Host.KeepsToWallClock = true;
                // Nobody is at the mouse: the pointer is away from the window, as a player's is who only chats,
                // so a frame does not look for what lies under it among the screen's thousands of nodes.
                game.Host.Send(new InputEvent.MouseLeave());
                // Nor does anybody see its screen: entering a battle takes no still of it for the loading cover.
                game.Host.TakesStills = false;
                // From here the games play as a player's do, whose frames never wait for the workers to finish.
                game.Host.WaitsForWork = false;
                Games.Add(game);
            }
        }

        public List<HeadlessGame> Games { get; } = [];

        /// <summary>The first makes the room; the others come in one after another. The joins made.</summary>
        public int Fill()
        {
            var made = answer(Games[0], (hook, done) =>
                hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "bench" }, done)
            );
            if (!made)
            {
                tellFailure("create", Games[0]);
                return 0;
            }
            var pointer = new LobbyPointer(Games[0].Host.Do(() => hookOf(Games[0]).CurrentLobbyId)!);
            var joined = 0;
            foreach (var game in Games.Skip(1))
                if (
                    answer(game, (hook, done) =>
                        hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)
                    )
                )
                    joined++;
                else
                    tellFailure("join", game);
            return joined;
        }

        /// <summary>The first failure of a run is told with the end of that game's log.</summary>
        static void tellFailure(string what, HeadlessGame game)
        {
            if (Interlocked.Exchange(ref failureTold, 1) == 0)
                Console.Error.WriteLine($"A {what} failed:\n{game.LogTail(60)}");
        }

        static int failureTold;

        public void Listen(ChatLatencies chat)
        {
            foreach (var game in Games)
                game.Host.Do(() =>
                {
                    if (roomOf(game) is { } lobby)
                        lobby.OnChatMessageReceived += line => chat.Heard(line.text);
                });
        }

        bool answer(HeadlessGame game, Action<ILobbyHook, Action<LobbyHookResult>> ask)
        {
            LobbyHookResult? result = null;
            game.Host.Do(() => ask(hookOf(game), answered => result = answered));
            var deadline = Stopwatch.StartNew();
            while (result == null && deadline.Elapsed < patience)
                foreach (var each in Games)
                    each.Host.Step();
            return result?.success ?? false;
        }

        public void Dispose()
        {
            foreach (var game in Games)
                game.Dispose();
        }
    }

    /// <summary>A member's lines, one at a time, at most as fast as the room lets a member speak.</summary>
    sealed class Speaker(HeadlessGame game, int members)
    {
        readonly Stopwatch sinceLast = new();
        readonly TimeSpan start = TimeSpan.FromMilliseconds(Random.Shared.Next((int)lineSpacing.TotalMilliseconds));
        readonly Stopwatch sinceBegin = Stopwatch.StartNew();
        int said;

        public bool IsDone => said == linesPerPlayer;

        public void Speak(ChatLatencies chat)
        {
            if (IsDone || sinceBegin.Elapsed < start || (sinceLast.IsRunning && sinceLast.Elapsed < lineSpacing))
                return;
            var tag = $"{game.Get<IUserIDController>().Id}-{said++}";
            chat.Sending(tag, members);
            game.Host.Do(() => roomOf(game)?.SendChatMessage(new(), tag));
            sinceLast.Restart();
        }
    }

    /// <summary>A challenge taken through the popups, as a player would: the deck, the question, the answer's deck.</summary>
    sealed class Duel(HeadlessGame challenger, HeadlessGame challenged)
    {
        bool isAsked;
        bool isChallengerDeckPicked;
        bool isAccepted;
        bool isAnswerDeckPicked;

        public bool IsStarted => inBattle(challenger) && inBattle(challenged);

        public void Advance()
        {
            if (!isAsked)
            {
                isAsked = true;
                var id = challenged.Get<IUserIDController>().Id;
                challenger.Host.Do(() => roomOf(challenger)?.RequestMatch(id));
            }
            else if (!isChallengerDeckPicked)
                isChallengerDeckPicked = pickDeck(challenger, random: false);
            else if (!isAccepted && popupOf<ThreeOptionPopup>(challenged) is { } asked)
            {
                challenged.Host.Click(asked.acceptButton);
                isAccepted = true;
            }
            else if (isAccepted && !isAnswerDeckPicked)
                isAnswerDeckPicked = pickDeck(challenged, random: true);
        }

        static bool pickDeck(HeadlessGame game, bool random)
        {
            if (popupOf<DeckSelectPopup>(game) is not { } popup || game.Host.Do(() => popup.decks.Tiles.Count) == 0)
                return false;
            var name = game.Host.Do(() => game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].name);
            game.Host.Click(random ? "Random Deck" : name);
            return true;
        }

        static T? popupOf<T>(HeadlessGame game)
            where T : PopupDisplay =>
            game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().OfType<T>().FirstOrDefault());

        static bool inBattle(HeadlessGame game) =>
            game.Host.Do(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress);
    }
}
