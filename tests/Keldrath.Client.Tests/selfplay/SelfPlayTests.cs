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

    // The follower is held against the battle only every few actions, so a game that differs is played again to
    // name the action. A difference made just before the follower is restored, or in the last action, is found too.
    [Theory]
    [InlineData("in the middle")]
    [InlineData("before a restore")]
    [InlineData("in the last action")]
    public void A_follower_that_differs_is_found_at_the_action_that_made_it_differ(string when)
    {
        var followers = new List<(int action, HeadlessBattle follower)>();
        SelfPlayGame.Play(data, 40, computer: null, (follower, action) => followers.Add((action, follower)));
        var restores = followers.Zip(followers.Skip(1)).Where(pair => pair.First.follower != pair.Second.follower);
        var disturbed = when switch
        {
            "in the middle" => followers.Count / 2 + 3,
            "before a restore" => restores.First().First.action,
            _ => followers[^1].action,
        };

        var outcome = SelfPlayGame.Play(data, 40, computer: null, (follower, action) =>
        {
            if (action == disturbed)
                follower.Model.musicId = follower.Model.musicId == ConfigMusic.none ? ConfigMusic.monster : default;
        });

        Assert.StartsWith($"action {disturbed} ", outcome.failure);
        Assert.EndsWith("the follower's snapshot differs", outcome.failure);
    }
}
