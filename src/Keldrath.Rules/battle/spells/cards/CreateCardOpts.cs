namespace battle;

/// <summary>How a copy differs from the card it is made of.</summary>
public record struct CopyCardOpts(bool isSpellCard = false, int changeCardStaticId = 0, bool dontKeepAuras = false);

/// <summary>The marks that a new card starts with.</summary>
public record struct CreateCardOpts(
    bool skipAuraReg = false,
    bool isStolen = false,
    PlayerId stolenFrom = default,
    bool isContraband = false
);
