/*
 * Builds a modal with three payment buttons in the constructor and leaves its content to later
 * calls. Setup routes each button through pay, while SetData fills in the prices and text and
 * picks which buttons show. The opener supplies one callback per button, and pay turns the
 * callback's bool into closing or an error sound. No currency is deducted here.
 */
using System.Globalization;

namespace modes;

/// <summary>
/// Pays the entry of a draft run. A player holding a ticket pays with it; otherwise with ingots or emeralds. The opener
/// says what a button does; the popup stays open when that could not go out.
/// </summary>
public sealed class AsyncDraftStartPopup : PopupDisplay
{
    [Inject]
    IUserInventoryManager inventoryManager { get; init; } = null!;

    [Inject]
    IEventManager eventManager { get; init; } = null!;

    public AsyncDraftStartPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    900,
                    Heading().Localized("draftStart.title"),
                    bodyText,
                    ButtonRow(
                        softButton.With(Row(8, softCurrency, softButtonText)),
                        hardButton.With(Row(8, hardCurrency, hardButtonText)),
                        ticketButton.With(Row(8, ticketCurrency, ticketButtonText))
                    )
                )
            )
        );

    public AdvancedButton softButton { get; } = BuyButton();
    public AdvancedButton hardButton { get; } = BuyButton();
    public AdvancedButton ticketButton { get; } = PrimaryButton();
    public Label softButtonText { get; } = Outlined(size: 30);
    public Label hardButtonText { get; } = Outlined(size: 30);
    public Label ticketButtonText { get; } = Outlined(size: 30);
    public Label bodyText { get; } = Paragraph();
    public AssetImage softCurrency { get; } = Icon("coin", 44);
    public AssetImage hardCurrency { get; } = Icon("gem", 44);
    public AssetImage ticketCurrency { get; } = Icon("scroll", 44);

    public Func<bool>? OnSoftButton { get; set; }
    public Func<bool>? OnHardButton { get; set; }
    public Func<bool>? OnTicketButton { get; set; }

    public override void Setup()
    {
        // The lambdas read the callback property at press time, so the opener may assign or
        // replace it after Setup has run.
        responsiveButton(softButton, () => pay(OnSoftButton));
        responsiveButton(hardButton, () => pay(OnHardButton));
        responsiveButton(ticketButton, () => pay(OnTicketButton));
    }

    /// <summary>
    /// Reads the injected managers, so it must run after injection. The ticket count is sampled
    /// once per call; a later change shows only after another call.
    /// </summary>
    public void SetData(int softPrice, int hardPrice, int ticketPrice, EconomyConfig economy)
    {
        softButtonText.Text = price(softPrice);
        hardButtonText.Text = price(hardPrice);
        ticketButtonText.Text = price(ticketPrice);

        // A text keyed by the event type wins over the shared "draftStart.body", so an event type
        // without its own text still gets a body.
        var own = "draftStart.body." + eventManager.Data.eventType;
        var text = textManager.HasText(own) ? textManager.GetText(own) : textManager.GetText("draftStart.body");
        bodyText.Text = text.Replace("##wins##", $"{economy.draft_maxWins}")
            .Replace("##losses##", $"{economy.draft_maxLosses}");

        var hasTicket = inventoryManager.GetCurrency(CurrencyType.ticket) >= 1;
        foreach (var paying in (ReadOnlySpan<Element>)[softButton, hardButton, softCurrency, hardCurrency])
            paying.SetActive(!hasTicket);
        ticketButton.SetActive(hasTicket);
        ticketCurrency.SetActive(hasTicket);
    }

    /// <summary>
    /// Groups digits by the player's culture, without decimals: 1500 becomes "1,500" under en-US.
    /// </summary>
    static string price(int amount) => amount.ToString("N0", CultureInfo.CurrentCulture);

    void pay(Func<bool>? start)
    {
        if (start == null)
            return;
        if (start())
            closeWith(SoundKey.ui_pass);
        else
            popupSound(SoundKey.card_play_invalid);
    }

    /// <summary>
    /// Drops the references to the opener's callbacks; a press after this does nothing, since pay
    /// returns on null.
    /// </summary>
    protected override void OnCleanup() => OnSoftButton = OnHardButton = OnTicketButton = null;
}
