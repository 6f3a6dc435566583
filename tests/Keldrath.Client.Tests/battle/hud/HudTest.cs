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
}
