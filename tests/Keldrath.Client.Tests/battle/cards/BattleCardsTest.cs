/*
 * Opens a battle on the first read of battle and keeps it for the rest of the test, so setup must
 * be assigned before anything touches battle, hand, me or them. Derived tests act through that
 * battle, pick out visible faces with facesUnder, and use assertCardsMatchModel to compare the
 * screen with the model.
 */
namespace battle;

/// <summary>A battle on screen, and a look at its cards.</summary>
public abstract class BattleCardsTest : GameTest
{
    protected BattleSetup setup { get; set; } = new();
    protected ShownBattle battle => field ??= game.EnterBattle(setup);
    protected IBattleCardDisplay hand => battle.Get<IBattleCardDisplay>();
    protected Player me => battle.Player(battle.Me);
    protected Player them => battle.Player(battle.Them);

    protected static List<CardDisplay> facesUnder(Node anchor) => anchor.FindAll<CardDisplay>(includeInactive: false);

    protected CardDisplayDetails detailsOf(CardInstance card) => battle.Rules.displayDetails.Card(card);

    protected BattleCallback callbackOf(Action action) => battle.Get<IBattleCallbacks>().Create(action);

    /// <summary>Once everything has come to rest, the hands and decks are the model's and no face is left over.</summary>
    protected void assertCardsMatchModel()
    {
        battle.Settle();
        // The pointer goes to the corner and three seconds pass so that no hovered card is still
        // raised when positions are compared below.
        host.MoveTo(Vector2.Zero);
        host.RunFor(3);
        var backs = battle.Get<IEnemyCardDisplay>().GetAnyCardDisplay(true).Get<CardBackRow>()!.Cards;

        Assert.Equal(idsOf(me.hand), hand.GetAllCards().Select(face => face.instanceId));
        // The opponent's backs are compared as sorted ids, so only membership counts, whereas the
        // player's own hand above must also match in order.
        Assert.Equal(idsOf(them.hand).Order(), backs.Select(back => back.cardInstanceId).Order());
        Assert.Equal(me.deck.Count, battle.Map.DeckDisplayLeft.Find<HudDeckDisplay>()!.CardIds.Count);
        Assert.Equal(them.deck.Count, battle.Map.DeckDisplayRight.Find<HudDeckDisplay>()!.CardIds.Count);
        Assert.Equal(me.hand.Count, battle.Map.CardContainers.FindAll<CardDisplay>().Count);
        Assert.All(hand.GetAllCards(), face =>
        {
            Assert.Equal(face.hud_defaultHudPosition, face.Motion.CaptureActualCurrentPosition());
            Assert.Equal(1, face.Look.Alpha);
        });

        static IEnumerable<uint> idsOf(List<CardInstance> cards) => cards.Select(card => card.id);
    }
}
