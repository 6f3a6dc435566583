namespace progression;

/// <summary>A medal under the news that a season has ended or begun.</summary>
public sealed class RankPrizesPopup : PopupDisplay, IRankPrizesPopup
{
    readonly RankBadgeDisplay rankBadge = new(320);
    readonly Label rankTitle = Strong(size: 48);

    public RankPrizesPopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(760, title, Column(8, rankTitle, Row(rankBadge)), body, ButtonRow(continueButton())).Spaced(24)
            )
        );

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    public Label title { get; } = Heading(size: 40);

    /// <summary>It speaks of the season that has ended until it is told otherwise.</summary>
    public Label body { get; } = Paragraph().Localized("rank.seasonReset.body");

    public override void Setup()
    {
        injector.Inject(rankBadge);
    }

    public void SetPreviousRank(Rank theRank)
    {
        rankTitle.Text = rankDisplayHelper.GetTitle(theRank);
        rankBadge.SetRank(theRank);
    }
}
