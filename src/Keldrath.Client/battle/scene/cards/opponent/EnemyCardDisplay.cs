/*
 * Shows the cards that lie face down: a fan of card backs for each side's hand and a deck pile for
 * each side. Setup hangs them on the map and leaves both fans hidden, so it has to come before
 * InitializeHand, which fills them from the battle model and decides which are visible. After
 * that, single events move cards: a draw takes an id off a pile and adds it to a fan, and the
 * other calls add, remove or lift one back. The isOpponentCard flag picks the fan through rowOf,
 * while decks are picked by comparing the owner with the local player.
 */
namespace battle;

/// <inheritdoc cref="IEnemyCardDisplay"/>
public sealed class EnemyCardDisplay(BattleCardGraphics cardGraphics) : IEnemyCardDisplay
{
    /// <summary>Between the round sign and the opponent's banner.</summary>
    const float enemyRowX = 275;

    /// <summary>As long as the banners above take to fade.</summary>
    const float storyFadeSeconds = 0.35f;

    public required Stage stage { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required CardArt art { get; init; }

    readonly CardBackRow enemyHandContainer = new(cardGraphics);
    readonly CardBackRow playerHandContainer = new(cardGraphics);
    readonly HudDeckDisplay leftDeckDisplay = new(cardGraphics, isLeft: true);
    readonly HudDeckDisplay rightDeckDisplay = new(cardGraphics, isLeft: false);
    /// <summary>
    /// The two tweens of the latest fade, kept so that the next one can stop them.
    /// </summary>
    Tween[] rowFades = [];

    public AdvancedButton LeftDeckButton => leftDeckDisplay.tooltipButton;
    public AdvancedButton RightDeckButton => rightDeckDisplay.tooltipButton;
    public AdvancedButton LeftHandButton => playerHandContainer.button;
    public AdvancedButton RightHandButton => enemyHandContainer.button;

    /// <summary>
    /// A battle without a mission also counts as showing them, since the pattern fails on null.
    /// </summary>
    bool showsCounts => battleSim.Model.mission is not { hideCardCount: true };

    public void Setup()
    {
        var map = MapReference.On(stage);
        map.DeckDisplayLeft.Add(leftDeckDisplay);
        map.DeckDisplayRight.Add(rightDeckDisplay);
        // The player's row is turned by 180 degrees, so its cards come in over the bottom edge
        // with the same layout code as the row at the top.
        map.mainCanvas.With(
            enemyHandContainer.Anchored(Anchor.Top).At(enemyRowX, 6).Hidden(),
            playerHandContainer.Anchored(Anchor.Bottom).At(0, 16).Rotated(z: 180).Hidden()
        );
        // A story scene takes the top of the screen, with the players' banners, and the rows stand above its shade.
        signalBus.AddListener(StorytellingSignalId.showing, () => fadeRows(0));
        signalBus.AddListener(StorytellingSignalId.notShowing, () => fadeRows(1));
    }

    void fadeRows(float alpha)
    {
        // A scene that ends while its fade still runs would otherwise leave two tweens pulling the
        // same alpha in opposite directions.
        foreach (var fade in rowFades)
            fade.Kill();
        rowFades =
        [
            enemyHandContainer.Node.TweenAlpha(alpha, storyFadeSeconds),
            playerHandContainer.Node.TweenAlpha(alpha, storyFadeSeconds),
        ];
    }

    public void InitializeHand()
    {
        leftDeckDisplay.ShowsCount = rightDeckDisplay.ShowsCount = showsCounts;
        fill(enemyHandContainer, localPlayer.PrimaryOpponentID, isShown: showsCounts);
        // The local player's own backs are shown only to a spectator; whoever plays sees the faces
        // instead.
        fill(playerHandContainer, localPlayer.LocalPlayerId, isShown: showsCounts && battleSim.Model.isSpectator);
        foreach (var player in battleSim.GetAllPlayers())
            DeckSyncAll(player.owner, player.deck.ConvertAll(card => card.id));
    }

    public void MulliganLoad(PlayerHandDetails enemyPlayerHand, PlayerHandDetails localPlayerHand)
    {
        // A null hand adds nothing. CardBackRow.Add skips ids that are already in the row, so only
        // new cards fly in from the deck.
        enemyPlayerHand.hand?.ForEach(id => enemyHandContainer.Add(id, rightDeckDisplay.Node));
        localPlayerHand.hand?.ForEach(id => playerHandContainer.Add(id, leftDeckDisplay.Node));
    }

    public void CardDrawn(uint cardId, bool isOpponentCard)
    {
        var deck = isOpponentCard ? rightDeckDisplay : leftDeckDisplay;
        // An id that the pile does not hold leaves the pile as it is, and the row still gets its
        // card.
        deck.Remove(cardId);
        rowOf(isOpponentCard).Add(cardId, deck.Node);
    }

    public void CardRemoved(uint cardId, bool isOpponentCard) => rowOf(isOpponentCard).Remove(cardId);

    public void CardReturned(uint cardId, bool isOpponentCard) => rowOf(isOpponentCard).Add(cardId);

    public void TransformCard(uint oldCardId, uint newCardId, bool isOpponentCard)
    {
        // The new card is appended to the row, so it takes the last place in the fan and not that
        // of the old card.
        CardRemoved(oldCardId, isOpponentCard);
        CardReturned(newCardId, isOpponentCard);
    }

    public void DeckSyncAll(PlayerId owner, IReadOnlyList<uint> fullDeck, BattleCallback? callback = null)
    {
        // A default owner changes no pile, yet the callback still runs, so the caller can go on.
        if (owner != default)
            (owner == localPlayer.LocalPlayerId ? leftDeckDisplay : rightDeckDisplay).Show(fullDeck, backOf(owner));
        callback?.Invoke();
    }

    /// <summary>
    /// Both rows are searched whatever the flag says; it only chooses the row to fall back on.
    /// </summary>
    public Node GetCardDisplay(uint cardId, bool isOpponentCard) =>
        (enemyHandContainer.Find(cardId) ?? playerHandContainer.Find(cardId))?.Node
        ?? GetAnyCardDisplay(isOpponentCard);

    public Node GetAnyCardDisplay(bool isOpponentCard) => rowOf(isOpponentCard).Node;

    public void RemoteInterfaceInspect(uint cardId, PlayerId playerId) =>
        rowOf(battleSim.GetTeam(playerId) == localPlayer.OpponentID).Lift(cardId);

    CardBackRow rowOf(bool isOpponentCard) => isOpponentCard ? enemyHandContainer : playerHandContainer;

    /// <summary>
    /// The colour follows the team and not the side of the screen.
    /// </summary>
    Sprite backOf(PlayerId owner) => battleSim.GetTeam(owner) == TeamId.Team2 ? art.RedBack : art.BlueBack;

    void fill(CardBackRow row, PlayerId owner, bool isShown)
    {
        var player = battleSim.GetPlayer(owner);
        // The back must be set before the first Add, which hands it to each new card. A hidden row
        // is filled all the same, so its cards can still be found by id.
        row.SetActive(isShown && !player.decklessMode).back = backOf(owner);
        player.hand.ForEach(card => row.Add(card.id));

        if (!battleSim.Static.GameConfig.hideTraps)
            return;

        // A hidden trap stays in the row, or its owner's opponent could tell that it was played.
        foreach (var aura in stateCalculations.GetCastle(owner)?.auras ?? [])
            if (aura.auraData.HasMod(AuraMod.isTrapAura) && aura.sourceSpellCard != 0)
                row.Add(aura.sourceSpellCard);
    }
}
