namespace decks;

/// <summary>
/// Picks the castle a deck defends: those owned first, then the rest, each in its place. A locked one offers itself for
/// sale on top of this popup, which turns it to colour once bought.
/// </summary>
public sealed class DeckCastleSelectPopup : PopupDisplay
{
    readonly Node rowContainer = Grid(CastleButton.Size, columns: 5).Padded(16);
    readonly AdvancedButton proceedButton = SecondaryButton().Localized("generic.cancel").Sized(260);
    readonly Label bodyText = Paragraph().Hidden();
    readonly Node dialog;
    int loading;
    bool isChoiceRequired;

    public DeckCastleSelectPopup() =>
        this.With(
            dismissibleModal(
                dialog = Dialog(
                    1760,
                    Heading().Localized("castleSelect.title"),
                    bodyText,
                    Scrolling(rowContainer).Sized(height: CastleButton.Size.Y + 40),
                    Row(proceedButton)
                )
            )
        );

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    public List<CastleButton> displays { get; } = [];
    public Action<CustomCastle>? OnSelection { get; set; }

    public override void Setup()
    {
        backButtons(proceedButton);
        var castles = versionData
            .CustomCastles.Values.Where(castle =>
                !castle.hidden && (!castle.hideInList || userCustomizeManager.IsCastleUnlocked(castle))
            )
            .OrderByDescending(userCustomizeManager.IsCastleUnlocked)
            .ThenBy(castle => castle.ordinal);
        foreach (var castle in castles)
            addButton(castle);
        listen(CustomizeUnlocksId.stateUpdate, () => displays.ForEach(display => display.UpdateCastle()));
    }

    /// <summary>Ticks the castle the deck defends now, so that the player sees which one a choice would replace.</summary>
    public void MarkChosen(CustomCastle? castle)
    {
        foreach (var display in displays)
            display.chosen.SetActive(display.castle == castle);
    }

    /// <summary>Closes only on a castle chosen: the cancel button goes, and the area around the dialog stops answering.</summary>
    public void RequireChoice(string body)
    {
        isChoiceRequired = BlockEscapeKey = true;
        proceedButton.SetActive(false);
        bodyText.Text = body;
        bodyText.SetActive(true);
    }

    protected override void back()
    {
        if (!isChoiceRequired)
            base.back();
    }

    protected override void OnCleanup() => OnSelection = null;

    void addButton(CustomCastle castle)
    {
        var display = new CastleButton().Under(rowContainer);
        injector.Inject(display);
        display.OnButton = onCastleClick;
        displays.Add(display);
        setupShown(display, castle).Forget();
    }

    /// <summary>The dialog hides while a figure loads, so that it never shows half its castles standing.</summary>
    async Task setupShown(CastleButton display, CustomCastle castle)
    {
        dialog.SetActive(++loading == 0);
        try
        {
            await display.Setup(castle);
        }
        finally
        {
            if (!isDestroyed)
                dialog.SetActive(--loading == 0);
        }
    }

    void onCastleClick(CastleButton display)
    {
        if (isClosing)
            return;

        if (display.IsUnlocked)
        {
            var callback = OnSelection;
            popupSound(SoundKey.ui_confirm);
            Close();
            callback?.Invoke(display.castle);
            return;
        }

        popupSound(SoundKey.ui_card_reject);
        if (display.castle.isNotBuyable)
        {
            popupSound(SoundKey.card_play_invalid);
            errorFlyupController.PlayCenter(textManager.GetText("castle.cannotUnlock"));
            return;
        }
        popupsController
            .Present<CastleUnlockPopup>("CastleUnlockPopup", versionData.version, popup =>
                popup.Load(display.castle).Forget()
            )
            .Forget();
    }
}
