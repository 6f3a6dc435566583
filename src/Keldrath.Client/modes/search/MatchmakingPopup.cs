namespace modes;

/// <summary>How the search for an opponent is going. Closing it leaves the search running; only cancel ends it.</summary>
public sealed class MatchmakingPopup : PopupDisplay
{
    [Inject]
    IMatchmakingService matchmakingService { get; init; } = null!;

    readonly Label titleText,
        bodyText,
        waitedText;

    public MatchmakingPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    760,
                    titleText = Heading(),
                    bodyText = Paragraph(),
                    waitedText = Strong(size: 28).Tinted(Theme.SoftText),
                    ButtonRow(
                        cancelButton = SecondaryButton().Localized("popup.matchmaking.cancel"),
                        playButton = PrimaryButton().Localized("generic.ok")
                    )
                )
            )
        );

    public AdvancedButton cancelButton { get; }
    public AdvancedButton playButton { get; }

    public override void Setup()
    {
        responsiveButton(cancelButton, () => closeWith(SoundKey.ui_back, () => matchmakingService.Stop()));
        responsiveButton(playButton, () => closeWith(SoundKey.ui_confirm));
        follow(sync, MatchmakingSignalId.stateUpdate);
        waitedText.EachFrame(showWaited);
    }

    /// <summary>How long the player has waited, so that a long search does not look like a stuck one.</summary>
    void showWaited() =>
        waitedText.Text = textManager
            .GetText("popup.matchmaking.waited")
            .Replace("##", StringUtil.FormatTimer((int)matchmakingService.SecondsSearched));

    void sync()
    {
        var isSearching = matchmakingService.IsSearching;
        titleText.Text = textManager.GetText(
            isSearching ? "popup.matchmaking.searching" : "popup.matchmaking.connecting"
        );
        // While the server is still being reached there is nothing more to say than the title, and an empty
        // paragraph would only leave a blank band above the buttons.
        bodyText.SetActive(isSearching);
        waitedText.SetActive(isSearching);
        if (isSearching)
            bodyText.Text = textManager.GetText("popup.matchmaking.body");
    }
}
