/*
 * Prices the inspected card or wildcard on the craft and disenchant buttons and turns clicks on
 * them into buffered crafting requests. The pricing methods set the ordinary look first and then
 * let a pending undo override it; the click handlers test for that undo before anything else,
 * clear the buffer if there is one, and price the buttons again after a card or an exchanged
 * wildcard. Inspection state, static data and inventory are read through the builder at each call,
 * so the panel follows a change of version or a lobby event without being told.
 */
namespace decks;

/// <summary>
/// The crafting side of the screen: the wildcards of the inspected card's rarity, and making or breaking that card, each
/// button showing what it costs or gives back. While a click can still be undone, the other button undoes it.
/// </summary>
public sealed class CraftingPanel(DeckBuilderController builder)
{
    const string softCurrencyIcon = "art/icons/coin";
    const string craftCurrencyIcon = "art/icons/gem";

    public DeckBuilderController builder { get; } = builder;
    /// <summary>
    /// Raised by both click handlers once something is aimed at, and lowered by the builder at the
    /// end of its frame update.
    /// </summary>
    public bool clickedCraftingButtonThisFrame { get; set; }

    /// <summary>The wildcards that pay for the inspected card, and, with set wildcards, the set's own.</summary>
    public Label wildcardCount { get; } = Outlined(size: 30).Tinted(Theme.Cream).Literal();
    public Label legacyWildcardCount { get; } = Outlined(size: 30).Tinted(Theme.Cream).Literal();
    readonly Image wildcardIcon = new Image().Sized(44, 44);
    readonly Image legacyWildcardIcon = new Image().Sized(44, 44);
    /// <summary>
    /// Both displays stay null until the first UpdateWildcardDisplay builds them, and are made
    /// together, so testing one is enough.
    /// </summary>
    Node? wildcardDisplay;
    Node? legacyWildcardDisplay;

