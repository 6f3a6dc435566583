/*
 * Checks that the keyword tooltip of a hovered hand card gives way to a card the opponent plays.
 * The cases vary the column of the play and whether the hover comes before or after it.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class PlayedCardTests : BattleCardsTest
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(6, true)]
    public void A_raised_cards_keywords_stand_aside_while_the_card_the_enemy_plays_is_read(int column, bool raisedFirst)
    {
        var raised = hand.GetCardDisplay(battle.Give(battle.Me, "rime_giant").id)!;
        battle.EndTurn();
        host.RunFor(2);
        if (raisedFirst)
        {
            host.Hover(raised);
            host.RunUntil(() => raised.tooltip.Active);
        }

        var play = new EnemyPlayCardEventDisplay(EventDisplayType.enemyPlayCard)
        {
            cardDetails = detailsOf(battle.Give(battle.Them, "rime_giant")),
            tile = new(column, 2),
        };
        host.Do(() => battle.Get<IEnemyPlayCardFeedback>().Show(play, null));
        host.RunFor(0.5);
        var played = facesUnder(battle.Map.EnemyCardContainer).Single();
        if (!raisedFirst)
            host.Hover(raised);

        // The wait's condition also does the counting: each check while the played card is visible
        // adds one if the tooltip overlaps it. Up to six such frames are accepted.
        var framesTogether = 0;
        host.RunUntil(
            () =>
            {
                var isOnShow = played.Node.Active && played.Look.Alpha > 0;
                if (isOnShow && raised.tooltip.Active && raised.tooltip.ScreenRect().Overlaps(played.Node.ScreenRect()))
                    framesTogether++;
                return !isOnShow;
            },
            seconds: 10
        );
        // Once the played card is gone the tooltip has to come back, with the pointer still on the
        // raised card.
        host.RunUntil(() => raised.tooltip.Active);
        Assert.InRange(framesTogether, 0, 6);
    }
}
