using tools;

namespace toolsTests;

/// <summary>What the cluster bench reads of the host's share of the processor from the system's account.</summary>
public sealed class HostStealTests
{
    const string account = """
        cpu  1000 0 500 8000 0 0 0 500 40 0
        cpu0 100 0 50 800 0 0 0 50 0 0
        cpu1 200 0 100 1600 0 0 0 100 20 0
        cpu2 300 0 150 2400 0 0 0 300 20 0
        intr 123 4 5
        ctxt 99
        """;

    [Theory]
    // The cores the bench runs on, their guests' time left out as it is already in user.
    [InlineData(new[] { 1, 2 }, 400, 5150)]
    // None of the cores asked for in the account: the whole machine's line.
    [InlineData(new[] { 7 }, 500, 10000)]
    // Every core when none were asked for.
    [InlineData(null, 450, 6150)]
    public void CountsTheCoresAskedFor(int[]? cores, long stolen, long all) =>
        Assert.Equal(new HostSteal.Reading(stolen, all), new HostSteal(cores).Count(account.Split('\n')));

    [Fact]
    public void AKernelThatCountsNoStealReadsNoneStolen()
    {
        var reading = new HostSteal().Count(["cpu  10 0 5 80 1 0 0", "cpu0 10 0 5 80 1 0 0"]);

        Assert.Equal(new HostSteal.Reading(0, 96), reading);
        Assert.Equal(0, HostSteal.Percent(default, reading));
    }

    [Fact]
    public void ThePercentIsOfTheTicksBetweenTwoReadings()
    {
        Assert.Equal(25, HostSteal.Percent(new(100, 1000), new(150, 1200)));
        Assert.Equal(0, HostSteal.Percent(new(100, 1000), new(100, 1000)));
    }
}
