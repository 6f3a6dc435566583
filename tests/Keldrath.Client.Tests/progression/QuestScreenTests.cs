/*
 * Checks the quest popup, its swaps, refills and payments, and the moment at which new quests may
 * open it unasked. Most tests sign in to the main menu, put quests in place with LoadAllQuests or
 * script a server path, and then act through the popup as a player would. Quests made up for a
 * test are added to the static data before the load that refers to them. The tests on new quests
 * turn on two things: whether the load asked for the popup itself, and whether the main menu is
 * open and uncovered.
 */
namespace progression;

[Trait("Category", "Slow")]
public sealed class QuestScreenTests : ScriptedServerTest
{
    IUserQuestManager quests => game.Get<IUserQuestManager>();

    [Fact]
    public void A_daily_quest_can_be_swapped_once_and_a_full_list_takes_no_more()
    {
        game.ToMainMenu();
        var before = quests.UserQuests.Select(quest => quest.staticId).ToArray();
        host.Click("Quests");
        var popup = game.WaitForPopup<QuestsPopup>();

        host.Click(swapButtons()[0]);
        host.WaitToSee("This is your last swap today.");
        host.Click("Swap");
        // One swap uses up the day's allowance for the whole list, so every remaining button must
        // go dead, not just the one clicked.
        host.RunUntil(() => swapButtons().All(button => !button.Interactable));
        // Except leaves the ids that were not there before. Exactly one may remain: none would
        // mean no swap, two that another quest changed as well.
        var fresh = Assert.Single(quests.UserQuests.Select(quest => quest.staticId).Except(before));
        Assert.True(host.Sees(game.Get<ITextManager>().QuestBody(data.Quests[fresh])));

        host.Click("More Quests");
        host.WaitToSee("There is no room for more quests.");

        // Searches the popup again at each call, because a swap may change the lines. Lines whose
        // button is hidden are left out.
        AdvancedButton[] swapButtons() =>
            [.. popup.Node.FindAll<QuestLine>().Select(line => line.replaceButton).Where(button => button.Node.Active)];
    }

    /// <summary>
    /// The server refused the swap for now, as it does with its database out of reach, and did none of it: the player
    /// was told that the line was lost and was sent to the title, with the popup they were in gone.
    /// </summary>
    [Fact]
    public void A_swap_refused_for_now_says_so_and_leaves_the_quests_and_the_popup_as_they_were()
    {
        game.ToMainMenu();
        var before = quests.UserQuests.Select(quest => quest.staticId).ToArray();
        host.Click("Quests");
        var popup = game.WaitForPopup<QuestsPopup>();
        server.Answer(Paths.replaceQuest, new ErrorCheck { errorType = HttpErrorType.timeout });

        host.Click(popup.Node.FindAll<QuestLine>().First(line => line.replaceButton.Node.Active).replaceButton);
        host.Click("Swap");
        host.WaitToSee("could not swap the quest just now, so your quests are as they were");
        // These words belong to the title screen, so their absence shows that the player was not
        // sent back there.
        Assert.False(host.Sees("Click to start"));

        host.Click("OK");
        // Two seconds leave room for a late change of screen or a closing popup, which an
        // immediate check would miss.
        host.RunFor(2);
        Assert.Contains(popup, host.Do(() => game.Get<IPopupsController>().GetCurrentPopups()));
        // Compares the ids in order, so a reshuffled list would fail as well.
        Assert.Equal(before, quests.UserQuests.Select(quest => quest.staticId));
        Assert.Equal(ScreenId.main, host.Do(() => game.Get<IScreenController>().CurrentScreen));
    }

