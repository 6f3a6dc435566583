namespace modes;

/// <summary>
/// A run's wins and losses, one ring for each match. After a match the ring of the match just played turns over to show
/// its result.
/// </summary>
public sealed class AsyncDraftCompletePopup : PopupDisplay, IAsyncDraftCompletePopup
{
    const int revealDelayMs = 600;
    const float turnSec = 0.33f;

    /// <summary>How strongly a match that a finished run will never play still shows.</summary>
    const float neverPlayedAlpha = 0.3f;

    readonly Node matchList = Row(16);
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("endGame.continue");
    readonly List<DraftMatchDisplay> displays = [];
    Tween? scaleTween;
    uint timeout;

    public AsyncDraftCompletePopup() =>
        this.With(Modal(Dialog(1320, title, body, matchList, ButtonRow(proceedButton))));

    public Label title { get; } = Heading();
    public Label body { get; } = Paragraph();
    public DraftData data { get; private set; } = new();
    public IReadOnlyList<DraftMatchDisplay> Displays => displays;

    /// <summary>Run once the popup has closed by its button.</summary>
    public Action? OnProceed { get; set; }

    public override void Setup() => implicitButton(proceedButton, () =>
        {
            var proceed = OnProceed;
            OnProceed = null;
            Close(proceed);
        });

    public void ShowMatches(DraftData data, bool transition, bool final)
    {
        this.data = data;
        popupSound(final ? SoundKey.draft_popup_final : SoundKey.draft_popup);
        rebuild(final);
        if (transition)
            reveal();
    }

    /// <param name="final">The run is over, so the matches it did not play are only shown faintly.</param>
    void rebuild(bool final)
    {
        matchList.DestroyChildren();
        displays.Clear();
        for (var position = 0; position < data.matches.Length; position++)
        {
            var display = new DraftMatchDisplay();
            display.Show(data.matches[position], position, textManager);
            if (final && display.Result is not (MatchResult.win or MatchResult.loss))
                display.Faded(neverPlayedAlpha);
            matchList.Add(new Node($"Match{position}").Sized(110, 150).With(display));
            displays.Add(display);
        }
    }

    /// <summary>
    /// The last match played is the one before the first unplayed; when every match has been played it is the last one,
    /// and its own result is the one to play.
    /// </summary>
    void reveal()
    {
        var firstUnplayed = Array.IndexOf(data.matches, MatchResult.none);
        var position = firstUnplayed < 0 ? data.matches.Length - 1 : firstUnplayed - 1;
        if (position < 0)
            return;

        var target = displays[position];
        var placeholder = new DraftMatchDisplay();
        placeholder.Show(MatchResult.none, position, textManager);
        target.Node.Parent!.Add(placeholder);
        target.Node.Scale = new(0.01f, 0.01f, 1);
        target.SetActive(false);

        scaleTween?.Kill();
        timer.CancelTimeout(ref timeout);
        timeout = timer.SetTimeoutMs(revealDelayMs, () => turnOver(placeholder, target));
    }

    void turnOver(DraftMatchDisplay placeholder, DraftMatchDisplay target)
    {
        timeout = 0;
        popupSound(target.Result == MatchResult.loss ? SoundKey.draft_lose : SoundKey.draft_win);
        scaleTween = placeholder
            .TweenScale(0.01f, turnSec)
            .SetEase(Ease.InSine)
            .OnComplete(() =>
            {
                placeholder.SetActive(false);
                target.SetActive(true);
                scaleTween = target.TweenScale(1, turnSec).SetEase(Ease.OutSine);
            });
    }

    protected override void OnCleanup()
    {
        OnProceed = null;
        scaleTween?.Kill();
        timer.CancelTimeout(ref timeout);
    }
}
