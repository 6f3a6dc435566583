/*
 * Carries out an exchange or an upgrade within the play-card executor, from payment through to the
 * refreshed turn display. The card leaves the hand before anything else happens to it, and auras
 * are scanned after each change of its state. An exchange ends with a hand-count check, while an
 * upgrade puts one card in for the one taken out and ends by showing it arrive.
 */
namespace battle;

// The two plays that swap a card for another instead of casting it.
public sealed partial class ExecutePlayCardAction
{
    const int upgradePauseMs = 500;

    static readonly Tile besideTheBoard = new(-2, 2);

    public required ISpellExecutor spellExecutor { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }

    void exchange(Play play, ActionOptions options, DisplayData display)
    {
        resourceManager.SpendResource(play.owner, ResourceType.gold, play.cardData.exchangeCost, display);
        takeFromHand(play, display);
        var isWatched = isLocal(play) && model.IsWatched;
        display.Add(isWatched ? cardRevealed(play, watchedPlayType, Tile.None) : cardRemoved(play));

        // The card goes back at a random index, and its deck flag is set before auras look at it.
        var deck = battleSim.GetPlayer(play.owner).deck;
        deck.Insert(rngSystem.RandomInt(0, deck.Count), play.card);
        play.card.isInDeck = true;
        conditionalAuras.ScanAurasForCardStateChange(play.card, isSpellCard: false, display);

        var castOptions = new CastSpellOptions { sourceData = play.NewSource(), isShiny = play.card.isShiny };
        foreach (var spellId in play.cardData.exchangeSpell)
            spellExecutor.Execute(play.owner, battleSim.Static.Spells[spellId], castOptions, display);
        // Comes after the exchange spells, so the refresh and the hand count below include what
        // they changed.
        updateTurnDisplay(options);
        thresholdProcs.CheckHandCountProc(play.owner, display);
    }

    void upgrade(Play play, ActionOptions options, DisplayData display)
    {
        resourceManager.SpendResource(play.owner, ResourceType.gold, play.cardData.upgradeCost, display);
        takeFromHand(play, display);
        var isReplayed = isLocal(play) && model is { isReplay: true, isSpectator: false };
        display.Add(
            isReplayed ? cardRevealed(play, EventDisplayType.replayPlayerPlayCard, Tile.None) : cardRemoved(play)
        );
        conditionalAuras.ScanAurasForCardStateChange(play.card, isSpellCard: false, display);

        // The upgrade is a copy under another card id, not the played instance altered; that
        // instance is added to no pile here.
        var upgraded = cardRules.CreateCopy(
            play.owner,
            play.card,
            new(changeCardStaticId: play.cardData.upgradeCard),
            display
        );
        upgraded.isUpgrade = true;
        battleSim.GetPlayer(play.owner).hand.Add(upgraded);
        conditionalAuras.ScanAurasForCardStateChange(upgraded, isSpellCard: false, display);
        updateTurnDisplay(options);
        // Must follow the addition to the hand, since the draw event lists the hand as it then
        // stands.
        showUpgrade(play.owner, upgraded, display);
    }

    void showUpgrade(PlayerId owner, CardInstance upgraded, DisplayData display)
    {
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
