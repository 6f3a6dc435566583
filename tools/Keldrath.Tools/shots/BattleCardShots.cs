/*
 * Saves pictures of cards at chosen moments of a battle. Each story is a timeline: story enters a
 * battle with the given setup and hands the telling method a shoot callback, which first runs the
 * game on by some seconds and then saves the picture as story name, dash, moment. Every moment
 * therefore starts from the state that the one before it left, so moving a step or changing a time
 * shifts all later pictures of that story.
 */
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
        studio.Playing(name, game => tell(game.EnterBattle(setup), (moment, afterSeconds) =>
            {
                game.Host.RunFor(afterSeconds);
                studio.Save($"{name}-{moment}", game.Host);
            }));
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
        var host = battle.Host;
        // Passes the turn on if the other team holds it, so that the pictures up to the drawn card
        // fall in the turn of Me, whichever seat that is.
        if (battle.Model.turnOwner != battle.Player(battle.Me).teamOwner)
            battle.EndTurn();
        battle.SetGold(battle.Me, 3);
        fillHands(5);
        shoot("five", 2);

        host.MoveTo(new(host.ScreenSize.X * 0.4f, 80));
        shoot("lifted", 1.5);
        host.MoveTo(host.ScreenSize / 2);
        battle.Give(battle.Me, "mead_raider");
        // Zero seconds are added here, so that the new card is caught on its way and not at rest
        // in the hand.
        shoot("drawn", 0);

        battle.EndTurn();
        fillHands(9);
        battle.SetGold(battle.Them, 10);
        // The tile depends on which player the opponent is: player 1 plays to (1, 1), player 2 to
        // (7, 1).
        battle.Start(battle.PlayAction(battle.Give(battle.Them, "mead_raider"), battle.Them.id == 1 ? (1, 1) : (7, 1)));
        shoot("played", 0.9);

        void fillHands(int count)
        {
            foreach (var player in battle.Model.players.Values)
                while (player.hand.Count < count)
                    battle.Give(player.owner, battle.Rules.battleSim.GetCardData(player.deck[player.hand.Count]).name);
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
