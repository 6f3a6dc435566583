/*
 * Saves pictures of cards being inspected, then of emotes and chat, from one headless battle. Take
 * signs in and adds every emote before the battle starts, then shootCards sets up the board and
 * walks through hover, details and history. It closes what it opened, so that shootSocial begins
 * with a clear screen.
 */
using lobby;
using progression;

namespace tools;

/// <summary>Cards under inspection, emotes and the chat.</summary>
sealed class InspectShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.Wants("inspect-"))
            return;
        studio.Playing("inspect", game =>
        {
            game.SignIn();
            var wardrobe = game.Get<IUserCustomizeManager>();
            foreach (var emote in game.Get<IStaticDataLoader>().Latest.EmotesOrdered)
                game.Host.Do(() => wardrobe.AddItem(CustomizeItemType.emote, emote.id));
            var battle = game.EnterBattle();
            // The action is called directly, not through the host, because most of the actions are
            // pointer moves and clicks that go through the host already. An action that touches
            // the game's own objects must wrap itself in Host.Do, as the chat ones do.
            void shot(string name, Action show)
            {
                show();
                game.Host.RunFor(0.8);
                studio.Save("inspect-" + name, game.Host);
            }

            shootCards(battle, shot);
            shootSocial(battle, shot);
        });
    }

    static void shootCards(ShownBattle battle, Action<string, Action> shot)
    {
        var (host, pointer) = (battle.Host, new BattleGestures(battle.Host));
        Tile castleOf(PlayerId owner) => battle.Rules.stateCalculations.GetCastle(owner)!.position;
        // Each owner plays three traps on their own castle and ends the turn. After both, the turn
        // is back with the player.
        foreach (var owner in (PlayerId[])[battle.Me, battle.Them])
        {
            battle.SetGold(owner, 20);
            foreach (var trap in (string[])["alarm_bell", "cargo_net", "penance"])
                battle.Play(battle.Give(owner, trap), castleOf(owner));
            battle.EndTurn();
        }
        battle.Place(battle.Me, "storm_queen", (3, 1));
        battle.Place(battle.Them, "gate_warden", (6, 3));
        // Own castle's health is set to 7, so the castle's pictures show it at a known value.
        battle.Arrange(_ => battle.Rules.stateCalculations.GetCastle(battle.Me)!.health = 7);
        host.RunFor(3);

        shot("hover-unit", () => pointer.MoveTo(new Tile(3, 1)));
        shot("hover-castle", () => pointer.MoveTo(castleOf(battle.Me)));
        shot("hover-enemy-castle", () => pointer.MoveTo(castleOf(battle.Them)));
        shot("details", () => pointer.Inspect(castleOf(battle.Me)));
        // The details are still open from the shot before, and a click in the middle of the screen
        // moves them on. They are hidden only after this picture.
        shot("details-next", () => host.Click(host.ScreenSize / 2));
        host.Do(battle.Get<IMapObjectDetailsManager>().Hide);

        host.Click(battle.Get<IHudController>().GetHistoryButton());
        host.RunFor(0.5);
        // The first small card found in the popup is clicked, so the history must have an entry;
        // the traps played above see to that. Afterwards the details are hidden first and the
        // history under them second.
        shot("history-card", () => host.Click(host.Stage.Find<HistoryPopup>()!.Node.Find<visuals.MiniCardDisplay>()!));
        host.Do(battle.Get<IMapObjectDetailsManager>().Hide);
        host.Do(battle.Get<IHistoryUIManager>().Toggle);
    }

    static void shootSocial(ShownBattle battle, Action<string, Action> shot)
    {
        var (host, social) = (battle.Host, battle.Get<ISocialUIManager>());
        var hud = host.Stage.Find<HudReference>()!;
        var line = new ChatMessageData(ChatType.standardMsg, "Mind the traps!")
        {
            playerId = 99,
            playerName = "Old Brine",
        };

        host.Click(hud.socialButton);
        // The player's emote and the other player's line are set off together, so one picture
        // holds both.
        shot("emotes", () =>
        {
            host.Click("Wow!");
            host.Do(() => social.OnManualChatMessageReceived(line));
        });
        shot("chat", () => host.Do(social.Toggle));
    }
}
