namespace network;

/// <summary>
/// A game killed in the middle of a match and started again: it comes back into the battle as the server has it, on the
/// server's clock, with nothing of its own half done, and the other side hears that it dropped and came back.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RejoinTests : TwoClientTest
{
    static int secondsLeft(ShownBattle battle) =>
        battle.Host.Do(() => battle.Get<ITurnTimerManager>().GetTimerData().value);

    /// <summary>Starts the game again on its data, as a player would after it was killed, and waits until it is back.</summary>
    ShownBattle startAgain(HeadlessGame game, string matchId)
    {
        // Away for as long as a player takes to start the game again. Its clock runs on meanwhile, as time does, and
        // the server's with it: the server keeps the time of the first game.
        var (clock, frames) = (game.Host.Clock, 0);
        var others = games.Where(other => other != game).ToList();
        var isDropTold = false;
        bool awayLongEnough()
        {
            clock.Advance(HeadlessHost.FrameSeconds);
            isDropTold = isDropTold || others.All(other => other.Host.Sees("lost the line to the battle"));
            return ++frames > 8 * 60;
        }
        game.Restart(whileAway: () => HeadlessGame.RunTogether(others, awayLongEnough, seconds: 30));
        Assert.True(isDropTold, "The others were not told that the player dropped");
        game.Host.WaitToSee("Click to start");
        game.Host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        game.Host.Click(game.Host.ScreenSize / 2);
        runBoth(() => isInBattle(game) && game.Battle.Model.matchId == matchId, seconds: 120);
        runBoth(() => others.All(other => other.Host.Sees("is back in the battle")), seconds: 30);
        return game.Battle;
    }

    [Fact]
    public void A_player_killed_in_their_turn_with_a_card_on_its_way_comes_back_to_that_turn_on_the_servers_clock()
    {
        var (a, b) = pair();
        // The turns go round until the one whose turn it is has a card to play: the hands are dealt at random.
        while ((playable(a) ?? playable(b)) == null)
            passOnce(a, b);
        var (mover, moverGame, other) = a.Model.turnOwner == a.Player(a.Me).teamOwner ? (a, first, b) : (b, second, a);
        var frames = 0;
        runBoth(() => ++frames > 5 * 60);

        // The card is played, and the game dies in the same frame, before its play can have gone out.
        var play = playable(mover)!;
        moverGame.Host.Do(() => mover.Rules.actionHandler.QueueAction(play, isAutomated: false));
        var back = startAgain(moverGame, mover.Model.matchId);

        // The same turn, the card either played on both boards or in the hand on both, and the clock as the server has
        // it: the other side's, not the short clock of a player who let a turn run out.
        runBoth(() => back.IsIdle && other.IsIdle && agree(back, other), seconds: 60);
        Assert.Equal(other.Model.turnOwner, back.Model.turnOwner);
        Assert.Equal(back.Player(back.Me).teamOwner, back.Model.turnOwner);
        var config = back.Rules.battleSim.Static.GameConfig;
        Assert.NotEqual(config.afkTurnTimer, moverGame.Host.Do(() => TurnTime.Length(back.Rules.battleSim)));
        runBoth(() => moverGame.Host.Do(() => back.Get<ITurnTimerManager>().GetTimerData().isActive), seconds: 20);
        Assert.InRange(secondsLeft(back) - secondsLeft(other), -2, 2);
        Assert.DoesNotContain(banners(moverGame), text => text.Contains("Opponent's"));
        passOnce(back, other);
        passOnce(back, other);
    }

    /// <summary>
    /// A game back in a match that has gone on past the length a defeat is paid from never saw the match begin: its
    /// surrender question does not say that giving up earns nothing, and the defeat is paid by the server's clock.
    /// </summary>
    [Fact]
    public void A_player_back_in_a_long_match_is_not_told_that_giving_it_up_earns_nothing()
    {
        var (a, b) = pair();
        var config = second.Get<IStaticDataLoader>().Latest.ServerConfig;
        // The server keeps the first game's clock.
        first.Host.Clock.Advance(config.minPaidLossSeconds + 1);
        var back = startAgain(second, b.Model.matchId);
        runBoth(() => back.IsIdle && agree(back, a), seconds: 60);
        var replies = 0;
        second.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);

        second.Host.Click(second.Host.Stage.Find<HudReference>()!.menuButton);
        second.Host.Click("Surrender");
        second.WaitForPopup<SurrenderPopup>();
        Assert.True(second.Host.Sees("Lower your banner now?"));
        Assert.False(second.Host.Sees("earns nothing"));
        second.Host.Click("Surrender");
        runBoth(() => replies > 0, seconds: 60);

        Assert.True(second.Host.Do(() => second.Get<IUserRewardsManager>().MatchEarningsSoftCurrency) > 0);
    }

    /// <summary>The words of the banners that stand in the middle of the screen, such as the one of a new turn.</summary>
    static List<string> banners(HeadlessGame game) =>
        game.Host.Do(() =>
        {
            var shown = game.Host.VisibleTexts;
            return game
                .Host.Stage.FindAll<CenterAnnounceDisplay>()
                .SelectMany(banner => banner.Node.FindAll<Label>())
                .Select(label => label.PlainText)
                .Where(text => text != "" && shown.Contains(text))
                .ToList();
        });

    /// <summary>A card that the player whose turn it is could play now, if any; none for the other player.</summary>
    static PlayCardAction? playable(ShownBattle battle) =>
        battle.Host.Do(() =>
            battle.Model.turnOwner != battle.Player(battle.Me).teamOwner
                ? null
                : battle.Get<ILegalActions>().List().OfType<PlayCardAction>().FirstOrDefault()
        );

    [Fact]
    public void A_player_killed_in_the_other_ones_turn_comes_back_to_it_without_a_banner_of_their_own()
    {
        var (a, b) = pair();
        var (waiter, waiterGame, mover) =
            a.Model.turnOwner == a.Player(a.Me).teamOwner ? (b, second, a) : (a, first, b);
        var frames = 0;
        runBoth(() => ++frames > 5 * 60);
        var back = startAgain(waiterGame, waiter.Model.matchId);
        runBoth(() => back.IsIdle && agree(back, mover), seconds: 60);
        // Past the fade from the menus, and past where a banner of the turn would stand.
        var shownFrames = 0;
        runBoth(() => ++shownFrames > 2 * 60);
        Assert.DoesNotContain(banners(waiterGame), text => text.Contains("Your"));
        runBoth(() => waiterGame.Host.Do(() => back.Get<ITurnTimerManager>().GetTimerData().isActive), seconds: 20);
        Assert.InRange(secondsLeft(back) - secondsLeft(mover), -2, 2);
        // The turn that comes to them is announced as theirs.
        var count = back.Model.turnCount;
        mover.Start(new PassButtonAction(mover.Me));
        runBoth(() => banners(waiterGame).Any(text => text.Contains("Your")), seconds: 20);
        Assert.DoesNotContain(banners(waiterGame), text => text.Contains("Opponent's"));
        runBoth(() => back.Model.turnCount > count && agree(back, mover));
    }
}
