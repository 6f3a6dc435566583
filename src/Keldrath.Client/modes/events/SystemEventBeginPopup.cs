/*
 * Shows the remaining time of an event and offers to join or decline. The popup does not join
 * anything itself: whoever shows it sets OnJoin, which the join button runs after closing the
 * popup, while declining only closes it.
 */
namespace modes;

/// <summary>Asks whether to join the queue of an event that is played in lobbies, and how long it has left.</summary>
public sealed class SystemEventBeginPopup : PopupDisplay
{
    [Inject]
    IEventManager eventManager { get; init; } = null!;

    public SystemEventBeginPopup() =>
        this.With(Modal(Dialog(800, titleText, bodyText, timerText, ButtonRow(dontJoinButton, joinButton))));

    public Label titleText { get; } = Heading().Localized("systemEvent.begin.title");
    public Label bodyText { get; } = Paragraph().Localized("systemEvent.begin.body");
    public Label timerText { get; } = Strong(size: 30).Tinted(Theme.ErrorText);
    public AdvancedButton joinButton { get; } = PrimaryButton().Localized("systemEvent.begin.join");
    public AdvancedButton dontJoinButton { get; } = SecondaryButton().Localized("systemEvent.begin.dontJoin");

    public Action? OnJoin { get; set; }

    public override void Setup()
    {
        responsiveButton(joinButton, join);
        responsiveButton(dontJoinButton, () => closeWith(SoundKey.ui_confirm));
    }

    /// <summary>
    /// Rounded up, so 12.2 seconds show as 13 and the last fraction of a second still shows as 1.
    /// The value counts to the event's end only while it is active.
    /// </summary>
    protected override void OnUpdate() =>
        timerText.Text =
            StringUtil.FormatTimerSingleText((long)MathF.Ceiling(eventManager.TimeRemaining)) + " Remaining!";

    void join()
    {
        popupSound(SoundKey.ui_campaign_click);
        Close();
        var joining = OnJoin;
        // Cleared before the call, so one assigned action runs at most once.
        OnJoin = null;
        joining?.Invoke();
    }

    protected override void OnCleanup() => OnJoin = null;
}