    [Inject]
    ICraftingManager craftingManager { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IErrorFlyupController errorFlyupController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    DeckBuilderScreen screen => builder.screenRef;
    CardInspection inspection => builder.inspection;
    StaticData data => builder.staticData;
    EconomyConfig economy => data.EconomyConfig;
    /// <summary>
    /// Inside a lobby event this is the event's inventory, otherwise the player's own.
    /// </summary>
    IUserInventoryManager inventory => builder.userCardsManager;

    /// <summary>Bright while a popup asks for attention.</summary>
    public void UpdateCurrencyTitleColor()
    {
        // A card looked at leaves the column unshaded, where a white title on the parchment read as greyed out.
        var isHighlighted = builder.summary.IsShowingCurrencyWithPopup();
        screen.craftingSide.currencyTitle.Color = isHighlighted ? Color.White : builder.currencyTitleColor;
    }

    public void UpdateWildcardDisplay()
    {
        // Must come first: the branches below use both displays as not null.
        ensureWildcardDisplays();
        // Nothing is shown without an inspected card, for an inspected wildcard, for a card
        // missing from the static data, or for a plain basic card. A shiny basic card passes.
        if (
            inspection.currentInspectLocator is not { isWildcard: false } locator
            || data.Cards.GetValueOrDefault(locator.id) is not { } card
            || card.rarity == Rarity.basic && !locator.isShiny
        )
        {
            wildcardDisplay!.SetActive(false);
            legacyWildcardDisplay!.SetActive(false);
            return;
        }

        var wildcard = craftingManager.GetWildcardId(card.set, card.rarity);
        var isShown = inspection.isCraftableMode;
        // With super wilds on, a card whose wildcard belongs to a set gets two counts: the setless
        // wildcard of its rarity in the main place and the set's own beside it. Otherwise the one
        // wildcard fills the main place and the second is hidden.
        if (wildcard.set != CardSetId.none && craftingManager.UseSuperWilds)
        {
            show(wildcardIcon, wildcardCount, new(CardSetId.none, card.rarity));
            show(legacyWildcardIcon, legacyWildcardCount, wildcard);
            legacyWildcardDisplay!.SetActive(isShown);
        }
        else
        {
            show(wildcardIcon, wildcardCount, wildcard);
            legacyWildcardDisplay!.SetActive(false);
        }
        // The counts are filled even outside craftable mode; just their visibility depends on it.
        wildcardDisplay!.SetActive(isShown);

        void show(Image icon, Label count, WildcardId id)
        {
            icon.Sprite = cardDisplayManager.GetWildcardCurrencyIcons(id);
            count.Text = "x" + inventory.GetWildcardCount(id).ToString("N0");
        }
    }

    void ensureWildcardDisplays()
    {
        if (wildcardDisplay != null)
            return;
        wildcardDisplay = Well(wildcardIcon, wildcardCount).Under(screen.craftingSide.wildcardContainer);
        legacyWildcardDisplay = Well(legacyWildcardIcon, legacyWildcardCount)
            .Under(screen.craftingSide.wildcardContainer);
    }

    /// <summary>Prices the inspected card on the two buttons.</summary>
    public void UpdateInspectCosts()
    {
        // Returning here leaves the buttons as they were; hiding them in these modes is not done
        // by this method.
        if (builder.isLobbyEventMode || !inspection.isCraftableMode)
            return;

        if (inspection.isCurrentInspect && inspection.currentInspectLocator is { } locator)
        {
            // A wildcard is tested first because its locator is not looked up among the cards. A
            // card missing from the static data changes nothing.
            if (locator.isWildcard)
                priceWildcard(locator.wildcardId);
            else if (data.Cards.GetValueOrDefault(locator.id) is { } card)
                priceCard(card, locator.isShiny);
            return;
        }
        // In craftable mode with nothing inspected there is nothing to price, so both buttons go.
        screen.craftingSide.craftButton.SetActive(false);
        screen.craftingSide.disenchantButton.SetActive(false);
    }

    /// <summary>
    /// A wildcard can be sold but not made, so the craft button stays hidden unless a sale can
    /// still be undone.
    /// </summary>
    void priceWildcard(WildcardId wildcard)
    {
        var (craft, disenchant) = (screen.craftingSide.craftButton, screen.craftingSide.disenchantButton);
        if (!economy.enableWildcardExchange)
        {
            craft.SetActive(false);
            disenchant.SetActive(false);
            return;
        }

        // These two notes belong to cards and may still be showing from the card inspected before.
        screen.craftingSide.recentlyChangedDisplay.SetActive(false);
        screen.craftingSide.alreadyRefundedDisplay.SetActive(false);
        craft.SetActive(false);
        var value = craftingManager.GetDisenchantValue(data, wildcard);
        label(disenchant, "crafting.button.destroy.cp", "+" + value.ToString("N0"));
        disenchant.SetActive(true);
        // Greying changes the look and leaves the button clickable; the click handler then refuses
        // and says why.
        greyed(disenchant, builder.userInventoryBaseManager.GetWildcardCount(wildcard) < 1);
        setDisenchantButtonMode();
        // A positive result is the amount the undo takes back: 50 puts the undo text and "-50" on
        // the craft button, which was hidden just above.
        if (craftingManager.HasWildcardDestroyUndo(new(wildcard)) is > 0 and var undo)
        {
            craft.SetActive(true);
            greyed(craft, false);
            showCurrency(screen.craftingSide.craftButtonIcon, exchangeCurrencyIcon);
            label(craft, "crafting.button.undo", "-" + undo.ToString("N0"));
        }
    }

    /// <summary>A sold wildcard pays ingots, or shards where destroying pays the crafting currency.</summary>
    string exchangeCurrencyIcon => economy.disenchantForCP ? softCurrencyIcon : craftCurrencyIcon;

    /// <summary>Orange where the button pays ingots, blue where it pays the crafting currency.</summary>
    void setDisenchantButtonMode()
    {
        showCurrency(screen.craftingSide.disenchantButtonIcon, exchangeCurrencyIcon);
        paint(screen.craftingSide.disenchantButton, economy.disenchantForCP ? Theme.Buy : Theme.Plain);
    }

    /// <summary>
    /// The button's node has to carry a ButtonSkin, as the result is used without a null check.
    /// </summary>
    static void paint(AdvancedButton button, Color color) => button.Node.Get<ButtonSkin>()!.Color = color;

    // The currency icons leave a margin round their coin or gem; the wildcard's fills its square.
    static void showCurrency(AssetImage icon, string key)
    {
        icon.Key = key;
        icon.Sized(56, 56).SetActive(true);
    }

    void showWildcard(AssetImage icon, WildcardId wildcard)
    {
        // The same icon can hold a currency by key or a wildcard by sprite, so the key left by
        // showCurrency is cleared before the sprite is set.
        icon.Key = null;
        icon.Sprite = cardDisplayManager.GetWildcardCurrencyIcons(wildcard);
        icon.Sized(40, 40).SetActive(true);
    }

    /// <summary>
    /// The order matters here: both buttons get their ordinary icon, amount and look first, and the
    /// undo checks at the end overwrite them. Moving an undo check up would let the ordinary state
    /// replace it.
    /// </summary>
    void priceCard(Card card, bool isShiny)
    {
        var (craft, disenchant) = (screen.craftingSide.craftButton, screen.craftingSide.disenchantButton);
        var locator = new CardLocator(card.id, isShiny);
        var cost = craftingManager.GetWildcardCraftCost(data, isShiny, card);
        var recent = craftingManager.IsRecentlyChanged(data, card);
        var limit = GetCopyLimit(card);
        // Plain and shiny copies are counted apart, since the locator carries the finish.
        var owned = inventory.GetOwnedCount(locator);
        var destroyed = inventory.GetDestroyedCount(locator);

        // What the server pays for a destroyed copy is the wildcards it cost, whatever the disenchant prices say.
        var refundAmount = craftingManager.GetDestroyRefund(data, isShiny, card).amount;
        // A card changed lately may be destroyed while every copy a deck can hold has not yet been.
        var canDisenchant = economy.enableDisenchant && refundAmount > 0 || recent && destroyed < limit;
        // For a recently changed card exactly one of the two notes shows. With a limit of 3, two
        // destroyed copies show the first note and three show the second; for other cards both are
        // hidden.
        screen.craftingSide.recentlyChangedDisplay.SetActive(recent && destroyed < limit);
        screen.craftingSide.alreadyRefundedDisplay.SetActive(recent && destroyed >= limit);

        var wildcard = craftingManager.GetWildcardId(card.set, card.rarity);
        var superWildcard = new WildcardId(CardSetId.none, card.rarity);
        showWildcard(screen.craftingSide.craftButtonIcon, wildcard);
        showWildcard(screen.craftingSide.disenchantButtonIcon, wildcard);

        // A cost of zero hides the button, as does a plain basic card; a shiny basic card with a
        // cost can be made.
        craft.SetActive(cost > 0 && (isShiny || card.rarity != Rarity.basic));
        label(craft, "crafting.button.create", "-" + cost.ToString("N0"));
        greyed(craft, owned >= limit || card.limitedAccess || !craftingManager.CanAffordCraft(data, card, isShiny));

        // Recent cards keep this button even when ordinary disenchanting is off, until the
        // destroyed copies reach the limit.
        disenchant.SetActive(canDisenchant);
        paint(disenchant, Theme.Danger);
        label(disenchant, "crafting.button.destroy", "+" + refundAmount.ToString("N0"));
        // The last condition lets just the extras go while manual disenchanting is disabled: with
        // a limit of 3, owning 3 greys the button and owning 4 does not. A recent change lifts
        // that condition, but not the ones above it.
        greyed(
            disenchant,
            owned < 1
                || card.limitedAccess
                || CheckDECoreCommonRestriction(card, isShiny)
                || CheckDECurrencyCap()
                || economy.disableManualDisenchanting && !recent && limit >= owned
        );

        // A craft still in the buffer turns the disenchant button into its undo, whatever was
        // hidden or greyed above. An amount of -99 marks an undo without a known price, so a plain
        // test for more than zero would miss it.
        var (paidWith, craftUndo) = craftingManager.HasCraftingUndo(locator);
        if (craftUndo > 0 || craftUndo == -99)
        {
            disenchant.SetActive(true);
            greyed(disenchant, false);
            paint(disenchant, Theme.Plain);
            // An undo whose price is not known gives back no amount, and shows none.
            if (craftUndo > 0)
                showWildcard(screen.craftingSide.disenchantButtonIcon, paidWith);
            else
                screen.craftingSide.disenchantButtonIcon.SetActive(false);
            label(disenchant, "crafting.button.undo", craftUndo > 0 ? "+" + craftUndo : "");
        }
        else if (canDisenchant && craftingManager.UseSuperWilds)
            showWildcard(screen.craftingSide.disenchantButtonIcon, superWildcard);
        // A destroy still in the buffer does the same to the craft button, even if the copy limit
        // or the cost had greyed or hidden it. With super wilds the icon becomes the setless
        // wildcard of the card's rarity.
        if (craftingManager.HasDestroyUndo(locator) is > 0 and var destroyUndo)
        {
            craft.SetActive(true);
            greyed(craft, false);
            if (craftingManager.UseSuperWilds)
                showWildcard(screen.craftingSide.craftButtonIcon, superWildcard);
            label(craft, "crafting.button.undo", "-" + destroyUndo.ToString("N0"));
        }
    }

    /// <summary>
    /// An empty amount leaves the text alone, without the two spaces that set an amount apart.
    /// </summary>
    void label(AdvancedButton button, string key, string amount) =>
        button.Label.Text = amount == "" ? textManager.GetText(key) : textManager.GetText(key) + "  " + amount;

    void greyed(AdvancedButton button, bool value) =>
        button.Node.Look = value ? materialManager.Greyscale : materialManager.SpriteDefault;

    /// <summary>
    /// Added to the screen height of the buttons' top edge to place a refusal message.
    /// </summary>
    const float refusalRise = 56;

    public int GetCopyLimit(Card card) => inventory.GetCopyLimit(card, builder.staticVersion);

    /// <summary>A plain core common is kept while a deck could still use every copy.</summary>
    public bool CheckDECoreCommonRestriction(Card card, bool isShiny) =>
        !isShiny
        && card is { set: CardSetId.core, rarity: Rarity.common }
        && inventory.GetOwnedCount(new(card.id, isShiny: false)) <= data.GameConfig.deckCardLimit;

    /// <summary>
    /// A cap below 1 means no cap. With a cap of 1000 the check holds from exactly 1000 upwards.
    /// </summary>
    public bool CheckDECurrencyCap() =>
        economy.craftCurrencyCap >= 1 && inventory.GetCurrency(CurrencyType.craft) >= economy.craftCurrencyCap;

    public void OnClickCraftButton()
    {
        if (target() is not { } aimed)
            return;
        clickedCraftingButtonThisFrame = true;
        var (card, isShiny, locator) = aimed;
        // The craft button does nothing for a wildcard except undo its sale. In this branch the
        // card is null, so nothing below may run.
        if (locator.isWildcard)
        {
            if (craftingManager.HasWildcardDestroyUndo(locator) > 0)
                undo(SoundKey.deckbuilder_craftConfirm);
            return;
        }
        // The undo is tested before limited access and the copy limit, so a destroy can be taken
        // back in cases where crafting would be refused. The card is not null here, as target()
        // returns none without a card or a wildcard.
        if (craftingManager.HasDestroyUndo(locator) >= 1)
            undo(SoundKey.deckbuilder_craftConfirm);
        else if (card!.limitedAccess)
            refuse("crafting.error.limitedAccess");
        else if (inventory.GetOwnedCount(locator) < GetCopyLimit(card))
        {
            // The sounds wait for the request to be accepted into the buffer.
            if (craftingManager.TryBufferRequest(request(CraftRequestType.craft, card, isShiny)))
            {
                audioSystem.PlayUISound(SoundKey.deckbuilder_craftConfirm);
                audioSystem.PlayUISound(SoundKey.deckbuilder_craftResult);
            }
        }
        else
            refuse("crafting.error.tooManyCopies");
        // The new buffer state decides whether a button now offers an undo, so the prices are
        // worked out again after a refusal as well.
        UpdateInspectCosts();
    }

    public void OnClickDisenchantButton()
    {
        if (target() is not { } aimed)
            return;
        clickedCraftingButtonThisFrame = true;
        var (card, isShiny, locator) = aimed;
        // The first matching branch wins, so the order sets which reason the player hears. A
        // pending craft is undone before any refusal is considered; after that come limited
        // access, extras only, the core common rule and finally having no copies.
        if (locator.isWildcard)
            exchangeWildcard(locator.wildcardId);
        else if (craftingManager.HasCraftingUndo(locator).amount is > 0 or -99)
            undo(SoundKey.deckbuilder_disenchantConfirm);
        else if (card!.limitedAccess)
            refuse("crafting.error.disenchant.limitedAccess");
        else if (
            economy.disableManualDisenchanting
            && !craftingManager.IsRecentlyChanged(data, card)
            && GetCopyLimit(card) >= inventory.GetOwnedCount(locator)
        )
            refuse("crafting.error.disenchant.onlyExtras");
        else if (CheckDECoreCommonRestriction(card, isShiny))
            refuse("crafting.error.noDisenchantCoreCommon.flyup");
        else if (inventory.GetOwnedCount(locator) > 0)
        {
            audioSystem.PlayUISound(SoundKey.deckbuilder_disenchantConfirm);
            craftingManager.TryBufferRequest(request(CraftRequestType.destroy, card, isShiny));
        }
        else
            refuse("crafting.error.noCopies");
        UpdateInspectCosts();
    }

    void exchangeWildcard(WildcardId wildcard)
    {
        // Counted in the player's own inventory, the same source priceWildcard uses to grey the
        // button.
        if (builder.userInventoryBaseManager.GetWildcardCount(wildcard) < 1)
        {
            refuse("crafting.error.noCopies");
            return;
        }
        audioSystem.PlayUISound(SoundKey.deckbuilder_disenchantConfirm);
        // The request carries a wildcard id and no card list; each click gives up one exchange
        // request.
        craftingManager.TryBufferRequest(
            new()
            {
                theType = CraftRequestType.destroy,
                staticData = data,
                wildcardId = wildcard,
            }
        );
    }

    /// <summary>Asks first; every copy beyond what a deck may hold is then given up.</summary>
    public void OnCleanup()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        // Nothing is given up until the popup's proceed callback runs, so closing or cancelling
        // leaves the collection as it is.
        popupsController.ShowPopup("ConfirmLargePopup", new() { staticVersion = builder.staticVersion }, popup =>
        {
            // The callback is handed a general popup; one of another kind is left untouched,
            // without texts or a proceed action.
            if (popup is not ConfirmPopup confirm)
                return;
            confirm.SetTitle(textManager.GetText("cleanupConfirm.title"));
            confirm.SetText(textManager.GetText("cleanupConfirm.body"));
            confirm.confirmText.Text = textManager.GetText("cleanupConfirm.confirm");
            confirm.cancelText.Text = textManager.GetText("cleanupConfirm.cancel");
            confirm.OnProceed = onCleanupConfirmed;
        });
    }

