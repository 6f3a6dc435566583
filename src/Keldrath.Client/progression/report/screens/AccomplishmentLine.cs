namespace progression;

/// <summary>One badge in a list: its medal, what it is for, and how often it was earned.</summary>
public sealed class AccomplishmentLine : Component
{
    public AccomplishmentLine(BadgePopupData badge, ITextManager textManager)
    {
        // The server may know badges that this build does not.
        var title = textManager.FindText("badge.title." + badge.key) ?? textManager.GetText("badge.unknown");
        var body = textManager.FindText("badge.body." + badge.key) ?? "";
        this.And(new ColumnLayout { Stretches = true })
            .With(
                Slip(
                    Medal(badge, 88),
                    Column(0, Strong(title, 30).Aligned(Anchor.Left), Paragraph(body, 24).Aligned(Anchor.Left)).Grow(),
                    Well(Outlined($"{badge.count:n0}")).SetActive(badge.count >= 1)
                )
            );
    }

    public static AssetImage Medal(BadgePopupData badge, float size) =>
        Medal(BadgeCatalogue.Find(badge.key)?.badgeTier ?? BadgeTier.bronze, size);

    public static AssetImage Medal(BadgeTier tier, float size) =>
        Picture($"art/medals/zq7_rank_badges_{tier}_01").Sized(size, size);
}
