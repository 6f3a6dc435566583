namespace modes;

public enum UserDraftSignalId
{
    stateUpdate,

    /// <summary>A choice refused for now is out of the run again, just before the state is told.</summary>
    choicePutBack,
}

/// <summary>The game's copy of a draft run, its deck held as the cards themselves.</summary>
public sealed class DraftData : DraftProgress
{
    public List<UserCard> deck = [];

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

    /// <summary>Whether a choice sent to the server still waits for its answer.</summary>
    bool IsChoiceOnItsWay { get; }

    void SelectCard(int cardId, bool isShiny);
    void SelectFaction(Faction faction);
    void SelectHero(int cardId);
    void SetCastle(CustomCastle castle);
    void EndDraft();
    bool IsAllMatchesComplete();
}
