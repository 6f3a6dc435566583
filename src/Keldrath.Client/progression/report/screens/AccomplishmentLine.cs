namespace progression;

/// <summary>One badge in a list: its medal, what it is for, and how often it was earned.</summary>
public sealed class AccomplishmentLine : Component
{
    public AccomplishmentLine(BadgePopupData badge, ITextManager textManager, IBadgeSprites badgeSprites)
    {
        // The server may know badges that this build does not.
        var title = textManager.FindText("badge.title." + badge.key) ?? textManager.GetText("badge.unknown");
        var body = textManager.FindText("badge.body." + badge.key) ?? "";
        this.And(new ColumnLayout { Stretches = true })
            .With(
                Slip(
                    Medal(badge, badgeSprites, 88),
                    Column(0, Strong(title, 30).Aligned(Anchor.Left), Paragraph(body, 24).Aligned(Anchor.Left)).Grow(),
                    Well(Outlined($"{badge.count:n0}")).SetActive(badge.count >= 1)
                )
            );
    }

    /// <summary>The badge's own picture; one that this build does not know shows the plainest medal.</summary>
    public static Element Medal(BadgePopupData badge, IBadgeSprites badgeSprites, float size) =>
        badgeSprites.Has(badge.key)
            ? new Image { Sprite = badgeSprites.GetImage(badge.key) }.Sized(size, size)
            : Medal(BadgeTier.bronze, size);

    /// <summary>The medal of a tier, as the list of tiers explains them.</summary>
    public static AssetImage Medal(BadgeTier tier, float size) =>
        Picture($"art/medals/zq7_rank_badges_{tier}_01").Sized(size, size);
}
