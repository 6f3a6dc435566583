/*
 * Builds the bench command, whose action runs one bench by name, or all of them in turn, and
 * prints their figures. A table maps each name to a function from BenchOptions to pairs of name
 * and value, and the command's argument takes its allowed names from that table. Create() declares
 * the options, and its action, run later, gathers them into one BenchOptions that is handed to
 * whichever benches run. The server program goes round that record: it is set on BenchServer, so
 * it has to be set before the first bench starts.
 */
using System.CommandLine;

namespace tools;

/// <summary>Measures the game, one "name: value" line for each figure.</summary>
static class BenchCommand
{
    /// <summary>
    /// The key is both the word typed on the command line and the prefix of the figures printed, so
    /// renaming one changes both. An entry that takes a few values picks them out of the options
    /// here; one that takes the whole record is named as a method alone. A bench added here is
    /// accepted as an argument and joins the run of all without another change.
    /// </summary>
    static readonly Dictionary<string, Func<BenchOptions, IEnumerable<(string name, double value)>>> benches = new()
    {
        ["rules"] = _ => RulesBench.Run(),
        ["openings"] = _ => OpeningsBench.Run(),
        ["keeping"] = _ => KeepingBench.Run(),
        ["frame"] = FrameBench.Run,
        ["start"] = options => StartBench.Run(options.Census),
        ["packs"] = PackBench.Run,
        ["decks"] = DecksBench.Run,
        ["shop"] = ShopBench.Run,
        ["online"] = options => OnlineBench.Run(options.Clients, options.Restarts),
        ["lobby"] = options => LobbyClientsBench.Run(options.Clients),
        ["lobby-wire"] = options => LobbyBench.Run(options.Clients),
        ["flood"] = options => FloodBench.Run(options.Connections),
        ["cheat"] = options => CheatBench.Run(options.Connections),
        ["rogue"] = options => RogueBench.Run(options.Clients, options.Rogues),
        ["strangers"] = options => StrangersBench.Run(options.Connections, options.Addresses),
        ["reports"] = _ => ReportsBench.Run(),
        ["cluster"] = options =>
            ClusterBench.Run(
                options.Clients,
                options.Processes,
                options.Kills,
                options.RestartsDatabase,
                options.Pace,
                options.Census,
                options.Rejoins
            ),
    };

