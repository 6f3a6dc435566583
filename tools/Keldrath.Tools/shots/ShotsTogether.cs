namespace tools;

/// <summary>Several games on one server, run together in real time until they get somewhere, then drawn.</summary>
sealed class ShotsTogether(Studio studio, params HeadlessGame[] games)
{
    public HeadlessGame[] Games { get; set; } = prepare(games);

    static HeadlessGame[] prepare(HeadlessGame[] games)
    {
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        return games;
    }

    /// <summary>Runs every game a frame at a time until the condition holds.</summary>
    public void RunAll(Func<bool> condition, double seconds = 40)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("The games never got there.");
            foreach (var game in Games)
                game.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets every game settle for a moment, then draws what one of them shows.</summary>
    public void ShootOf(HeadlessGame game, string name, double settleSeconds = 1)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < settleSeconds)
            foreach (var each in Games)
                each.Host.Step();
        if (name != "")
            studio.Save(name, game.Host);
    }

    /// <summary>
    /// Lets every game settle for a moment, runs them on until the moment comes and then draws what one of them shows:
    /// for a countdown, which keeps to the wall clock and so reads another second from run to run, or a fade timed by
    /// something other than what the picture waited for.
    /// </summary>
    /// <param name="settleSeconds">How long the games settle first: less than the moment can come after.</param>
    public void ShootOfAt(HeadlessGame game, string name, Func<bool> moment, double settleSeconds = 1)
    {
        ShootOf(game, "", settleSeconds);
        RunAll(moment, seconds: 60);
        studio.Save(name, game.Host);
    }
}
