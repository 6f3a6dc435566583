namespace gameServer;

/// <summary>The collector's threads moved on among the cores, as the tests' own process collects with threads too.</summary>
public sealed class CollectorThreadsTests
{
    [Fact]
    public void A_number_of_places_near_the_largest_is_taken_round_the_cores_rather_than_overflowing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A whole number of turns round the process's cores: the threads end where they began.
        var cores = Environment.ProcessorCount;
        var places = int.MaxValue - int.MaxValue % cores;

        var told = CollectorThreads.Stagger($"{places}");

        Assert.Contains("are bound from core", told);
    }
}
