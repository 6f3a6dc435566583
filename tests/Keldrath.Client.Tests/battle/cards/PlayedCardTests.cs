namespace battle;

public sealed class PlayedCardTests : BattleCardsTest
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void A_raised_cards_keywords_wait_until_the_card_the_enemy_plays_has_been_read(int column)
    {
        var raised = hand.GetCardDisplay(battle.Give(battle.Me, "rime_giant").id)!;
        battle.EndTurn();
        host.RunFor(2);
        var play = new EnemyPlayCardEventDisplay(EventDisplayType.enemyPlayCard)
        {
            cardDetails = detailsOf(battle.Give(battle.Them, "rime_giant")),
            tile = new(column, 2),
        };
        host.Do(() => battle.Get<IEnemyPlayCardFeedback>().Show(play, null));
        host.RunFor(0.5);
        var played = facesUnder(battle.Map.EnemyCardContainer).Single();

        host.Hover(raised);
        host.RunUntil(() => !played.Node.Active || played.Alpha == 0 || raised.tooltip.Active, seconds: 10);
        Assert.False(
            raised.tooltip.Active && overlaps(screenRect(raised.tooltip), screenRect(played.Node)),
            "The keywords and the played card stand over each other"
        );
        host.RunUntil(() => raised.tooltip.Active, seconds: 10);
    }

    static Rect screenRect(Node node)
    {
        var (low, high) = (node.ToScreen(node.Rect.min), node.ToScreen(node.Rect.min + node.Rect.size));
        return new(Vector2.Min(low, high), Vector2.Abs(high - low));
    }

    static bool overlaps(Rect one, Rect other) =>
        one.Left < other.Right && other.Left < one.Right && one.Bottom < other.Top && other.Bottom < one.Top;
}