    /// <summary>The pay for a finished quest, asked for as the popup opens, was refused the same way.</summary>
    [Fact]
    public void Pay_for_finished_quests_refused_for_now_says_so_and_is_asked_for_again_at_the_next_opening()
    {
        game.ToMainMenu();
        // The load below refers to this id, so the quest must be in the data first. Five wins are
        // required and the load reports five, which makes it finished and due for pay.
        data.Quests[902] = new()
        {
            textKey = "first_wins",
            questGroup = QuestGroup.seasonalWeeklyUnlock,
            requirementCount = 5,
            rewardObjs = [new() { rewardType = RewardType.currency, rewardCount = 10 }],
        };
        host.Do(() =>
            quests.LoadAllQuests(new() { allQuests = [new() { questId = 902, progress = 5 }] }, false, data.version)
        );
        server.Answer(Paths.checkCompleteQuests, new ErrorCheck { errorType = HttpErrorType.timeout });

        host.Click("Quests");
        var popup = game.WaitForPopup<QuestsPopup>();
        host.WaitToSee("could not pay your finished quests just now");
        Assert.False(host.Sees("Click to start"));
        host.Click("OK");
        host.RunFor(2);
        Assert.Contains(popup, host.Do(() => game.Get<IPopupsController>().GetCurrentPopups()));
        Assert.Equal(ScreenId.main, host.Do(() => game.Get<IScreenController>().CurrentScreen));

        // Noted after the refusal, so that only a request made by the second opening can raise the
        // count above it.
        var asked = server.CountOf(Paths.checkCompleteQuests);
        server.Answer(Paths.checkCompleteQuests, new CheckCompleteQuestsResult());
        host.Do(() => popup.Close());
        host.RunFor(1);
        host.Click("Quests");
        game.WaitForPopup<QuestsPopup>();
        host.RunUntil(() => server.CountOf(Paths.checkCompleteQuests) > asked);
    }

    [Fact]
    public void Quests_stand_under_their_headers_with_boosted_rewards_and_finished_ones_are_paid()
    {
        game.ToMainMenu();
        // Quest 901 goes into week 1 and 902 keeps the default week 0, though 901 is added and
        // loaded first. The popup must sort them by week.
        add(901, QuestGroup.seasonalWeeklyUnlock, RewardType.exp, 100);
        add(902, QuestGroup.seasonalWeeklyUnlock, RewardType.currency, 10);
        server.Answer(Paths.checkCompleteQuests, new CheckCompleteQuestsResult());
        // The experience boosts multiply: 100 becomes 150 with 50 percent, then 165 with 10
        // percent, where adding them would give 160. The currency reward of 10 grows by 25 percent
        // to 12.5 and is shown as 12.
        var state = new ServerQuestState
        {
            expBoost = 50,
            permanentExpBoost = 10,
            permanentCPBoost = 25,
            allQuests =
            [
                new() { questId = 901, week = 1 },
                new() { questId = 902, progress = 7 },
                new() { questId = 999 },
            ],
        };
        host.Do(() => quests.LoadAllQuests(state, autoPopup: false, data.version));

        host.Click("Quests");
        var popup = game.WaitForPopup<QuestsPopup>();

        // Weeks count from 0 in the data and from 1 in the headers, so quest 902 stands under Week
        // 1 and 901 under Week 2. Progress of 7 is shown as 5 / 5, no higher than the requirement.
        string[] expected = ["Daily Quests  0/3", "Week 1", "12", "5 / 5", "Week 2", "165 XP", "0 / 5"];
        // Labels outside the expected set are dropped and the rest keep their order in the popup,
        // so a wrong order or a repeated label fails.
        Assert.Equal(expected, popup.Node.FindAll<Label>().Select(label => label.Text).Where(expected.Contains));
        Assert.Equal(1, server.CountOf(Paths.checkCompleteQuests));
        host.Hover(popup.Node.Find<HoverTooltip>()!);
        // The tooltip gives the reward before the boost, 10 where the line says 12.
        host.WaitToSee("10 ingots");

        void add(int id, QuestGroup group, RewardType pay, int amount) =>
            data.Quests[id] = new()
            {
                textKey = "first_wins",
                questGroup = group,
                requirementCount = 5,
                rewardObjs = [new() { rewardType = pay, rewardCount = amount }],
            };
    }

    [Fact]
    public void New_quests_shown_as_the_main_menu_opens_wait_for_it_when_it_is_left_before_their_popup()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        var popups = game.Get<IPopupsController>();
        // The menu is left within the moment the popup waits for, as a battle's reload leaves it to enter the battle.
        host.Do(() =>
        {
            // The load asks for the popup, and the menu is left in the same host.Do, so no frame
            // runs between the two.
            quests.LoadAllQuests(new() { allQuests = [new() { questId = 101, isNew = true }] }, true, data.version);
            state.GoToScreen(ScreenId.shop, _ => { });
        });
        host.RunFor(2);
        Assert.Empty(popups.GetCurrentPopups().OfType<QuestsPopup>());

