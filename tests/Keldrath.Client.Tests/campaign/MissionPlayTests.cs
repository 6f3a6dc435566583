namespace campaign;

public sealed class MissionPlayTests
{
    static readonly StaticData data = SelfPlay.ReadShippedData();

    public static TheoryData<int> Missions => [.. MissionPlay.ReadStoryMissions().Select(mission => mission.serverId)];

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_story_mission_can_be_won_with_a_starter_deck(int missionId)
    {
        var mission = MissionPlay.ReadStoryMissions().First(it => it.serverId == missionId);
        var attempts =
            from seed in Enumerable.Range(1, 5)
            from starter in MissionPlay.StartersFor(data, mission)
            select MissionPlay.Play(data, missionId, starter, seed);

        var win = attempts.FirstOrDefault(outcome => outcome.isWon);

        Assert.NotNull(win);
        Assert.Empty(win.errors);
        Assert.Contains("ending", win.events);
    }
}
