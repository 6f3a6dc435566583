namespace campaign;

[Trait("Category", "Slow")]
public sealed class CampaignTests : GameTest
{
    /// <summary>Far enough for the scripted openings of every mission.</summary>
    const int turnsPlayed = 7;

    CampaignSelectorScreen screen => game.WaitForScreen<CampaignSelectorController>().screenRef;
    IStorytellingManager story => game.Get<IStorytellingManager>();
    int ingots => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft);
    int selectedMission => screen.missionButtons.FindIndex(button => button.isSelected);

    [Fact]
    public void The_missions_unlock_in_order_and_play_from_their_opening_to_their_ending()
    {
        game.ToMainMenu().ToCampaign();
        host.Click("Raiding Party");

        for (var mission = 0; mission < 6; mission++)
        {
            Assert.Equal(mission, selectedMission);
            Assert.Equal(mission + 1, screen.missionButtons.Count(button => button.button.IsPressable()));
            Assert.Equal(5 - mission, host.VisibleTexts.Count(text => text == "???"));
            // A mission that bars the player's deck offers a random one of its faction, and plays on it; the player's
            // own choice is chosen again for the missions that allow it.
            var chosen = screen.decks.Tiles.Single(tile => tile.IsSelected);
            if (screen.missionButtons[mission].missionConfig.playerDeckRestrictFaction)
            {
                Assert.False(host.Sees("Raiding Party"));
                Assert.True(chosen.IsRandom);
            }
            else
                Assert.Equal("Raiding Party", chosen.deck?.name);

            enterMission();
            playUntilTurn(turnsPlayed);
            win();
        }

        Assert.Equal(5, selectedMission);
        Assert.True(game.Get<IMissionResult>().LastMissionResult);
    }

    [Fact]
    public void A_padlocked_mission_says_what_unlocks_it()
    {
        game.ToMainMenu().ToCampaign();

        host.Hover(screen.missionButtons[1].button);
        host.WaitToSee("Win the mission before this one", seconds: 2);

        host.Hover(screen.missionButtons[0].button);
        host.Step(60);
        Assert.False(host.Sees("Win the mission before this one"));
    }

    // On a 4:3 window the cards kept their 16:9 size, and a third of both panels stood empty below them.
    [Fact]
    public void On_a_taller_window_the_missions_and_the_decks_grow_to_fill_their_panels()
    {
        game.ToMainMenu().ToCampaign();
        foreach (var (width, height, columns) in new[] { (1440, 1080, 3), (1920, 1080, 4), (1024, 768, 3) })
        {
            host.Do(() => host.ScreenSize = new(width, height));
            host.Step(3);
            var unit = Math.Min(width / 1920f, height / 1080f);
            var (lastCard, play, tiles) = host.Do(() =>
                (
                    screen.missionButtons[^1].button.Node.ScreenRect(),
                    screen.playButton.Node.ScreenRect(),
                    screen.decks.Tiles.Select(tile => tile.Node.ScreenRect()).ToList()
                )
            );
            Assert.InRange((lastCard.Bottom - play.Bottom) / unit, 0, 100);
            Assert.Equal(columns, tiles.Select(tile => MathF.Round(tile.Left)).Distinct().Count());
        }
    }

    [Fact]
    public void A_win_is_kept_across_a_restart_and_its_reward_is_paid_once()
    {
        // The win is declared rather than played, and the server, which plays each battle through by the rules, pays
        // nothing for it; what a played battle is paid is shown by the earning tests. The win is kept all the same.
        game.ToMainMenu().ToCampaign();
        Assert.Equal(0, payForWinning());

        game.Restart();
        game.ToMainMenu().ToCampaign();
        Assert.Equal(1, selectedMission);
        host.Click("A Fowl Deed");

        Assert.Equal(0, payForWinning());
    }

    [Fact]
    public void A_mission_that_was_killed_goes_on_with_the_computers_turn_and_without_its_opening()
    {
        game.ToMainMenu().ToCampaign();
        enterMission();
        playUntilTurn(3);
        game.Battle.EndTurn();
        var (matchId, turn) = (game.Battle.Model.matchId, game.Battle.Model.turnCount);
        var eventsDone = eventsDoneIn(game.Battle.Model);
        game.Get<IFileDataSystem>().Flush();

        game.Restart();
        game.ToMainMenu().ToCampaign();
        Assert.Equal([0], screen.missionButtons.Index().Where(at => at.Item.IsMarkedUnfinished).Select(at => at.Index));
        host.Click(screen.playButton);
        host.Click("Resume");
        host.RunUntil(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress, seconds: 60);

        Assert.False(story.IsShowing || host.Sees("Objectives") || host.Sees("Confirm"));
        Assert.Equal(matchId, game.Battle.Model.matchId);
        // An event that ran before the save does not run again.
        Assert.Equal(eventsDone, eventsDoneIn(game.Battle.Model));
        playUntilTurn(turn + 1);
        Assert.Empty(ShownState.Differences(game.Battle));

        // The record kept with the save goes on, and the server, playing the whole battle through, pays its ending.
        var replies = 0;
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        playUntilTurn(int.MaxValue);
        host.RunUntil(() => replies > 0, seconds: 60);
        var rules = game.Battle.Rules;
        var config = game.Get<IStaticDataLoader>().Latest.ServerConfig;
        var isWon = rules.victoryManager.Winner == rules.localPlayer.LocalTeamId;
        // A defeat over before the paid length pays nothing.
        int[] pays = isWon ? [ingotsIn(config.winRewards)] : [0, ingotsIn(config.lossRewards)];
        Assert.Contains(game.Get<IUserRewardsManager>().MatchEarningsSoftCurrency, pays);
    }

    // The story's last mission has the one ending that fades to black: the scene is watched line by line, as a player
    // watches it, and the map comes only once the screen is dark. Its win also forgets the battle that was saved.
    [Fact]
    public void The_last_mission_ends_with_its_scene_then_fades_to_black_and_forgets_its_save()
    {
        var missions = chooseMissionWithThoseBeforeWon("barrow_throne");
        enterMission();
        playUntilTurn(3);
        var saves = game.Get<ISaveAndReloadService>();
        host.RunUntil(() => saves.HasSavedGame(missions[^1]));

        var seen = new List<string>();
        host.Do(game.Get<IBattleHook>().AutoWinCommand);
        host.RunUntil(() => note(seen) && host.Sees("Victory!"));
        host.Click("Continue");
        game.TakeRewardsUntil(() => note(seen) && story.IsShowing);
        while (story.IsShowing)
        {
            Assert.False(host.Sees("Victory!"));
            host.Click(host.ScreenSize / 2);
            for (var frame = 0; frame < 90 && note(seen); frame++)
                host.Step();
        }
        host.RunUntil(() => note(seen) && seen.Contains("map"), seconds: 10);

        Assert.Equal(["victory", "scene", "last line", "dark", "map"], seen);
        Assert.False(saves.HasSavedGame(missions[^1]));
        host.Click(screen.backButton);
        var menu = game.WaitForScreen<MainMenuController>().screenRef;
        host.RunFor(0.5);
        Assert.Equal(0, menu.campaignButton.notificationDisplay.Count);
        Assert.False(host.Sees("You left a mission unfinished."));
    }

    /// <summary>
    /// The Goose replaced by the player's own Ghost Tiger loses the last mission, and nothing on the board falls to say
    /// so: the defeat names the goal that decided it. A surrender is lost by no goal, and says none.
    /// </summary>
    [Fact]
    public void A_mission_lost_by_one_of_its_goals_says_which()
    {
        const string said = "The Goose is gone from the board. She had to survive.";
        chooseMissionWithThoseBeforeWon("barrow_throne");
        enterMission();
        var battle = game.Battle;
        var goose = battle.Model.mapObjects.Single(it => it.mapObjectData.name == "crown_goose");
        var tiger = battle.Give(battle.Me, "ghost_tiger");
        battle.SetGold(battle.Me, 9);
        battle.Play(tiger, goose.position);
        game.WaitForPopup<DefeatPopup>();
        host.WaitToSee("Try Again");
        Assert.True(host.Sees(said));

        host.Click("Try Again");
        host.RunUntil(() => game.Get<IBattleHook>().BattleContext is { } next && next != battle.Context, seconds: 60);
        host.Click("Skip Story");
        host.WaitToSee("Objectives");
        host.Click("To Battle");
        host.Click("Confirm");
        host.Do(() => game.Battle.Get<ISurrenderManager>().RequestSurrender());
        game.WaitForPopup<DefeatPopup>();
        host.WaitToSee("Try Again");
        Assert.False(host.Sees(said));
    }

    /// <summary>
    /// A won mission's last scene leaves the battle by itself. A player still going through its lines by Enter pressed
    /// once more as the map came up, and that press started the next mission unseen: at a press every 1.5 s the map's
    /// own wait was just reached, and at every 3 s the rest asked between presses. Enter plays once the player is seen
    /// at the map, moving the pointer over it.
    /// </summary>
    [Theory]
    [InlineData(1.2)]
    [InlineData(2.5)]
    [InlineData(4)]
    public void Enter_pressed_on_through_a_mission_s_last_lines_does_not_start_the_next(double pace)
    {
        game.ToMainMenu().ToCampaign();
        enterMission();
        host.Do(game.Get<IBattleHook>().AutoWinCommand);
        host.WaitToSee("Victory!");
        host.Click("Continue");
        game.TakeRewardsUntil(() => story.IsShowing);
        var screens = game.Get<IScreenController>();
        bool playing() => game.Get<IEnterBattle>().InProgress || game.Get<IBattleHook>().IsInBattle;
        void pressOn()
        {
            host.Press(Key.enter);
            host.RunFor(pace);
        }
        while (screens.CurrentScreen != ScreenId.campaignSelector)
            pressOn();
        for (var press = 0; press < 3; press++)
            pressOn();
        Assert.False(playing());

        host.MoveTo(host.Stage.Input.PointerPosition + new Vector2(40, 30));
        host.Press(Key.enter);
        host.RunFor(1);
        Assert.True(playing());
    }

    /// <summary>
    /// A player going through the opening story by Enter, a press a second or less apart, went on past the objectives
    /// with the next press, and the battle had nothing else to read them by. They stand a moment before a key goes on.
    /// </summary>
    [Fact]
    public void Enter_pressed_on_through_the_opening_story_stops_on_the_objectives()
    {
        game.ToMainMenu().ToCampaign();
        host.Click(screen.playButton);
        host.RunUntil(() => story.IsShowing, seconds: 60);
        bool objectivesShown() => host.Stage.Find<MissionObjectivesPopup>() is { isClosing: false };
        while (!objectivesShown())
        {
            host.Press(Key.enter);
            host.RunFor(0.8);
        }

        host.Press(Key.enter);
        host.RunFor(0.5);
        Assert.True(objectivesShown());

        host.RunFor(1.5);
        host.Press(Key.enter);
        host.RunFor(0.5);
        Assert.False(objectivesShown());
    }

    /// <summary>
    /// A mission's objectives came once, as it began, and a player who had gone on had nothing to read them by again:
    /// the battle's menu shows them while the battle runs. A practice battle has none, and its menu offers none.
    /// </summary>
    [Fact]
    public void The_battle_s_menu_shows_a_mission_s_objectives_again()
    {
        var popups = game.Get<IPopupsController>();
        chooseMissionWithThoseBeforeWon("toll_road");
        enterMission();
        Assert.False(host.Sees("Or destroy his castle."));

        host.Press(Key.escape);
        game.WaitForPopup<MenuPopup>();
        host.Click("Objectives");
        host.WaitToSee("Or destroy his castle.");
        Assert.False(popups.HasPopup(nameof(MenuPopup)));
        host.Click("To Battle");
        host.RunUntil(() => !popups.HasPopup());
        Assert.False(game.Battle.Rules.victoryManager.IsGameEnded);

        game.LeaveBattle();
        game.EnterBattle();
        host.Press(Key.escape);
        game.WaitForPopup<MenuPopup>();
        Assert.Contains("Options", host.VisibleTexts);
        Assert.DoesNotContain("Objectives", host.VisibleTexts);
    }

    /// <summary>Notes each stage of a mission's end the first time it is on screen, and is always true.</summary>
    bool note(List<string> seen)
    {
        var stages = new (string name, Func<bool> isShown)[]
        {
            ("victory", () => host.Sees("Victory!")),
            ("scene", () => story.IsShowing),
            ("last line", () => host.VisibleTexts.Exists(text => text.StartsWith("Arise, Sir Pip"))),
            ("dark", () =>
                game.Get<IBattleHook>().IsInBattle && host.Stage.Find<HudReference>()!.blackOverlay.Node.Alpha >= 1
            ),
            ("map", () => game.Get<IScreenController>().CurrentScreen == ScreenId.campaignSelector),
        };
        seen.AddRange(stages.Where(stage => !seen.Contains(stage.name) && stage.isShown()).Select(stage => stage.name));
        return true;
    }

    int ingotsIn(int[] rewards)
    {
        var loader = game.Get<IStaticDataLoader>();
        return rewards
            .Select(id => loader.Latest.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
    }

    /// <summary>
    /// The ingots that a win brings, apart from a daily quest that it happens to complete: the quests are dealt at
    /// random, and the mission's deck may be too, so that a win with one faction's deck can finish its quest.
    /// </summary>
    int payForWinning()
    {
        var (before, held) = (ingots, heldQuests());
        enterMission();
        win();
        return ingots - before - held.Except(heldQuests()).Sum(ingotsPaidFor);
    }

    int[] heldQuests() => [.. game.Get<IUserQuestManager>().UserQuests.Select(quest => quest.staticId)];

    int ingotsPaidFor(int questId)
    {
        var loader = game.Get<IStaticDataLoader>();
        return loader
            .GetVersion(loader.LatestVersion)
            .Quests[questId]
            .rewardObjs.Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
    }

    /// <summary>Wins every mission of its campaign before the one named, and chooses it on the map.</summary>
    List<MissionConfig> chooseMissionWithThoseBeforeWon(string name)
    {
        game.ToMainMenu();
        var progress = game.Get<IUserCampaignManager>();
        var missions = game.Get<IConfigDataLoader>()
            .Get<SinglePlayerConfig>()
            .campaigns.Single(campaign => campaign.missions.Exists(mission => mission.referenceName == name))
            .missions;
        var index = missions.FindIndex(mission => mission.referenceName == name);
        var version = game.Get<IStaticDataLoader>().LatestVersion;
        missions.Take(index).ToList().ForEach(mission => host.Do(() => progress.ReportMatchVictory(mission, version)));
        host.RunUntil(() => missions.Take(index).All(progress.IsMissionComplete));
        game.ToCampaign();
        host.Click(screen.missionButtons[index].button);
        host.RunUntil(() => selectedMission == index);
        return missions;
    }

    void enterMission()
    {
        host.Click(screen.playButton);
        host.Click("Skip Story");
        host.WaitToSee("Objectives");
        host.Click("To Battle");
        host.Click("Confirm");
        playUntilTurn(1);
    }

    void playUntilTurn(int turn)
    {
        var battle = game.Battle;
        var player = host.Do(() =>
            ai.ComputerStandIn.For(game.Get<IBattleHook>().BattleContext!, drawsOwnChance: true)
        );
        while (!battle.Rules.victoryManager.IsGameEnded)
        {
            host.RunUntil(
                () => story.IsShowing || battle.Rules.victoryManager.IsGameEnded || isPlayersMove(battle),
                seconds: 120
            );
            if (story.IsShowing)
                skipScene();
            else if (battle.Model.turnCount >= turn)
                return;
            else
                host.Do(player.Update);
            host.Step();
        }
    }

    static bool isPlayersMove(ShownBattle battle) =>
        battle.IsIdle && battle.Model.mulliganComplete && battle.Model.turnOwner.id == battle.Me.id;

    void win()
    {
        if (!game.Battle.Rules.victoryManager.IsGameEnded)
            host.Do(game.Get<IBattleHook>().AutoWinCommand);
        host.WaitToSee("Victory!");
        host.Click("Continue");
        game.TakeRewardsUntil(() => host.Sees("Skip Story"));
        skipScene();
        game.WaitForScreen<CampaignSelectorController>();
        host.RunFor(1);
        game.DismissPopups();
    }

    void skipScene()
    {
        host.Click("Skip Story");
        host.RunUntil(() => !story.IsShowing);
    }

    static List<string> eventsDoneIn(BattleModel model) => [.. model.eventsAlreadyDone.Select(done => done.eventName)];
}
