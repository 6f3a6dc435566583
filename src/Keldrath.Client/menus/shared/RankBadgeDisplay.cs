namespace menus;

/// <summary>The medal of a rank. Its owner injects it.</summary>
public sealed class RankBadgeDisplay : Component
{
    readonly Image badgeImage = new() { Fit = ImageFit.contain };

    public RankBadgeDisplay(float size) => this.Sized(size, size).With(badgeImage.Fill());

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    public void SetRank(Rank rank) => badgeImage.Sprite = rankDisplayHelper.GetImage(rank.medalImg);
}
