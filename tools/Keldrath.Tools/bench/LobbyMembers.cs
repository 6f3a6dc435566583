using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using protocol;

namespace tools;

/// <summary>
/// The cluster bench's lobby members, in a process of their own. Beside the battles' crowd in the bench's process, they
/// heard their lines through that process's collector: as the crowd arrived and after a kill, its pauses of 190-230 ms
/// stopped every thread, the members' listeners among them, and what a line waited there was timed as the servers'.
/// Their own process holds only the members, and collects on one thread beside the others, seldom. Lines are timed as
/// before, from the moment said to the moment heard, both in that process.
/// </summary>
sealed class LobbyMembers : IAsyncDisposable
{
    readonly Process members;
    readonly FileInfo accounts;
    readonly List<(string name, double value)> figures = [];

    LobbyMembers(Process members, FileInfo accounts) => (this.members, this.accounts) = (members, accounts);

    /// <summary>Starts the members' process, and waits until every member is in their room.</summary>
    public static async Task<LobbyMembers> Open(int port, IEnumerable<AuthResultData> players)
    {
        var accounts = new FileInfo(Path.GetTempFileName());
        await File.WriteAllTextAsync(accounts.FullName, Json.Write(players.ToList()));
        var launch = CrowdProcess.Again([command, "--port", $"{port}", "--accounts", accounts.FullName]);
        (launch.RedirectStandardInput, launch.RedirectStandardOutput) = (true, true);
        // The members' process collects on a thread of its own beside theirs, whatever the bench's asked, and seldom:
        // with the youngest generation at its usual size it paused 30-110 ms in most of the crowd's seconds, on cores
        // that the servers' collectors held, and every line then on its way was timed with the pause. It takes none
        // of the settings that the battles' players' process was started with.
        foreach (var collector in BenchServer.BenchCollectorSettings)
            launch.Environment.Remove(collector);
        launch.Environment["DOTNET_GCgen0size"] = $"{membersYoungest:X}";
        var started = new LobbyMembers(Process.Start(launch)!, accounts);
        if (await started.members.StandardOutput.ReadLineAsync() != ready)
            throw new InvalidOperationException(
                "The lobby members' process did not bring its members into their rooms."
            );
        return started;
    }

    public void CrowdArrives() => tell($"crowd {Stopwatch.GetTimestamp()}");

    public void Killed() => tell($"kill {Stopwatch.GetTimestamp()}");

    void tell(string what)
    {
        lock (members)
        {
            members.StandardInput.WriteLine(what);
            members.StandardInput.Flush();
        }
    }

    /// <summary>The members stop talking, and their process gives its figures.</summary>
    public async Task Stop()
    {
        tell(stop);
        while (await members.StandardOutput.ReadLineAsync() is { } line)
            if (line.Split(": ") is [var name, var value])
                figures.Add((name, double.Parse(value, CultureInfo.InvariantCulture)));
        await members.WaitForExitAsync();
        if (members.ExitCode != 0)
            throw new InvalidOperationException($"The lobby members' process ended with {members.ExitCode}.");
    }

    public IEnumerable<(string name, double value)> Figures() => figures;

    public async ValueTask DisposeAsync()
    {
        if (!members.HasExited)
        {
            members.Kill();
            await members.WaitForExitAsync();
        }
        members.Dispose();
        accounts.Delete();
    }

    /// <summary>The members' youngest generation: at 2,000 members, a collection every five seconds or so.</summary>
    const long membersYoungest = 64L << 20;

    const string command = "lobby-members";
    const string ready = "ready";
    const string stop = "stop";

    /// <summary>What the bench runs as the members' process; not for anyone else.</summary>
    public static Command Create()
    {
        var port = new Option<int>("--port") { Required = true };
        var accounts = new Option<FileInfo>("--accounts") { Required = true };
        var command = new Command(LobbyMembers.command, "The cluster bench's lobby members.") { port, accounts };
        command.Hidden = true;
        command.SetAction((given, cancel) => serve(given.GetValue(port), given.GetRequiredValue(accounts), cancel));
        return command;
    }

    static async Task<int> serve(int port, FileInfo accounts, CancellationToken cancel)
    {
        var players = Json.Read<List<AuthResultData>>(await File.ReadAllTextAsync(accounts.FullName, cancel))!;
        using var over = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var lobbies = await ClusterLobbies.Open(port, players, over.Token);
        // What bringing the members in made and keeps is moved out of the youngest generation before anyone is timed:
        // left there, the first collection of the run copied all of it, in the crowd's seconds, and every line on its
        // way to a member waited 80-200 ms for it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Console.WriteLine(ready);
        var talking = lobbies.Talk(over.Token);
        while (await Console.In.ReadLineAsync(cancel) is { } line && line != stop)
            switch (line.Split(' '))
            {
                case ["crowd", var at]:
                    lobbies.CrowdArrives(long.Parse(at, CultureInfo.InvariantCulture));
                    break;
                case ["kill", var at]:
                    lobbies.Killed(long.Parse(at, CultureInfo.InvariantCulture));
                    break;
            }
        await over.CancelAsync();
        await talking;
        foreach (var (name, value) in lobbies.Figures())
            Console.WriteLine(FormattableString.Invariant($"{name}: {value:R}"));
        return 0;
    }
}
