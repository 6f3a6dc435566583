namespace progression;

/// <summary>How a match has moved the player on the ladder. They can proceed once the stars have settled.</summary>
public sealed partial class RankPopup : PopupDisplay, IRankPopup
{
    const int settleMs = 50;
    const float scoreDelay = 0.65f;
    const float scoreDuration = 1.2f;

    readonly FullRankDisplay rankDisplay = new(badgeSize: 320);
    readonly Label rankTitle = Strong(size: 48);
    readonly AdvancedButton proceedButton;
    readonly Node rankSwapContainer;
    readonly Node winStreakMode;
    SoundInstance? expSound;

    public RankPopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                    720,
                    Heading(size: 44).Localized("ranks.title.self"),
                    rankSwapContainer = Column(8, rankTitle, Row(rankDisplay)),
                    ButtonRow(proceedButton = continueButton()),
                    winStreakMode = Well(
                            Icon("bolt", 56),
                            Outlined(size: 26).Tinted(Theme.GoldText).Localized("ranks.winStreak")
                        )
                        .Anchored(Anchor.TopRight, 40, -190)
                        .Rotated(z: -8)
                        .Hidden()
                )
            )
        );

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    public override void Setup()
    {
        injector.Inject(rankDisplay);
        rankDisplay.Setup(versionData.version);
        proceedButton.Interactable = false;
    }

    public Task SetInitialState(Rank rankObj, int starCount, int championScore)
    {
        setRank(rankObj, starCount, championScore);
        return timer.AwaitMs(settleMs);
    }

    public void ShowChampionScore(int newChampionScore) => rankDisplay.ShowChampionScore(newChampionScore);

    public void ShowChampionScoreIncrease(int prevScore, int newChampionScore) =>
        countScore(prevScore, newChampionScore)
            .OnStart(() => expSound = audioSystem.PlayLoopingSound(SoundKey.ui_exp_loop))
            .OnComplete(stopSound);

    public void ShowChampionScoreDecrease(int prevScore, int newChampionScore) =>
        countScore(prevScore, newChampionScore);

    public void ShowWinStreak() => winStreakMode.Active = true;

    public void SetIsDone()
    {
        proceedButton.Interactable = true;
        tutorialManager.OnRankPopup();
    }

    protected override void OnCleanup() => stopSound();

    void setRank(Rank rank, int starCount, int championScore)
    {
        rankDisplay.Show(rank.ordinal, starCount, championScore);
        rankTitle.Text = rankDisplayHelper.GetTitle(rank);
    }

    Tween countScore(int from, int to)
    {
        ShowChampionScore(from);
        return Stage
            .Tweens.Between(from, to, scoreDuration, score => ShowChampionScore((int)MathF.Round(score)))
            .SetEase(Ease.OutCirc)
            .SetDelay(scoreDelay)
            .SetOwner(this);
    }

    void stopSound()
    {
        if (expSound != null)
            audioSystem.StopLoopingSound(expSound);
        expSound = null;
    }
}