        // The quests are still new, so coming back to the menu is enough to open the popup that
        // was held back.
        host.Do(() => state.GoBackOneScreen());
        game.WaitForPopup<QuestsPopup>();
    }

    [Fact]
    public void New_quests_wait_for_the_loading_cover_of_a_reload_that_passes_through_the_main_menu()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        var popups = game.Get<IPopupsController>();
        var overlay = game.Get<LoadingOverlay>();
        // A reload leaves the battle for a fresh main menu under the cover, and waits there for the battle server.
        host.Await(overlay.Show);
        host.Do(() => state.GoToScreen(ScreenId.shop, _ => { }));
        host.RunFor(1);
        host.Do(() =>
        {
            quests.LoadAllQuests(new() { allQuests = [new() { questId = 101, isNew = true }] }, true, data.version);
            state.GoBackOneScreen();
        });
        var menu = game.WaitForScreen<MainMenuController>();
        host.RunFor(3);
        // The menu is the current screen but its startup has not finished: it waits for the cover,
        // and the popup waits with it.
        Assert.False(menu.IsMainStartupComplete);
        Assert.Empty(popups.GetCurrentPopups().OfType<QuestsPopup>());

        host.Do(overlay.Hide);
        game.WaitForPopup<QuestsPopup>();
    }

    [Fact]
    public void New_quests_that_a_sign_in_during_a_battle_brought_open_their_popup_at_the_next_main_menu_once()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        var popups = game.Get<IPopupsController>();
        // A battle's reload past midnight signs in again, and the load takes the day's quest in without its popup; the
        // battle goes on, and the main menu comes again well within the hour between two check-ins.
        host.Do(() => state.GoToScreen(ScreenId.shop, _ => { }));
        host.RunFor(1);
        // The load is told not to open the popup, but the quest keeps its new mark, which the next
        // main menu acts on.
        host.Do(() =>
            quests.LoadAllQuests(new() { allQuests = [new() { questId = 101, isNew = true }] }, false, data.version)
        );
        var checkIns = server.CountOf(Paths.checkForNewQuests);
        host.Do(() => state.GoBackOneScreen());
        var popup = game.WaitForPopup<QuestsPopup>();
        // An unchanged count proves that the popup came from the quests already loaded and not
        // from a fresh check with the server.
        Assert.Equal(checkIns, server.CountOf(Paths.checkForNewQuests));

        host.Do(() => popup.Close());
        // Waits until the popup is really gone, so that the check at the end can only find one
        // opened by the second return.
        host.RunUntil(() => !popups.HasPopup());
        host.Do(() => state.GoToScreen(ScreenId.shop, _ => { }));
        host.RunFor(1);
        host.Do(() => state.GoBackOneScreen());
        game.WaitForScreen<MainMenuController>();
        host.RunFor(3);
        Assert.Empty(popups.GetCurrentPopups().OfType<QuestsPopup>());
    }

    [Fact]
    public void More_quests_cost_emeralds()
    {
        game.ToMainMenu();
        server.Answer(
            Paths.refillQuests,
            new RefillQuestsHttpResult { success = true, allQuests = [new() { questId = 101 }] }
        );
        // An empty state clears the list, which leaves room for more quests; a full list would be
        // turned down before any price came up.
        host.Do(() => quests.LoadAllQuests(new(), autoPopup: false, data.version));
        host.Click("Quests");
        host.Click("More Quests");
        host.WaitToSee("You have too few emeralds. Get more?");
        host.Click("Not now");

        // The two arrays run in parallel, kind and amount. The balance is exactly the price, so
        // having just enough must do.
        host.Do(() => inventory.SetCurrency([(int)CurrencyType.hard], [data.EconomyConfig.questRefillPrice]));
        host.Click("More Quests");
        host.Click("Buy");
        host.WaitToSee("Daily Quests  1/3");
    }

    [Fact]
    public void Toasts_come_one_after_another()
    {
        var rewards = signedIn<IUserRewardsManager>();
        // Ids and progress run in parallel. Quest 2 stands at 4 of 15, and quest 3 reports 8 but
        // shows 3/3, its requirement. Id 999 between them must not hold up the toast that follows.
        host.Do(() => rewards.ShowQuestProgress([2, 999, 3], [4, 1, 8], data.version));

        host.WaitToSee("4/15", seconds: 1);
        host.WaitToSee("3/3", seconds: 3);
        // The first toast must be gone once the second is up, since they take turns and do not
        // stack.
        Assert.False(host.Sees("4/15"));
        host.RunUntil(() => !host.Sees("3/3"), seconds: 3);
    }
}
