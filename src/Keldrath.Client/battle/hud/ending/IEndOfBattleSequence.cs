namespace battle;

public enum EndGameSignalId
{
    showing = 0,

    /// <summary>The player has chosen to look at the battlefield.</summary>
    notShowing = 1,
}

/// <summary>What follows the last blow: the music, the result, and the way out.</summary>
public interface IEndOfBattleSequence
{
    bool WasShown { get; set; }

    void Execute(BattleResult result, bool noMusic = false);

    /// <summary>For a mission with closing events: continuing calls back, and leaves nothing yet.</summary>
    void ExecuteBeforeEvents(BattleResult result, BattleCallback callback);

    /// <summary>Leaves for the menus, or for the next mission that the tutorial requires.</summary>
    void ExitNow();
}
