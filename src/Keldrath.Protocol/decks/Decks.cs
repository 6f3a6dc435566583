namespace protocol;

/// <summary>All of the player's decks, and their ids in display order.</summary>
public sealed class ServerDecksData
{
    public ServerDeckData[] a = [];
    public int[] order = [];
}

/// <summary>One stored deck.</summary>
public sealed class ServerDeckData
{
    public int deckId;
    public int premadeDeckId;

    /// <summary>The text key of its name, for a deck that the player has not named.</summary>
    public string? nameKey;
    public string? name;
    public int castle;
    public int box;
    public int boxCardId;
    public int winCount;

    /// <summary>Signed card ids.</summary>
    public int[] ids = [];
    public int[] quantities = [];
    public Faction[] factions = [];
}

public sealed class SaveDeckData : HttpPost
{
    /// <summary>Chosen by the client, from 1 up.</summary>
    public int userDeckId;
    public string name = "";
    public int castle;
    public int box;
    public int boxCardId;
    public int[] ids = [];
    public int[] quantities = [];
    public Faction[] factions = [];
}

public sealed class SaveDeckResult
{
    public const int refused = -1;

    public int id;
}

public sealed class DeleteDeckData : HttpPost
{
    public int userDeckId;
}

public sealed class SaveDeckOrderData : HttpPost
{
    public int[] ids = [];
}
