/*
 * Shows a deck chooser with two notices stacked over it, one for a failed load and one for a
 * player without decks. SetMode stores the game mode and starts load, which decides what of the
 * stack is visible. A picked deck is checked against that mode before it is reported, and a
 * refused one leaves the popup open with an alert. The ways out shown here end in closeWithChoice
 * or closeWithoutChoice, which join the opener's callbacks into the one delegate handed to Close.
 */
namespace modes;

/// <summary>Asks for one of the player's decks, or a random one. It is empty until its opener calls <see cref="SetMode"/>.</summary>
public sealed class DeckSelectPopup : PopupDisplay
{
    readonly AdvancedButton reloadButton,
        noDecksButton;
    readonly Node loadingFailed,
        noDecks;

    GameModeType gameMode;

    public DeckSelectPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                        1480,
                        Heading().Localized("deckSelect.title"),
                        Stack(
                                decks = new DeckChooser(columns: 5).Fill(),
                                loadingFailed = notice(
                                    "deckSelect.loadingFailed",
                                    reloadButton = PrimaryButton().Localized("deckSelect.reload")
                                ),
                                noDecks = notice(
                                    "deckSelect.noDecks",
                                    noDecksButton = PrimaryButton().Localized("deck.new")
                                )
                            )
                            .Sized(height: 740),
                        Row(deckEditorButton = SecondaryButton().Localized("deckSelect.editDecks")),
                        dismissButton()
                    )
                    .Spaced(8)
                    .Padded(new(48, 56, 48, 40))
                    .At(0, -12)
            )
        );

    [Inject]
    IUserDecksManager userDecksManager { get; init; } = null!;

    [Inject]
    IInitialUserLoad initialUserLoad { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    [Inject]
    DeckBuilderEntry deckBuilder { get; init; } = null!;

    [Inject]
    UnownedCopies unownedCopies { get; init; } = null!;

    public DeckChooser decks { get; }
    public AdvancedButton deckEditorButton { get; }

    public Action<UserDeckInstance>? OnDeckSelected { get; set; }

    /// <summary>Set it to draw the random deck yourself; otherwise the popup draws one.</summary>
    public Action? OnRandomDeckSelected { get; set; }
    public Action? OnDeckNotSelected { get; set; }

    /// <summary>Comes before a choice is reported, and after the lack of one.</summary>
    public Action? OnClosed { get; set; }

    public override void Setup()
    {
        injector.Inject(decks);
        (decks.OnDeck, decks.OnRandom) = (onSelectDeck, onRandom);
        // With the builder unavailable the chooser gets null in place of a handler, and the two
        // buttons below are made non-interactable for the same reason.
        decks.OnEditDeck = deckBuilder.IsAvailable
            ? deck => leaveForBuilder(SoundKey.deckbuilder_edit, () => deckBuilder.Edit(deck))
            : null;

        implicitButton(reloadButton, () => load().Forget());
        foreach (var button in new[] { noDecksButton, deckEditorButton })
        {
            button.Interactable = deckBuilder.IsAvailable;
            responsiveButton(button, () => leaveForBuilder(SoundKey.deckbuilder_open, deckBuilder.Open));
        }
    }

    /// <summary>
    /// The mode is stored before load starts, because load passes it to the chooser and
    /// onSelectDeck later validates against it.
    /// </summary>
    public void SetMode(GameModeType mode)
    {
        gameMode = mode;
        load().Forget();
    }

    /// <summary>
    /// Starts hidden; load turns a notice on once it knows the outcome.
    /// </summary>
    static Node notice(string textKey, AdvancedButton button) =>
        Column(32, Paragraph().Localized(textKey), Row(button)).Sized(720).Hidden();

    /// <summary>
    /// Also run by the reload button, so it first hides both notices left from an earlier attempt.
    /// </summary>
    async Task load()
    {
        loadingFailed.Active = noDecks.Active = false;
        var result = await initialUserLoad.LoadAsync();
        // The popup may have been closed during the wait, and its nodes must not be touched after
        // that.
        if (isDestroyed)
            return;

        loadingFailed.Active = result.err;
        if (result.err)
            return;

        await decks.Load(gameMode, await getStaticVersion());
        // Counted only after the chooser has loaded, since the tiles are what that load produces.
        noDecks.Active = decks.Tiles.Count == 0;
    }

    void onSelectDeck(UserDeckInstance deck)
    {
        // Validity depends on the mode and the static data version as well as on the deck, so the
        // same deck can pass for one mode and fail for another.
        var verdict = userDecksManager.IsValidDeck(deck, gameMode, staticVersion);
        popupSound(verdict.isValid ? SoundKey.ui_confirm : SoundKey.ui_card_reject);
        if (verdict.isValid)
            closeWithChoice(() => OnDeckSelected?.Invoke(deck));
        else
            popupsController.ShowBasicAlertWithText(explain(deck, verdict));
    }

    /// <summary>
    /// The card is named only when the verdict has both the hero mode error and a card to go with
    /// it. Any other verdict, including that error without a card, gets the text from
    /// unownedCopies.
    /// </summary>
    string explain(UserDeckInstance deck, DeckValidationResult verdict) =>
        verdict is { errorType: DeckValidationError.noHeroModeCard, invalidCard: { } card }
            ? textManager
                .GetText("deckSelect.invalidHeroCard")
                .Replace("##", textManager.GetText("card.title." + card.name))
            : unownedCopies.Refusal(deck);

    /// <summary>
    /// Three cases in order: the opener's own handler draws the deck, else the manager draws one
    /// and it is reported like a picked deck, else there is none to draw and an alert shows while
    /// the popup stays open.
    /// </summary>
    void onRandom()
    {
        popupSound(SoundKey.ui_confirm);
        if (OnRandomDeckSelected != null)
            closeWithChoice(OnRandomDeckSelected);
        else if (userDecksManager.GetRandom() is { } deck)
            closeWithChoice(() => OnDeckSelected?.Invoke(deck));
        else
            popupsController.ShowBasicAlert("deckSelect.random.craftRequired");
    }

    protected override void back() => closeWithoutChoice(SoundKey.ui_back);

    /// <summary>
    /// Delegates joined with + run from left to right and a null one drops out, so without OnClosed
    /// only the report remains.
    /// </summary>
    void closeWithChoice(Action report) => Close(OnClosed + report);

    /// <summary>
    /// Runs OnDeckNotSelected, then OnClosed, then the extra step. That step comes last so that the
    /// opener has finished its own handling before the player is taken elsewhere.
    /// </summary>
    void closeWithoutChoice(SoundKey sound, Action? then = null)
    {
        popupSound(sound);
        Close(OnDeckNotSelected + OnClosed + then);
    }

    /// <summary>
    /// Going to the builder counts as making no choice. The other popups and tutorials are cleared
    /// before entering, so that none is left over from the screen being left.
    /// </summary>
    void leaveForBuilder(SoundKey sound, Action enter) => closeWithoutChoice(sound, () =>
        {
            popupsController.ClearAll();
            tutorialManager.ClearAll();
            enter();
        });
}
