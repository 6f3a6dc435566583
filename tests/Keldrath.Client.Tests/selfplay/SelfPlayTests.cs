/*
 * Plays whole games from seeds without a screen and checks that they end without failure, repeat
 * exactly and notice when two copies of a battle drift apart. The last tests spoil a follower or a
 * restored battle on purpose, by changing its music id, and expect the failure to name the right
 * action. They first play game 40 undisturbed to learn where its restores fall, which works only
 * because a seed always gives the same game.
 */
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
        // Game 40 played alone must give the same digest as it did at the head of the batch.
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
    // name the action. A difference made just before the follower is restored, or in the last action, is found too,
    // and so is one that heals ten actions later.
    [Theory]
    [InlineData("in the middle")]
    [InlineData("for ten actions")]
    [InlineData("before a restore")]
    [InlineData("in the last action")]
    public void A_follower_that_differs_is_found_at_the_action_that_made_it_differ(string when)
    {
        var followers = followersOfGame40();
        // A restore shows as a change of follower object between two neighbouring actions.
        var restores = followers.Zip(followers.Skip(1)).Where(pair => pair.First.follower != pair.Second.follower);
        var disturbed = when switch
        {
            "in the middle" => followers.Count / 2 + 3,
            "for ten actions" => followers
                .Skip(followers.Count / 2)
                .First(start => followers.Skip(start.action - 1).Take(11).All(a => a.follower == start.follower))
                .action,
            "before a restore" => restores.First().First.action,
            _ => followers[^1].action,
        };
        // No action is numbered -1, so the other cases never heal.
        var healed = when == "for ten actions" ? disturbed + 10 : -1;
        var original = ConfigMusic.none;

        var outcome = SelfPlayGame.Play(data, 40, computer: null, (follower, action) =>
        {
            if (action == disturbed)
                (original, follower.Model.musicId) = (follower.Model.musicId, otherThan(follower.Model.musicId));
            else if (action == healed)
                follower.Model.musicId = original;
        });

        Assert.StartsWith($"action {disturbed} ", outcome.failure);
        Assert.EndsWith("the follower's snapshot differs", outcome.failure);
    }

    [Fact]
    public void A_restore_that_loses_part_of_the_battle_is_found_at_once()
    {
        var followers = followersOfGame40();
        var firstRestore = followers.Zip(followers.Skip(1)).First(pair => pair.First.follower != pair.Second.follower);

        // Both the battle and its follower are read from the same saved bytes, so they would agree with each other.
        var outcome = SelfPlayGame.Play(data, 40, computer: null, disturbRestored: disturb);

        Assert.StartsWith($"action {firstRestore.First.action} ", outcome.failure);
        Assert.EndsWith("the restored battle differs from the saved one", outcome.failure);
    }

    [Fact]
    public void A_difference_that_is_not_seen_again_when_the_game_is_replayed_still_fails_it()
    {
        // The middle action is disturbed in the first play only, so the replay finds nothing to
        // name.
        var disturbed = followersOfGame40().Count / 2;
        var plays = 0;

        var outcome = SelfPlayGame.Play(data, 40, computer: null, (follower, action) =>
        {
            // Action 1 comes once in each play, which makes it a counter of plays.
            plays += action == 1 ? 1 : 0;
            if (plays == 1 && action == disturbed)
                disturb(follower);
        });

        Assert.Equal(2, plays);
        Assert.EndsWith("but not when played again comparing every action", outcome.failure);
    }

    static List<(int action, HeadlessBattle follower)> followersOfGame40()
    {
        var followers = new List<(int action, HeadlessBattle follower)>();
        SelfPlayGame.Play(data, 40, computer: null, (follower, action) => followers.Add((action, follower)));
        return followers;
    }

    static void disturb(HeadlessBattle battle) => battle.Model.musicId = otherThan(battle.Model.musicId);

    /// <summary>
    /// Always differs from what it is given: none becomes monster, and anything else becomes none.
    /// </summary>
    static ConfigMusic otherThan(ConfigMusic music) =>
        music == ConfigMusic.none ? ConfigMusic.monster : ConfigMusic.none;
}
