namespace lobby;

/// <summary>A question with three answers: a challenge to accept, decline or mute, or a friend's lobby invitation.</summary>
public sealed class ThreeOptionPopup : PopupDisplay
{
    public const string popupName = "ThreeOptionDialog";

    public ThreeOptionPopup() =>
        this.With(Modal(Dialog(900, title, body, Row(24, muteButton, declineButton, acceptButton))));

    public Label title { get; } = Heading().Localized("lobby.receivedChallenge.title").Aligned(Anchor.Left);
    public Label body { get; } = Paragraph();
    public AdvancedButton acceptButton { get; } =
        PrimaryButton().Localized("lobby.receivedChallenge.accept").Sized(240);
    public AdvancedButton declineButton { get; } =
        SecondaryButton().Localized("lobby.receivedChallenge.decline").Sized(240);
    public AdvancedButton muteButton { get; } = DangerButton().Localized("lobby.receivedChallenge.mute").Sized(240);
    public Label acceptButtonText => acceptButton.Label;
    public Label declineButtonText => declineButton.Label;
    public Label muteButtonText => muteButton.Label;

    public Action? OnAccept { get; set; }
    public Action? OnDecline { get; set; }
    public Action? OnMute { get; set; }

    /// <summary>Runs once the popup has gone, whichever way.</summary>
    public Action? OnClosed { get; set; }

    public override void Setup()
    {
        base.Setup();
        responsiveButton(acceptButton, () => choose(SoundKey.ui_confirm, OnAccept));
        responsiveButton(declineButton, () => choose(SoundKey.ui_back, OnDecline));
        responsiveButton(muteButton, () => choose(SoundKey.ui_back, OnMute));
    }

    protected override void OnCleanup() => OnAccept = OnDecline = OnMute = OnClosed = null;

    protected override void back() => choose(SoundKey.ui_back, OnDecline);

    // A question like any other: Enter takes it up and Escape declines it, as its buttons would. Mute is only ever
    // clicked.
    public override bool OnEnterKey() => answer(() => choose(SoundKey.ui_confirm, OnAccept));

    public override bool OnEscapeKey() => !BlockEscapeKey && answer(back);

    bool answer(Action reply)
    {
        if (isClosing)
            return false;

        reply();
        return true;
    }

    void choose(SoundKey sound, Action? chosen)
    {
        popupSound(sound);
        var then = OnClosed + chosen;
        Close(() => then?.Invoke());
    }
}
