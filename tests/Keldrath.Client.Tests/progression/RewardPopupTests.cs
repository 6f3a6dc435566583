/*
 * Checks the popups that hand out rewards: those after a won battle, the general one for each type
 * of reward, shards and tickets, the experience bar and the badges. Most tests sign in, clear
 * whatever popups that brought, and open the one under test directly; show does this for the
 * general popup. The battle test plays through the real flow instead, with a transport that
 * rewrites the match report on its way to the server. That transport passes everything on
 * unchanged until a test gives it a played battle.
 */
namespace progression;

[Trait("Category", "Slow")]
public sealed class RewardPopupTests : GameTest
{
    const string hint = "Click to continue";

    StaticData data => game.Get<IStaticDataLoader>().Latest;
    IPopupsController popups => game.Get<IPopupsController>();

    readonly PlayedOutWire wire = new();

    /// <summary>
    /// The wire exists before the app does, so its real transport can only be made here, from the
    /// app's own main thread. Binding the wire as IHttpTransport puts it in the path of the game's
    /// requests.
    /// </summary>
    protected override HeadlessGame start() =>
        new(rebind: app =>
        {
            wire.real = new HttpTransport(app.Get<IMainThread>());
            app.BindInstance<IHttpTransport>(wire);
        });

    /// <summary>
    /// The battles of these tests are won with one staged blow, which the server, playing the battle through, would
    /// not pay. Their report carries in its place a practice battle played out and won, so that the reply brings what
    /// a won battle brings.
    /// </summary>
    sealed class PlayedOutWire : IHttpTransport
    {
        public IHttpTransport real = null!;
        public ReportMatchData? played;

        /// <summary>
        /// Swaps the battle inside a match report and sends everything else as it came. All three
        /// conditions must hold: a played battle is set, the address ends in the report path, and
        /// the body can be read as a report.
        /// </summary>
        public Task<HttpReply> Send(
            string url,
            string? jsonBody = null,
            string? ticket = null,
            CancellationToken cancelled = default
        )
        {
            if (
                played != null
                && url.EndsWith(Paths.reportMatchResults, StringComparison.Ordinal)
                && Json.TryRead<ReportMatchData>(jsonBody) is { } staged
            )
            {
                (staged.computerStart, staged.computerActions) = (played.computerStart, played.computerActions);
                (staged.computerDrawsBefore, staged.computerDifficulties) = (
                    played.computerDrawsBefore,
                    played.computerDifficulties
                );
                // The report no longer holds the staged mission's battle, so it must not name that
                // mission either.
                staged.missionId = 0;
                jsonBody = Json.Write(staged);
            }
            return real.Send(url, jsonBody, ticket, cancelled);
        }
    }

    [Fact]
    public void A_won_battle_is_followed_by_its_quest_and_the_pack_and_then_by_the_menu_by_click_or_Enter()
    {
        game.ToMainMenu();
        // Tries practice battles 1 to 40 in turn and stops at the first one won; if none is won,
        // First throws. It must be set before the battle is entered, since the wire leaves reports
        // alone while it is null.
        wire.played = Enumerable.Range(1, 40).Select(game.PracticeBattle).First(battle => battle.isWon).report;
        game.EnterBattle(new() { configure = mission => mission.noRewards = false }).WinWithOneBlow();

        game.WaitForPopup<VictoryPopup>();
        host.WaitToSee("+100 XP");
        host.Click("Continue");
        host.WaitToSee("Quest Complete!");
        Assert.True(host.Sees("Into the Fray"));
        host.RunFor(0.5);
        host.Press(Key.enter);
        host.WaitToSee("Core Pack Earned!");
        // The battle is still open under the rewards, so the menu comes only after the last of
        // them is dismissed.
        Assert.True(game.Get<IBattleHook>().IsInBattle);
        // A key does what a click does.
        host.RunFor(0.5);
        host.Press(Key.enter);

        game.WaitForScreen<MainMenuController>();
    }

