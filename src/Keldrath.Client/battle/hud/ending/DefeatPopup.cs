namespace battle;

/// <summary>The popup of a lost battle. Under another title it also serves a draw.</summary>
public sealed class DefeatPopup()
    : EndGamePopup(
        "endGame.defeat.title",
        Theme.NoTeam.WithAlpha(0.25f),
        Row(new StandingFigure("white_flag_grey", 280))
    )
{
    public void OfferRetry(Action onRetry) =>
        responsiveButton(retryButton.SetActive(true), () => closeWith(SoundKey.ui_confirm, onRetry));
}
