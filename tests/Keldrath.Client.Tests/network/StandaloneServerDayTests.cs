namespace network;

/// <summary>
/// A server that runs apart from the tests keeps the tests' day, as their games and their own servers do: else a test
/// on it that runs as midnight passes meets the day's turn, which the others never do, whatever the hour they run at.
/// </summary>
[Trait("Category", "Slow")]
public sealed class StandaloneServerDayTests : IDisposable
{
    readonly StandaloneServer server = StandaloneServer.Start();

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_standalone_servers_daily_deals_run_out_at_the_end_of_the_runs_day()
    {
        using var game = new HeadlessGame(serverUrl: server.Url).SignIn();
        var deals = game.Host.Await(() => game.Get<LoadShopInstanceExecutor>().TryRequest());
        var now = RunDay.Now;
        var untilMidnight = (now.Date.AddDays(1) - now).TotalSeconds;

        // A day apart is as good as none: the deals may have been drawn just before the run's midnight.
        var apart = Math.Abs(
            Math.IEEERemainder(deals!.timeRemaining - untilMidnight, TimeSpan.FromDays(1).TotalSeconds)
        );
        Assert.True(apart < 60, $"The server's day ends {deals.timeRemaining} s from now, the run's {untilMidnight} s");
    }
}
