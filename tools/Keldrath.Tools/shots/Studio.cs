namespace tools;

/// <summary>The pictures of one area of the game. The command finds every class that implements this.</summary>
interface IShots
{
    void Take(Studio studio);
}

/// <summary>
/// Where pictures are taken: it knows their size, their folder and which of them are wanted. A picture comes out the
/// same in every run, and in a run of its own as in a run of all: every game and host it makes draws its chance from
/// the same seed and starts its clock at the same moment, and the endless motion of each picture is shown at its start,
/// however long the game took to get there.
/// </summary>
/// <param name="leavesLoopsRunning">Endless motion is shown where it has got to, as in pictures of builds that held none.</param>
sealed class Studio(string directory, (int width, int height) size, string? only, bool leavesLoopsRunning = false)
{
    const int chanceSeed = 1;

    /// <summary>Where every game's and host's clock starts, so that a countdown or a line's time reads the same in every run.</summary>
    static readonly DateTime startsAt = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    public string Directory => directory;
    public (int width, int height) Size => size;
    public int Saved { get; private set; }
    public int Failures { get; private set; }

    /// <summary>Takes one picture of a fresh host, after <paramref name="arrange"/> has set the scene.</summary>
    public void Shot(string name, Action<HeadlessHost> arrange)
    {
        if (!Wants(name))
            return;
        Attempt(name, () =>
        {
            using var host = NewHost();
            arrange(host);
            Save(name, host);
        });
    }

    /// <summary>Ask before a long set-up that serves several pictures.</summary>
    public bool Wants(params string[] names) =>
        only == null || names.Any(name => name.Contains(only, StringComparison.OrdinalIgnoreCase));

    /// <summary>The same for pictures that are known only by how their names begin.</summary>
    public bool WantsFamily(string prefix) =>
        Wants(prefix) || only!.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    public HeadlessHost NewHost()
    {
        var host = new HeadlessHost(size.width, size.height, new ManualClock(startsAt));
        host.Stage.Chance = new Random(chanceSeed);
        return host;
    }

    /// <summary>The whole game, booted, and seen by friends once signed in, as a player's is.</summary>
    public HeadlessGame NewGame(
        bool isNewPlayer = false,
        bool isTouch = false,
        HeadlessGame? sharesServerOf = null,
        SystemEventType? draftEvent = null,
        Action<Context>? rebind = null
    ) =>
        new(
            size.width,
            size.height,
            rebind: rebind,
            isNewPlayer: isNewPlayer,
            isTouch: isTouch,
            sharesServerOf: sharesServerOf,
            isSocial: true,
            draftEvent: draftEvent,
            chanceSeed: chanceSeed,
            startsAt: startsAt
        );

    /// <summary>Boots the whole game for some pictures, and passes on the errors that it logged meanwhile.</summary>
    public void Playing(string name, Action<HeadlessGame> work, Action<Context>? rebind = null) => Attempt(name, () =>
        {
            using var game = NewGame(rebind: rebind);
            work(game);
            foreach (var error in game.Errors)
                Console.Error.WriteLine($"{name}: {error}");
        });

    /// <summary>Saves what a host shows now, if that picture is wanted.</summary>
    public void Save(string name, HeadlessHost host)
    {
        if (!Wants(name))
            return;
        var path = Path.Combine(directory, name + ".png");
        if (!leavesLoopsRunning)
            host.Do(host.Stage.ShowLoopsAtStart);
        host.SavePicture(path);
        Saved++;
        Console.WriteLine(path);
    }

    /// <summary>One broken screen must not cost the pictures of the others.</summary>
    public void Attempt(string name, Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            Failures++;
            Console.Error.WriteLine($"{name}: {error}");
        }
    }
}
