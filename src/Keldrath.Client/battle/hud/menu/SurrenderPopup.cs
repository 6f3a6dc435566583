namespace battle;

/// <summary>Asks whether the player really gives up. It needs the battle's injector.</summary>
public sealed class SurrenderPopup : PopupDisplay
{
    readonly AdvancedButton confirmButton,
        cancelButton;
    readonly Label unpaidNote;

    public SurrenderPopup() =>
        this.With(
            Modal(
                Dialog(
                    780,
                    Heading().Localized("battle.popup.title"),
                    Row(
                        56,
                        new StandingFigure("white_flag_grey", 240),
                        Column(
                                16,
                                Paragraph(size: 30).Localized("battle.popup.text"),
                                unpaidNote = Paragraph(size: 26).Localized("battle.popup.unpaid").Hidden()
                            )
                            .Grow()
                    ),
                    ButtonRow(
                        cancelButton = SecondaryButton().Localized("generic.popup.cancel"),
                        confirmButton = DangerButton().Localized("battle.popup.surrender")
                    )
                )
            )
        );

    [Inject]
    ISurrenderManager surrenderManager { get; init; } = null!;

    [Inject]
    UnpaidSurrender unpaidSurrender { get; init; } = null!;

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(confirmButton, confirm);
        OnUpdate();
    }

    // The player learns it before giving up, not from a defeat that is paid nothing. It follows the clock while the
    // question stands: one left open past the first minute said so still, of a defeat that was then paid.
    protected override void OnUpdate() => unpaidNote.Node.Active = unpaidSurrender.IsUnpaidNow;

    public override bool OnEnterKey()
    {
        if (isClosing)
            return false;

        confirm();
        return true;
    }

    void confirm() => closeWith(SoundKey.ui_confirm, () => surrenderManager.RequestSurrender());
}
