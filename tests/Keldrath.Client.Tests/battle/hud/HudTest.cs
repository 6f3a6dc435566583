namespace battle;

/// <summary>A test of what stands round the board.</summary>
public abstract class HudTest : GameTest
{
    protected HudReference hud => host.Stage.Find<HudReference>()!;
    protected ButtonState endTurnState => game.Battle.Get<EndTurnControl>().State;

    /// <summary>A match against another player, who moves first, as far as the choice of the opening hand.</summary>
    protected ShownBattle enterMatch(string rivalName = "Rival")
    {
        var values = RecordedMatch.Values(game.SignIn()) with { username2 = rivalName };
        host.Await(() => Callback.Await<bool>(done => game.Get<IEnterBattle>().Begin(values, done)));
        return game.Battle;
    }

    /// <summary>Gives up the battle through its menu, and waits for the server's word and the result.</summary>
    protected void surrender()
    {
        host.Click(hud.menuButton);
        host.Click("Surrender");
        game.WaitForPopup<SurrenderPopup>();
        host.RunFor(0.5);
        host.Click("Surrender");
        host.Do(game.Battle.Rules.victoryManager.SetServerConfirmedGameEnded);
        host.WaitToSee("Defeat");
    }
}
