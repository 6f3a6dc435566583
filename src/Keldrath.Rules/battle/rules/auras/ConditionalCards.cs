namespace battle;

/// <summary>The few cards that have conditional auras. Every scan asks, and the answer seldom changes.</summary>
sealed class ConditionalCards
{
    (BattleModelSecureData? identities, int revision, int cardCount) validFor;
    CardInstance[] cards = [];

    /// <summary>In card-index order. The array is never changed, so it may be walked while cards come and go.</summary>
    public CardInstance[] Of(IBattleSimulationModel battleSim)
    {
        var identities = battleSim.ReadSecureData();
        var now = (identities, identities.revision, battleSim.Model.cardIndex.Count);
        if (now != validFor)
            (validFor, cards) = (now, find(battleSim));
        return cards;
    }

    static CardInstance[] find(IBattleSimulationModel battleSim) =>
        [
            .. battleSim.Model.cardIndex.Values.Where(card =>
                battleSim.GetCardData(card) is { auras.Length: > 0 } or { auras2.Length: > 0 }
            ),
        ];
}
