/*
 * Shows the player's balance of one currency as a button that opens the matching purchase. Setup
 * needs the injected services: it picks the title, colour and icon for the currency, then has
 * showAmount follow the currency signal. currencyType is shared by showAmount and openShop, so one
 * Setup switches both the balance and the shop.
 */
namespace menus;

/// <summary>How much of a currency the player has, kept up to date. A click leads to the shop. Its owner injects it.</summary>
public sealed class FloatingCurrencyDisplay : Component
{
    readonly SignalListeners listeners = new();
    readonly AdvancedButton button;
    readonly Label countText,
        titleText;
    readonly AssetImage currencyIcon;
    CurrencyType currencyType;

    public FloatingCurrencyDisplay()
    {
        var counter = Well(
                Column(
                        0,
                        titleText = Caption().Aligned(Anchor.Right),
                        countText = Outlined(size: 28).Aligned(Anchor.Right)
                    )
                    .Sized(130),
                currencyIcon = Icon("coin", 104).Anchored(Anchor.Left, -32)
            )
            .Padded(new(56, 5, 28, 5));
        this.And(new StackLayout()).With(button = Pressable(counter).OnClick(openShop));
    }

    [Inject]
    IUserInventoryManager userInventoryManager { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    [Inject]
    IScreenController screenController { get; init; } = null!;

    [Inject]
    ISignalBus signalBus { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    public void Setup(CurrencyType type)
    {
        currencyType = type;
        var isHard = type == CurrencyType.hard;
        // Only the hard currency gets the gem and the plain tint; any other type looks like gold
        // coins.
        titleText.Tinted(isHard ? Theme.Plain.Lighter(0.6f) : Theme.GoldText).Text = textManager.GetText(
            "currency.name.upper." + type
        );
        currencyIcon.Key = isHard ? "art/icons/gem" : "art/icons/coin";
        // Without a shop screen the balance is still shown, but it can't be pressed.
        button.SetPressable(screenController.Exists(ScreenId.shop));

        // Drops the listener of an earlier Setup, so that calling it again for another currency
        // doesn't leave two.
        listeners.Clear();
        listeners.Follow(signalBus, showAmount, UserCardsSignalId.currencyUpdate);
    }

    /// <summary>
    /// Ends the subscription, so the signal bus doesn't go on calling a destroyed display.
    /// </summary>
    protected override void OnDestroyed() => listeners.Clear();

    /// <summary>
    /// Reads the balance afresh from the inventory, as the signal only tells that something
    /// changed.
    /// </summary>
    void showAmount() => countText.Text = $"{userInventoryManager.GetCurrency(currencyType):n0}";

    void openShop()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (currencyType == CurrencyType.hard)
            shopManager.ShowBuyHardCurrency();
        else if (currencyType == CurrencyType.soft)
            shopManager.ShowBuySoftCurrency();
    }
}