    public static Command Create()
    {
        var which = new Argument<string?>("which")
        {
            Description = "All of them if left out.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // A name outside the table fails while parsing, so the action never meets one that matches
        // no bench and would print nothing.
        which.AcceptOnlyFromAmong([.. benches.Keys]);
        var longest = new Option<int>("--longest")
        {
            Description =
                "Lists that many of the longest frames measured first (with frame, packs, decks and shop), with what the game was doing in them.",
        };
        // One flag asks two different things, by bench: start and cluster both read it, so a run
        // of all the benches turns on both.
        var census = new Option<bool>("--census")
        {
            Description =
                "With start: tells on standard error what holds the memory after each battle. With cluster: each server writes its collector's own account every 50 ms, told summed at the idle reading and at half the battles begun.",
        };

        // The lobby-wire bench takes this count too.
        var clients = new Option<int>("--clients")
        {
            Description =
                "With online, lobby, rogue and cluster: how many players play at once (with rogue, those who battle).",
            DefaultValueFactory = _ => 400,
        };

        var processes = new Option<int>("--processes")
        {
            Description = "With cluster: how many server processes make the cluster.",
            DefaultValueFactory = _ => 3,
        };
        var kills = new Option<int>("--kill")
        {
            Description = "With cluster: how many of its processes are killed during play.",
            DefaultValueFactory = _ => 1,
        };

        // The figure is the middle of a range: BenchPlayer draws each thought between half and one
        // and a half of it, so 1500 gives 750 to 2250 ms. At 0 a player passes as soon as the turn
        // is theirs.
        var thinking = new Option<int>("--thinking")
        {
            Description =
                "With cluster: how long each player takes over a pass once the turn is theirs, in milliseconds; a brisk person's pace by default.",
            DefaultValueFactory = _ => BattlePace.BriskMs,
        };
        // Left out, this is 0, which BattlePace.Of turns into a count: 40 s at 1500 ms a pass is
        // 26.67, cut to 26. However long the thought, at least 2 passes are played.
        var passes = new Option<int>("--passes")
        {
            Description =
                "With cluster: how many passes a battle lasts before its second player gives up; by default as many as fill some 40 s at that thought.",
        };

        // In BenchPlayer the difference is what follows auth on a second socket:
        // connectToBattleInProgress when rejoining, otherwise resume(), which tells where the
        // player stands by a battleHealthCheck.
        var rejoin = new Option<bool>("--rejoin")
        {
            Description =
                "With cluster: a player whose socket died joins their battle anew on the socket made again, as this bench's players once did, rather than take their seat back at its first word, as the game does.",
        };

        var serverProgram = new Option<FileInfo?>("--server-program")
        {
            Description =
                "With online, lobby, flood, cheat, rogue, strangers and cluster: the server's assembly to measure, as another build's Keldrath.Server.dll; this build's by default.",
        };

        var restarts = new Option<int>("--restart")
        {
            Description = "With online: how often the server is killed during play and started again on the same data.",
        };

        var restartDatabase = new Option<bool>("--restart-database")
        {
            Description = "With cluster: the database is restarted during play too, while players sign up.",
        };

        var drawing = new Option<desktop.ScreenDrawing>("--drawing")
        {
            Description =
                "With frame, packs, decks, shop and start: who fills the window's pixels, as the game's own option of that name.",
            DefaultValueFactory = _ => desktop.ScreenDrawing.automatic,
        };

        var driverMode = new Option<DriverMode>(DriverModes.OptionName)
        {
            Description =
                "With frame, packs, decks and shop: threads (the driver's own), game_thread (the driver on the game's thread alone, LP_NUM_THREADS=0) or both, each in a process of its own.",
            DefaultValueFactory = _ => DriverMode.both,
        };

        // Three benches share this one option and its default; the ceilings told in the
        // description are not applied here, and the number goes on as given.
        var connections = new Option<int>("--connections")
        {
            Description =
                "With flood: how many connections one address holds while real games play. With cheat: how many the cheating player asks on at once, 32 at most. With strangers: how many connections ask for the static data, 32 at most.",
            DefaultValueFactory = _ => 9000,
        };

        // The limits work together: at 32 connections each, 2,048 in all leaves room for 64
        // addresses, and 1024 addresses leave 2 connections each.
        var addresses = new Option<int>("--addresses")
        {
            Description =
                "With strangers: how many addresses ask for the static data, each over as many connections as --connections gives (2,048 in all at most); 1024 at most.",
            DefaultValueFactory = _ => 1,
        };

        // Nullable so that a seed of 0 can be told from none given.
        var packSeed = new Option<int?>("--pack-seed")
        {
            Description =
                "With packs: seeds the chance of what the game's own server deals and of how the game looks, so that every run opens the same packs; each run its own by default.",
        };

        var rogues = new Option<string?>("--rogues")
        {
            Description =
                $"With rogue: which rogues are at work, by the names of their figures, separated by commas ({string.Join(", ", RogueBench.Names)}); all by default.",
        };
        // An error added here fails the parse, so a misspelt rogue stops the command before any
        // bench has run. The pattern matches a list of one name or more, and the message repeats
        // them all.
        rogues.Validators.Add(result =>
        {
            if (RogueBench.Unknown(result.GetValueOrDefault<string?>()) is [_, ..] unknown)
                result.AddError(
                    $"--rogues knows no {string.Join(", ", unknown)}; its rogues are {string.Join(", ", RogueBench.Names)}."
                );
        });

        // An option takes part in parsing only once it is listed here, and has an effect only if
        // the action below reads it as well.
        var command = new Command("bench", "Measures the game's speed.")
        {
            drawing,
            driverMode,
            which,
            longest,
            census,
            clients,
            processes,
            kills,
            thinking,
            passes,
            rejoin,
            serverProgram,
            restarts,
            restartDatabase,
            connections,
            addresses,
            rogues,
            packSeed,
        };
        command.SetAction(given =>
        {
            try
            {
                // The values go in by position, and several neighbours are plain ints, such as
                // clients, processes and kills: two swapped would still compile, so keep the
                // record's order. The pace is worked out whichever bench was asked for, so a
                // negative --thinking throws here before any of them starts.
                var options = new BenchOptions(
                    given.GetValue(longest),
                    given.GetValue(census),
                    given.GetValue(clients),
                    given.GetValue(processes),
                    given.GetValue(kills),
                    given.GetValue(restartDatabase),
                    BattlePace.Of(given.GetValue(thinking), given.GetValue(passes)),
                    given.GetValue(restarts),
                    given.GetValue(connections),
                    given.GetValue(addresses),
                    given.GetValue(rogues),
                    given.GetValue(drawing),
                    given.GetValue(driverMode) == DriverMode.game_thread,
                    given.GetValue(packSeed),
                    given.GetValue(rejoin)
                );
                BenchServer.Program = given.GetValue(serverProgram)?.FullName;
                // Of the three modes, both is carried out here rather than by the benches: the
                // options tell them only whether game_thread was chosen, which is false for both.
                var inBoth = given.GetValue(driverMode) == DriverMode.both;
                // With no name given, each key is compared with itself, so every bench runs. In
                // the mode both, those that DriverModes lists are handed to it with the process's
                // whole command line, and the rest run right here. Values keep three decimals at
                // most: 2.5 prints as 2.5, and 0.0004 as 0.
                foreach (var (bench, run) in benches.Where(bench => bench.Key == (given.GetValue(which) ?? bench.Key)))
                foreach (
                    var (name, value) in inBoth && DriverModes.Benches.Contains(bench)
                        ? DriverModes.Run(bench, Environment.GetCommandLineArgs())
                        : run(options)
                )
                    Console.WriteLine($"{bench}.{name}: {value:0.###}");
                return 0;
            }
            catch (desktop.NoDisplayException error)
            {
                // A missing display ends the whole run, the benches still to come with it, while
                // the figures printed before stay. The message goes to standard error, apart from
                // the figures, and the exit code is 1; other exceptions are not caught here.
                Console.Error.WriteLine(error.Message);
                return 1;
            }
        });
        return command;
    }
}

/// <summary>What the command line asks of a bench beyond its figures.</summary>
sealed record BenchOptions(
    int LongestFrames,
    bool Census,
    int Clients,
    int Processes,
    int Kills,
    bool RestartsDatabase,
    BattlePace Pace,
    int Restarts,
    int Connections,
    int Addresses,
    string? Rogues,
    desktop.ScreenDrawing Drawing,
    bool OnGameThread,
    int? PackSeed = null,
    bool Rejoins = false
);
