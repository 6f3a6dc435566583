using static tutorial.TutorialPopup;

namespace tutorial;

/// <summary>
/// The deck builder's guidance. A player who kept the tutorial's deck and owns spare titans is only noted; anyone else
/// is shown, on the first deck they open, where the deck stands and where to search for cards.
/// </summary>
sealed class DeckBuilderLessons(TutorialManager tutorialManager)
{
    /// <summary>The premade deck that the tutorial hands out.</summary>
    public const int TUTORIAL_PREMADE_DECK = 16;

    static readonly string[] tutorialDeckMarks = ["cow", "cow_tutorial"];
    const string spareCard = "yaarhymtitan";

    [Inject]
    IUserDecksManager userDecksManager { get; init; } = null!;

    [Inject]
    IUserInventoryManager userInventoryManager { get; init; } = null!;

    [Inject]
    IDeckBuilderSettings deckBuilderSettings { get; init; } = null!;

    [Inject]
    IScreenController screenController { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    IUserIDController userIDController { get; init; } = null!;

    ITutorialProgress progress => tutorialManager.progress;
    bool hasRequiredMission => tutorialManager.forceTutorialHandler.GetRequiredTutorialMission() != null;
    DeckBuilderController? deckBuilder => screenController.GetCurrentController<DeckBuilderController>();

    public bool OnDeckBuilderOpen(int version)
    {
        if (tutorialManager.currentHandler != null || !userIDController.IsUserIdLoaded || hasRequiredMission)
            return false;

        var data = progress.GetData();
        if (
            data == null
            || deckBuilder == null
            || deckBuilderSettings.GetSettings().mode != DeckBuilderMode.deckList
            || data.didDeckCardTutorial
            || data.didDeckOpenTutorial
            || !CanDoDeckCardTutorial(version)
        )
            return false;

        return tutorialManager.Remember(ref data.didDeckOpenTutorial);
    }

    public async Task OnDeckEditorOpen(Node? deckTarget, Node? searchBox, int version)
    {
        if (tutorialManager.currentHandler != null || progress.GetData() is not { } data || hasRequiredMission)
            return;
        if (isInEventLobby)
            return;

        if (!data.didDeckCardTutorial && CanDoDeckCardTutorial(version))
        {
            tutorialManager.Remember(ref data.didDeckCardTutorial);
            return;
        }
        if (data.didDeckBuilderTutorial)
            return;

        if (!await deckBuilderPopup1(deckTarget).Execute())
            return;
        if (await deckBuilderPopup2(searchBox).Execute())
            tutorialManager.Remember(ref data.didDeckBuilderTutorial);
    }

    /// <summary>The first deck made from the tutorial's premade deck that still holds a pair of its cows.</summary>
    public UserDeckInstance? GetDeckCardTutorialDeck() =>
        userDecksManager
            .GetDecks()
            .Find(deck =>
                deck.premadeDeckId == TUTORIAL_PREMADE_DECK
                && deck.userCards.Exists(entry => entry.quantity > 1 && isNamed(entry, tutorialDeckMarks))
            );

    /// <summary>The player kept the tutorial's deck, has it open if a deck is open, and owns titans it lacks.</summary>
    public bool CanDoDeckCardTutorial(int version)
    {
        if (GetDeckCardTutorialDeck() is not { } tutorialDeck || deckBuilderSettings.IsHotLoadingDeck)
            return false;
        if (deckBuilder is { currentDeck: { } open } && open != tutorialDeck)
            return false;

        var owned = userInventoryManager
            .GetAllCards(version)
            .Exists(entry => entry.quantity > 1 && isNamed(entry, spareCard));
        var absent = !tutorialDeck.userCards.Exists(entry => isNamed(entry, spareCard));
        return owned && absent;
    }

    /// <summary>Lobbies that play anything but free games with the players' own decks keep the hints back.</summary>
    bool isInEventLobby =>
        lobbyHook.IsInLobby
        && lobbyHook.CurrentLobbyController?.GetLobbyData() is { } lobby
        && (lobby.lobbyPlayMode != LobbyPlayMode.freeplay || lobby.lobbyDeckMode != LobbyDeckMode.constructed);

    static bool isNamed(UserCard entry, params string[] names) =>
        entry.cardData is { } card
        && Array.Exists(names, name => string.Equals(card.name, name, StringComparison.Ordinal));

    /// <summary>Beside the deck, which stays in the dim; the arrow reaches no further in than the deck's edge.</summary>
    TutorialPopupHandler deckBuilderPopup1(Node? deckTarget) =>
        pointingAt(
                deckTarget,
                lift: false,
                "tutorial.deckBuild.advanced.3",
                Align.right,
                () => new(MathF.Min(-100, -halfWidthOf(deckTarget!)), 0),
                new(2000, 0)
            )
            .After(750);

    /// <summary>Half the node's width, in pixels of the 1920×1080 screen that offsets are given in.</summary>
    float halfWidthOf(Node node)
    {
        var halfWidth = (
            node.ToScreen(node.Rect.Centre with { X = node.Rect.Right }) - node.ToScreen(node.Rect.Centre)
        ).X;
        var screenSize = tutorialManager.stage.ScreenSize;
        return Math.Abs(halfWidth) / AdjustOffset(Vector2.One, screenSize, useIpadScaler: false).X;
    }

    /// <summary>At the card search, lifted out of the dim.</summary>
    TutorialPopupHandler deckBuilderPopup2(Node? searchBox) =>
        pointingAt(searchBox, lift: true, "tutorial.deckBuild.advanced.2", Align.up, () => new(0, -30), new(-50, -50))
            .After(250);

    TutorialPopupHandler pointingAt(
        Node? target,
        bool lift,
        string key,
        Align align,
        Func<Vector2> offset,
        Vector2 spot
    ) =>
        new TutorialPopupHandler(tutorialManager)
        {
            prepare = () => target is { IsDestroyed: false },
            targetTransform = target,
        }.WhenShown(
            (step, popup) =>
            {
                var hint = new Hint(key, tutorialManager.textManager.GetText(key), align, offset());
                popup.SetTarget(lift ? target : null, hint, positionTarget: target);
                popup.SetHighlightTween(spot, radii: target!.Size / 2 + new Vector2(60));
                popup.OnProceed = step.End;
            }
        );
}
