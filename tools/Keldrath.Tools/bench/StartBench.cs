using System.Diagnostics;
using desktop;

namespace tools;

/// <summary>How long the game takes to start and to open a battle, and the memory that battles take and leave.</summary>
static class StartBench
{
    const string readyLine = "[AppInit] Boot completed";
    const int battles = 20;
    const int settledBattle = 3;

    /// <param name="census">Also tells on standard error what holds the memory after each battle. Its full collections
    /// change the figures that follow.</param>
    public static IEnumerable<(string name, double value)> Run(bool census)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("keldrath");
        launchUntilReady(dataDirectory);
        yield return ("ready_ms", launchUntilReady(dataDirectory));
        dataDirectory.Delete(recursive: true);

        using var window = new WindowedGame();
        var game = window.Game.ToMainMenu();
        yield return ("battle_ms", clickIntoBattle(game));

        _ = new BusyBoard(replaceBattle(game, 1));
        yield return ("memory_mb", residentMegabytes());

        var memory = census ? new MemoryCensus(window) : null;
        var settled = 0.0;
        for (var number = settledBattle; number <= battles; number++)
        {
            var battle = replaceBattle(game, number);
            if (number == settledBattle)
                settled = residentMegabytes();
            memory?.Take(number, battle);
        }
        yield return ("growth_percent", 100 * (residentMegabytes() / settled - 1));
    }

    /// <summary>Starts the real executable, and ends it once it has let go of the input.</summary>
    static double launchUntilReady(DirectoryInfo dataDirectory)
    {
        var executable = Path.ChangeExtension(
            typeof(WindowHost).Assembly.Location,
            OperatingSystem.IsWindows() ? "exe" : null
        );
        var launch = new ProcessStartInfo(executable, ["--size", "1920x1080", "--data-dir", dataDirectory.FullName])
        {
            RedirectStandardOutput = true,
        };
        var watch = Stopwatch.StartNew();
        using var game = Process.Start(launch)!;
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (!line.Contains(readyLine))
                continue;
            watch.Stop();
            game.Kill();
            game.WaitForExit();
            return watch.Elapsed.TotalMilliseconds;
        }
        throw new InvalidOperationException("The game ended before it was ready.");
    }

    static double clickIntoBattle(HeadlessGame game)
    {
        var screen = game.ToBattleSearch();
        game.Host.Click("Raiding Party");
        game.Host.RunFor(1);
        var (hook, entry) = (game.Get<IBattleHook>(), game.Get<IEnterBattle>());
        var watch = Stopwatch.StartNew();
        game.Host.Click(screen.playButton);
        game.Host.RunUntil(() => hook.IsInBattle && !entry.InProgress);
        game.Host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Leaves one battle for the next, and plays a little of it.</summary>
    static ShownBattle replaceBattle(HeadlessGame game, int seed)
    {
        game.LeaveBattle();
        return game.EnterBattle(new() { seed = seed });
    }

    static double residentMegabytes() => Environment.WorkingSet / (double)(1 << 20);
}
