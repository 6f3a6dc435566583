namespace crafting;

/// <summary>Asks before cards are made or destroyed. The opener writes what is at stake.</summary>
public abstract class CraftingQuestion : PopupDisplay
{
    readonly AdvancedButton cancelButton = SecondaryButton().Localized("generic.cancel");
    readonly AdvancedButton confirmButton;

    /// <param name="textGroup">Has a title, a body and the word on the button.</param>
    protected CraftingQuestion(string textGroup, AdvancedButton button)
    {
        text = Paragraph().Localized(textGroup + ".body");
        confirmButton = button.Localized(textGroup + ".confirm");
        this.With(
            Modal(
                Dialog(
                    760,
                    Heading().Localized(textGroup + ".title"),
                    Column(8, text, currencyText),
                    ButtonRow(cancelButton, confirmButton)
                )
            )
        );
    }

    public Label text { get; }
    public Label currencyText { get; } = Strong(size: 36);
    public Label cancelButtonText => cancelButton.Label;
    public Action? OnConfirm { get; set; }
    public Action? OnCancel { get; set; }

    protected SoundKey confirmSound { get; init; }
    protected SoundKey cancelSound { get; init; }

    public override void Setup()
    {
        responsiveButton(confirmButton, () => closeWith(confirmSound, OnConfirm));
        responsiveButton(cancelButton, () => closeWith(cancelSound, OnCancel));
    }
}

/// <summary>Asks before every spare copy in the collection is destroyed.</summary>
public sealed class CleanupConfirmPopup : CraftingQuestion
{
    public CleanupConfirmPopup()
        : base("crafting.cleanup", DangerButton()) => cancelSound = SoundKey.ui_back;
}

/// <summary>Asks before one card is made.</summary>
public sealed class CraftConfirmPopup : CraftingQuestion
{
    public CraftConfirmPopup()
        : base("crafting.craft", BuyButton()) => (confirmSound, cancelSound) = (SoundKey.ui_pass, SoundKey.ui_back);
}

/// <summary>Offers to make all the cards that a deck lacks.</summary>
public sealed class DeckCraftPopup : CraftingQuestion
{
    public DeckCraftPopup()
        : base("crafting.deck", BuyButton()) => confirmSound = SoundKey.ui_pass;
}

/// <summary>Asks before one card is destroyed.</summary>
public sealed class DisenchantConfirmPopup() : CraftingQuestion("crafting.disenchant", DangerButton());
