/*
 * Shows two count plates beside each deck while the pointer is on that side's deck or hand button.
 * Setup attaches the pointer handlers; entering a button shows the plates and writes the counts,
 * at once if the UI manager allows it and otherwise through Refresh. Each write covers both sides,
 * then lets a dragged card replace the local deck's text with its exchange or upgrade cost.
 */
namespace battle;

/// <summary>The two plates beside a deck that count its player's cards.</summary>
public sealed class CardCountPlates : Component
{
    public readonly Label deck = TooltipTitle().Tinted(Theme.Cream);
    public readonly Label hand = TooltipTitle().Tinted(Theme.Cream);

    public CardCountPlates() => this.And(new StackLayout()).With(TooltipPlate(deck, hand)).Hidden();
}

/// <summary>Counts a player's cards while the pointer is on their deck or on their row of card backs.</summary>
public sealed class CardCountTooltips
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required ICardHudMouseHandler cardHudMouseHandler { get; init; }
    public required IBattleUIManager uiManager { get; init; }
    public required ITextManager textManager { get; init; }

    CardCountPlates? left;
    CardCountPlates? right;

    /// <summary>
    /// Judged by whether the left plates are showing, so it is also true over the local player's
    /// card backs, and false before Setup.
    /// </summary>
    public bool IsCursorAbovePlayerDeck => left is { Node.Active: true };

    /// <summary>
    /// Built on first use, because a field initializer could not refer to the instance method
    /// Refresh.
    /// </summary>
    UIUpdateContainer countsUpdater => field ??= new(Refresh);

    /// <summary>
    /// To be called once and before any write: handlers are added and not removed, so a second call
    /// would leave the old plates reacting too.
    /// </summary>
    public void Setup(CardCountPlates leftPlates, CardCountPlates rightPlates)
    {
        (left, right) = (leftPlates, rightPlates);
        showOver(left, enemyCardDisplay.LeftHandButton, enemyCardDisplay.LeftDeckButton);
        showOver(right, enemyCardDisplay.RightHandButton, enemyCardDisplay.RightDeckButton);
    }

    public void Refresh() => uiManager.Request(countsUpdater, left, write);

    void showOver(CardCountPlates plates, params AdvancedButton[] buttons)
    {
        foreach (var button in buttons)
        {
            button.onPointerEnter += _ => show(plates);
            button.onPointerExit += _ => plates.Hidden();
        }
    }

    void show(CardCountPlates plates)
    {
        // Made active before the counts are written, so a queued write can leave the previous text
        // up for a moment.
        plates.SetActive(true);
        if (uiManager.IsSyncUpdateAllowed())
            write();
        else
            Refresh();
    }

    void write()
    {
        write(left!, localPlayer.LocalPlayerId);
        write(right!, localPlayer.PrimaryOpponentID);

        // Comes after the plain counts because it overwrites one of them. With no drag both tests
        // are false, and a card with both abilities shows its exchange cost.
        var held = cardHudMouseHandler.CurrentDrag?.cardData;
        if (held?.HasExchange() == true)
            left!.deck.Text = text("tooltip.battle.exchangeDeck", held.exchangeCost);
        else if (held?.HasUpgrade() == true)
            left!.deck.Text = text("tooltip.battle.upgradeDeck", held.upgradeCost);
    }

    void write(CardCountPlates plates, PlayerId owner)
    {
        var player = battleSim.GetPlayer(owner);
        plates.deck.Text = text("tooltip.battle.cardsLeft", player.deck.Count);
        plates.hand.Text = text("tooltip.battle.cardsInHand", handCount(player));
    }

    /// <summary>To anyone but its owner a set trap is still a card in hand, so the count gives none away.</summary>
    int handCount(Player player)
    {
        // The true count is for the player's own side only; a spectator gets the masked count for
        // both sides.
        if (battleSim.GetTeam(player.owner) != localPlayer.OpponentID && !battleSim.Model.isSpectator)
            return player.hand.Count;

        // A player without a castle yields an empty list, and auras without a source card are left
        // out.
        var traps = (stateCalculations.GetCastle(player.owner)?.auras ?? [])
            .Where(aura => aura.auraData.HasMod(AuraMod.isTrapAura) && aura.sourceSpellCard != 0)
            .Select(aura => aura.sourceSpellCard);
        // Union counts each id once, so a trap card still in hand is not counted twice: hand 4, 5,
        // 6 with traps 6, 9 gives 4.
        return player.hand.Select(card => card.id).Union(traps).Count();
    }

    string text(string key, int number) => textManager.GetText(key).Replace("#*", $"{number}");
}