    [Fact]
    public void Every_reward_has_a_headline_and_one_that_the_data_lacks_does_no_harm()
    {
        game.SignIn().DismissPopups();
        var card = data.CardPool[0].id;
        (Reward reward, string title)[] worded =
        [
            (
                new()
                {
                    rewardType = RewardType.pack,
                    pack = data.EconomyConfig.corePack,
                    rewardCount = 3,
                },
                "3 Core Packs Earned!"
            ),
            (new() { rewardType = RewardType.pack, pack = 999 }, "Card Pack"),
            (new() { rewardType = RewardType.castle, castle = [999] }, "New Castle!"),
            (new() { rewardType = RewardType.cards, cards = [-card] }, "New Shiny Card!"),
            (new() { rewardType = RewardType.ticket, rewardCount = 2 }, "2 Tickets"),
            (
                new()
                {
                    rewardType = RewardType.randomCard,
                    rewardCount = 2,
                    rarity = Rarity.rare,
                    isShinyRarity = true,
                },
                "2x Random Shiny Rare Card"
            ),
        ];
        foreach (var (reward, title) in worded)
        {
            show(reward);
            // Contains compares whole texts here, so the headline must match exactly and not
            // merely be part of a longer one.
            Assert.Contains(title, host.VisibleTexts);
        }

        // A missing text or picture is a logged error.
        foreach (
            var reward in data.Rewards.Values.Concat(
                Enum.GetValues<RewardType>()
                    .Select(type => new Reward
                    {
                        rewardType = type,
                        rarity = Rarity.rare,
                        set = CardSetId.core,
                    })
            )
        )
            show(reward);

        show(new() { rewardType = RewardType.currency }, RewardSource.alreadyOwnedCosmetic);
        Assert.False(host.Sees(hint));

        // A pack bought is not one earned.
        show(new() { rewardType = RewardType.pack, pack = data.EconomyConfig.corePack }, RewardSource.shop);
        // An exact match: "Core Pack Earned!" would not satisfy it.
        Assert.Contains("Core Pack", host.VisibleTexts);
        Assert.False(host.Sees("Earned!"));
    }

    [Fact]
    public void Cards_fan_out_clockwise_and_go_back_to_the_pool_with_a_click_on_them()
    {
        game.SignIn().DismissPopups();
        var card = data.CardPool[0].id;
        // The negated id in the middle makes that card shiny, as the next check confirms.
        var faces = show(new() { rewardType = RewardType.cards, cards = [card, -card, card] })
            .Node.FindAll<CardDisplay>()
            .ToArray();

        Assert.Equal([false, true, false], faces.Select(face => face.Look.IsShiny));
        // Angles may be reported from 0 to 360, so the remainder brings them to between -180 and
        // 180: 346 becomes -14 and 353 becomes -7. The last card stands upright.
        Assert.Equal(
            [-14, -7, 0],
            faces.Select(face => MathF.Round(float.Ieee754Remainder(face.Node.EulerAngles.Z, 360)))
        );

        host.Click(host.CentreOf(faces[^1]));
        // The cards must return to the pool alive, because a destroyed one could not be used
        // again.
        host.RunUntil(() => faces.All(face => face is { isInPool: true, IsDestroyed: false }));
    }

    [Fact]
    public void A_random_card_shows_no_price_and_its_face_shows_one_again_as_a_real_card()
    {
        game.SignIn().DismissPopups();
        // Each call goes through show, which clears the former popup first, so its faces are free
        // to be used again by the next.
        CardDisplay[] faces(Reward reward) => [.. show(reward).Node.FindAll<CardDisplay>()];

        var drawn = faces(
            new()
            {
                rewardType = RewardType.randomCard,
                rewardCount = 2,
                rarity = Rarity.epic,
            }
        );
        Assert.All(drawn, face => Assert.True(face is { coinImage.IsLive: false, cost.Text: "" }));

        var real = faces(new() { rewardType = RewardType.cards, cards = [data.CardPool[0].id] });
        // Faces come from a pool, so the coin and cost hidden for a random card must be switched
        // on again for a real one.
        Assert.True(real[0] is { coinImage.IsLive: true, cost.IsLive: true });
        Assert.NotEqual("", real[0].cost.Text);
    }

    [Fact]
    public void The_shards_and_tickets_popups_say_what_their_amount_is()
    {
        game.SignIn().DismissPopups();
        host.Do(() =>
            popups.Show<ShardRewardPopup>(popup =>
            {
                popup.SetAmount(1234);
                popup.SetSource(RewardSource.quest);
            })
        );
        host.RunFor(0.6);
        Assert.All(["Quest Complete!", "1,234", "SHARDS"], text => Assert.Contains(text, host.VisibleTexts));

        host.Do(popups.ClearAll);
        // No source is set this time, so the headline is the popup's own and not that of a quest.
        host.Do(() => popups.Show<TicketRewardPopup>(popup => popup.SetAmount(3)));
        host.RunFor(0.6);
        Assert.All(["Tickets Earned!", "3", "TICKETS"], text => Assert.Contains(text, host.VisibleTexts));
    }