    void onCleanupConfirmed()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_disenchantConfirm);
        craftingManager.Cleanup(data);
    }

    /// <summary>The inspected card, else the deck card looked at.</summary>
    (Card? card, bool isShiny, CardLocator locator)? target()
    {
        // Null when nothing is currently inspected, which makes both click handlers return without
        // raising their flag.
        if (!inspection.isCurrentInspect || inspection.currentInspectLocator is not { } locator)
            return null;
        // A wildcard gives a null card with its locator, while an unknown card gives null
        // altogether. Callers must therefore test isWildcard before they use the card.
        var card = locator.isWildcard ? null : data.Cards.GetValueOrDefault(locator.id);
        return card != null || locator.isWildcard ? (card, locator.isShiny, locator) : null;
    }

    /// <summary>
    /// One click is one copy: the request holds a single card of quantity 1. Wildcards do not come
    /// through here, as exchangeWildcard builds its own request.
    /// </summary>
    CraftingRequest request(CraftRequestType type, Card card, bool isShiny) =>
        new()
        {
            theType = type,
            staticData = data,
            cardList =
            [
                new()
                {
                    cardData = card,
                    quantity = 1,
                    isShiny = isShiny,
                },
            ],
        };

    /// <summary>
    /// Clearing the buffer is the whole undo; no opposite request is sent. It is not told which
    /// card to undo.
    /// </summary>
    void undo(SoundKey sound)
    {
        audioSystem.PlayUISound(sound);
        craftingManager.ClearBuffer();
    }

    // Said above the buttons that were pressed, clear of the card's art.
    void refuse(string key)
    {
        audioSystem.PlayUISound(SoundKey.card_play_invalid);
        // The craft button's parent holds the place even when that button is hidden. It must
        // exist, as it is used unchecked.
        var buttons = screen.craftingSide.craftButton.Node.Parent!;
        var above = buttons.ToScreen(buttons.Rect.At(Anchor.Top)) + new Vector2(0, refusalRise);
        errorFlyupController.PlayAtPosition(textManager.GetText(key), new(above, 0));
    }
}
