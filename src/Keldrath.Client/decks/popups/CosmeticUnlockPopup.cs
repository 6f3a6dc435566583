/*
 * Sells one cosmetic in a dialog. The base class lays out title, preview, text, currency and
 * buttons, while each subclass supplies the preview, the item type and the id. A subclass's Load
 * stores the item, fills the texts through describe and then awaits the picture. The unlock button
 * reads type and id only when it is pressed, so Load has to have run by then.
 */
namespace decks;

/// <summary>Offers one castle or deck box for sale, and closes after one attempt to buy it.</summary>
public abstract class CosmeticUnlockPopup : PopupDisplay
{
    readonly FloatingCurrencyDisplay floatingCurrency = new();
    readonly AdvancedButton cancelButton = SecondaryButton().Localized("generic.cancel");
    readonly AdvancedButton unlockButton = BuyButton().Localized("cosmeticUnlock.unlock");

    protected CosmeticUnlockPopup(Element preview) =>
        this.With(
            dismissibleModal(
                Dialog(
                    760,
                    titleText = Heading(),
                    Row(preview),
                    bodyText = Paragraph(),
                    Row(floatingCurrency),
                    ButtonRow(cancelButton, unlockButton)
                )
            )
        );

    [Inject]
    protected IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    public Label titleText { get; }
    public Label bodyText { get; }

    protected abstract CustomizeItemType itemType { get; }
    /// <summary>
    /// Read at the moment of purchase. Both subclasses return the id stored by Load, which is 0
    /// until then.
    /// </summary>
    protected abstract int itemId { get; }

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(unlockButton, unlock);
        injector.Inject(floatingCurrency);
    }

    /// <summary>The price with thousands separators, in the currency's own name.</summary>
    protected void describe(string bodyKey, Cosmetic item)
    {
        floatingCurrency.Setup(item.currencyType);
        // Replace leaves a text without a marker unchanged, so a translation may omit either one.
        // The n0 format follows the current culture: 12500 becomes "12,500" in English.
        bodyText.Text = textManager
            .GetText(bodyKey)
            .Replace("##price##", $"{item.price:n0}")
            .Replace("##currency##", textManager.GetText("currency.name." + item.currencyType));
    }

    void unlock()
    {
        // Disabled before the request goes out, so that a second press cannot send a second
        // purchase. Nothing here enables it again.
        unlockButton.SetPressable(false);
        // The callback ignores its argument, so the popup closes whatever the outcome. The
        // returned flag only picks the sound.
        var isSent = userCustomizeManager.UnlockItem(itemType, itemId, versionData.version, _ => Close());
        popupSound(isSent ? SoundKey.ui_purchase : SoundKey.ui_purchase_fail);
    }
}

/// <summary>A castle skin for sale, standing as it will on the board.</summary>
public sealed class CastleUnlockPopup : CosmeticUnlockPopup
{
    readonly ShopItemCastle castleContainer;

    /// <summary>
    /// The figure is made here and passed on, because the base constructor and the field must hold
    /// the same instance, and a field cannot be read in a base call.
    /// </summary>
    public CastleUnlockPopup()
        : this(new ShopItemCastle()) { }

    // The castle's name is the title already.
    CastleUnlockPopup(ShopItemCastle figure)
        : base(figure) => castleContainer = figure.Configure(it => it.Node.Find<Label>()!.Node.SetActive(false));

    public CustomCastle? castle { get; private set; }
    public int castleId { get; private set; }

    protected override CustomizeItemType itemType => CustomizeItemType.castle;
    protected override int itemId => castleId;

    /// <summary>
    /// Item and id are stored before the first await, so a purchase made while the figure still
    /// loads names the right castle.
    /// </summary>
    public async Task Load(CustomCastle value)
    {
        (castle, castleId) = (value, value.id);
        describe("castleUnlock.body", value);
        titleText.Text = textManager.GetText("customcastle.name." + value.name);
        injector.Inject(castleContainer);
        await castleContainer.SetCastle(value, showTitle: false);
    }
}

/// <summary>A deck box for sale, in the colours of no deck in particular.</summary>
public sealed class DeckBoxUnlockPopup : CosmeticUnlockPopup
{
    readonly ShopItemDeckBox deckBoxDisplay;

    public DeckBoxUnlockPopup()
        : this(new ShopItemDeckBox()) { }

    DeckBoxUnlockPopup(ShopItemDeckBox tile)
        : base(tile) => deckBoxDisplay = tile;

    public DeckBox? deckBox { get; private set; }
    public int deckBoxId { get; private set; }

    protected override CustomizeItemType itemType => CustomizeItemType.deckBox;
    protected override int itemId => deckBoxId;

    public async Task Load(DeckBox value)
    {
        (deckBox, deckBoxId) = (value, value.id);
        describe("deckBoxUnlock.body", value);
        titleText.Text = textManager.GetText("deckBoxUnlock.title");
        // Sent once the texts are set and before the picture is awaited, so it does not wait for
        // the art.
        signalBus.Dispatch(DeckBuilderSignalId.updatePopups);
        injector.Inject(deckBoxDisplay);
        await deckBoxDisplay.SetBox(value, versionData.version);
    }
}
