/*
 * Binds the card displays of one battle; BattleContext calls it once in its constructor, after the
 * headless ports, so IHandDisplayPort and ICardSelectorPort are served from here.
 */
namespace battle;

/// <summary>The hands, the decks, played cards, and the panels that lay cards out.</summary>
public static class BattleCardBindings
{
    public static void BindBattleCards(this BattleContext battle)
    {
        // The concrete class is bound as well, which lets other services reach its internal
        // members.
        battle.Bind<IBattleCardDisplay, BattleCardDisplay>().Also<IHandDisplayPort>().Also<BattleCardDisplay>();
        battle.Bind<HandShading>();
        battle.Bind<HandCardAuras>();
        battle.Bind<CardDrawFlight>();
        battle.Bind<IEnemyCardDisplay, EnemyCardDisplay>();
        battle.Bind<IEnemyPlayCardFeedback, EnemyPlayCardFeedback>();

        battle.Bind<IMulliganDisplayManager, MulliganDisplayManager>();
        battle.Bind<IChoiceCardDisplayManager, ChoiceCardDisplayManager>();
        battle.Bind<IViewCardsDisplayManager, ViewCardsDisplayManager>().Also<ICardSelectorPort>();
        battle.Bind<IDiscardDisplayManager, DiscardDisplayManager>();
    }
}
