/*
 * Handles the buttons of the deck editor's options menu and shows the open deck's castle, box and
 * factions on the screen. It keeps no deck of its own: handlers and redraws start from
 * builder.currentDeck, which may be null. The castle and box handlers open a popup whose
 * OnSelection callback stores the choice through userDecks, redraws that one part and closes the
 * menu. The Update methods only redraw, so whoever changes the deck has to call them, as
 * DeckEditing does with UpdateFactionListDisplay when cards come or go.
 */
namespace decks;

/// <summary>The open deck's options menu and panel: its castle, box and factions, deleting it, and the screen's side buttons.</summary>
public sealed class DeckOptions(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IDeckBoxSprites deckBoxSprites { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    /// <summary>
    /// These three read through the builder at each use, so nothing here holds on to an older
    /// screen or data version.
    /// </summary>
    DeckBuilderScreen view => builder.screenRef;
    int version => builder.staticVersion;
    IUserDecksManager userDecks => builder.userDecksManager;

    public void OnDelete()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_button);
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("deckBuilder.deletePopup.body"));
            popup.confirmText.Text = textManager.GetText("deckBuilder.deletePopup.confirm");
            popup.cancelText.Text = textManager.GetText("deckBuilder.deletePopup.cancel");
            // The button must carry a ButtonSkin: without one this throws before OnProceed is set.
            popup.proceedButton.Node.Get<ButtonSkin>()!.Color = Theme.Danger;
            popup.OnProceed = deleteOpenDeck;
        });
    }

    /// <summary>
    /// Runs only when the popup is confirmed, and takes the deck open at that moment. DeleteDeck
    /// needs builder.currentDeck, so it comes before the deck is closed.
    /// </summary>
    void deleteOpenDeck()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_confirm);
        userDecks.DeleteDeck(builder.currentDeck);
        builder.deckSaving.CloseCurrentDeck();
        builder.modes.SetMode(DeckBuilderMode.deckList);
        // As any closed deck does, a deleted one takes its factions off the filters, or the list shows only its kin.
        builder.filters.ReloadFilters();
    }

    public void OnChangeCastle()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<DeckCastleSelectPopup>(
            popup =>
            {
                // Marks the castle the panel shows, so a deck with castleId 0 has the default one
                // marked.
                popup.MarkChosen(openDecksCastle());
                popup.OnSelection = castle =>
                {
                    // Looked up again at the time of choosing: with no deck open by then, nothing
                    // is stored.
                    if (builder.currentDeck is not { } deck)
                        return;
                    userDecks.SetCastle(deck, castle);
                    UpdateCustomCastle();
                    // The choice is made: the menu it was made from has done its work.
                    builder.modes.SetOptionsMenu(false);
                };
            },
            new() { staticVersion = version }
        );
    }

    public void OnChangeBox()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<DeckBoxSelectPopup>(
            popup =>
            {
                // The screen or the deck may be gone by the time the popup is set up; it is then
                // cleared instead of filled.
                if (builder.IsDestroyed || builder.currentDeck is not { } deck)
                {
                    popupsController.ClearAll(nameof(DeckBoxSelectPopup));
                    return;
                }
                Log.Info("Change box");
                // Not awaited, so OnSelection is set without waiting for SetDeck to finish.
                popup.SetDeck(deck).Forget();
                popup.OnSelection = selection =>
                {
                    // Unlike the castle's, this choice goes to the deck captured when the popup
                    // was set up.
                    userDecks.SetBox(deck, selection.cardId);
                    UpdateCustomBox();
                    builder.modes.SetOptionsMenu(false);
                };
            },
            new() { staticVersion = version }
        );
    }

    /// <summary>The open deck's castle, by name, on the edit panel; the default castle for a deck without one.</summary>
    public void UpdateCustomCastle()
    {
        var castle = openDecksCastle();
        view.castleText.Text = castle == null ? "" : textManager.GetText("customcastle.name." + castle.name);
    }

    /// <summary>
    /// An id of 0, an id missing from the table and no open deck all fall back to the first castle
    /// flagged default, then to the first of any kind. Null means the table is empty.
    /// </summary>
    CustomCastle? openDecksCastle()
    {
        var castles = builder.staticData.CustomCastles;
        return builder.currentDeck is { castleId: not 0 and var id } && castles.GetValueOrDefault(id) is { } chosen
            ? chosen
            : castles.Values.FirstOrDefault(it => it.isDefault) ?? castles.Values.FirstOrDefault();
    }

    /// <summary>The open deck's box, with its art, on the edit panel.</summary>
    public async void UpdateCustomBox()
    {
        var box = view.deckBoxImage;
        if (builder.currentDeck is not { } deck)
        {
            box.Sprite = null;
            return;
        }
        var data = builder.staticData;
        // A boxId of 0 or one not in the table gives null, and DefaultDeckBox is used below.
        var deckBox = deck.boxId != 0 ? data.DeckBoxesByEncodingInt.GetValueOrDefault((ushort)deck.boxId) : null;
        var sprites = await deckBoxSprites.GetSpriteData(
            deckBox ?? data.DefaultDeckBox,
            deck.boxCardId,
            deck.factions,
            version
        );
        // Another deck may have been opened during the await, and its box must not be overwritten
        // by this late result. Art wins over the plain box when there is any.
        if (!builder.IsDestroyed && builder.currentDeck == deck)
            box.Sprite = sprites.art ?? sprites.box;
    }

    /// <summary>The open deck's factions, in its order.</summary>
    public void UpdateFactionListDisplay() => view.factionStrip.Show(builder.currentDeck?.factions ?? []);

    public void OnOptions()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        builder.modes.SetOptionsMenu(!builder.modes.optionsMenuEnabled);
    }

    public void OnCloseOptions()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        builder.modes.SetOptionsMenu(false);
    }

    /// <summary>
    /// The name is not used here; submitting it just closes the menu.
    /// </summary>
    public void OnNameEntrySubmit(string name) => builder.modes.SetOptionsMenu(false);

    public void OnCollectionScore()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        mobileServicesManager.ShowLeaderboardUI();
    }

    public void OnDeckBuilderTips()
    {
        audioSystem.PlayUISound(SoundKey.ui_badges_popup);
        popupsController.Show<DeckBuilderTipsPopup>();
    }
}
