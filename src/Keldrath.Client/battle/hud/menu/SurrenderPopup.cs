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
    IVictoryManager victoryManager { get; init; } = null!;

    [Inject]
    IBattleSimulationModel battleSim { get; init; } = null!;

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(confirmButton, confirm);
        unpaidNote.Node.Active = isUnpaid;
    }

    // The server pays a defeat only once the battle has lasted a while, so that giving up at once farms nothing; the
    // player learns it before giving up, not from a defeat that is paid nothing. A battle that is never reported has
    // nothing to learn.
    bool isUnpaid =>
        battleSim.Model is { isSpectator: false } model
        && model.CampaignMission is not { noRewards: true }
        && !isLengthUnknown(model)
        && victoryManager.SecondsPlayed < staticDataManager.GetVersion(model.version).ServerConfig.minPaidLossSeconds;

    // A match against another player is paid by the server's clock, from the battle's start. A game that came back into
    // it from a snapshot after the first turn never saw that start, and reads its length as nothing: it told a player
    // back in a long match that giving up would earn nothing. Any other battle is paid by the length its report gives.
    bool isLengthUnknown(BattleModel model) =>
        model.isMultiplayer && model.mulliganComplete && !victoryManager.HasSeenFirstTurn;

    public override bool OnEnterKey()
    {
        if (isClosing)
            return false;

        confirm();
        return true;
    }

    void confirm() => closeWith(SoundKey.ui_confirm, () => surrenderManager.RequestSurrender());
}
