namespace tools;

/// <summary>A battle at its start and in full swing, from both seats.</summary>
sealed class BattleShots : IShots
{
    public void Take(Studio studio)
    {
        shot(studio, "battle", new(), fillBoard);
        shot(studio, "second-seat", new() { seat = 2, environment = EnvironmentId.desert }, fillBoard);
        // A hero draft's match: each castle is the hero of its player's first faction.
        shot(
            studio,
            "hero-battle",
            new() { theirDeck = "undead_starter", configure = mission => mission.gameMode = GameModeType.hero },
            battle =>
            {
                fillBoard(battle);
                battle.Give(battle.Me, "fjord_huntress");
            }
        );
        // The pointer resting on one's own unit: its reach is lit, and it is not yet chosen.
        shot(studio, "battle-hover", new(), battle =>
        {
            fillBoard(battle);
            battle.Host.RunFor(1);
            new BattleGestures(battle.Host).MoveTo((4, 2));
        });
        shot(studio, "opening-hand", new() { withMulligan = true, environment = EnvironmentId.tundra }, battle =>
            battle.Host.RunFor(4)
        );
    }

    static void shot(Studio studio, string name, BattleSetup setup, Action<ShownBattle> arrange)
    {
        if (!studio.Wants(name))
            return;
        studio.Playing(name, game =>
        {
            arrange(game.EnterBattle(setup));
            game.Host.RunFor(2);
            studio.Save(name, game.Host);
        });
    }

    static void fillBoard(ShownBattle battle)
    {
        var (blue, red) = (new PlayerId(1), new PlayerId(2));
        battle.Place(blue, "mead_raider", (4, 2));
        battle.Place(blue, "rime_giant", (2, 3));
        battle.Place(blue, "cow", (1, 0));
        battle.Place(blue, "old_catapult", (1, 4));
        battle.Place(blue, "goblin_poacher", (2, 1));
        battle.Place(red, "gate_warden", (5, 1));
        battle.Place(red, "peasant", (5, 3));
        battle.Place(red, "town_crier", (7, 3));
        battle.Place(red, "goblin_poacher", (6, 0));
        battle.Give(battle.Me, "thunderclap");
        battle.SetGold(battle.Me, 4);
    }
}
