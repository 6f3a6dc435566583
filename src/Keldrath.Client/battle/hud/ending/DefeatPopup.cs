namespace battle;

/// <summary>The popup of a lost battle. Under another title it also serves a draw.</summary>
public sealed class DefeatPopup : EndGamePopup
{
    readonly Label cause;
    readonly Label easierNote;
    readonly Label unpaidNote;

    public DefeatPopup()
        : this(
            Paragraph(size: 30).Hidden(),
            Paragraph(size: 25).Localized("endGame.easier").Hidden(),
            Paragraph(size: 25).Localized("endGame.unpaid").Hidden()
        ) { }

    DefeatPopup(Label cause, Label easierNote, Label unpaidNote)
        : base(
            "endGame.defeat.title",
            Theme.NoTeam.WithAlpha(0.25f),
            Column(16, new StandingFigure("white_flag_grey", 280), cause, easierNote, unpaidNote)
        ) => (this.cause, this.easierNote, this.unpaidNote) = (cause, easierNote, unpaidNote);

    public void OfferRetry(Action onRetry) =>
        responsiveButton(retryButton.SetActive(true), () => closeWith(SoundKey.ui_confirm, onRetry));

    /// <summary>What lost a mission that was lost by one of its own goals rather than by a castle.</summary>
    public void SayWhatLostIt(string text)
    {
        cause.Text = text;
        cause.SetActive(true);
    }

    /// <summary>
    /// A player who keeps losing a mission has no other way to learn that the computer need not play its hardest: the
    /// setting is in the options, and the computer plays its hardest until it is changed.
    /// </summary>
    public void SayTheComputerCanBeEasier() => easierNote.SetActive(true);

    /// <summary>
    /// A battle given up before the server pays a defeat shows no rewards after it: the player hears why, where a word
    /// on the computer's strength would tell them wrongly why it was lost, and a word that its rewards wait would
    /// promise some.
    /// </summary>
    public void SayItWasGivenUpUnpaid()
    {
        easierNote.SetActive(false);
        unpaidNote.SetActive(true);
        ShowNoPay();
    }
}
