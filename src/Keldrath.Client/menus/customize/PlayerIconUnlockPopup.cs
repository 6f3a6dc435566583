/*
 * Shows an icon with its price, and sends one purchase when the unlock button is pressed. Setup
 * has to run before Load, because it injects the icon button and the currency display that Load
 * fills. The icon to buy is not stored here but read back from the icon button.
 */
namespace menus;

/// <summary>Offers one player icon for sale, and closes after one attempt to buy it.</summary>
public sealed class PlayerIconUnlockPopup : PopupDisplay
{
    readonly PlayerIconButton playerIconButton = new(220);
    readonly FloatingCurrencyDisplay floatingCurrency = new();
    readonly Label bodyText = Paragraph();
    readonly AdvancedButton cancelButton,
        unlockButton;

    public PlayerIconUnlockPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    720,
                    Heading().Localized("playerIconUnlock.title"),
                    Row(playerIconButton),
                    bodyText,
                    Row(floatingCurrency),
                    ButtonRow(
                        cancelButton = SecondaryButton().Localized("generic.cancel"),
                        unlockButton = BuyButton().Localized("playerIconUnlock.unlock")
                    )
                )
            )
        );

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(unlockButton, unlock);
        injector.Inject(floatingCurrency);
        injector.Inject(playerIconButton);
        // The icon is only a picture here, so it takes no presses.
        playerIconButton.button.SetPressable(false);
    }

    public void Load(PlayerIcon icon)
    {
        playerIconButton.SetIcon(icon);
        floatingCurrency.Setup(icon.currencyType);
        // The number format n0 groups digits and drops decimals by the current culture: 1500 reads
        // "1,500" in English. The currency's name comes from a text key ending in its type.
        bodyText.Text = textManager
            .GetText("playerIconUnlock.body")
            .Replace("##price##", $"{icon.price:n0}")
            .Replace("##currency##", textManager.GetText("currency.name." + icon.currencyType));
    }

    void unlock()
    {
        // Disabled before the request goes out, so that a second press cannot send another
        // purchase.
        unlockButton.SetPressable(false);
        var iconId = playerIconButton.playerIcon.id;
        // The callback ignores its argument, so the popup closes whatever the answer was. The
        // returned flag only picks the sound, which plays without waiting for that answer.
        var isSent = userCustomizeManager.UnlockItem(CustomizeItemType.playerIcon, iconId, staticVersion, _ => Close());
        popupSound(isSent ? SoundKey.ui_purchase : SoundKey.ui_purchase_fail);
    }
}