    [Fact]
    public void The_experience_bar_cheers_each_level_and_never_leaves_its_sound_playing()
    {
        game.SignIn().DismissPopups();
        List<SoundInstance> sounds = [];
        // Each entry is the experience needed to reach that level from the one before: 100 for
        // level 2 and 200 for level 3.
        var levels = new Dictionary<int, int>
        {
            [2] = 100,
            [3] = 200,
            [9999] = 500,
        };
        var bar = new ExpContainer();
        host.Show(Screen(bar.Sized(600)));
        // Subscribed before the first animation, so that no sound it starts is missed.
        host.Stage.Audio.Started += sounds.Add;

        // From 50 into level 1 to 20 into level 3: 50 to finish the first level, 200 for the
        // second and 20 more make 270. Two levels are gained, hence two level-up sounds.
        animate(new(50, 1, 20, 3));
        Assert.True(host.Sees("270 earned"));
        host.RunFor(1.5);
        Assert.True(host.Sees("At 3") && host.Sees("Level Up!"));
        Assert.Equal(2, sounds.Count(sound => sound.Sound.Name.Contains("levelup")));

        animate(new(0, 3, 10, 3));
        host.RunFor(0.5);
        // Starts while the previous animation may still be running, so the older loop must be
        // stopped when the new one takes over.
        animate(new(0, 3, 20, 3));
        host.RunFor(0.5);
        // Destroys the bar in the middle of its run, the other way in which a loop could be left
        // playing.
        host.Do(bar.Node.Destroy);
        host.Step(2);
        // Three animations start three loops, and each must be stopping or already gone.
        Assert.Equal(
            [true, true, true],
            sounds
                .Where(sound => sound.Sound.Name.Contains("exp_loop"))
                .Select(sound => sound.IsStopping || !sound.IsValid)
        );

        void animate(ExpEarnData earned) => host.Do(() => bar.Animate(earned, levels, "At ##n##", "##n## earned"));
    }

    [Fact]
    public void Badges_are_listed_with_their_own_pictures_explained_and_announced()
    {
        game.SignIn().DismissPopups();
        // The middle key is unknown to the game; it must still be listed, with general wording and
        // a picture.
        List<BadgePopupData> badges =
        [
            new(BadgeKeys.DRAFT_PERFECT, 2),
            new("fromTheFuture", 1),
            new(BadgeKeys.WIN_ANY_MATCH, 9),
        ];
        host.Do(() => popups.Show<AccomplishmentsPopup>(list => list.LoadExternal("<b>Mab", badges)));
        host.WaitToSee("Badges of <b>Mab");
        Assert.True(host.Sees("Flawless Draft") && host.Sees("Mysterious Feat"));
        host.RunFor(0.25);
        // Pictures follow the order of the list. The filter drops the popup's other images, such
        // as frames and buttons, by their names.
        Assert.Equal(
            ["badge_draft_5", "zq7_rank_badges_bronze_01", "badge_winany"],
            game.WaitForPopup<AccomplishmentsPopup>()
                .Node.FindAll<Image>(includeInactive: false)
                .Select(image => image.Sprite?.Name)
                .Where(name => name is { } picture && (picture.StartsWith("badge_") || picture.StartsWith("zq7")))
        );
        Assert.Equal(BadgeTier.silver, game.App.Get<IBadgeSprites>().GetBadgeType(BadgeKeys.DRAFT_PERFECT));
        // The lookup throws for an unknown key, yet the list above shows a picture for that same
        // badge.
        Assert.Throws<KeyNotFoundException>(() => game.App.Get<IBadgeSprites>().GetImage("fromTheFuture"));
        host.Click("About Badges");
        Assert.False(host.Sees("Flawless Draft"));
        host.Click(game.WaitForPopup<AccomplishmentsPopup>().Node.FindNamed("Close")!);

        var proceeded = 0;
        host.Do(() =>
            popups.Show<BadgePopup>(popup =>
            {
                popup.SetBadgeList(badges);
                popup.OnProceed = () => proceeded++;
            })
        );
        // Three badges share one popup: the first is announced and the other two are counted.
        host.WaitToSee("and 2 more");
        host.Click("Continue");
        // One click on Continue settles the whole list, so OnProceed runs once and not once for
        // each badge.
        Assert.Equal((1, false), (proceeded, popups.HasPopup()));
    }

    /// <summary>
    /// Clears earlier popups first, so that texts and cards found afterwards belong to this reward
    /// alone. The quarter second after loading lets the popup fill before it is returned.
    /// </summary>
    GenericRewardPopup show(Reward reward, RewardSource source = RewardSource.none)
    {
        host.Do(popups.ClearAll);
        var popup = host.Await(() => popups.Open<GenericRewardPopup>())!;
        host.Do(() => popup.Load(reward, source));
        host.RunFor(0.25);
        return popup;
    }
}
