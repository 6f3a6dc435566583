namespace protocol;

/// <summary>The deck that a player has built for a lobby's event.</summary>
public sealed class LobbyEventMemberPrivateData
{
    public string deckName = "";
    public int deckCastle;
    public int deckBox;
    public int deckBoxCardId;

    /// <summary>Copies by card id.</summary>
    public OrderedDictionary<int, int> deckCards = [];
    public List<Faction> deckFactions = [];
}
