namespace menus;

/// <summary>A few text fields over two buttons. Enter moves on to the next field, and submits from the last.</summary>
public abstract class FormPrompt : PopupDisplay
{
    const int longestPassword = 128;

    readonly TextEntry[] fields;
    readonly Label problem = Paragraph(size: 25).Tinted(Theme.Ribbon).Hidden();
    readonly AdvancedButton cancelButton,
        proceedButton;

    /// <param name="titleKey">Null for a form without a ribbon.</param>
    /// <param name="bodyKey">Null leaves the text to the opener.</param>
    protected FormPrompt(string? titleKey, string? bodyKey, params (string? captionKey, TextEntry field)[] lines)
    {
        fields = [.. lines.Select(line => line.field)];
        body = bodyKey == null ? Paragraph() : Paragraph().Localized(bodyKey);
        this.With(
            Modal(
                Dialog(
                    820,
                    titleKey == null ? null : Heading().Localized(titleKey),
                    body,
                    Column(20, lines.Select(captioned)),
                    problem,
                    ButtonRow(
                        cancelButton = SecondaryButton().Localized("generic.cancel"),
                        proceedButton = PrimaryButton().Localized("generic.confirm")
                    )
                )
            )
        );
    }

    public Label body { get; }

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(proceedButton, () => confirm(() => submit(byEnter: false)));
        foreach (var (field, next) in fields.Zip(fields.Skip(1)))
            field.Submitted += _ => confirm(next.Focus);
        fields[^1].Submitted += _ => confirm(() => submit(byEnter: true));
        // The reason was for what had been typed; once the player mends it, it no longer holds.
        foreach (var field in fields)
            field.Changed += _ => ShowProblem(null);
        fields[0].Focus();
    }

    /// <summary>
    /// Says in words, under the fields, why what was typed is not taken, and rings the last field in red; it stays
    /// typed. Null clears it.
    /// </summary>
    public void ShowProblem(string? text)
    {
        problem.SetActive(text != null).Text = text ?? "";
        fields[^1].IsInvalid = text != null;
    }

    public string? Problem => problem.Node.Active ? problem.Text : null;

    protected abstract void submit(bool byEnter);

    protected static TextEntry passwordField() => PasswordBox().Configure(it => it.MaxLength = longestPassword);

    protected string textOf(int line) => fields[line].Text;

    protected TextEntry fieldOf(int line) => fields[line];

    /// <summary>Whether the last field repeats the one before it. The player is told if it does not.</summary>
    protected bool checkRepeat()
    {
        fields[^1].IsInvalid = fields[^1].Text != fields[^2].Text;
        // Said once, in the fly-up; the field that does not match is ringed in red.
        if (fields[^1].IsInvalid)
            errorFlyupController.PlayCenter(textManager.GetText("password.add.mismatch"));
        return !fields[^1].IsInvalid;
    }

    static Element captioned((string? captionKey, TextEntry field) line) =>
        line.captionKey == null
            ? line.field
            : Column(6, Caption().Localized(line.captionKey).Aligned(Anchor.Left), line.field);

    // The input blocker stops only the pointer, and Enter must not send a second request either.
    void confirm(Action action)
    {
        if (isClosing || inputBlockManager.IsBlocked)
            return;

        popupSound(SoundKey.ui_confirm);
        action();
    }
}
