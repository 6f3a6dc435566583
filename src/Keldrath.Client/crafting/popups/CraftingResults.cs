namespace crafting;

/// <summary>Tells what making or destroying cards has cost or brought. The opener writes the amount.</summary>
public abstract class CraftingResult : PopupDisplay
{
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("generic.ok").Sized(260);

    protected CraftingResult(string textGroup, string icon) =>
        this.With(
            Modal(
                Dialog(
                    760,
                    Heading().Localized(textGroup + ".title"),
                    Column(8, Row(Icon(icon, 160)), text = Paragraph().Localized(textGroup + ".done"), currencyText),
                    Row(proceedButton)
                )
            )
        );

    public Label text { get; }
    public Label currencyText { get; } = Strong(size: 36);
    public Action? OnProceed { get; set; }

    public override void Setup() => implicitButton(proceedButton, () => closeWith(SoundKey.none, OnProceed));
}

/// <summary>The spare copies are gone.</summary>
public sealed class CleanupResultPopup() : CraftingResult("crafting.cleanup", "chest");

/// <summary>A card has been made.</summary>
public sealed class CraftResultPopup() : CraftingResult("crafting.craft", "cards");

/// <summary>A card has been destroyed.</summary>
public sealed class DisenchantResultPopup() : CraftingResult("crafting.disenchant", "chest");
