namespace tools;

/// <summary>The cards of a battle: the mulligan, a full hand, cards in flight, and the panels.</summary>
sealed class BattleCardShots : IShots
{
    public void Take(Studio studio)
    {
        story(studio, "mulligan", new() { withMulligan = true }, mulligan);
        story(studio, "hand", new(), hand);
        story(studio, "red-hand", new() { seat = 2, environment = EnvironmentId.desert }, hand);
        story(studio, "card-panels", new(), panels);
    }

    static void story(Studio studio, string name, BattleSetup setup, Action<ShownBattle, Action<string, double>> tell)
    {
        if (!studio.Wants(name))
            return;
        studio.Attempt(name, () =>
        {
            using var game = studio.NewGame();
            tell(game.EnterBattle(setup), (moment, afterSeconds) =>
            {
                game.Host.RunFor(afterSeconds);
                studio.Save($"{name}-{moment}", game.Host);
            });
            foreach (var error in game.Errors)
                Console.Error.WriteLine($"{name}: {error}");
        });
    }

    static void mulligan(ShownBattle battle, Action<string, double> shoot)
    {
        var anchor = battle.Map.MulliganCardsAnchor;
        battle.Host.RunUntil(() => anchor.Children.Count > 0);
        shoot("dealt", 1.05);
        battle.Host.RunFor(1);
        battle.Host.Click(anchor.Children[0]);
        battle.Host.Click(anchor.Children[2], PointerButton.right);
        shoot("marked", 0.5);
        battle.Host.Click("Confirm");
        shoot("exchanged", 1.8);
        battle.Host.RunUntil(() => anchor.Children.Count == 0);
        shoot("taken-up", 0.6);
    }

    static void hand(ShownBattle battle, Action<string, double> shoot)
    {
        var (host, cards) = (battle.Host, battle.Get<IBattleCardDisplay>());
        battle.SetGold(battle.Me, 3);
        fillHands(5);
        shoot("five", 2);

        var drawn = battle.Get<IBattleCardDisplay>().GetAllCards()[^1].displayDetails!;
        var mine = battle.Rules.displayDetails.PlayerHand(battle.Me);
        host.Do(() => cards.CardRemoved(drawn.cardInstance.id, false, mine));
        host.Do(() => cards.CardDrawn(drawn, mine, battle.Me, Tile.None, null));
        shoot("flip", 0.12);
        shoot("drawn", 0.5);

        fillHands(10);
        var play = new EnemyPlayCardEventDisplay(EventDisplayType.enemyPlayCard)
        {
            cardDetails = battle.Rules.displayDetails.Card(battle.Player(battle.Them).hand[3]),
            tile = (6, 4),
            removeFromHud = true,
        };
        host.RunFor(2);
        host.Do(() => battle.Get<IEnemyPlayCardFeedback>().Show(play, null));
        host.Do(() => cards.ShowDeckOut(battle.At((0, 2)), 3, null));
        shoot("full", 0.9);

        void fillHands(int count)
        {
            foreach (var player in battle.Model.players.Values)
                while (player.hand.Count < count)
                    battle.Give(player.owner, battle.Rules.battleSim.GetCardData(player.deck[player.hand.Count]).name);
            host.Do(cards.InitializeHand);
        }
    }

    static void panels(ShownBattle battle, Action<string, double> shoot)
    {
        var host = battle.Host;
        battle.SetGold(battle.Me, 3);
        var moonlight = battle.Give(battle.Me, "moonlight");
        var choices = battle.Get<IChoiceCardDisplayManager>();
        host.Do(() =>
            choices.DisplayChoiceSelector(battle.Rules.battleSim.GetCardData(moonlight).choiceCards, moonlight)
        );
        shoot("choice", 1);
        host.Do(choices.Cancel);

        var overlay = battle.Get<IViewCardsDisplayManager>();
        var revealed = battle.Player(battle.Them).deck[..6].ConvertAll(card => battle.Rules.displayDetails.Card(card));
        host.Do(() => overlay.ViewCard(new(battle.Me, revealed, battle.Them, Tile.None, false, false, 0), null));
        shoot("view", 2);
        host.Do(overlay.OnTurnEnded);

        host.Do(() => battle.Get<IDiscardDisplayManager>().SetForcedSelectionMode([moonlight], 1, null));
        shoot("discard", 1);
    }
}
