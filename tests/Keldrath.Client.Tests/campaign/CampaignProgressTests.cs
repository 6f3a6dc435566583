using System.Net;

namespace campaign;

[Trait("Category", "Slow")]
public sealed class CampaignProgressTests : ScriptedServerTest
{
    bool isNewPlayer;

    protected override HeadlessGame start() => new(rebind: rebind, isNewPlayer: isNewPlayer);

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

    /// <summary>
    /// The player skips the first lesson as the server turns down the sign-in that the device kept: the game signs
    /// them out, and the lessons' completion, turned down with it, is kept for that player; once they sign in again it
    /// reaches the server, and the lessons count as done there too.
    /// </summary>
    [Fact]
    public void Missions_completed_as_the_kept_sign_in_is_refused_count_once_the_player_signs_in_again()
    {
        expectedErrors.Add("Error calling mission complete");
        isNewPlayer = true;
        var pupil = new Pupil(game);
        int[] lessons =
        [
            .. game.Get<IConfigDataLoader>()
                .Get<SinglePlayerConfig>()
                .campaigns.SelectMany(campaign => campaign.missions)
                .Where(mission => mission.isRequiredTutorial)
                .Select(mission => mission.serverId),
        ];
        Assert.NotEmpty(lessons);

        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.drawCard");
        server.Answer(Paths.longTermAccessTokenLogin, new AuthResultData { isWrongToken = true });
        host.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds + 1);
        host.Do(() => game.Get<tutorial.IForceTutorialHandler>().SkipTutorial().Forget());

        game.WaitForScreen<StartupScreenController>();
        host.WaitToSee("This device's sign-in is no longer accepted");
        host.Click("OK");
        server.Mend(Paths.longTermAccessTokenLogin);
        // The skip's report is still out as the game signs out, and its wait shows until it has ended.
        host.RunUntil(() =>
            !game.Get<IInputBlockManager>().IsBlocked && !game.Get<IPopupsController>().HasPopup(nameof(LoadingPanel))
        );
        host.Click(host.ScreenSize / 2);
        game.WaitForPopup<AccountPromptPopup>();
        host.Click("Sign In");
        host.Click("This Device");
        // The first lesson's completion went out once and was turned down; the main menu sends every lesson's again.
        game.WaitForScreen<MainMenuController>();
        host.RunUntil(() => server.Posts<CompleteMissionData>(Paths.completeMission).Count == lessons.Length + 1);
        host.RunFor(1);

        var onServer = host.Await(game.Get<LoadUserCampaignDataExecutor>().TryRequest)!.a.ids;
        Assert.Equal(lessons.Order(), onServer.Order());
    }

    /// <summary>
    /// A skip waits for the server to hear of each lesson, and a slow server held the battle still with nothing on the
    /// screen to say why. One that did not hear leaves the battle going on, as the lessons are still to reach it; the
    /// menu closed, the lesson stood as it was, and the player who had asked to leave was told nothing.
    /// </summary>
    [Fact]
    public void A_skip_shows_its_wait_and_one_that_the_server_did_not_hear_says_that_the_battle_goes_on()
    {
        expectedErrors.Add("Error calling mission complete");
        isNewPlayer = true;
        var pupil = new Pupil(game);
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.drawCard");
        var answer = new TaskCompletionSource<HttpReply>();
        server.Script(Paths.completeMission, () => answer.Task);

        host.Press(Key.escape);
        host.Click("Skip Tutorial");
        game.WaitForPopup<LoadingPanel>();
        answer.SetResult(new(HttpStatusCode.OK, null, Json.ToBase64(Json.Write(new ErrorCheck { error = true }))));
        host.WaitToSee("The server could not be told, so this battle goes on.");
        host.Click("OK");
        host.RunFor(2);
        Assert.False(host.Sees("Victory"));
        Assert.False(game.Get<IPopupsController>().HasPopup(nameof(LoadingPanel)));

        host.Press(Key.escape);
        host.Click("Surrender");
        game.WaitForPopup<SurrenderPopup>();
    }
}
