namespace decks;

/// <summary>Takes a pasted share code. Enter does what the button does.</summary>
public sealed class DeckCodeImportPopup : PopupDisplay
{
    const int longestCode = 400;

    readonly AdvancedButton cancelButton = SecondaryButton().Localized("generic.cancel");
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("deckCode.import.confirm");

    public DeckCodeImportPopup() =>
        this.With(
            Modal(
                Dialog(
                    820,
                    Heading().Localized("deckCode.import.title"),
                    Paragraph().Localized("deckCode.import.body"),
                    codeEntry = TextBox(maxLength: longestCode),
                    ButtonRow(cancelButton, proceedButton)
                )
            )
        );

    public TextEntry codeEntry { get; }
    public Action<string>? OnProceed { get; set; }

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(proceedButton, proceed);
        codeEntry.Placeholder.Text = textManager.GetText("deckCode.import.placeholder");
        codeEntry.Submitted += _ =>
        {
            if (!isClosing)
                proceed();
        };
        codeEntry.Focus();
    }

    protected override void OnCleanup() => OnProceed = null;

    void proceed()
    {
        var (code, callback) = (codeEntry.Text, OnProceed);
        Close();
        callback?.Invoke(code);
    }
}

/// <summary>Says that a share code could not be used, and why; the opener writes the why and shows the code.</summary>
public sealed class DeckCodeInvalidPopup : PopupDisplay
{
    /// <summary>A pasted code longer than this is shown by its start, so that any paste stays on one line.</summary>
    public const int longestShownCode = 44;

    readonly AdvancedButton proceedButton = PrimaryButton().Localized("generic.ok").Sized(260);
    readonly Node codeSlip;

    public DeckCodeInvalidPopup() =>
        this.With(
            Modal(
                Dialog(
                    760,
                    Heading().Localized("deckCode.invalid.title"),
                    body = Paragraph(),
                    codeSlip = Slip(codeText = Strong(size: 26).Literal().Configure(it => it.MinFontSize = 18))
                        .Hidden(),
                    Row(proceedButton)
                )
            )
        );

    public Label codeText { get; }
    public Label body { get; }

    public override void Setup() => backButtons(proceedButton);

    /// <summary>Shows the code that was refused, as the player pasted it, or nothing for an empty paste.</summary>
    public void ShowCode(string code)
    {
        var shown = code.Trim();
        if (shown.Length > longestShownCode)
            shown = shown[..(longestShownCode - 1)].TrimEnd() + "\u2026";
        codeText.Text = shown;
        codeSlip.SetActive(shown.Length > 0);
    }
}

/// <summary>Shows a deck's share code, which is on the clipboard already, and can put it there again.</summary>
public sealed class DeckCodePopup : PopupDisplay
{
    readonly AdvancedButton copyButton = SecondaryButton().Localized("deckCode.export.copy");
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("generic.ok");

    public DeckCodePopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    820,
                    Heading().Localized("deckCode.export.title"),
                    Paragraph().Localized("deckCode.export.body"),
                    Slip(codeText = Strong(size: 28).Literal()),
                    ButtonRow(copyButton, proceedButton)
                )
            )
        );

    [Inject]
    IHost host { get; init; } = null!;

    public Label codeText { get; }
    public string code { get; set; } = "";

    public override void Setup()
    {
        backButtons(proceedButton);
        responsiveButton(copyButton, () => closeWith(SoundKey.ui_confirm, () => host.Clipboard = code));
    }
}

/// <summary>A few words on building a good deck, and the way to the players' community.</summary>
public sealed class DeckBuilderTipsPopup : PopupDisplay
{
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("deckBuilderTips.proceed");

    public DeckBuilderTipsPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    900,
                    title = Heading().Localized("deckBuilderTips.title"),
                    body = Paragraph(),
                    Row(proceedButton)
                )
            )
        );

    [Inject]
    IHost host { get; init; } = null!;

    [Inject]
    AppSettings settings { get; init; } = null!;

    public Label title { get; }
    public Label body { get; }
    public Action? OnProceed { get; set; }

    public override void Setup()
    {
        body.Text = textManager.GetText("deckBuilderTips.body");
        responsiveButton(proceedButton, proceed);
    }

    protected override void OnCleanup() => OnProceed = null;

    void proceed()
    {
        popupSound(SoundKey.ui_confirm);
        Close();
        var callback = OnProceed;
        OnProceed = null;
        callback?.Invoke();
        popupSound(SoundKey.ui_confirm);
        if (settings.communityInvite != "")
            host.OpenUrl(settings.communityInvite);
    }
}
