namespace modes;

public enum TabMode
{
    uninitialized,
    practice,
    multiplayer,
}

/// <summary>The choices of the battle search screen, so that it opens as the player left it.</summary>
public sealed class BattleSearchState
{
    public const int NoDeck = 0;
    public const int RandomDeck = -1;

    public int selectedDeckId = NoDeck;
    public int tabId = (int)TabMode.multiplayer;

    /// <summary>The server id of the practice mission; 0 for none.</summary>
    public int missionId;

    /// <summary>1 for a ranked match, 0 for an unranked one.</summary>
    public int starRisk = 1;
}
