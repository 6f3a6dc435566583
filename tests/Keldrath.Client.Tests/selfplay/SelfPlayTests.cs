using ai;

namespace harness;

[Trait("Category", "Slow")]
public sealed class SelfPlayTests
{
    static readonly StaticData data = SelfPlay.ReadShippedData();

    [Theory]
    [InlineData(null)]
    [InlineData(AIIntelligenceOption.intelligent)]
    [InlineData(AIIntelligenceOption.forgetful)]
    [InlineData(AIIntelligenceOption.stupid)]
    public void A_short_batch_ends_without_a_failure_and_repeats_from_its_seed(AIIntelligenceOption? computer)
    {
        var batch = new SelfPlay(data, games: 3, firstSeed: 40, computer);

        Assert.Empty(batch.Failures.Select(game => game.failure));
        Assert.Equal(batch.Outcomes[0].digest, SelfPlayGame.Play(data, 40, computer).digest);
    }

    [Fact]
    public void Seeds_past_the_largest_wrap_round()
    {
        var batch = new SelfPlay(data, games: 2, firstSeed: int.MaxValue, computer: null);

        Assert.Equal([int.MaxValue, int.MinValue], batch.Outcomes.Select(game => game.seed));
        Assert.Empty(batch.Failures.Select(game => game.failure));
    }
}
