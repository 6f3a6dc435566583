namespace modes;

public enum UserDraftSignalId
{
    stateUpdate,
}

/// <summary>The client's copy of a draft run. Offered cards go by signed id.</summary>
public sealed class DraftData
{
    public DraftState state;
    public int[] picks = [];
    public Faction[] factionPicks = [];
    public int[] heroPicks = [];
    public int hero;
    public int pickCount;
    public int pickTotal;
    public List<UserCard> deck = [];
    public List<Faction> deckFactions = [];
    public int castleId;
    public MatchResult[] matches = [];
    public int bestRun;
    public int systemEventId;

    public DraftData Clone()
    {
        var copy = (DraftData)MemberwiseClone();
        (copy.picks, copy.factionPicks, copy.heroPicks) = ([.. picks], [.. factionPicks], [.. heroPicks]);
        (copy.deckFactions, copy.matches) = ([.. deckFactions], [.. matches]);
        copy.deck = deck.ConvertAll(entry => new UserCard
        {
            cardData = entry.cardData,
            quantity = entry.quantity,
            isShiny = entry.isShiny,
        });
        return copy;
    }
}

/// <summary>The player's draft run. A choice shows in <see cref="Data"/> at once; the server's answer then overwrites it.</summary>
public interface IUserDraftManager : IUserLoadRequirement
{
    DraftData Data { get; }

    void Setup();

    /// <summary>False when the player cannot pay for it.</summary>
    bool StartNew(CurrencyType currency);

    void SelectCard(int cardId, bool isShiny);
    void SelectFaction(Faction faction);
    void SelectHero(int cardId);
    void SetCastle(CustomCastle castle);
    void EndDraft();
    bool IsAllMatchesComplete();
}
