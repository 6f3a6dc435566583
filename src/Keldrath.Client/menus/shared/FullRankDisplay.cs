/*
 * Shows a rank's medal with either a row of stars or a champion score below it. Setup must come
 * before Show, since it sets the static data version in which the rank is looked up and injects
 * the badge. Show sets the medal and then picks one of the two containers, and each branch hides
 * the other. The stars are kept and reused between calls.
 */
namespace menus;

/// <summary>A rank's medal over its stars or, at the top of the ladder, over the champion score. Its owner injects it.</summary>
public sealed class FullRankDisplay : Component
{
    readonly List<RankStar> stars = [];
    readonly Node starsContainer = Row(4);
    readonly Node championScoreContainer;
    readonly Label championScoreText;
    readonly float starSize;
    int staticVersion;

    public FullRankDisplay(float badgeSize = 200)
    {
        starSize = badgeSize * 0.22f;
        this.And(new ColumnLayout { Gap = 4 })
            .With(
                rankBadge = new(badgeSize),
                starsContainer,
                championScoreContainer = Well(
                        championScoreText = Outlined(size: badgeSize * 0.14f).Tinted(Theme.GoldText)
                    )
                    .Hidden()
            );
    }

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    public RankBadgeDisplay rankBadge { get; }
    public IReadOnlyList<RankStar> starDisplays => stars;

    public void Setup(int version)
    {
        staticVersion = version;
        injector.Inject(rankBadge);
    }

    public void Show(int rankTier, int starCount, int championScore)
    {
        // An unknown tier leaves the medal, stars and score as they were.
        if (!staticDataLoader.GetVersion(staticVersion).Ranks.TryGetValue(rankTier, out var rank))
            return;

        rankBadge.SetRank(rank);
        if (rank.isCap)
            ShowChampionScore(championScore);
        else
            showStars(starCount, rank.tierSize);
    }

    /// <summary>
    /// Can be called alone to change the score, and leaves the medal untouched.
    /// </summary>
    public void ShowChampionScore(int championScore)
    {
        (championScoreContainer.Active, starsContainer.Active) = (true, false);
        championScoreText.Text = rankDisplayHelper.GetFullChampionScoreText(championScore);
    }

    void showStars(int earned, int total)
    {
        (championScoreContainer.Active, starsContainer.Active) = (false, true);
        // The row only grows; stars beyond the total are hidden, not removed. With five stars
        // made, 2 earned of 3 gives two full, one empty and two hidden.
        while (stars.Count < total)
            stars.Add(new RankStar(starSize).Under(starsContainer));
        foreach (var (slot, star) in stars.Index())
            star.SetActive(slot < total).SetMode(slot < earned ? RankStar.Mode.normal : RankStar.Mode.empty);
    }
}
