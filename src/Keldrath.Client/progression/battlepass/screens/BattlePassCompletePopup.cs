namespace progression;

/// <summary>Says that a pass has ended and the next has begun. It holds the queue of popups until the player goes on.</summary>
public sealed class BattlePassCompletePopup : PopupDisplay, IBattlePassCompletePopup
{
    readonly Label title = Heading().Localized("battlepass.complete.title");
    readonly Label description = Paragraph().Localized("battlepass.complete.body");
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("battlepass.complete.proceed").Sized(260);

    public BattlePassCompletePopup() =>
        this.With(Modal(Sunburst.Golden(), Dialog(880, title, Icon("crown", 180), description, Row(proceedButton))));

    /// <summary>Runs once the popup has closed.</summary>
    public Action? OnProceed { get; set; }

    public override void Setup()
    {
        implicitButton(proceedButton, proceed);
        popupSound(SoundKey.deckbuilder_craftResult);
    }

    public void SetNewUserPassMode()
    {
        title.Text = textManager.GetText("battlepass.newUserPassComplete.title");
        description.Text = textManager.GetText("battlepass.newUserPassComplete.body");
    }

    protected override void OnCleanup() => OnProceed = null;

    void proceed()
    {
        var then = OnProceed;
        Close();
        then?.Invoke();
    }
}
