namespace battle;

public partial interface IBattleHelper
{
    /// <summary>Makes a card that lies in no zone yet.</summary>
    CardInstance CreateCard(
        PlayerId copyOwner,
        int cardId,
        Spell? spell,
        bool isShiny,
        CreateCardOpts opts,
        DisplayData displayData
    );

    /// <summary>Makes a card like another, with the buffs it was given but without its flags and stolen marks.</summary>
    CardInstance CreateCopy(PlayerId copyOwner, CardInstance source, CopyCardOpts opts, DisplayData displayData);

    bool IsDeckAddAllowed(Player player);

    /// <summary>False, with nothing changed, when the deck is at its cap.</summary>
    bool AddCardToDeck(
        PlayerId caster,
        Player player,
        CardInstance cardInstance,
        bool topOfDeck,
        DisplayData displayData
    );

    /// <summary>Shuffles with the player's own generator, not the battle's.</summary>
    void ShuffleDeck(Player player);

    /// <summary>The card's place in its owner's deck, from 1 at the bottom; 0 when it is not there.</summary>
    int GetDeckPosition(CardInstance cardInstance);

    void FillDeckPositions(CardInstance cardInstance, ref FilterOpts filterOpts);

    List<CardInstance> CopyHandList(PlayerId owner);

    void AddSpellFlags(Spell? spell, CardInstance cardInstance);

    void AddSpellFlags(Spell? spell, MapObjectInstance mapObjectInstance);

    /// <summary>An event that carries the owner's whole deck as it is now.</summary>
    DeckCardEvent CreateDeckCardEvent(PlayerId owner, EventDisplayType theType);

    DrawCardDisplayData CreateDrawSubEvent(PlayerId fromDeck, CardInstance cardInstance);

    /// <summary>The colour that each trap among the auras is shown in.</summary>
    List<Faction> CreateTrapList(IReadOnlyList<AuraInstance> auras);

    List<SpellSchool> GetAttackSchools(MapObjectInstance instance);

    /// <summary>Picks cards, legendary ones more rarely. Without duplicates the picks leave the given list.</summary>
    List<CardInstance> PullRandomCards(List<CardInstance> list, bool allowDuplicates, int returnCount);

    /// <inheritdoc cref="PullRandomCards(List{CardInstance}, bool, int)"/>
    List<int> PullRandomCards(List<int> list, bool allowDuplicates, int returnCount);

    /// <inheritdoc cref="PullRandomCards(List{CardInstance}, bool, int)"/>
    List<int> PullRandomMapObjects(List<int> list, bool allowDuplicates, int returnCount);

    /// <summary>What the player pays to play the card on this tile and against this target.</summary>
    int GetAppliedCardCost(PlayerId owner, uint hardTarget, Tile tile, CardInstance cardInstance, Card cardData);

    bool GetIsReplace(uint hardTarget, Card cardData);

    bool GetIsFlanking(PlayerId owner, Tile tile, Card cardData);

    bool IsFlankingTile(PlayerId owner, Tile tile);
}

/// <summary>How a copy differs from the card it is made of.</summary>
public record struct CopyCardOpts(bool isSpellCard = false, int changeCardStaticId = 0, bool dontKeepAuras = false);

/// <summary>The marks that a new card starts with.</summary>
public record struct CreateCardOpts(
    bool skipAuraReg = false,
    bool isStolen = false,
    PlayerId stolenFrom = default,
    bool isContraband = false
);
