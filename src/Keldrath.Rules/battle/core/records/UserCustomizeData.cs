namespace battle;

/// <summary>The cosmetics that a player shows in battle.</summary>
public sealed class UserCustomizeData
{
    public int playerIcon;
    public int deckCastle;

    /// <summary>The icon of a mission character, shown instead of the player icon.</summary>
    public string? manualPlayerIcon;

    public UserCustomizeData Copy() => new() { playerIcon = playerIcon, deckCastle = deckCastle };
}
