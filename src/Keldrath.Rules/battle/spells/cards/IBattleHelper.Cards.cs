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

    /// <summary>Picks cards, legendary ones more rarely. Without duplicates the picks leave the given list.</summary>
    List<CardInstance> PullRandomCards(List<CardInstance> list, bool allowDuplicates, int returnCount);

    /// <inheritdoc cref="PullRandomCards(List{CardInstance}, bool, int)"/>
    List<int> PullRandomCards(List<int> list, bool allowDuplicates, int returnCount);

    /// <summary>What the player pays to play the card on this tile and against this target.</summary>
    int GetAppliedCardCost(PlayerId owner, uint hardTarget, Tile tile, CardInstance cardInstance, Card cardData);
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
