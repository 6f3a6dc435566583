namespace gameServer;

/// <summary>
/// Keeps what happened and tells it, and ends the battle once its own simulation says that it is over. In a cluster
/// nothing is told that the record does not hold yet, so that a battle back from its record in another process knows
/// all that its players were told. A server alone keeps the record in its own memory, which dies with it: there the
/// players are told at once, and the record is written as the battle leaves memory. Written after every action, a
/// copy of the whole record each time, it made a quarter of what a running battle allocated, and the next action
/// waited for it. In a cluster only the new actions are kept, beside those of the other battles that act at once.
/// </summary>
/// <param name="letGo">Lets go of this copy of the battle, which comes back from its record at the next word.</param>
sealed class BattleChanges(
    BattleKeeper keeper,
    Audience audience,
    BattleClocks clocks,
    BattleEnding ending,
    Action letGo
)
{
    /// <summary>Keeps the change, should there be one, then tells it as the battle stands after it.</summary>
    /// <param name="isChanged">Whether the battle has new actions to keep; nothing ends without one.</param>
    public async Task KeepAndTell(Referee referee, Action tell, bool isChanged = true)
    {
        if (isChanged)
            await keepOrLetGo();
        using (audience.Gather())
        {
            tell();
            audience.SawUpTo(referee.Executed.Count);
            clocks.TellNew(referee);
        }
        if (isChanged && referee.IsOver && !keeper.State.isSettled)
            await ending.End(referee);
    }

    /// <summary>
    /// Keeps the new actions; should the database stay out of reach past the keeper's wait, the battle lets go of all
    /// that it did since its record, which it told nobody of, and comes back from the record at the next word. Kept
    /// in memory, the untold actions went out with the next health check or snapshot that a socket asked for, though
    /// no record held them: a process that died then came back without what one player had been told, and the two
    /// games no longer agreed. The player who acted is told that their socket failed, and their game sends the action
    /// again to the battle back from its record. Every other socket of the battle closes with it: left open, the other
    /// player's game heard nothing more and waited out its own silence limit before it said the line was lost.
    /// </summary>
    async Task keepOrLetGo()
    {
        try
        {
            await keeper.KeepActions();
        }
        catch
        {
            letGo();
            audience.LetGoOfAll();
            throw;
        }
    }
}
