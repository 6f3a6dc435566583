/*
 * Builds the panel of the starting hand: title, countdown, and two groups, one for choosing and
 * one for waiting. The choosing group holds a standard and a single mode at the same place, so its
 * user should activate at most one. The waiting group and the countdown start hidden. The nodes
 * are public because the panel's user switches them and attaches the clicks; nothing here reacts
 * to the battle.
 */
namespace battle;

/// <summary>The panel behind the starting hand.</summary>
public sealed class MulliganUI : CardPanel
{
    /// <summary>Over the HUD but under the hand, into which the cards fly while the panel fades.</summary>
    const int overTheHud = 10000;

    const float buttonWidth = 320;
    const float buttonHeight = 88;

    public readonly AdvancedButton doneButton = button("battle.mulligan.done", Theme.Go);
    public readonly AdvancedButton keepButton = button("battle.mulligan.keep", Theme.Go);
    public readonly AdvancedButton exchangeAllButton = button("battle.mulligan.exchangeAll", Theme.Plain);
    public readonly Label timerText = Outlined(size: 44).Tinted(Theme.GoldText);
    public readonly Node standardMode;
    public readonly Node singleMode;
    public readonly Node activeMode;
    public readonly Node waitingMode;

    public MulliganUI()
    {
        // Derived from the caption distance, so both modes keep their buttons at the same height.
        const float buttonsY = -CaptionDistance - 62;
        titleText.Localized("battle.mulligan.title");
        layOut(
            SortLayer.ui,
            overTheHud,
            activeMode = Group(
                standardMode = Group(hint().Localized("battle.mulligan.hint"), doneButton.At(0, buttonsY)),
                singleMode = Group(
                    hint().Localized("battle.mulligan.singleHint"),
                    Row(32, exchangeAllButton, keepButton).At(0, buttonsY)
                )
            ),
            waitingMode = Group(hint().Localized("battle.mulligan.waiting")).Hidden(),
            timerText.At(0, CaptionDistance + 82).Hidden()
        );
    }

    /// <summary>
    /// Sets the buttons of both modes, so callers needn't know which one is shown.
    /// </summary>
    public void SetButtonsInteractable(bool value) =>
        doneButton.Interactable = keepButton.Interactable = exchangeAllButton.Interactable = value;

    static AdvancedButton button(string textKey, Color color) =>
        TextButton("", color, fontSize: 38).Localized(textKey).Sized(buttonWidth, buttonHeight);
}
