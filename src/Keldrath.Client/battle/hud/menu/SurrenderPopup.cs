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
        && paidLength(model) is { } seconds
        && seconds < staticDataManager.GetVersion(model.version).ServerConfig.minPaidLossSeconds;

    // A match against another player is paid by the server's clock, from the making of the match, before loading and
    // the mulligans; the server tells that length with its turn clocks. Any other battle is paid by the length its
    // report gives, which this game counts from the first turn.
    float? paidLength(BattleModel model) =>
        model.isMultiplayer && victoryManager.SecondsByServer is { } byServer ? byServer
        : isLengthUnknown(model) ? null
        : victoryManager.SecondsPlayed;

    // A server that does not tell the length leaves only this game's count. A game that came back into the match from a
    // snapshot after the first turn never saw that turn begin, and its count says nothing of the match's length.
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
