namespace battle;

/// <summary>
/// Who has won the battle, or whether it was drawn, once the victory checks have decided it. Rules that must stop when
/// the battle is over read it here rather than ask the victory checks.
/// </summary>
public sealed class BattleOutcome
{
    public bool IsDraw { get; private set; }
    public TeamId Winner { get; private set; }
    public bool IsGameEnded => IsDraw || !Winner.IsNull;

    public void Decide(TeamId winner, bool isDraw) => (Winner, IsDraw) = (winner, isDraw);
}
