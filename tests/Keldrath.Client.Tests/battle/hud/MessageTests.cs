/*
 * Checks the messages shown over a battle: announcements and turn banners, the numbers that rise
 * from tiles, alerts, the quest toast at the end and the objectives popup. The tests send messages
 * through the battle's own services, or play turns that cause them, then run the host and read
 * labels and screen rectangles. Several watch over many frames, because what they guard against
 * may last only a moment.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class MessageTests : HudTest
{
    [Fact]
    public void Every_announcement_calls_back_once_even_when_more_come_than_can_be_shown()
    {
        var battle = game.EnterBattle();
        var (messages, callbacks) = (battle.Get<IBattleMessagingSystem>(), battle.Get<IBattleCallbacks>());
        List<int> done = [];
        host.Do(() =>
        {
            // All ten calls are made in one go, with no frame between them, so they have to
            // compete for the screen. The value replaces the mark in the title: "No. #*" with 9
            // reads "No. 9".
            foreach (var number in Enumerable.Range(1, 9))
                messages.ShowAnnounce(
                    new() { titleText = "No. #*", value = number },
                    callbacks.Create(() => done.Add(number))
                );
            messages.ShowAnnounce(new() { titleText = "" }, callbacks.Create(() => done.Add(0)));
        });
        // Straight after the calls only the first announcement and the one with an empty title
        // have called back. Numbers 2 to 9 are still to come.
        Assert.Equal([1, 0], done);

        host.WaitToSee("No. 9");
        Assert.True(messages.IsAnnouncing);
        host.RunFor(2);
        // Sorted, the list must be exactly 0 to 9. A callback run twice would make it longer, and
        // a lost one shorter.
        Assert.Equal(Enumerable.Range(0, 10), done.Order());
        Assert.False(messages.IsAnnouncing || host.Sees("No. 9"));
    }

    [Fact]
    public void A_turn_banner_makes_way_for_the_next_when_the_enemy_passes_at_once()
    {
        var battle = game.EnterBattle();
        battle.EndTurn();
        // The enemy passes without delay, so the player's next banner is due while the enemy's may
        // still be standing.
        battle.Start(new PassButtonAction(battle.Them));
        host.WaitToSee("Enemy Turn");

        var mostShownAtOnce = 0;
        // The condition also takes the samples: each time it is asked, it notes how many banners
        // are more than half opaque. One fading out below that does not count.
        host.RunUntil(() =>
        {
            var shown = host.Stage.FindAll<CenterAnnounceDisplay>().Where(banner => banner.Node.Active);
            mostShownAtOnce = Math.Max(mostShownAtOnce, shown.Count(banner => banner.Node.Alpha > 0.5f));
            return host.Sees("Your Turn") && !host.Sees("Enemy Turn");
        });

        // Neither two banners at once nor none at all.
        Assert.Equal(1, mostShownAtOnce);
        host.RunFor(0.5);
        Assert.True(host.Sees("Your Turn"));
    }

    [Fact]
    public void Numbers_on_one_tile_come_in_turn_and_an_alert_stays_on_the_screen()
    {
        var battle = game.EnterBattle();
        var messages = battle.Get<IBattleMessagingSystem>();
        var castle = battle.Rules.stateCalculations.GetCastle(battle.Me)!;
        // Single makes a missing or doubled label fail here, before its place is compared.
        Label shown(string start) => host.Stage.FindAll<Label>().Single(label => label.Text.StartsWith(start));

        host.Do(() =>
        {
            // One number is given the castle and the other its position, yet both belong to one
            // tile and must share one queue.
            messages.ShowDamageFlyup(castle, DamageFlyupType.damage, 77);
            messages.ShowDamageFlyup(castle.position, DamageFlyupType.gold, 88);
            messages.ShowObjectError(castle, "campaign.promptResume.body");
        });
        host.RunFor(0.1);
        Assert.True(host.Sees("77") && !host.Sees("+88"));
        host.RunFor(0.6);
        // The later number stands lower, because the first has been rising for longer and screen Y
        // grows upwards.
        Assert.True(host.CentreOf(shown("+88")).Y < host.CentreOf(shown("77")).Y);

        var alert = shown("You left").Node;
        // The castle stands at the board's left edge, so the alert must be held on the screen,
        // starting at most 16 from its side.
        Assert.InRange(alert.ToScreen(alert.Rect.At(Anchor.Left)).X, 0, 16);
    }

    [Theory]
    [InlineData("peasant")]
    [InlineData("rime_giant")]
    public void A_number_rises_beside_the_head_and_never_over_the_face(string name)
    {
        var battle = game.EnterBattle();
        var unit = battle.Place(battle.Me, name, (3, 2));
        host.RunFor(1);
        var figure = battle.Get<IMapObjectDisplayManager>().GetDisplay(unit)!.Node.Find<SkeletonAnimation>()!;
        var (neck, crown) = (
            figure.Node.ToScreen(figure.PositionOf("head")),
            figure.Node.ToScreen(figure.Extent.At(Anchor.Top))
        );
        // A point 45% of the way from neck to crown. With the neck at 100 and the crown at 200 it
        // lies at 145.
        var face = neck with { Y = float.Lerp(neck.Y, crown.Y, 0.45f) };

        host.Do(() => battle.Get<IBattleMessagingSystem>().ShowDamageFlyup(unit, DamageFlyupType.damage, -2));
        var burst = host.Stage.FindAll<Label>().Single(label => label.Text == "-2").Node.Parent!.Find<Drawing>()!.Node;
        // Checked frame by frame, as the number moves. The face is converted into the burst's own
        // space, where its Rect is measured.
        for (var frame = 0; frame < 60; frame++, host.Step())
            Assert.False(burst.Rect.Contains(burst.FromScreen(face)), $"Frame {frame}: the number covers the face.");
    }

    /// <summary>
    /// An online result tells what the battle earned, and its popup stands taller than that of a lesson lost: the toast
    /// keeps clear of the round sign and of either popup, its banner too.
    /// </summary>
    [Theory]
    [InlineData(BattleStatus.defeat, false)]
    [InlineData(BattleStatus.victory, true)]
    public void A_quest_toast_at_the_end_of_a_battle_leaves_the_round_sign_and_the_result_in_sight(
        BattleStatus status,
        bool earned
    )
    {
        var battle = game.EnterBattle();
        var data = game.Get<IStaticDataLoader>().Latest;
        var (quest, rewards) = (data.Quests.Values.First(), game.Get<IUserRewardsManager>());
        // The earnings must be in place before the sequence runs, so that the result can tell
        // them.
        if (earned)
            (rewards.MatchEarningsExp, rewards.MatchEarningsSoftCurrency) = (new(10, 1, 60, 1), 25);
        host.Do(() => battle.Get<IEndOfBattleSequence>().Execute(new() { status = status }));
        var result = game.WaitForPopup<EndGamePopup>();
        host.Do(() =>
        {
            rewards.ShowQuestProgress([quest.id], [1], data.version);
            rewards.ShowPendingNotifications();
        });
        var shown = host.Stage.Find<QuestProgress>()!;
        host.RunUntil(() => shown.Node.Active, seconds: 2);

        var sign = hud.roundSign;
        // A hidden sign could not be covered in any way that matters, so it must be showing first.
        Assert.True(sign.Active, "the round sign shows");
        var toast = onScreen(shown.slip);
        var panel = result.Node.FindNamed("Dialog")!;
        foreach (var (name, node) in new[] { ("round sign", sign), ("result's panel", panel) })
        {
            var other = onScreen(node);
            // Two rectangles overlap only if they do so on both axes. Edges that merely touch do
            // not count: 0 to 10 and 10 to 20 stay apart.
            var overlaps =
                toast.min.X < other.max.X
                && other.min.X < toast.max.X
                && toast.min.Y < other.max.Y
                && other.min.Y < toast.max.Y;
            Assert.False(overlaps, $"The toast {toast} covers the {name} {other}.");
        }
    }

    static (Vector2 min, Vector2 max) onScreen(Node node)
    {
        var (a, b) = (node.ToScreen(node.Rect.min), node.ToScreen(node.Rect.min + node.Rect.size));
        // Sorts the corners on each axis, so that min is the lesser even if the conversion swaps
        // them.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void Objectives_show_their_figures_and_a_broken_marker_as_text()
    {
        game.EnterBattle();
        var popup = host.Await(() => game.App.Get<IPopupsController>().Open<MissionObjectivesPopup>())!;
        // Three markers: a known figure, a name without one, which vanishes from the text, and one
        // lacking its closing mark, which stays as written. Hence a single animation in the popup.
        host.Await(() => popup.SetObjectives("Guard ##sprite=cow_blue!the cow.##sprite=nobody!\nWin ##sprite=cow"));
        host.Do(popup.DoTransition);

        host.WaitToSee("Guard the cow.");
        host.WaitToSee("Win ##sprite=cow");
        Assert.Single(popup.Node.FindAll<SkeletonAnimation>());
    }
}
