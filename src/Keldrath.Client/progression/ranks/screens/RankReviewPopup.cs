/*
 * Shows a rank title, medal and stars for one player. Setup ties draw to the stateUpdate signal,
 * and draw reads the rank manager unless LoadExternal has stored another player's data in
 * overrideData.
 */
namespace progression;

/// <summary>A place on the ladder: the player's own, kept up to date, or another player's.</summary>
public sealed class RankReviewPopup : PopupDisplay, IRankReviewPopup
{
    readonly Label titleText = Heading().Localized("ranks.title.self");
    readonly Label rankTitle = Strong(size: 48);
    readonly FullRankDisplay rankDisplay = new(badgeSize: 320);
    ServerRankData? overrideData;

    public RankReviewPopup() =>
        this.With(dismissibleModal(Dialog(760, titleText, Column(8, rankTitle, Row(rankDisplay)), dismissButton())));

    [Inject]
    IUserRankManager rankManager { get; init; } = null!;

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    public override void Setup()
    {
        injector.Inject(rankDisplay);
        rankDisplay.Setup(versionData.version);
        follow(draw, UserRankSignalId.stateUpdate);
    }

    public void LoadExternal(string name, ServerRankData rank)
    {
        // Set before draw and kept from then on, so later updates of the player's own rank redraw
        // this same data.
        overrideData = rank;
        // The name is another player's input, so it is escaped to keep markup in it from taking
        // effect.
        titleText.Text = textManager.GetText("ranks.title.user").Replace("##", Markup.Escape(name));
        draw();
    }

    void draw()
    {
        var (tier, stars, score) = overrideData is { } other
            ? (other.rankTier, other.rankProgress, other.championScore)
            : (rankManager.GetRankTier(), rankManager.GetRankProgress(), rankManager.GetChampionScore());
        // A tier missing from this version's ranks gives null: the title is emptied, the display
        // hidden and an error logged, with no exception.
        var rank = versionData.Ranks.GetValueOrDefault(tier);
        rankTitle.Text = rank == null ? "" : rankDisplayHelper.GetTitle(rank);
        rankDisplay.SetActive(rank != null).Show(tier, stars, score);
        if (rank == null)
            Log.Error("Rank not found: " + tier);
    }
}
