namespace campaign;

[Trait("Category", "Slow")]
public sealed class CampaignProgressTests : ScriptedServerTest
{
    [Fact]
    public void Missions_unlock_in_turn_and_a_victory_that_the_server_missed_is_sent_by_the_next_run()
    {
        expectedErrors.Add("Error calling mission complete");
        var progress = signedIn<IUserCampaignManager>();
        MissionConfig[] missions =
        [
            new() { serverId = 9001, noRewards = true },
            new() { serverId = 9002 },
            new() { serverId = 9003 },
        ];
        var sequel = new MissionConfig { serverId = 9004 };
        var campaigns = game.Get<IConfigDataLoader>().Get<SinglePlayerConfig>().campaigns;
        campaigns.Add(new() { missions = [.. missions] });
        campaigns.Add(new() { missions = [sequel], prereqCampaign = campaigns[^1] });

        server.Fail(Paths.completeMission);
        host.Do(() => progress.ReportMatchVictory(missions[0], data.version));
        host.RunUntil(progress.HasPendingMissionCompleteCall);
        Assert.Equal(
            [true, true, false, false, false],
            missions.Concat([sequel, new()]).Select(progress.IsMissionUnlocked)
        );

        game.Restart();
        progress = signedIn<IUserCampaignManager>();
        Assert.True(progress.IsMissionComplete(missions[0]));

        server.Answer(Paths.completeMission, new CompleteMissionHttpResult());
        Assert.False(host.Await(progress.CheckPendingMissionCompleteCalls).err);
        Assert.False(progress.HasPendingMissionCompleteCall());
        Assert.Equal([9001, 9001], server.Posts<CompleteMissionData>(Paths.completeMission).Select(post => post.id));
    }
}
