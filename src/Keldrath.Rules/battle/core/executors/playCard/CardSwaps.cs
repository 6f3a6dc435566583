/*
 * Pays for an exchange or an upgrade, carries it out and queues the events that show it. Both
 * plays start alike: spend the gold, take the card out of the hand, queue how its leaving is
 * shown; then the card is moved or replaced and the auras are scanned. Neither asks first whether
 * the cost can be met, so the caller must have settled that. Upgrade hands its new card back for a
 * separate ShowUpgrade call, which leaves the caller room to refresh its turn display in between.
 */
namespace battle;

/// <summary>
/// The two plays that swap a card for another instead of casting it: an exchange shuffles it into the deck for its
/// exchange spells, an upgrade puts its better form in the hand.
/// </summary>
public sealed class CardSwaps
{
    const int upgradePauseMs = 500;

    static readonly Tile besideTheBoard = new(-2, 2);

    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required PlayedCardDisplay shown { get; init; }

    BattleModel model => battleSim.Model;

    public void Exchange(CardPlay play, DisplayData display)
    {
        resourceManager.SpendResource(play.owner, ResourceType.gold, play.cardData.exchangeCost, display);
        shown.TakeFromHand(play, display);
        // The card's details are shown only when it is the local player's own and the battle is
        // watched. A foe's exchange takes the other branch, built from the card's id and the
        // remaining hand.
        var isWatched = shown.IsLocal(play) && model.IsWatched;
        display.Add(isWatched ? shown.Revealed(play, shown.WatchedPlayType, Tile.None) : shown.Removed(play));

        var deck = battleSim.GetPlayer(play.owner).deck;
        // The draw uses the deck's size without the returning card. An extra or missing draw here
        // would shift later results of the same generator.
        deck.Insert(rngSystem.RandomInt(0, deck.Count), play.card);
        // Set before the scan, so that auras judge the card as part of the deck.
        play.card.isInDeck = true;
        auraCascade.ScanAurasForCardStateChange(play.card, isSpellCard: false, display);

        var castOptions = new CastSpellOptions { sourceData = play.NewSource(), isShiny = play.card.isShiny };
        // The spells run in listed order with the card already back, so one that draws may meet
        // it.
        foreach (var spellId in play.cardData.exchangeSpell)
            spellCaster.Execute(play.owner, battleSim.Static.Spells[spellId], castOptions, display);
    }

    /// <summary>Answers the upgraded card, now in the hand, which <see cref="ShowUpgrade"/> then shows arriving.</summary>
    public CardInstance Upgrade(CardPlay play, DisplayData display)
    {
        resourceManager.SpendResource(play.owner, ResourceType.gold, play.cardData.upgradeCost, display);
        shown.TakeFromHand(play, display);
        // Narrower than in Exchange: a spectator gets the plain removal, and only a replay reveals
        // the card.
        var isReplayed = shown.IsLocal(play) && model is { isReplay: true, isSpectator: false };
        display.Add(
            isReplayed ? shown.Revealed(play, EventDisplayType.replayPlayerPlayCard, Tile.None) : shown.Removed(play)
        );
        auraCascade.ScanAurasForCardStateChange(play.card, isSpellCard: false, display);

        var upgraded = cardRules.CreateCopy(
            play.owner,
            play.card,
            new(changeCardStaticId: play.cardData.upgradeCard),
            display
        );
        upgraded.isUpgrade = true;
        // The new card joins the hand before its scan; ShowUpgrade also reads the hand and relies
        // on it being there.
        battleSim.GetPlayer(play.owner).hand.Add(upgraded);
        auraCascade.ScanAurasForCardStateChange(upgraded, isSpellCard: false, display);
        return upgraded;
    }

    public void ShowUpgrade(PlayerId owner, CardInstance upgraded, DisplayData display)
    {
        // Without an upgrade spell only the animation is dropped; the pause and the draw still
        // follow.
        if (boardQueries.GetUpgradeSpell() is { } spell)
            display.Add(new SpellAnimationDisplay(spell, sourceData: null, besideTheBoard) { targetDeck = owner });
        display.Add(new PauseEvent(upgradePauseMs));
        display.Add(
            new DrawCardEvent
            {
                owner = owner,
                drawList = [cardQueries.CreateDrawSubEvent(owner, upgraded)],
                handDetails = displayDetails.PlayerHand(owner),
            }
        );
    }
}
